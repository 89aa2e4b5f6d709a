using System.Globalization;
using System.Numerics;
using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>
/// The settings screen's resolution line: steps through the monitor's modes (as the host reports
/// them, smallest first) and stores the chosen one as the display's width and height. A stored
/// size the monitor does not list is offered too, so nothing is lost by opening the screen.
/// </summary>
public sealed class ResolutionValue : Component
{
    private readonly List<(int Width, int Height)> _sizes = new();
    private (int, int) _shown;

    public UiText? valueText;

    public SettingsScreen? screen;

    public (int Width, int Height) Value => (GameSettings.Width.Read(Progress), GameSettings.Height.Read(Progress));

    protected override void OnEnabled() => Show();

    public void Show()
    {
        var value = Value;
        if (value == _shown) return;
        _shown = value;
        if (valueText.Exists()) valueText.Text = Name(value);
    }

    public static string Name((int Width, int Height) size) =>
        size.Width.ToString(CultureInfo.InvariantCulture) + " \u00D7 " + size.Height.ToString(CultureInfo.InvariantCulture);

    /// <summary>The sizes offered: the monitor's modes, and the stored one if it is not among them.</summary>
    public List<(int Width, int Height)> Sizes
    {
        get
        {
            _sizes.Clear();
            _sizes.AddRange(Engine.App.Display.Modes);
            if (!_sizes.Contains(Value))
            {
                // In its place by size among the monitor's.
                var at = _sizes.FindIndex(m => (long)m.Width * m.Height > (long)Value.Width * Value.Height);
                _sizes.Insert(at < 0 ? _sizes.Count : at, Value);
            }
            return _sizes;
        }
    }

    /// <summary>One step to a larger size (+1) or a smaller one (-1), round.</summary>
    public void Step(int direction)
    {
        var sizes = Sizes;
        var at = sizes.IndexOf(Value);
        Set(sizes[(at + Math.Sign(direction) + sizes.Count) % sizes.Count]);
    }

    public void OnClickStep() => Step(1);

    /// <summary>A click on the line's left half steps back (the click already stepped on).</summary>
    public void PointAt(Vector2 point)
    {
        if (valueText.Exists() && point.X < valueText.ScreenRect.CenterX)
        {
            Step(-1);
            Step(-1);
        }
    }

    private void Set((int Width, int Height) size)
    {
        if (size == Value) return;
        GameSettings.Width.Write(Progress, size.Width);
        GameSettings.Height.Write(Progress, size.Height);
        Show();
        if (screen.Exists()) screen.Changed();
    }
}
