namespace Paradrop.Platform;

/// <summary>
/// What the game asks of its window: a window, borderless over the monitor or fullscreen, the
/// size (of the window, or the monitor's mode in fullscreen), vsync and a cap on drawn frames a second (0: none). The game
/// sets it; the host applies each change (<see cref="Revision"/> moves) and reports back what the
/// machine offers: the monitor's modes and whether the pad can vibrate. Game frames stay at 60 a
/// second whatever is drawn.
/// </summary>
public sealed class DisplayRequest
{
    private (int Width, int Height)[] _modes = [];

    public DisplayMode Mode { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool VSync { get; private set; } = true;

    /// <summary>Drawn frames a second at most; 0 for no cap.</summary>
    public int FrameCap { get; private set; } = 60;

    /// <summary>Counts the changes asked for, so the host sees a new one.</summary>
    public int Revision { get; private set; }

    /// <summary>The monitor's modes, smallest first; empty when there is no monitor (headless).</summary>
    public IReadOnlyList<(int Width, int Height)> Modes => _modes;

    /// <summary>Whether the gamepad can vibrate on this machine.</summary>
    public bool PadVibrates { get; set; }

    /// <summary>Asks for a display; only a change moves <see cref="Revision"/>.</summary>
    public void Request(DisplayMode mode, int width, int height, bool vsync, int frameCap)
    {
        if (mode == Mode && width == Width && height == Height && vsync == VSync && frameCap == FrameCap) return;
        Mode = mode;
        Width = width;
        Height = height;
        VSync = vsync;
        FrameCap = frameCap;
        Revision++;
    }

    /// <summary>The host's report of the monitor's modes.</summary>
    public void SetModes(IEnumerable<(int Width, int Height)> modes)
    {
        _modes = modes.Where(m => m.Width > 0 && m.Height > 0).Distinct()
            .OrderBy(m => (long)m.Width * m.Height).ThenBy(m => m.Width).ToArray();
    }
}
