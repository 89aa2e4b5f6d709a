namespace Paradrop.Platform;

/// <summary>
/// The engine: owns time, the running scene and every per-frame service, and runs one fixed frame
/// of 1/60 s at a time. The same frames run in the window and headless.
/// <para>A frame: time advances; components enabled since the last frame start; the pointer
/// reaches the interface (hover, taps); then the passes: the physics step with its trigger
/// contacts, every per-frame step, every after-update pass, every interface pass, timed calls,
/// background loads and routines; then the frame's lifecycle point, where the changes the passes
/// asked for take effect and destroyed objects leave; tweens advance; sounds follow the camera and
/// their sources; last, the saved progress is flushed if it changed and a requested scene switch
/// happens. <see cref="Component"/> gives the
/// hook order; this project's README the whole frame.</para>
/// </summary>
public sealed class Engine
{
    /// <summary>Frames a background scene load takes to report done.</summary>
    public const int BackgroundLoadFrames = 20;

    private readonly List<Component> _pendingStarts = new();
    private int? _pendingSwitch;
    private SceneLoad? _backgroundLoad;

    public Engine(SceneTable scenes, SavedProgress? progress = null, DebugLog? log = null)
    {
        Scenes = scenes;
        Progress = progress ?? new SavedProgress();
        Log = log ?? new DebugLog();
        Time = new GameTime();
        TimedCalls = new TimedCalls(this);
        Routines = new Routines(this);
        Tweens = new Tweens(Time);
        Ui = new UiSystem(this);
        Input.Interface = Ui;
        App = new AppServices(Log);
    }

    public SceneTable Scenes { get; }

    public SavedProgress Progress { get; }

    public DebugLog Log { get; }

    public GameTime Time { get; }

    public TimedCalls TimedCalls { get; }

    public Routines Routines { get; }

    public Tweens Tweens { get; }

    public PhysicsWorld Physics { get; } = new();

    public InputState Input { get; } = new();

    public AudioSystem Audio { get; } = new();

    public UiSystem Ui { get; }

    /// <summary>The running cameras, shapes and lights, for the host's renderer.</summary>
    public RenderLists Rendering { get; } = new();

    public Overlay Overlay { get; } = new();

    public AppServices App { get; }

    public Scene? CurrentScene { get; private set; }

    /// <summary>When set, an exception in a component hook propagates (tests); otherwise it is logged and the frame goes on.</summary>
    public bool RethrowErrors { get; set; }

    /// <summary>Exceptions caught in component hooks in this run.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Components enabled since the last frame's starts, waiting for their start at the beginning of the next frame.</summary>
    public int WaitingToStart => _pendingStarts.Count;

    /// <summary>True while the frame's passes run: lifecycle changes asked for then wait for the frame's lifecycle point.</summary>
    internal bool InPasses { get; private set; }

    // ---- scenes ----

    /// <summary>Replaces the running scene with that build index at the end of the current frame.</summary>
    public void LoadScene(int buildIndex)
    {
        Scenes.Get(buildIndex);
        _pendingSwitch = buildIndex;
    }

    /// <summary>Loads a scene in the background; it reports progress over a few frames and then switches by itself.</summary>
    public SceneLoad LoadSceneInBackground(int buildIndex)
    {
        Scenes.Get(buildIndex);
        _backgroundLoad = new SceneLoad(buildIndex, BackgroundLoadFrames);
        return _backgroundLoad;
    }

    /// <summary>Replaces the running scene at once (engine start, scripts between frames).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        var build = Scenes.Get(buildIndex);
        _pendingSwitch = null;
        _backgroundLoad = null;
        CurrentScene?.Unload();
        TimedCalls.Clear();
        Routines.Clear();
        Tweens.Clear();
        Physics.Clear();
        Ui.Clear();
        Rendering.Clear();
        _pendingStarts.Clear();
        var scene = new Scene(this, buildIndex);
        CurrentScene = scene;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            // No half-built scene runs: the engine is left without one.
            CurrentScene = null;
            throw new SceneBuildException(buildIndex, e);
        }

        scene.Open();
    }

    // ---- the frame ----

    public void RunFrame()
    {
        var scene = CurrentScene ?? throw new InvalidOperationException("no scene is loaded");
        Time.Advance();
        Input.BeginFrame();
        RunStarts();
        Guard(Ui, static ui => ui.HandlePointer(ui.Engine.Input));
        Guard(Ui, static ui => ui.HandleFocus(ui.Engine.Input));

        InPasses = true;
        try
        {
            RunPasses(scene);
        }
        finally
        {
            InPasses = false;
        }

        // The frame's lifecycle point.
        CurrentScene?.EndOfPasses();
        Tweens.Advance();
        Audio.Update(CurrentScene, Rendering.Camera);
        EndFrame();
    }

    private void RunPasses(Scene scene)
    {
        if (Time.DeltaTime > 0f) Physics.Step(Time.DeltaTime);

        var perFrame = scene.PerFrame;
        for (int i = 0, n = perFrame.Count; i < n && scene == CurrentScene; i++)
        {
            var c = perFrame[i];
            if (IsReady(c)) Guard(c, static c => c.OnFrame());
        }

        var after = scene.AfterUpdate;
        for (int i = 0, n = after.Count; i < n && scene == CurrentScene; i++)
        {
            var c = after[i];
            if (IsReady(c)) Guard(c, static c => c.OnAfterUpdate());
        }

        Overlay.Clear();
        var passes = scene.InterfacePass;
        for (int i = 0, n = passes.Count; i < n && scene == CurrentScene; i++)
        {
            var c = passes[i];
            if (IsReady(c)) Guard(c, static c => c.OnInterface(((Component)c).Engine.Overlay));
        }

        TimedCalls.Advance();
        if (_backgroundLoad is { } load)
        {
            load.FramesDone++;
        }

        Routines.Advance();
    }

    /// <summary>Writes the saved progress out; call at exit.</summary>
    public void Shutdown() => FlushProgress();

    private void EndFrame()
    {
        FlushProgress();
        if (_backgroundLoad is { IsDone: true } done) _pendingSwitch = done.BuildIndex;
        if (_pendingSwitch is { } next) LoadSceneNow(next);
    }

    private void FlushProgress()
    {
        if (!Progress.IsDirty) return;
        try
        {
            Progress.Flush();
        }
        catch (Exception e) when (!RethrowErrors)
        {
            ErrorCount++;
            Log.Error($"saving progress failed: {e.Message}");
        }
    }

    internal void QueueStart(Component component) => _pendingStarts.Add(component);

    private void RunStarts()
    {
        // Starts may activate more objects; those start in the same sweep. A component that
        // stopped before its start leaves the list and comes back when it is enabled again, so
        // nothing lingers here from one frame to the next.
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            if (c.IsRunning && !c.Started) Guard(c, static c => c.RunStart());
        }

        _pendingStarts.Clear();
    }

    private static bool IsReady(object c) => c is Component { IsRunning: true, Started: true };

    internal void Guard<T>(T target, Action<T> step)
    {
        if (RethrowErrors)
        {
            step(target);
            return;
        }

        try
        {
            step(target);
        }
        catch (Exception e)
        {
            Fault(target, e);
        }
    }

    /// <summary>
    /// Logs and counts an exception that component code (a hook, a timed call, a routine) let out.
    /// The same fault from the same place is written out in full once and then only counted, so a
    /// step that fails every frame cannot flood the log.
    /// </summary>
    internal void Fault(object? source, Exception e)
    {
        ErrorCount++;
        var key = (source?.GetType(), e.GetType(), e.TargetSite?.Name);
        if (_faultsSeen.Add(key)) Log.Error($"{source}: {e}");
        else if (ErrorCount % 600 == 0) Log.Error($"{ErrorCount} errors so far; the last: {source}: {e.GetType().Name}: {e.Message}");
    }

    private readonly HashSet<(Type?, Type, string?)> _faultsSeen = new();
}
