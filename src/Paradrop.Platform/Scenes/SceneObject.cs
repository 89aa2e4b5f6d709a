using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Paradrop.Platform;

/// <summary>
/// A scene object: a named node of the scene's hierarchy with a pose, a layer and the components
/// it carries. Positions are in metres, +X right, +Y up, +Z forward; rotations are Euler degrees
/// applied roll (Z), then pitch (X), then yaw (Y).
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localMatrix;
    private Matrix4x4 _worldMatrix;
    private Quaternion _worldRotation;
    private Vector3 _worldScale;
    private bool _worldStale = true;

    /// <summary>Colliders of this object registered with the physics world (kept by the world).</summary>
    internal int RegisteredColliders;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public string Name { get; set; }

    public Scene Scene { get; }

    public Engine Engine => Scene.Engine;

    /// <summary>Collision layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "layers run from 0 to 31");
    }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>False once the object (or an ancestor) was destroyed: the object test.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active: only then do its components run.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    // ---- pose ----
    // The world pose (matrix, rotation, scale) is cached and recomputed only after the object or
    // an ancestor moved. Moving marks the subtree stale; a stale object's descendants are always
    // stale too, so marking stops at the first one already marked.

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition) return;
            _localPosition = value;
            PoseChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            if (value == _localRotation) return;
            _localRotation = value;
            PoseChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            PoseChanged();
        }
    }

    /// <summary>Local pose as a matrix (scale, then rotation, then translation).</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (_worldStale) RefreshPose();
            return _localMatrix;
        }
    }

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldStale) RefreshPose();
            return _worldMatrix;
        }
    }

    public Vector3 Position
    {
        get => _parent is null ? _localPosition : Vector3.Transform(_localPosition, _parent.WorldMatrix);
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
            }
            else
            {
                Matrix4x4.Invert(_parent.WorldMatrix, out var inverse);
                LocalPosition = Vector3.Transform(value, inverse);
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (_worldStale) RefreshPose();
            return _worldRotation;
        }
        set => LocalRotation = _parent is null
            ? value
            : Quaternion.Normalize(Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation)));
    }

    /// <summary>World rotation as Euler degrees, each from 0 up to 360.</summary>
    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring shear from rotated parents.</summary>
    public Vector3 WorldScale
    {
        get
        {
            if (_worldStale) RefreshPose();
            return _worldScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Turns the object about its own up axis; positive degrees turn right seen from above.</summary>
    public void RotateAboutUp(float degrees) =>
        LocalRotation = Quaternion.Normalize(Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Euler.DegToRad), LocalRotation));

    /// <summary>Recomputes the cached world pose from the local pose and the parent's (refreshed first).</summary>
    private void RefreshPose()
    {
        _localMatrix = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _worldMatrix = _localMatrix;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _worldMatrix = _localMatrix * _parent.WorldMatrix;
            _worldRotation = Quaternion.Normalize(Quaternion.Concatenate(_localRotation, _parent.Rotation));
            _worldScale = _localScale * _parent.WorldScale;
        }

        _worldStale = false;
    }

    /// <summary>The local pose changed: this subtree's world pose is stale, and the physics hears of its colliders that moved.</summary>
    private void PoseChanged()
    {
        if (_worldStale) return;
        _worldStale = true;
        if (RegisteredColliders > 0) Scene.Engine.Physics.ObjectMoved(this);
        for (var i = 0; i < _children.Count; i++) _children[i].PoseChanged();
    }

    // ---- hierarchy ----

    /// <summary>The n-th child, or null when there is none.</summary>
    public SceneObject? Child(int index) => (uint)index < (uint)_children.Count ? _children[index] : null;

    /// <summary>The first descendant (depth first) with that exact name, or null.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name) return child;
            var found = child.FindDescendant(name);
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>Moves the object under another parent (null: a root of its scene), keeping its world pose.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        if (parent is not null && (parent.Scene != Scene || parent.IsSelfOrAncestor(this)))
            throw new InvalidOperationException($"cannot put {Name} under {parent.Name}");
        var position = Position;
        var rotation = Rotation;
        if (_parent is null) Scene.RemoveRoot(this);
        else _parent._children.RemoveSame(this);
        _parent = parent;
        if (parent is null) Scene.AddRoot(this);
        else parent._children.Add(this);
        PoseChanged();
        Engine.Ui.HierarchyChanged();
        if (keepWorldPose)
        {
            Position = position;
            Rotation = rotation;
        }

        UpdateActivation();
        Scene.Settle();
    }

    /// <summary>Orders two objects of a scene as the hierarchy lists them, depth first: a parent before its children, siblings in their order.</summary>
    internal static int CompareTreeOrder(SceneObject a, SceneObject b)
    {
        if (a == b) return 0;
        int depthA = a.Depth, depthB = b.Depth;
        SceneObject x = a, y = b;
        for (var d = depthA; d > depthB; d--) x = x._parent!;
        for (var d = depthB; d > depthA; d--) y = y._parent!;
        // One lies under the other: the ancestor comes first.
        if (x == y) return depthA < depthB ? -1 : 1;
        while (x._parent != y._parent)
        {
            x = x._parent!;
            y = y._parent!;
        }

        return x._parent is null
            ? a.Scene.RootIndex(x).CompareTo(a.Scene.RootIndex(y))
            : x._parent._children.IndexOfSame(x).CompareTo(x._parent._children.IndexOfSame(y));
    }

    private int Depth
    {
        get
        {
            var depth = 0;
            for (var o = _parent; o is not null; o = o._parent) depth++;
            return depth;
        }
    }

    private bool IsSelfOrAncestor(SceneObject other)
    {
        for (var o = this; o is not null; o = o._parent)
            if (o == other) return true;
        return false;
    }

    // ---- activation ----

    /// <summary>Switches the object on or off; the flags change at once, the hooks at the lifecycle point (see <see cref="Component"/>).</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || !IsAlive) return;
        _activeSelf = active;
        UpdateActivation();
        Scene.Settle();
    }

    public void Activate() => SetActive(true);

    public void Deactivate() => SetActive(false);

    /// <summary>
    /// Re-derives the active-in-hierarchy flag of this subtree and queues the components where it
    /// changed for the lifecycle point: parent first when waking, children first when going to
    /// sleep, like the enable and disable orders players expect.
    /// </summary>
    internal void UpdateActivation()
    {
        var now = IsAlive && _activeSelf && (_parent is null || _parent._activeInHierarchy) && Scene.IsOpen;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            for (var i = 0; i < _components.Count; i++) Scene.Mark(_components[i]);
            for (var i = 0; i < _children.Count; i++) _children[i].UpdateActivation();
        }
        else
        {
            for (var i = 0; i < _children.Count; i++) _children[i].UpdateActivation();
            for (var i = 0; i < _components.Count; i++) Scene.Mark(_components[i]);
        }
    }

    /// <summary>
    /// Warm-up: runs the first initialisation of every component of this object and its
    /// descendants that has not had it, active or not, so that what they build for themselves
    /// (weapon set-ups, pools, sounds) is built now, before play, and not when they first show.
    /// Nothing is enabled or started.
    /// </summary>
    public void WarmUp()
    {
        if (!IsAlive) return;
        // Index loops: a first initialisation may add components or children.
        for (var i = 0; i < _components.Count; i++) Engine.Guard(_components[i], static c => c.EnsureCreated());
        for (var i = 0; i < _children.Count; i++) _children[i].WarmUp();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        if (!IsAlive) throw new InvalidOperationException($"{Name} was destroyed");
        var component = new T();
        _components.Add(component);
        Scene.Add(this, component);
        if (_activeInHierarchy) Scene.Changed(component);
        return component;
    }

    /// <summary>The first component of that kind on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
            if (component is T match) return match;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>The first component of that kind on this object or any descendant, depth first.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>The first component of that kind on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o._parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null) return found;
        }

        return null;
    }

    // ---- destruction ----

    /// <summary>
    /// Destroys the object with everything it carries. It fails the object test at once; its
    /// running components get their disable hook at the lifecycle point, where it also leaves
    /// the hierarchy.
    /// </summary>
    public void Destroy()
    {
        if (!IsAlive) return;
        MarkDestroyed();
        Scene.QueueRemoval(this);
        Scene.Settle();
    }

    private void MarkDestroyed()
    {
        for (var i = 0; i < _children.Count; i++) _children[i].MarkDestroyed();
        _activeInHierarchy = false;
        IsAlive = false;
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].MarkDestroyed();
            Scene.Mark(_components[i]);
        }
    }

    internal void DetachDestroyed()
    {
        if (_parent is null) Scene.RemoveRoot(this);
        else _parent._children.RemoveSame(this);
        _parent = null;
    }

    public override string ToString() => Name;
}
