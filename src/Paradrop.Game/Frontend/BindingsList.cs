using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>
/// The controls page: every line of the controls (<see cref="ControlBindings.Rows"/>) with its
/// inputs on the keyboard and mouse and on the pad, a few lines at a time, scrolled by the wheel
/// and by the focus reaching the edge. Selecting a cell waits for the next input of that device
/// (Escape or the pad's Select cancels; so does waiting five seconds) and binds it; what that
/// moved elsewhere, or why it was refused, shows under the list. A line with nothing bound shows
/// NONE in red.
/// </summary>
public sealed class BindingsList : Component, IPerFrame
{
    /// <summary>Frames a prompt waits for an input before it gives up.</summary>
    public const int PromptFrames = 5 * 60;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();
    private static readonly PadAxis[] PadAxes = Enum.GetValues<PadAxis>();
    private static readonly MouseButton[] MouseButtons = Enum.GetValues<MouseButton>();

    private int _first;
    private BindingRow? _waitingRow;
    private InputDevice _waitingDevice;
    private long _waitingSince;
    private int _secondsShown;

    /// <summary>The shown lines, top to bottom: the action's name and the two cells.</summary>
    public List<UiText> labels = new();
    public List<UiButton> keyCells = new();
    public List<UiButton> padCells = new();

    /// <summary>The line under the list: what a rebinding did, or a hint.</summary>
    public UiText? status;

    /// <summary>The scroll bar's thumb and the track it moves along.</summary>
    public UiImage? thumb;
    public UiRect track;

    /// <summary>The prompt while waiting for an input, its text and its countdown.</summary>
    public SceneObject? prompt;
    public UiText? promptText;
    public UiText? promptHint;

    /// <summary>Where the wheel scrolls the list.</summary>
    public UiElement? area;

    public Color4 ink = Color4.White;
    public Color4 unbound = new(1f, 0.4f, 0.32f);

    public const string Hint = "SELECT A CELL, THEN PRESS THE NEW KEY OR BUTTON";

    public bool IsWaiting => _waitingRow is not null;

    public int First => _first;

    private static IReadOnlyList<BindingRow> Rows => ControlBindings.Rows;

    protected override void OnEnabled()
    {
        _first = Math.Clamp(_first, 0, MaxFirst);
        Say(Hint);
        Refresh();
    }

    protected override void OnDisabled() => Stop();

    private int MaxFirst => Math.Max(0, Rows.Count - labels.Count);

    // ---- controls ----

    /// <summary>A cell's control: "K3" or "P3", the keyboard-and-mouse or pad cell of the fourth shown line.</summary>
    public void OnClickCell(string cell)
    {
        if (cell.Length < 2 || !int.TryParse(cell.AsSpan(1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var slot)) return;
        var index = _first + slot;
        if ((uint)index >= (uint)Rows.Count || IsWaiting) return;
        _waitingRow = Rows[index];
        _waitingDevice = cell[0] == 'P' ? InputDevice.Pad : InputDevice.KeyboardMouse;
        _waitingSince = Time.FrameCount;
        _secondsShown = -1;
        Engine.Input.Capture();
        if (promptText.Exists())
            promptText.Text = (_waitingDevice == InputDevice.Pad ? "PRESS A PAD BUTTON, TRIGGER OR STICK FOR\n" : "PRESS A KEY OR MOUSE BUTTON FOR\n") + _waitingRow.Label;
        Widgets.Show(prompt);
        ShowCountdown();
    }

    /// <summary>Every line back to its defaults.</summary>
    public void OnClickReset()
    {
        ControlBindings.ResetAll(Progress);
        GameSettings.Apply(Engine);
        Say("EVERY CONTROL IS BACK TO ITS DEFAULT");
        Refresh();
    }

    // ---- every frame ----

    public void OnFrame()
    {
        if (IsWaiting)
        {
            Wait();
            return;
        }

        var wheel = Engine.Input.Wheel;
        if (wheel != 0f && area.Exists() && Engine.Input.PointerPosition is { } at && area.ScreenRect.Contains(at.X, at.Y))
            Scroll(wheel > 0f ? -1 : 1);
        FollowFocus();
    }

    /// <summary>Keeps a line beyond the focused one in view, so the arrows reach every line; the focus stays on its line.</summary>
    private void FollowFocus()
    {
        if (Engine.Ui.Focus is not { } focus) return;
        var slot = keyCells.IndexOf(focus);
        var cells = keyCells;
        if (slot < 0)
        {
            slot = padCells.IndexOf(focus);
            cells = padCells;
        }

        if (slot < 0) return;
        var move = slot >= labels.Count - 1 && _first < MaxFirst ? 1 : slot <= 0 && _first > 0 ? -1 : 0;
        if (move == 0) return;
        Scroll(move);
        Engine.Ui.SetFocus(cells[slot - move]);
    }

    private void Scroll(int lines)
    {
        var first = Math.Clamp(_first + lines, 0, MaxFirst);
        if (first == _first) return;
        _first = first;
        Refresh();
    }

    private void Wait()
    {
        var input = Engine.Input;
        // The press that opened the prompt is not the answer.
        if (Time.FrameCount == _waitingSince) return;
        if (Time.FrameCount - _waitingSince >= PromptFrames)
        {
            Stop();
            Say("NOTHING CHANGED: NO KEY WAS PRESSED");
            return;
        }

        ShowCountdown();
        if (Pressed(input) is not { } pressed) return;
        var row = _waitingRow!;
        Stop();
        if (ControlBindings.IsCancel(pressed))
        {
            Say("NOTHING CHANGED");
            return;
        }

        var outcome = ControlBindings.Rebind(Progress, row, pressed);
        if (outcome.Bound) GameSettings.Apply(Engine);
        Say(outcome.Message ?? (outcome.Bound ? row.Label + ": " + ControlNames.Describe(ControlBindings.Cell(Progress, row, _waitingDevice)) : Hint));
        Refresh();
    }

    /// <summary>The input of the awaited device that went down this frame (a stick or trigger pushed past half way), or a cancel key of either device.</summary>
    private InputBinding? Pressed(InputState input)
    {
        if (input.WentDown(Key.Escape)) return InputBinding.Of(Key.Escape);
        if (input.WentDown(PadButton.Back)) return InputBinding.Of(PadButton.Back);
        if (_waitingDevice == InputDevice.KeyboardMouse)
        {
            foreach (var key in AllKeys)
                if (key != Key.None && input.WentDown(key)) return InputBinding.Of(key);
            foreach (var button in MouseButtons)
                if (input.WentDown(button)) return InputBinding.Of(button);
            if (input.Wheel != 0f) return InputBinding.Wheel(input.Wheel > 0f ? 1f : -1f);
            return null;
        }

        foreach (var button in PadButtons)
            if (input.WentDown(button)) return InputBinding.Of(button);
        foreach (var axis in PadAxes)
        {
            var value = input.PadValue(axis);
            if (MathF.Abs(value) > ActionMap.PressThreshold) return InputBinding.Of(axis, value > 0f ? 1f : -1f);
        }

        return null;
    }

    private void ShowCountdown()
    {
        var left = (int)MathF.Ceiling((PromptFrames - (Time.FrameCount - _waitingSince)) / 60f);
        if (left == _secondsShown || !promptHint.Exists()) return;
        _secondsShown = left;
        promptHint.Text = (_waitingDevice == InputDevice.Pad ? "SELECT CANCELS (" : "ESC CANCELS (") + Numbers.Format(Math.Max(left, 0)) + ")";
    }

    private void Stop()
    {
        if (!IsWaiting) return;
        _waitingRow = null;
        Engine.Input.Release();
        Widgets.Hide(prompt);
    }

    private void Say(string text)
    {
        if (status.Exists()) status.Text = text;
    }

    /// <summary>Writes the shown lines' names and inputs (only when something changed: opening, scrolling, a rebinding).</summary>
    public void Refresh()
    {
        var rows = Rows;
        for (var slot = 0; slot < labels.Count; slot++)
        {
            var index = _first + slot;
            var shown = index < rows.Count;
            Widgets.SetShown(labels[slot].Object, shown);
            Widgets.SetShown(keyCells[slot].Object, shown);
            Widgets.SetShown(padCells[slot].Object, shown);
            if (!shown) continue;
            labels[slot].Text = rows[index].Label;
            Fill(keyCells[slot], ControlBindings.Cell(Progress, rows[index], InputDevice.KeyboardMouse));
            Fill(padCells[slot], ControlBindings.Cell(Progress, rows[index], InputDevice.Pad));
        }

        if (thumb.Exists() && rows.Count > 0)
        {
            var part = Math.Min(1f, labels.Count / (float)rows.Count);
            var height = track.Height * part;
            var y = track.Y + (track.Height - height) * (MaxFirst == 0 ? 0f : _first / (float)MaxFirst);
            thumb.Rect = new UiRect(track.X, y, track.Width, height);
        }
    }

    private void Fill(UiButton cell, List<InputBinding> inputs)
    {
        if (cell.Object.GetComponentInChildren<UiText>() is not { } text) return;
        text.Text = ControlNames.Describe(inputs);
        text.Color = inputs.Count == 0 ? unbound : ink;
    }
}
