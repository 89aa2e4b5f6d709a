using System.Numerics;

namespace Paradrop.Platform;

/// <summary>Collision layers as bit masks for queries.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int AllMask = ~0;

    public static int Mask(int layer) => 1 << layer;
}

/// <summary>A collider: a shape on its object, solid or a trigger, registered with the physics world while running.</summary>
public abstract class Collider : Component
{
    /// <summary>Offset of the shape's centre from the object, in the object's local frame.</summary>
    public Vector3 Center { get; set; }

    /// <summary>A trigger reports contacts and blocks nothing.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body that moves this collider, if any (on the same object or an ancestor).</summary>
    public RigidBody? Body { get; internal set; }

    public Vector3 WorldCenter => Vector3.Transform(Center, Object.WorldMatrix);

    protected override void OnEnabled() => Engine.Physics.Add(this);

    protected override void OnDisabled() => Engine.Physics.Remove(this);
}

/// <summary>A box of the given size (before the object's scale), turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

/// <summary>An upright capsule: total height from the bottom of the lower cap to the top of the upper one.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;
}

/// <summary>A rigid body: gravity, linear and angular drag, velocity. Moves its object in the physics step.</summary>
public sealed class RigidBody : Component
{
    public bool UseGravity { get; set; } = true;

    /// <summary>Linear drag: each second the velocity loses that fraction of itself (as v *= 1 - drag * dt).</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public Vector3 Velocity { get; set; }

    /// <summary>Turn rate in degrees per second about each world axis.</summary>
    public Vector3 AngularVelocity { get; set; }

    public float Mass { get; set; } = 1f;

    /// <summary>A kinematic body is moved by code only: no gravity, no drag, no pushing out of colliders.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Stops the body from turning under contacts (characters and rigs stay upright).</summary>
    public bool FreezeRotation { get; set; } = true;

    protected override void OnEnabled() => Engine.Physics.Add(this);

    protected override void OnDisabled() => Engine.Physics.Remove(this);
}

/// <summary>A ray: an origin and a direction (normalised by the queries).</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction);

/// <summary>What a ray cast hit.</summary>
public struct RayHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
}
