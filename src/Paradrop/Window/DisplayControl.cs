using Paradrop.Game.State;
using Paradrop.Platform;
using Raylib_cs;

namespace Paradrop.Window;

/// <summary>
/// The window as the display settings ask for it: a window of the chosen size, borderless over
/// the monitor, or fullscreen at the chosen mode; vsync; a cap on drawn frames. The window opens
/// as the stored settings say, unless the command line names a size or fullscreen, which then
/// holds for the run until the player changes a display setting. F11 switches between a window
/// and borderless, and remembers it. Tells the game the monitor's modes, and that the pad cannot
/// vibrate (the window library has no rumble on the desktop).
/// </summary>
internal sealed class DisplayControl
{
    private readonly Engine _engine;
    private readonly bool _uncapped;
    private readonly bool _commandLine;
    private int? _applied;
    private int _updates;

    private DisplayControl(Engine engine, HostOptions options)
    {
        _engine = engine;
        _uncapped = options.Uncapped;
        _commandLine = options.DisplayGiven;
    }

    /// <summary>
    /// What the window opens as: the command line's size and fullscreen (borderless) when it names
    /// them, else the stored settings. Read before anything else touches the saved progress.
    /// </summary>
    public static DisplayOpening Opening(HostOptions options, SavedProgress progress)
    {
        var vsync = !options.Uncapped && GameSettings.IsOn(GameSettings.VSync, progress);
        var cap = options.Uncapped ? 0 : GameSettings.FrameCap.Read(progress);
        if (options.DisplayGiven) return new DisplayOpening(options.Fullscreen ? DisplayMode.Borderless : DisplayMode.Window, options.Width, options.Height, vsync, cap);
        return new DisplayOpening((DisplayMode)GameSettings.Display.Read(progress), GameSettings.Width.Read(progress), GameSettings.Height.Read(progress), vsync, cap);
    }

    /// <summary>Sets the opened window up: the frame cap, the display mode, the modes the game may offer.</summary>
    public static DisplayControl Start(Engine engine, HostOptions options, DisplayOpening opening)
    {
        var control = new DisplayControl(engine, options);
        Raylib.SetTargetFPS(opening.FrameCap);
        Enter(opening.Mode);
        engine.App.Display.PadVibrates = false;
        return control;
    }

    /// <summary>Drawn frames a second the window is capped at now; 0 for none.</summary>
    public int FrameCap => _uncapped ? 0 : _engine.App.Display.FrameCap;

    /// <summary>Once per drawn frame: F11, any display change the game asked for, and the monitor's modes once the first frame is drawn.</summary>
    public void Update()
    {
        // Only the settings' list of sizes needs the modes, and asking the X server for them costs a
        // few milliseconds: they are read at the second update, once the first frame is on screen.
        if (_updates < 2 && ++_updates == 2) ReportModes();
        var display = _engine.App.Display;
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            var mode = Current() == DisplayMode.Window ? DisplayMode.Borderless : DisplayMode.Window;
            GameSettings.Display.Write(_engine.Progress, (int)mode);
            display.Request(mode, display.Width, display.Height, display.VSync, display.FrameCap);
        }

        if (_applied == display.Revision) return;
        // The first request is the stored settings the window opened with, or which the command line overrode.
        var first = _applied is null;
        _applied = display.Revision;
        if (!first) Apply(display);
    }

    private static DisplayMode Current() =>
        Raylib.IsWindowFullscreen() ? DisplayMode.Fullscreen
        : Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? DisplayMode.Borderless
        : DisplayMode.Window;

    private static void Enter(DisplayMode mode)
    {
        if (mode == DisplayMode.Borderless) Raylib.ToggleBorderlessWindowed();
        else if (mode == DisplayMode.Fullscreen) Raylib.ToggleFullscreen();
    }

    private void Apply(DisplayRequest display)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var width = display.Width;
        var height = display.Height;
        if (display.Mode == DisplayMode.Window)
        {
            // A window no larger than the monitor it is on.
            width = Math.Min(width, Math.Max(GameSettings.MinWidth, Raylib.GetMonitorWidth(monitor)));
            height = Math.Min(height, Math.Max(GameSettings.MinHeight, Raylib.GetMonitorHeight(monitor)));
        }

        var current = Current();
        var resize = display.Mode != DisplayMode.Borderless && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height);
        // Leave the present mode when the wanted one differs, or to change the fullscreen mode's size.
        if (current != display.Mode || (current == DisplayMode.Fullscreen && resize))
        {
            if (current == DisplayMode.Fullscreen) Raylib.ToggleFullscreen();
            else if (current == DisplayMode.Borderless) Raylib.ToggleBorderlessWindowed();
            current = DisplayMode.Window;
        }

        if (resize)
        {
            Raylib.SetWindowSize(width, height);
            if (display.Mode == DisplayMode.Window) KeepOnMonitor(monitor, width, height);
        }

        if (current != display.Mode) Enter(display.Mode);

        if (!_uncapped)
        {
            if (display.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(display.FrameCap);
        }

        _engine.Log.Info($"display: {display.Mode.ToString().ToLowerInvariant()} {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, vsync {(display.VSync && !_uncapped ? "on" : "off")}, cap {(FrameCap == 0 ? "none" : FrameCap + " fps")}");
    }

    /// <summary>The monitor's modes no larger than it; at least its own size.</summary>
    private void ReportModes()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var size = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var modes = MonitorModes.Read();
        if (size.Item1 > 0 && size.Item2 > 0)
        {
            modes.RemoveAll(m => m.Width > size.Item1 || m.Height > size.Item2);
            if (!modes.Contains(size)) modes.Add(size);
        }

        modes.RemoveAll(m => m.Width < GameSettings.MinWidth || m.Height < GameSettings.MinHeight);
        _engine.App.Display.SetModes(modes);
    }

    /// <summary>Moves a resized window that now reaches past an edge of its monitor back onto it.</summary>
    private static void KeepOnMonitor(int monitor, int width, int height)
    {
        var origin = Raylib.GetMonitorPosition(monitor);
        var area = ((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var at = Raylib.GetWindowPosition();
        var from = ((int)at.X, (int)at.Y);
        var to = KeptOn(area, from, width, height);
        if (to != from) Raylib.SetWindowPosition(to.X, to.Y);
    }

    /// <summary>
    /// Where a window of this size goes to lie within the monitor's area: where it is when it fits there,
    /// else moved just far enough; a window larger than the monitor goes to its top left corner.
    /// </summary>
    internal static (int X, int Y) KeptOn((int X, int Y, int Width, int Height) monitor, (int X, int Y) at, int width, int height) =>
        (Math.Clamp(at.X, monitor.X, monitor.X + Math.Max(0, monitor.Width - width)),
         Math.Clamp(at.Y, monitor.Y, monitor.Y + Math.Max(0, monitor.Height - height)));

    /// <summary>A window the player sized by hand is remembered for the next start (not in fullscreen).</summary>
    public void RememberWindowSize()
    {
        if (Current() != DisplayMode.Window || _commandLine) return;
        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var progress = _engine.Progress;
        if (width == GameSettings.Width.Read(progress) && height == GameSettings.Height.Read(progress)) return;
        GameSettings.Width.Write(progress, width);
        GameSettings.Height.Write(progress, height);
    }
}
