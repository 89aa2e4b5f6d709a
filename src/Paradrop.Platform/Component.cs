using System.Collections.Concurrent;
using System.Reflection;

namespace Paradrop.Platform;

/// <summary>
/// A component: behaviour carried by a scene object. The engine calls its hooks in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/>: first initialisation, once, the first time its object is active in the hierarchy;</item>
/// <item><see cref="OnEnabled"/>: at every activation of its object (and right after <see cref="OnCreated"/>);</item>
/// <item><see cref="OnStart"/>: once, after the first enable, at the start of the next frame, before its first per-frame step;</item>
/// <item>each frame, while running: <see cref="IPerFrame.OnFrame"/> for all, then <see cref="IAfterUpdate.OnAfterUpdate"/>
/// for all, then <see cref="IInterfacePass.OnInterface"/> for all; trigger contacts come from the physics step before them;</item>
/// <item><see cref="OnDisabled"/>: at every deactivation of its object, and when it is destroyed while running.</item>
/// </list>
/// Timed calls, per-frame routines and tweens advance between frames. A component opts into a
/// pass by implementing its interface, so that a frame visits only the components that need it.
/// </summary>
public abstract class Component
{
    // Calls by name, resolved once per component class and method, so a timed call costs no
    // allocation. Concurrent only because tests run several engines at once.
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>> CallsByName = new();
    private bool _created;
    private bool _enabled = true;
    private bool _running;

    public SceneObject Object { get; private set; } = null!;

    public Engine Engine => Object.Scene.Engine;

    /// <summary>False once its object was destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Whether <see cref="OnStart"/> has run.</summary>
    public bool Started { get; internal set; }

    /// <summary>Created, enabled and on an object active in the hierarchy: its hooks run.</summary>
    public bool IsRunning => _running;

    /// <summary>The component's own switch; a disabled component gets no hooks but stays on its object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Refresh();
        }
    }

    // Shortcuts the game's components use everywhere.
    protected SavedProgress Progress => Engine.Progress;

    protected GameTime Time => Engine.Time;

    protected DebugLog Log => Engine.Log;

    protected virtual void OnCreated() { }

    protected virtual void OnEnabled() { }

    protected virtual void OnStart() { }

    protected virtual void OnDisabled() { }

    // ---- timed calls and routines ----

    /// <summary>Calls a method of this component by name after a delay in game seconds.</summary>
    public TimedCall CallLater(string method, float delay) =>
        Engine.TimedCalls.Schedule(this, ResolveMethod(method), delay, 0f);

    /// <summary>Calls a method of this component by name after a first delay, then every period, in game seconds.</summary>
    public TimedCall CallRepeating(string method, float firstDelay, float period) =>
        Engine.TimedCalls.Schedule(this, ResolveMethod(method), firstDelay, period > 0f ? period : throw new ArgumentOutOfRangeException(nameof(period), "a repeating call needs a period above 0"));

    /// <summary>
    /// Checks and resolves a method for later timed calls now (a bad name throws here), so that the
    /// first call in the middle of play costs nothing.
    /// </summary>
    public void PrepareCall(string method) => ResolveMethod(method);

    /// <summary>
    /// Runs a per-frame routine: its first step runs now, then it is resumed once per frame. A
    /// step yields the game seconds to wait before the next one (0: the next frame).
    /// </summary>
    public Routine StartRoutine(IEnumerator<float> routine) => Engine.Routines.Start(this, routine);

    /// <summary>The method of this component's class with that name and no parameters, public or not, as a call taking the component.</summary>
    internal Action<Component> ResolveMethod(string name)
    {
        var key = (GetType(), name);
        if (CallsByName.TryGetValue(key, out var call)) return call;
        for (var type = GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is null || method.ReturnType != typeof(void)) continue;
            call = (Action<Component>)OpenCallMethod.MakeGenericMethod(type).Invoke(null, new object[] { method })!;
            CallsByName[key] = call;
            return call;
        }

        throw new ArgumentException($"{GetType().Name} has no method {name}() to call by name", nameof(name));
    }

    private static readonly MethodInfo OpenCallMethod = typeof(Component).GetMethod(nameof(OpenCall), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static Action<Component> OpenCall<T>(MethodInfo method) where T : Component
    {
        var open = method.CreateDelegate<Action<T>>();
        return component => open((T)component);
    }

    // ---- engine side ----

    internal void Attach(SceneObject obj) => Object = obj;

    internal void ObjectActivated() => Refresh();

    internal void ObjectDeactivated() => Refresh();

    internal void MarkDestroyed()
    {
        IsAlive = false;
        _running = false;
    }

    private void Refresh()
    {
        var run = IsAlive && _enabled && Object.ActiveInHierarchy;
        if (run == _running) return;
        if (run)
        {
            if (!_created)
            {
                _created = true;
                OnCreated();
                // The first initialisation may have switched its own object off again.
                if (!(IsAlive && _enabled && Object.ActiveInHierarchy)) return;
            }

            _running = true;
            OnEnabled();
            if (!Started) Engine.QueueStart(this);
        }
        else
        {
            _running = false;
            OnDisabled();
        }
    }

    internal void RunStart()
    {
        Started = true;
        OnStart();
    }

    public override string ToString() => $"{GetType().Name} on {Object?.Name}";
}

/// <summary>A component with a per-frame step.</summary>
public interface IPerFrame
{
    void OnFrame();
}

/// <summary>A component with an after-update pass, run after every per-frame step of the frame.</summary>
public interface IAfterUpdate
{
    void OnAfterUpdate();
}

/// <summary>A component with an interface pass, run last in the frame, where immediate-mode drawing happens.</summary>
public interface IInterfacePass
{
    void OnInterface(Overlay overlay);
}

/// <summary>A component told when a collider of its object first touches a trigger, or a trigger of its object is first touched.</summary>
public interface ITriggerContact
{
    void OnTriggerContact(Collider other);
}
