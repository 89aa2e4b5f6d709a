using System.Numerics;

namespace Paradrop.Platform;

/// <summary>
/// A rigid body: gravity, linear and angular drag, velocity. Moves its object in the physics
/// step; its solid colliders (on its object and children) are pushed out of static solids.
/// </summary>
public sealed class RigidBody : Component
{
    public bool UseGravity { get; set; } = true;

    /// <summary>
    /// Linear drag: each step the velocity keeps 1 - drag * dt of itself (at least 0), before
    /// gravity is added; under gravity the speed settles at g / drag (drag 1: 9.81 m/s).
    /// </summary>
    public float Drag { get; set; }

    /// <summary>Angular drag, applied to <see cref="AngularVelocity"/> in the same way.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public Vector3 Velocity { get; set; }

    /// <summary>Turn rate in degrees per second about each world axis (ignored while rotation is frozen).</summary>
    public Vector3 AngularVelocity { get; set; }

    public float Mass { get; set; } = 1f;

    /// <summary>A kinematic body is moved by code only: no gravity, no drag, no pushing out of colliders.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Keeps the body from turning (characters and rigs stay upright).</summary>
    public bool FreezeRotation { get; set; } = true;

    protected override void OnEnabled() => Engine.Physics.Add(this);

    protected override void OnDisabled() => Engine.Physics.Remove(this);
}
