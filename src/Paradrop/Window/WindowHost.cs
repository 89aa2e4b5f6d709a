using System.Diagnostics;
using Paradrop.Scripting;
using Paradrop.Platform;
using Raylib_cs;

namespace Paradrop.Window;

/// <summary>
/// The game in a window: a resizable window titled Paradrop, game frames at a fixed 60 per
/// second of real time, the 3D scene and the interface drawn after them, device input mapped
/// before them, sound on the audio device when there is one.
/// </summary>
internal sealed class WindowHost : IScriptHost, IHostServices, IDisposable
{
    public const string Title = "Paradrop";

    /// <summary>One game frame of real time.</summary>
    private const double Step = 1.0 / GameTime.FramesPerSecond;

    /// <summary>Game frames run at most per drawn frame when drawing falls behind; the rest are dropped.</summary>
    public const int MaxFramesPerDraw = 4;

    /// <summary>Lets a frame land a little early, so vsync jitter does not alternate zero and two frames.</summary>
    private const double Slack = 0.002;

    private readonly Engine _engine;
    private readonly DebugLog _log;
    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly InputMapper _input = new();
    private readonly SaveNotice _saveNotice = new();
    private readonly AudioOutput? _audio;
    private readonly PoseBlend _poses = new();
    private DisplayControl _display = null!;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private bool _closed;
    private bool _disposed;

    private WindowHost(Engine engine, DebugLog log, WindowPrep prep, Task audioStarted)
    {
        _engine = engine;
        _log = log;
        _textures = new TextureCache(anisotropic: !WindowPreflight.DrawnByProcessor);
        _fonts = FontSet.Load(prep.Fonts, log);
        _scene = new SceneRenderer(_textures, log);
        _ui = new UiRenderer(_fonts, _textures);

        audioStarted.GetAwaiter().GetResult();
        if (Raylib.IsAudioDeviceReady())
        {
            _audio = new AudioOutput(engine.Audio);
        }
        else
        {
            log.Warn("no audio device; the game runs silent");
        }
    }

    /// <summary>
    /// Opens the window; null (with one line on <paramref name="error"/>) when none can be opened.
    /// <paramref name="sceneBuilt"/> is the engine's first scene being built on another thread: the
    /// window opens meanwhile and takes the engine once it is done (its failure is thrown here).
    /// <paramref name="opening"/> is the display to open with (read before the build began).
    /// <paramref name="prep"/> is the window's work already under way, if it was started early.
    /// </summary>
    public static WindowHost? Open(Engine engine, Task sceneBuilt, HostOptions options, DisplayOpening opening, DebugLog log, TextWriter error, WindowPrep? prep = null)
    {
        prep ??= WindowPrep.Start();
        RaylibLog.Install(log);
        // Multisampling on a graphics card; a processor-drawn GL smooths edges in a pass after the scene instead.
        var software = WindowPreflight.DrawnByProcessor;
        // The audio device starts on a worker while the window opens (its own failure message would
        // make a second line: the host says it in one of its own).
        var audio = Task.Run(static () => RaylibLog.Quietly(StartAudio));
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (opening.VSync ? ConfigFlags.VSyncHint : 0) | (software ? 0 : ConfigFlags.Msaa4xHint));
        Raylib.InitWindow(opening.Width, opening.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            WindowPreflight.ReleaseDisplay();
            WaitOut(sceneBuilt);
            StopAudio(audio);
            error.WriteLine("paradrop: could not open a window (no usable display or OpenGL 3.3); use --headless --script FILE, or run under xvfb-run");
            return null;
        }

        WindowIcon.Apply(prep.Icon);
        Raylib.SetWindowMinSize(HostOptions.MinWidth, HostOptions.MinHeight);
        // Escape belongs to the game (pause, back), not to the window library.
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowHost host;
        try
        {
            host = new WindowHost(engine, log, prep, audio);
        }
        catch
        {
            StopAudio(audio);
            throw;
        }
        finally
        {
            WaitOut(sceneBuilt);
        }

        try
        {
            sceneBuilt.GetAwaiter().GetResult();
        }
        catch
        {
            host.Dispose();
            throw;
        }

        engine.App.Host = host;
        if (!engine.App.CursorVisible) host.SetCursorVisible(false);
        // The display as asked for, once the scene's build has let go of the engine's saved progress.
        host._display = DisplayControl.Start(engine, options, opening);
        host._scene.Poses = host._poses;
        log.Info($"window open, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}{(opening.Mode == DisplayMode.Window ? "" : ", " + opening.Mode.ToString().ToLowerInvariant())}{(software ? ", software GL" : "")}{(host._scene.IsLit ? "" : ", unlit")}{(host._fonts.HasTrueType ? "" : ", built-in font")}");
        return host;
    }

    /// <summary>Waits until the other thread has let go of the engine (or the audio device), whatever its outcome.</summary>
    private static void WaitOut(Task task) => ((IAsyncResult)task).AsyncWaitHandle.WaitOne();

    private static void StartAudio()
    {
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
    }

    private static void StopAudio(Task started)
    {
        WaitOut(started);
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }

    // ---- the interactive loop ----

    /// <summary>Plays until the game quits or the window is closed.</summary>
    public void Run()
    {
        var accumulator = Step;
        var start = _clock.Elapsed.TotalSeconds;
        var last = start;
        var firstFrame = _engine.Time.FrameCount;
        long drawn = 0;
        while (!ShouldStop)
        {
            var now = _clock.Elapsed.TotalSeconds;
            // A long stall (a dragged window, a breakpoint) does not turn into a burst of frames.
            accumulator += Math.Min(now - last, 0.25);
            last = now;
            Sample();

            var ran = 0;
            while (accumulator >= Step - Slack && ran < MaxFramesPerDraw && !ShouldStop)
            {
                GameFrame();
                _poses.Capture(_engine.Rendering);
                accumulator -= Step;
                ran++;
            }

            // Behind by more than the cap: drop the rest rather than slow the game's time.
            if (ran == MaxFramesPerDraw && accumulator >= Step) accumulator %= Step;
            // Drawing faster than the game steps: show the way from the last game frame to this one.
            var cap = _display.FrameCap;
            _poses.Amount = cap == 0 || cap > GameTime.FramesPerSecond ? (float)Math.Clamp(accumulator / Step, 0.0, 1.0) : 1f;
            Draw();
            drawn++;
        }

        _poses.Amount = 1f;
        _display.RememberWindowSize();
        var seconds = _clock.Elapsed.TotalSeconds - start;
        _log.Info($"played {_engine.Time.FrameCount - firstFrame} game frames and drew {drawn} in {seconds:0.0} s");
    }

    // ---- script host ----

    public bool CanScreenshot => true;

    public RenderStats RenderStats => _scene.Stats;

    public bool ShouldStop => _closed || _engine.App.QuitRequested || StopSignal.Requested;

    /// <summary>One scripted frame: the devices, one game frame and its drawing.</summary>
    public void RunFrame()
    {
        Sample();
        GameFrame();
        Draw();
    }

    /// <summary>Draws the current frame again and saves it as a PNG (the folder is created if needed).</summary>
    public void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException("a screenshot is saved as PNG; name the file *.png");
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        Raylib.BeginDrawing();
        DrawContent();
        // The interface is still in the draw batch: send it before reading the screen.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        LatchClose();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw new IOException($"could not write {full}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        _log.Info($"screenshot saved to {full}");
    }

    // ---- host services ----

    public void OpenLink(string url) => LinkOpener.Open(url, _log);

    public void SetCursorVisible(bool visible)
    {
        if (visible) Raylib.EnableCursor();
        else Raylib.DisableCursor();
    }

    // ---- frame parts ----

    private void Sample()
    {
        _display.Update();
        var layout = CurrentLayout();
        _engine.Ui.Viewport = layout.Viewport;
        _input.Sample(_engine, layout);
    }

    private void GameFrame() => _engine.RunFrame();

    private void Draw()
    {
        Raylib.BeginDrawing();
        DrawContent();
        Raylib.EndDrawing();
        _textures.EndFrame();
        LatchClose();
    }

    private void DrawContent()
    {
        var scene = _engine.CurrentScene;
        if (scene is null)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }

        // The scene clears the frame itself, after its off-screen passes.
        _scene.Draw(scene, (float)_clock.Elapsed.TotalSeconds);
        var layout = CurrentLayout();
        _ui.Draw(_engine, layout);
        _saveNotice.Draw(_engine.Progress.SaveProblem, _fonts, layout);
    }

    /// <summary>The close request lasts only until the next event poll, so it is kept here.</summary>
    private void LatchClose()
    {
        if (Raylib.WindowShouldClose()) _closed = true;
    }

    private static Layout CurrentLayout() => Layout.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_engine.App.Host == this) _engine.App.Host = null;
        _input.Dispose();
        _audio?.Dispose();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        _scene.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
        Raylib.CloseWindow();
        WindowPreflight.ReleaseDisplay();
    }
}
