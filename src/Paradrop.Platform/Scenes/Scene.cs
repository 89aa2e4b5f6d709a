using System.Numerics;
using System.Runtime.InteropServices;

namespace Paradrop.Platform;

/// <summary>
/// A running scene: its root objects, the lists of running components each pass of the frame
/// visits, its services, and the lifecycle point where asked-for changes take effect (see
/// <see cref="Component"/>). A scene is built closed (objects and components are made, no hooks
/// run), then opened by the engine, which wakes every object that is active.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    // Sized for a few bodies leaving in one frame, so the first removal in play allocates nothing.
    private readonly List<SceneObject> _removals = new(64);
    // Components whose running state is to be settled, in the order the changes were asked for.
    private readonly List<Component> _pending = new();
    private readonly Dictionary<Type, Component> _services = new();
    // The services' holder: not a root, so it takes no place among the content (a root's index
    // is its drawing order, and the last root is the interface drawn over everything).
    private SceneObject? _serviceHolder;
    internal readonly List<Component> All = new();
    // The running components of each pass, in the order they were added to the scene.
    internal readonly List<IPerFrame> PerFrame = new();
    internal readonly List<IAfterUpdate> AfterUpdate = new();
    internal readonly List<IInterfacePass> InterfacePass = new();
    private int _perFrameKinds;
    private int _afterUpdateKinds;
    private int _interfaceKinds;
    private long _nextOrder;
    private bool _settling;
    private bool _hasDestroyed;

    internal Scene(Engine engine, int buildIndex)
    {
        Engine = engine;
        BuildIndex = buildIndex;
    }

    public Engine Engine { get; }

    public int BuildIndex { get; }

    /// <summary>Lighting and sky of the scene, read by the renderer.</summary>
    public SceneLighting Lighting { get; } = new();

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>True once the engine opened the scene; hooks run only then.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>True once the scene was replaced by another.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>Components whose asked-for change waits for the lifecycle point.</summary>
    public int PendingChanges => _pending.Count;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (IsUnloaded) throw new InvalidOperationException("the scene was unloaded");
        var obj = new SceneObject(this, name);
        if (parent is null)
        {
            _roots.Add(obj);
            // A root made while the scene runs wakes, as a child does under an active parent.
            obj.UpdateActivation();
            Settle();
        }
        else
        {
            obj.SetParent(parent, keepWorldPose: false);
        }

        return obj;
    }

    /// <summary>Makes an object at a local position under a parent, inactive when asked, in one call for scene data.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent, Vector3 localPosition, bool active = true)
    {
        var obj = CreateObject(name, parent);
        obj.LocalPosition = localPosition;
        if (!active) obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// The scene's service of that kind (a roll of characters, a pool of effects), made on first use
    /// on an object named after it, under a holder kept apart from the roots. It is ready at once:
    /// its first initialisation has run when this returns, wherever it is called from; it runs
    /// (enable hook, passes) from the lifecycle point, and goes with the scene.
    /// </summary>
    public T GetOrCreate<T>() where T : Component, new()
    {
        if (_services.TryGetValue(typeof(T), out var found) && found.IsAlive) return (T)found;
        var service = CreateObject(typeof(T).Name, ServiceHolder).AddComponent<T>();
        _services[typeof(T)] = service;
        service.EnsureCreated();
        return service;
    }

    private SceneObject ServiceHolder
    {
        get
        {
            if (_serviceHolder is not null) return _serviceHolder;
            if (IsUnloaded) throw new InvalidOperationException("the scene was unloaded");
            _serviceHolder = new SceneObject(this, "Services");
            _serviceHolder.UpdateActivation();
            return _serviceHolder;
        }
    }

    /// <summary>The first object with that exact name, depth first from the first root, then among the services; or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
            if (FindIn(root, name) is { } found) return found;
        return _serviceHolder is null ? null : FindIn(_serviceHolder, name);
    }

    private static SceneObject? FindIn(SceneObject top, string name)
    {
        if (top.Name == name && top.IsAlive) return top;
        var found = top.FindDescendant(name);
        return found is not null && found.IsAlive ? found : null;
    }

    /// <summary>Every live component of the kind, in scene order (for tools and tests; allocates).</summary>
    public List<T> FindComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var component in All)
            if (component.IsAlive && component is T match) found.Add(match);
        return found;
    }

    /// <summary>The first live component of the kind, preferring one that is running (for tools and tests: it scans the scene).</summary>
    public T? FindComponent<T>() where T : class
    {
        T? fallback = null;
        foreach (var component in All)
        {
            if (!component.IsAlive || component is not T match) continue;
            if (component.IsRunning) return match;
            fallback ??= match;
        }

        return fallback;
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.RemoveSame(obj);

    /// <summary>Where a root lies among the roots, for drawing order.</summary>
    internal int RootIndex(SceneObject obj) => _roots.IndexOfSame(obj);

    /// <summary>A component was added: it takes its place in the scene's order, and its passes' lists make room for it.</summary>
    internal void Add(SceneObject obj, Component component)
    {
        component.Attach(obj, ++_nextOrder);
        All.Add(component);
        // Room for every component of a pass's kind, so a stage shown in the middle of play grows no list.
        if (component is IPerFrame) PerFrame.EnsureCapacity(++_perFrameKinds);
        if (component is IAfterUpdate) AfterUpdate.EnsureCapacity(++_afterUpdateKinds);
        if (component is IInterfacePass) InterfacePass.EnsureCapacity(++_interfaceKinds);
    }

    // ---- the lifecycle point ----

    /// <summary>Asks for a component's running state to be settled at the lifecycle point.</summary>
    internal void Changed(Component component)
    {
        Mark(component);
        Settle();
    }

    /// <summary>Queues the settling of a component without settling yet (the caller settles once its whole change is asked for).</summary>
    internal void Mark(Component component)
    {
        if (component.Pending) return;
        component.Pending = true;
        _pending.Add(component);
    }

    /// <summary>
    /// Settles now, unless the frame's passes run (then the frame's lifecycle point does it) or a
    /// settling is under way (then it picks the new changes up once the running hook returns).
    /// </summary>
    internal void Settle()
    {
        if (_settling || !IsOpen || Engine.InPasses) return;
        SettleNow();
    }

    /// <summary>The lifecycle point: every asked-for change takes effect, in the order asked, including those its hooks ask for.</summary>
    internal void SettleNow()
    {
        if (_settling || _pending.Count == 0) return;
        _settling = true;
        try
        {
            for (var i = 0; i < _pending.Count; i++)
            {
                var component = _pending[i];
                component.Pending = false;
                Engine.Guard(component, static c => c.Settle());
            }

            _pending.Clear();
        }
        finally
        {
            // After a hook's error with errors thrown, what was not settled yet waits for the next point.
            if (_pending.Count > 0) _pending.RemoveAll(static c => !c.Pending);
            _settling = false;
        }
    }

    /// <summary>A component starts to run: it joins its passes' lists, in scene order.</summary>
    internal void Join(Component component)
    {
        if (component is IPerFrame perFrame) Insert(PerFrame, perFrame, component.SceneOrder);
        if (component is IAfterUpdate afterUpdate) Insert(AfterUpdate, afterUpdate, component.SceneOrder);
        if (component is IInterfacePass interfacePass) Insert(InterfacePass, interfacePass, component.SceneOrder);
    }

    internal void Leave(Component component)
    {
        if (component is IPerFrame perFrame) PerFrame.RemoveSame(perFrame);
        if (component is IAfterUpdate afterUpdate) AfterUpdate.RemoveSame(afterUpdate);
        if (component is IInterfacePass interfacePass) InterfacePass.RemoveSame(interfacePass);
    }

    /// <summary>Inserts a component into a pass's list at its place in scene order (usually the end).</summary>
    private static void Insert<T>(List<T> list, T item, long order) where T : class
    {
        var at = list.Count;
        while (at > 0 && ((Component)(object)list[at - 1]).SceneOrder > order) at--;
        list.Insert(at, item);
    }

    internal void QueueRemoval(SceneObject obj)
    {
        _removals.Add(obj);
        _hasDestroyed = true;
    }

    internal void Open()
    {
        IsOpen = true;
        // Copy: waking objects may create more roots.
        var roots = _roots.ToArray();
        foreach (var root in roots) root.UpdateActivation();
        _serviceHolder?.UpdateActivation();
        // Opening is a boundary: its objects wake now, even when a pass loaded the scene.
        SettleNow();
    }

    /// <summary>Destroys every object of the scene; their running components get their disable hook.</summary>
    internal void Unload()
    {
        var roots = _roots.ToArray();
        foreach (var root in roots) root.Destroy();
        _serviceHolder?.Destroy();
        SettleNow();
        RemoveDestroyed();
        IsUnloaded = true;
    }

    /// <summary>The frame's lifecycle point: the changes the frame's passes asked for take effect, then destroyed objects leave.</summary>
    internal void EndOfPasses()
    {
        SettleNow();
        RemoveDestroyed();
    }

    /// <summary>Destroyed objects leave the hierarchy and the scene's lists.</summary>
    private void RemoveDestroyed()
    {
        if (!_hasDestroyed) return;
        _hasDestroyed = false;
        foreach (var obj in _removals) obj.DetachDestroyed();
        _removals.Clear();
        // Packed through a span: a store into the list would check the component's type against
        // the array's, and the runtime's cache of such checks grows (allocates) on a new pair mid-game.
        var all = CollectionsMarshal.AsSpan(All);
        var kept = 0;
        for (var i = 0; i < all.Length; i++)
            if (all[i].IsAlive) all[kept++] = all[i];
        All.RemoveRange(kept, all.Length - kept);
    }
}
