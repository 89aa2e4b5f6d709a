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

    public Vector3 LocalPosition { get; set; }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Local pose as a matrix (scale, then rotation, then translation).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 WorldMatrix => _parent is null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;

    public Vector3 Position
    {
        get => _parent is null ? LocalPosition : Vector3.Transform(LocalPosition, _parent.WorldMatrix);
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
        get => _parent is null ? LocalRotation : Quaternion.Normalize(Quaternion.Concatenate(LocalRotation, _parent.Rotation));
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
    public Vector3 WorldScale => _parent is null ? LocalScale : LocalScale * _parent.WorldScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Turns the object about its own up axis; positive degrees turn right seen from above.</summary>
    public void RotateAboutUp(float degrees) =>
        LocalRotation = Quaternion.Normalize(Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Euler.DegToRad), LocalRotation));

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
        else _parent._children.Remove(this);
        _parent = parent;
        if (parent is null) Scene.AddRoot(this);
        else parent._children.Add(this);
        if (keepWorldPose)
        {
            Position = position;
            Rotation = rotation;
        }

        UpdateActivation();
    }

    private bool IsSelfOrAncestor(SceneObject other)
    {
        for (var o = this; o is not null; o = o._parent)
            if (o == other) return true;
        return false;
    }

    // ---- activation ----

    public void SetActive(bool active)
    {
        if (_activeSelf == active || !IsAlive) return;
        _activeSelf = active;
        UpdateActivation();
    }

    public void Activate() => SetActive(true);

    public void Deactivate() => SetActive(false);

    /// <summary>Re-derives the active-in-hierarchy flag of this subtree and runs enable and disable hooks where it changed.</summary>
    internal void UpdateActivation()
    {
        var now = IsAlive && _activeSelf && (_parent is null || _parent._activeInHierarchy) && Scene.IsOpen;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // Parent first when waking, children first when going to sleep, like the enable and disable orders players expect.
        if (now)
        {
            for (var i = 0; i < _components.Count; i++) _components[i].ObjectActivated();
            for (var i = 0; i < _children.Count; i++) _children[i].UpdateActivation();
        }
        else
        {
            for (var i = 0; i < _children.Count; i++) _children[i].UpdateActivation();
            for (var i = 0; i < _components.Count; i++) _components[i].ObjectDeactivated();
        }
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        if (!IsAlive) throw new InvalidOperationException($"{Name} was destroyed");
        var component = new T();
        _components.Add(component);
        component.Attach(this);
        Scene.Register(component);
        if (_activeInHierarchy) component.ObjectActivated();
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
    /// Destroys the object with everything it carries. It fails the object test at once and its
    /// running components get their disable hook; it leaves the hierarchy at the end of the frame.
    /// </summary>
    public void Destroy()
    {
        if (!IsAlive) return;
        MarkDestroyed();
        Scene.QueueRemoval(this);
    }

    private void MarkDestroyed()
    {
        for (var i = 0; i < _children.Count; i++) _children[i].MarkDestroyed();
        if (_activeInHierarchy)
        {
            _activeInHierarchy = false;
            for (var i = 0; i < _components.Count; i++) _components[i].ObjectDeactivated();
        }

        IsAlive = false;
        for (var i = 0; i < _components.Count; i++) _components[i].MarkDestroyed();
    }

    internal void DetachDestroyed()
    {
        if (_parent is null) Scene.RemoveRoot(this);
        else _parent._children.Remove(this);
        _parent = null;
    }

    public override string ToString() => Name;
}

/// <summary>The object test: a reference is set and its object has not been destroyed.</summary>
public static class SceneObjectTest
{
    public static bool Exists([NotNullWhen(true)] this SceneObject? obj) => obj is not null && obj.IsAlive;

    public static bool Exists([NotNullWhen(true)] this Component? component) => component is not null && component.IsAlive;
}
