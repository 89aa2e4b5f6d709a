using System.Numerics;
using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>
/// One line of the settings screen that shows and changes a stored setting: a slider (a range,
/// with its fill and number) or a choice (named values stepped round). Left and right step it
/// while it has the focus; a click on a slider's track sets the value there (and dragging follows
/// the pointer); Return, or a click on a choice, steps it on. Each change is stored at once and
/// handed to the screen.
/// </summary>
public sealed class SettingValue : Component
{
    private int _shown = int.MinValue;

    public StoredSetting? setting;

    /// <summary>Shows the value: its number (with <see cref="unit"/>), or its name.</summary>
    public UiText? valueText;

    /// <summary>A slider's fill, from the range's bottom to the value; null for a choice.</summary>
    public UiFilledImage? fill;

    /// <summary>The names of a choice's values, in the order of the setting's choices (or of its range); null shows the number.</summary>
    public string[]? names;

    public string unit = "";

    public SettingsScreen? screen;

    public bool IsSlider => fill is not null;

    public int Value => setting is null ? 0 : setting.Read(Progress);

    protected override void OnEnabled() => Show();

    /// <summary>Writes the stored value into the line, when it changed since last shown.</summary>
    public void Show()
    {
        if (setting is null) return;
        var value = Value;
        if (value == _shown) return;
        _shown = value;
        if (fill.Exists()) fill.FillAmount = setting.Max > setting.Min ? (value - setting.Min) / (float)(setting.Max - setting.Min) : 0f;
        if (valueText.Exists()) valueText.Text = Name(value);
    }

    private string Name(int value)
    {
        if (names is null || setting is null) return Numbers.Format(value) + unit;
        var at = setting.Choices is { } choices ? IndexOf(choices, value) : value - setting.Min;
        return (uint)at < (uint)names.Length ? names[at] : Numbers.Format(value);
    }

    private static int IndexOf(IReadOnlyList<int> values, int value)
    {
        for (var i = 0; i < values.Count; i++)
            if (values[i] == value) return i;
        return -1;
    }

    /// <summary>One step on (+1) or back (-1).</summary>
    public void Step(int direction)
    {
        // Named values (on / off, window / borderless / fullscreen) go round; a slider stops at its ends.
        if (setting is not null) Set(setting.Stepped(Value, direction, wrap: names is not null));
    }

    /// <summary>Return or a click: one step on (a click on a slider's track then sets it to the pointer).</summary>
    public void OnClickStep() => Step(1);

    /// <summary>The pointer on the line: a slider takes the value under it on the track; a choice steps toward the side clicked.</summary>
    public void PointAt(Vector2 point)
    {
        if (setting is null) return;
        if (!IsSlider)
        {
            // The click itself already stepped on; a click on the left half steps back instead.
            if (valueText.Exists() && point.X < valueText.ScreenRect.CenterX) Set(setting.Stepped(setting.Stepped(Value, -1, wrap: true), -1, wrap: true));
            return;
        }

        var track = fill!.ScreenRect;
        var across = track.Width > 0f ? Math.Clamp((point.X - track.X) / track.Width, 0f, 1f) : 0f;
        var raw = setting.Min + across * (setting.Max - setting.Min);
        Set(setting.Clamp((int)MathF.Round(raw / setting.Step) * setting.Step));
    }

    private void Set(int value)
    {
        if (setting is null || value == Value) return;
        setting.Write(Progress, value);
        Show();
        if (screen.Exists()) screen.Changed();
    }
}
