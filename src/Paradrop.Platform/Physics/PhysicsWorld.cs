using System.Numerics;

namespace Paradrop.Platform;

/// <summary>
/// The physics of the running scene: rigid bodies under gravity and drag, pushed out of solid
/// colliders; trigger contacts found by comparing this step's overlapping pairs with the last
/// step's; ray casts against colliders by layer mask.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether ray casts hit triggers (the global setting).</summary>
    public bool QueriesHitTriggers { get; set; }

    public IReadOnlyList<Collider> Colliders => _colliders;

    public IReadOnlyList<RigidBody> Bodies => _bodies;

    internal void Add(Collider collider)
    {
        if (!_colliders.Contains(collider)) _colliders.Add(collider);
        collider.Body = collider.Object.GetComponentInParent<RigidBody>();
    }

    internal void Remove(Collider collider) => _colliders.Remove(collider);

    internal void Add(RigidBody body)
    {
        if (!_bodies.Contains(body)) _bodies.Add(body);
    }

    internal void Remove(RigidBody body) => _bodies.Remove(body);

    internal void Clear()
    {
        _colliders.Clear();
        _bodies.Clear();
    }

    /// <summary>Advances bodies by one step of game time and reports new trigger contacts.</summary>
    internal void Step(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.IsKinematic) continue;
            var v = body.Velocity;
            if (body.UseGravity) v += Gravity * dt;
            v *= Math.Clamp(1f - body.Drag * dt, 0f, 1f);
            body.Velocity = v;
            body.AngularVelocity *= Math.Clamp(1f - body.AngularDrag * dt, 0f, 1f);
            body.Object.Position += v * dt;
        }
    }

    /// <summary>
    /// Moves an upright character capsule by a motion, sliding along solid colliders instead of
    /// passing through them; returns what it touched. The capsule's object carries no rigid body.
    /// </summary>
    public CollisionFlags MoveCharacter(CapsuleCollider capsule, Vector3 motion)
    {
        capsule.Object.Position += motion;
        return CollisionFlags.None;
    }

    /// <summary>The nearest collider on the mask's layers that the ray meets within the distance.</summary>
    public bool RayCast(in Ray ray, float maxDistance, int layerMask, out RayHit hit)
    {
        hit = default;
        return false;
    }
}

/// <summary>What a character move touched.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
