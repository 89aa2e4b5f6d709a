using System.Numerics;

namespace Paradrop.Platform;

/// <summary>
/// A collider: a shape on its object, solid or a trigger, registered with the physics world while
/// running. It is static unless a rigid body sits on its object or an ancestor, or it is a
/// character capsule moved with <see cref="PhysicsWorld.MoveCharacter"/>.
/// <para>The world keeps the shape's world pose cached: it is refreshed at the next physics step
/// after its object (or an ancestor) moved, and at once for a moved character, so an object moved
/// by code between two steps is seen by queries at its new place from the next step on.</para>
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;

    internal int Slot = -1;
    internal int Id;
    internal WorldShape Shape;
    internal bool MovedAsCharacter;

    // Kept by the physics world and its broad phase.
    internal bool IsMoving;
    internal int MovingIndex = -1;
    internal bool MoveQueued;
    internal bool InCells;
    internal bool PlacedMoving;
    internal int LooseIndex = -1;
    internal int CellX0;
    internal int CellZ0;
    internal int CellX1;
    internal int CellZ1;
    internal Vector3 FatMin;
    internal Vector3 FatMax;
    internal int Stamp;
    private bool _isTrigger;
    private Matrix4x4 _shapeMatrix;
    private bool _shapeDirty = true;

    /// <summary>Offset of the shape's centre from the object, in the object's local frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Invalidate();
        }
    }

    /// <summary>A trigger reports contacts and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Slot >= 0) Engine.Physics.TriggerChanged(this);
        }
    }

    /// <summary>The rigid body that moves this collider, if any (on the same object or an ancestor).</summary>
    public RigidBody? Body { get; internal set; }

    public Vector3 WorldCenter => Vector3.Transform(Center, Object.WorldMatrix);

    /// <summary>World-space bounds of the shape as last cached.</summary>
    public Vector3 BoundsMin => Shape.Min;

    public Vector3 BoundsMax => Shape.Max;

    /// <summary>Moved by the world: a running body carries it, or it is a moved character capsule.</summary>
    internal bool Moves => Body is { IsRunning: true } || MovedAsCharacter;

    private protected override void ReserveRoom() => Engine.Physics.MakeRoomForCollider();

    protected override void OnEnabled() => Engine.Physics.Add(this);

    protected override void OnDisabled() => Engine.Physics.Remove(this);

    /// <summary>Recomputes the cached world shape when the object's world matrix or the shape's settings changed.</summary>
    internal void RefreshShape()
    {
        var world = Object.WorldMatrix;
        if (!_shapeDirty && world == _shapeMatrix) return;
        _shapeMatrix = world;
        _shapeDirty = false;
        var rowX = new Vector3(world.M11, world.M12, world.M13);
        var rowY = new Vector3(world.M21, world.M22, world.M23);
        var rowZ = new Vector3(world.M31, world.M32, world.M33);
        Shape = BuildShape(Vector3.Transform(_center, world), rowX, rowY, rowZ);
    }

    /// <summary>The world shape from the world centre and the object's scaled world axes (the matrix rows).</summary>
    private protected abstract WorldShape BuildShape(Vector3 center, Vector3 rowX, Vector3 rowY, Vector3 rowZ);

    /// <summary>Marks the cached shape stale after a setting changed, and refreshes it while registered.</summary>
    private protected void Invalidate()
    {
        _shapeDirty = true;
        if (Slot >= 0) Engine.Physics.ShapeChanged(this);
    }

    private protected static Vector3 UnitOr(Vector3 v, Vector3 fallback)
    {
        var length = v.Length();
        return length > 1e-9f ? v / length : fallback;
    }
}
