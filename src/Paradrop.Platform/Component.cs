namespace Paradrop.Platform;

/// <summary>
/// A component: behaviour carried by a scene object. Its hooks are empty virtual methods; a
/// component that wants a pass of the frame implements its interface (<see cref="IPerFrame"/>,
/// <see cref="IAfterUpdate"/>, <see cref="IInterfacePass"/>, <see cref="ITriggerContact"/>), so
/// that the frame visits only the components that need it.
/// <para>Hook order, over a component's life:</para>
/// <list type="number">
/// <item><see cref="OnCreated"/>: first initialisation, once, the first time the component is to
/// run (or earlier, when a warm-up builds its object ahead: <see cref="SceneObject.WarmUp"/>);</item>
/// <item><see cref="OnEnabled"/>: every time it starts to run (its object active in the hierarchy,
/// the component enabled, alive), right after <see cref="OnCreated"/> the first time;</item>
/// <item><see cref="OnStart"/>: once, at the start of the first frame after its first enable,
/// before its first pass;</item>
/// <item>every frame while it runs: trigger contacts from the physics step, then
/// <see cref="IPerFrame.OnFrame"/> of all, then <see cref="IAfterUpdate.OnAfterUpdate"/> of all,
/// then <see cref="IInterfacePass.OnInterface"/> of all;</item>
/// <item><see cref="OnDisabled"/>: every time it stops running: its object deactivated, the
/// component disabled, or destroyed while running.</item>
/// </list>
/// <para>When the hooks run: activation and deactivation, new objects and components, and
/// destruction are asked for at once (the object's flags and the object test change at once, and
/// a component asked to stop gets no further pass), and take effect — enable and disable hooks,
/// first initialisations, joining and leaving the frame's passes and the engine's systems — at the
/// scene's lifecycle point. Changes asked for while the frame's passes run (trigger contacts, the
/// per-frame, after-update and interface passes, timed calls and routines) wait for the one
/// lifecycle point of the frame, after the routines. Changes asked for outside the passes — by a
/// start, by a tap on the interface, between frames (scene opening, scripts, tests) — take effect
/// at once, inside the call that asked: a panel's enable and disable hooks run inside the tap that
/// shows or hides it, as the menus' panel flow expects. Hooks that ask for further changes see
/// them take effect right after they return, at the same point. Destroyed objects leave the
/// hierarchy at the frame's lifecycle point. The whole frame is laid out in this project's README.</para>
/// </summary>
public abstract class Component
{
    private bool _created;
    private bool _enabled = true;
    private bool _running;

    public SceneObject Object { get; private set; } = null!;

    public Engine Engine => Object.Scene.Engine;

    /// <summary>False once its object was destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Whether <see cref="OnStart"/> has run.</summary>
    public bool Started { get; internal set; }

    /// <summary>Whether <see cref="OnCreated"/> has run.</summary>
    public bool IsCreated => _created;

    /// <summary>Its enable hook has run and nothing has asked it to stop since: its passes run.</summary>
    public bool IsRunning => _running && WantsToRun;

    /// <summary>The component's own switch; a disabled component gets no hooks but stays on its object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Object.Scene.Changed(this);
        }
    }

    /// <summary>Where the component was added in its scene: the passes visit components in this order.</summary>
    public long SceneOrder { get; private set; }

    /// <summary>Waiting in the scene's list of components whose running state is to be settled.</summary>
    internal bool Pending { get; set; }

    /// <summary>Alive, enabled and on an object active in the hierarchy: what the next lifecycle point makes of it.</summary>
    internal bool WantsToRun => IsAlive && _enabled && Object.ActiveInHierarchy;

    // Shortcuts the game's components use everywhere.
    protected SavedProgress Progress => Engine.Progress;

    protected GameTime Time => Engine.Time;

    protected DebugLog Log => Engine.Log;

    protected virtual void OnCreated() { }

    protected virtual void OnEnabled() { }

    protected virtual void OnStart() { }

    protected virtual void OnDisabled() { }

    // ---- timed calls and routines ----

    /// <summary>
    /// Calls a method of this component after a delay in game seconds; the call is dropped if the
    /// component is destroyed first. A call made in the middle of play should keep its delegate in
    /// a field, so that scheduling it allocates nothing.
    /// </summary>
    public TimedCall CallLater(Action call, float delay) => Engine.TimedCalls.Schedule(this, call, delay, 0f);

    /// <summary>Calls a method of this component after a first delay, then every period, in game seconds.</summary>
    public TimedCall CallRepeating(Action call, float firstDelay, float period) =>
        Engine.TimedCalls.Schedule(this, call, firstDelay, period > 0f ? period : throw new ArgumentOutOfRangeException(nameof(period), "a repeating call needs a period above 0"));

    /// <summary>
    /// Runs a per-frame routine: its first step runs now, then it is resumed once per frame. A
    /// step yields the game seconds to wait before the next one (0: the next frame).
    /// </summary>
    public Routine StartRoutine(IEnumerator<float> routine) => Engine.Routines.Start(this, routine);

    // ---- engine side ----

    /// <summary>Called when the component is added to its scene: makes room in the lists of the systems it will join, so joining them in the middle of play grows no list.</summary>
    private protected virtual void ReserveRoom() { }

    /// <summary>Joins the engine's systems (interface, drawing) that keep lists of running components of its kind.</summary>
    private protected virtual void JoinSystems() { }

    /// <summary>Leaves the lists <see cref="JoinSystems"/> joined.</summary>
    private protected virtual void LeaveSystems() { }

    internal void Attach(SceneObject obj, long order)
    {
        Object = obj;
        SceneOrder = order;
        ReserveRoom();
    }

    internal void MarkDestroyed() => IsAlive = false;

    /// <summary>Runs the first initialisation now if it has not run: a warm-up, or a scene service made ready for use.</summary>
    internal void EnsureCreated()
    {
        if (_created || !IsAlive) return;
        _created = true;
        OnCreated();
    }

    /// <summary>The lifecycle point for this component: brings its hooks in line with what it wants.</summary>
    internal void Settle()
    {
        if (WantsToRun == _running) return;
        if (!_running)
        {
            EnsureCreated();
            // The first initialisation may have switched its own object off again.
            if (!WantsToRun) return;
            _running = true;
            Object.Scene.Join(this);
            JoinSystems();
            OnEnabled();
            if (!Started) Engine.QueueStart(this);
        }
        else
        {
            _running = false;
            OnDisabled();
            LeaveSystems();
            Object.Scene.Leave(this);
        }
    }

    internal void RunStart()
    {
        Started = true;
        OnStart();
    }

    public override string ToString() => $"{GetType().Name} on {Object?.Name}";
}
