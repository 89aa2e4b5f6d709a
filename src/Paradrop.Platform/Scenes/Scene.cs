using System.Numerics;

namespace Paradrop.Platform;

/// <summary>
/// A running scene: its root objects and the lists of components each frame pass visits. A scene
/// is built closed (objects and components are made, no hooks run), then opened by the engine,
/// which wakes every object that is active.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _removals = new();
    internal readonly List<Component> All = new();
    internal readonly List<IPerFrame> PerFrame = new();
    internal readonly List<IAfterUpdate> AfterUpdate = new();
    internal readonly List<IInterfacePass> InterfacePass = new();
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

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (IsUnloaded) throw new InvalidOperationException("the scene was unloaded");
        var obj = new SceneObject(this, name);
        if (parent is null)
        {
            _roots.Add(obj);
            // A root made while the scene runs wakes at once, as a child does under an active parent.
            obj.UpdateActivation();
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

    /// <summary>The first object with that exact name, depth first from the first root, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name && root.IsAlive) return root;
            var found = root.FindDescendant(name);
            if (found is not null && found.IsAlive) return found;
        }

        return null;
    }

    /// <summary>Every live component of the kind, in scene order (for tools and tests; allocates).</summary>
    public List<T> FindComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var component in All)
            if (component.IsAlive && component is T match) found.Add(match);
        return found;
    }

    /// <summary>The first live component of the kind, preferring one that is running.</summary>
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

    /// <summary>Every live object depth first, for drawing and tools (fills the caller's list).</summary>
    public void CollectObjects(List<SceneObject> into)
    {
        into.Clear();
        foreach (var root in _roots) Collect(root, into);
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        if (!obj.IsAlive) return;
        into.Add(obj);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], into);
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal void Register(Component component)
    {
        All.Add(component);
        if (component is IPerFrame perFrame) PerFrame.Add(perFrame);
        if (component is IAfterUpdate afterUpdate) AfterUpdate.Add(afterUpdate);
        if (component is IInterfacePass interfacePass) InterfacePass.Add(interfacePass);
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
    }

    /// <summary>Destroys every object of the scene; their running components get their disable hook.</summary>
    internal void Unload()
    {
        var roots = _roots.ToArray();
        foreach (var root in roots) root.Destroy();
        RemoveDestroyed();
        IsUnloaded = true;
    }

    /// <summary>The one fixed point where destroyed objects leave the hierarchy and the pass lists.</summary>
    internal void RemoveDestroyed()
    {
        if (!_hasDestroyed) return;
        _hasDestroyed = false;
        foreach (var obj in _removals) obj.DetachDestroyed();
        _removals.Clear();
        All.RemoveAll(static c => !c.IsAlive);
        PerFrame.RemoveAll(static c => !((Component)c).IsAlive);
        AfterUpdate.RemoveAll(static c => !((Component)c).IsAlive);
        InterfacePass.RemoveAll(static c => !((Component)c).IsAlive);
    }
}

/// <summary>
/// The light of a scene as the renderer draws it: a sun with shadows, light from the sky above
/// and the ground below (<see cref="Ambient"/> and <see cref="GroundLight"/>), a sky that runs
/// from <see cref="Sky"/> at the horizon to <see cref="Zenith"/> overhead with clouds, fog in the
/// horizon's colour, and a colour grade applied last.
/// </summary>
public sealed class SceneLighting
{
    /// <summary>Direction the sunlight travels (world space, need not be normalised).</summary>
    public Vector3 SunDirection { get; set; } = new(-0.4f, -1f, 0.3f);

    public Color4 SunColor { get; set; } = new(1f, 0.96f, 0.88f);

    /// <summary>Light from the sky, on faces that look up.</summary>
    public Color4 Ambient { get; set; } = new(0.42f, 0.45f, 0.5f);

    /// <summary>Light thrown back by the ground, on faces that look down.</summary>
    public Color4 GroundLight { get; set; } = new(0.3f, 0.28f, 0.24f);

    /// <summary>Colour of the sky at the horizon, which the fog fades into.</summary>
    public Color4 Sky { get; set; } = new(0.55f, 0.72f, 0.9f);

    /// <summary>Colour of the sky overhead.</summary>
    public Color4 Zenith { get; set; } = new(0.3f, 0.5f, 0.85f);

    /// <summary>How much of the sky the clouds cover (0 clear, 1 overcast).</summary>
    public float Clouds { get; set; } = 0.4f;

    /// <summary>Distance at which objects fade fully into the sky colour; 0 turns fog off.</summary>
    public float FogDistance { get; set; }

    /// <summary>How dark the sun's shadows are (0 no shadows, 1 only sky light in the shade).</summary>
    public float ShadowStrength { get; set; } = 1f;

    /// <summary>Brightness before the tone map.</summary>
    public float Exposure { get; set; } = 1f;

    /// <summary>Colour grade: saturation (1 as drawn), contrast (1 as drawn) and a tint multiplied in last.</summary>
    public float Saturation { get; set; } = 1f;

    public float Contrast { get; set; } = 1f;

    public Color4 Tint { get; set; } = Color4.White;
}
