namespace Paradrop.Platform;

/// <summary>
/// The interface's focus: the one button the keyboard and the gamepad work. Tab and Shift+Tab
/// step through the shown buttons in reading order, the arrow keys, the d-pad and the left stick
/// move to the nearest one in their direction (or step a value control), Return and A tap it. The focus only rests on a button
/// that is shown, takes taps and lies uncovered; when its button goes away it returns to the one
/// that had it before, if that is there again, else to the screen's default. The mouse works
/// beside it: moving the pointer onto a button hands it the focus.
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>Frames a held direction waits before it repeats, then frames between repeats.</summary>
    private const int RepeatDelay = 24;
    private const int RepeatPeriod = 6;

    /// <summary>Buttons that held the focus before the current one, latest last.</summary>
    private const int HistoryLength = 8;

    private readonly List<UiButton> _candidates = new();
    private readonly UiButton?[] _history = new UiButton?[HistoryLength];
    private UiButton? _focus;
    private System.Numerics.Vector2? _lastPointer;
    private NavigationMove _heldMove;
    private NavigationMove _stickWas;
    private int _heldFrames;

    /// <summary>The button with the focus, or null when no shown button can take it.</summary>
    public UiButton? Focus => _focus;

    /// <summary>
    /// Whether the focus is drawn: true once the keyboard or the gamepad moved it, false while the
    /// mouse is in use (hover shows then).
    /// </summary>
    public bool FocusVisible { get; private set; } = true;

    /// <summary>Gives the focus to a button, when it can take it; returns whether it did.</summary>
    public bool SetFocus(UiButton button)
    {
        if (!CanFocus(button)) return false;
        MoveFocus(button);
        return true;
    }

    /// <summary>Whether the focus may rest on the button now: running, taking taps, focusable and not covered by anything that takes taps.</summary>
    public bool CanFocus(UiButton button)
    {
        if (!button.AcceptsTaps || !button.Focusable || button.Face is not { } face) return false;
        var rect = face.ScreenRect;
        if (rect.Width <= 0f || rect.Height <= 0f) return false;
        var centre = new System.Numerics.Vector2(rect.CenterX, rect.CenterY);
        return _viewport.Contains(centre.X, centre.Y) && ButtonAt(centre) == button;
    }

    /// <summary>One frame of focus: keeps it on a button that can take it, moves it by this frame's navigation, and taps it on Return.</summary>
    internal void HandleFocus(InputState input)
    {
        FollowPointer(input);
        if (_focus is null || !CanFocus(_focus)) MoveFocus(Recover());

        var move = Navigation(input);
        if (input.Captured) return;
        if (move == NavigationMove.None) return;
        FocusVisible = true;
        if (_focus is null) return;
        switch (move)
        {
            case NavigationMove.Submit:
                var pressed = _focus;
                var place = pressed.Face!.ScreenRect;
                pressed.Tap();
                // What the tap showed or hid has taken effect: the focus follows at once, to a
                // button that took the pressed one's place (a switch showing its other state), or back.
                if (_focus is null || !CanFocus(_focus)) MoveFocus(TookPlace(pressed, place) ?? Recover());
                break;
            case NavigationMove.Left or NavigationMove.Right when _focus.Adjust is { } adjust:
                adjust(move == NavigationMove.Right ? 1 : -1);
                break;
            case NavigationMove.Next or NavigationMove.Previous:
                MoveFocus(Step(move == NavigationMove.Next ? 1 : -1) ?? _focus);
                break;
            default:
                MoveFocus(Nearest(move) ?? _focus);
                break;
        }
    }

    /// <summary>The pointer moving onto a button hands it the focus; moving at all hides the drawn focus.</summary>
    private void FollowPointer(InputState input)
    {
        var pointer = input.PointerVisible ? input.PointerPosition : null;
        var moved = pointer is { } now && _lastPointer is { } before && now != before;
        _lastPointer = pointer;
        if (!moved) return;
        FocusVisible = false;
        if (ButtonAt(pointer!.Value) is { } hovered && hovered != _focus && CanFocus(hovered)) MoveFocus(hovered);
    }

    private void MoveFocus(UiButton? button)
    {
        if (button == _focus) return;
        if (_focus is not null)
        {
            _focus.Focused = false;
            Remember(_focus);
        }

        _focus = button;
        if (button is not null) button.Focused = true;
    }

    private void Remember(UiButton button)
    {
        var at = Array.IndexOf(_history, button);
        // Latest last: shift the older ones down over the removed or oldest entry.
        var from = at >= 0 ? at : 0;
        Array.Copy(_history, from + 1, _history, from, HistoryLength - from - 1);
        _history[HistoryLength - 1] = button;
    }

    /// <summary>The latest earlier focus that can take it again, else the screen's default.</summary>
    private UiButton? Recover()
    {
        for (var i = HistoryLength - 1; i >= 0; i--)
        {
            if (_history[i] is { } earlier && earlier != _focus && CanFocus(earlier)) return earlier;
        }

        GatherCandidates();
        foreach (var candidate in _candidates)
            if (candidate.DefaultFocus) return candidate;
        return _candidates.Count > 0 ? _candidates[0] : null;
    }

    /// <summary>
    /// A button beside the pressed one (under the same parent: a switch's other state) whose face now
    /// lies over the middle of its place, or null. A pop-up's control that happens to cover the
    /// place is not one: the pop-up starts from its default.
    /// </summary>
    private UiButton? TookPlace(UiButton pressed, UiRect place)
    {
        GatherCandidates();
        var parent = pressed.Object.Parent;
        foreach (var candidate in _candidates)
            if (candidate.Object.Parent == parent && candidate.Face!.ScreenRect.Contains(place.CenterX, place.CenterY)) return candidate;
        return null;
    }

    /// <summary>Every button that can take the focus now, in reading order: rows top to bottom, left to right in a row.</summary>
    private void GatherCandidates()
    {
        _candidates.Clear();
        for (var i = 0; i < _buttons.Count; i++)
            if (CanFocus(_buttons[i])) _candidates.Add(_buttons[i]);
        _candidates.Sort(ReadingOrder);
    }

    private static readonly Comparison<UiButton> ReadingOrder = static (a, b) =>
    {
        var ra = a.Face!.ScreenRect;
        var rb = b.Face!.ScreenRect;
        // Buttons whose middles lie within a few pixels of each other share a row.
        if (MathF.Abs(ra.CenterY - rb.CenterY) > 8f) return ra.CenterY.CompareTo(rb.CenterY);
        return ra.CenterX.CompareTo(rb.CenterX);
    };

    /// <summary>The next or previous button in reading order, wrapping round.</summary>
    private UiButton? Step(int direction)
    {
        GatherCandidates();
        if (_candidates.Count == 0) return null;
        var at = _focus is null ? -1 : _candidates.IndexOfSame(_focus);
        if (at < 0) return _candidates[direction > 0 ? 0 : ^1];
        return _candidates[(at + direction + _candidates.Count) % _candidates.Count];
    }

    /// <summary>
    /// The button nearest the focus in a direction: among those whose middle lies that way, one in
    /// line with it (in its row going left or right, its column going up or down) first; then the
    /// one with the least distance along it plus twice the distance across it, so a button straight
    /// ahead wins over a nearer one off to the side.
    /// </summary>
    private UiButton? Nearest(NavigationMove move)
    {
        // Larger than any distance on a screen: a button out of line comes after every one in line.
        const float OutOfLine = 1e6f;
        GatherCandidates();
        var from = _focus!.Face!.ScreenRect;
        UiButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in _candidates)
        {
            if (candidate == _focus) continue;
            var to = candidate.Face!.ScreenRect;
            var dx = to.CenterX - from.CenterX;
            var dy = to.CenterY - from.CenterY;
            var (along, across) = move switch
            {
                NavigationMove.Up => (-dy, dx),
                NavigationMove.Down => (dy, dx),
                NavigationMove.Left => (-dx, dy),
                _ => (dx, dy),
            };
            if (along <= 1f) continue;
            var inLine = move is NavigationMove.Up or NavigationMove.Down
                ? to.X < from.Right && from.X < to.Right
                : to.Y < from.Bottom && from.Y < to.Bottom;
            var score = along + 2f * MathF.Abs(across) + (inLine ? 0f : OutOfLine);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }

    /// <summary>
    /// This frame's navigation from the keyboard (Return, Tab, arrows) and the gamepad (A, the
    /// d-pad, the left stick): a press, or a direction held long enough to repeat.
    /// </summary>
    private NavigationMove Navigation(InputState input)
    {
        if (input.WentDown(Key.Return) || input.WentDown(PadButton.South)) return NavigationMove.Submit;
        if (input.WentDown(Key.Tab)) return input.IsKeyHeld(Key.LeftShift) ? NavigationMove.Previous : NavigationMove.Next;

        var stick = StickDirection(input);
        var stickPushed = stick != _stickWas;
        _stickWas = stick;
        var pressed = Pressed(input, Key.Up, PadButton.DPadUp, NavigationMove.Up)
            ?? Pressed(input, Key.Down, PadButton.DPadDown, NavigationMove.Down)
            ?? Pressed(input, Key.Left, PadButton.DPadLeft, NavigationMove.Left)
            ?? Pressed(input, Key.Right, PadButton.DPadRight, NavigationMove.Right)
            ?? (stickPushed ? stick : NavigationMove.None);
        if (pressed != NavigationMove.None)
        {
            _heldMove = pressed;
            _heldFrames = 0;
            return pressed;
        }

        var held = Held(input, Key.Up, PadButton.DPadUp, NavigationMove.Up)
            ?? Held(input, Key.Down, PadButton.DPadDown, NavigationMove.Down)
            ?? Held(input, Key.Left, PadButton.DPadLeft, NavigationMove.Left)
            ?? Held(input, Key.Right, PadButton.DPadRight, NavigationMove.Right)
            ?? stick;
        if (held == NavigationMove.None || held != _heldMove)
        {
            _heldMove = held;
            _heldFrames = 0;
            return NavigationMove.None;
        }

        _heldFrames++;
        return _heldFrames >= RepeatDelay && (_heldFrames - RepeatDelay) % RepeatPeriod == 0 ? held : NavigationMove.None;
    }

    private static NavigationMove? Pressed(InputState input, Key key, PadButton button, NavigationMove move) =>
        input.WentDown(key) || input.WentDown(button) ? move : null;

    private static NavigationMove? Held(InputState input, Key key, PadButton button, NavigationMove move) =>
        input.IsKeyHeld(key) || input.IsHeld(button) ? move : null;

    /// <summary>The left stick pushed clearly one way (its larger axis past half way), or none.</summary>
    private static NavigationMove StickDirection(InputState input)
    {
        var x = input.PadValue(PadAxis.LeftX);
        var y = input.PadValue(PadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) <= ActionMap.PressThreshold) return NavigationMove.None;
        // Down is positive on the device.
        if (MathF.Abs(x) >= MathF.Abs(y)) return x > 0f ? NavigationMove.Right : NavigationMove.Left;
        return y > 0f ? NavigationMove.Down : NavigationMove.Up;
    }

    private void ClearFocus()
    {
        if (_focus is not null) _focus.Focused = false;
        _focus = null;
        Array.Clear(_history);
        _lastPointer = null;
        _heldMove = NavigationMove.None;
        _stickWas = NavigationMove.None;
    }

    private enum NavigationMove
    {
        None,
        Up,
        Down,
        Left,
        Right,
        Next,
        Previous,
        Submit,
    }
}
