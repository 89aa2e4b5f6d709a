using System.Numerics;

namespace Paradrop.Platform;

/// <summary>
/// The physics of the running scene: rigid bodies under gravity and drag, pushed out of solid
/// colliders; character capsules moved with sliding; trigger contacts found by comparing this
/// step's overlapping pairs with the last step's; ray casts and overlap queries by layer mask.
/// Everything runs on the caller's thread, in collider order, with no allocation once running.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Most sub-steps one move is cut into; beyond that a move's pieces grow.</summary>
    private const int MaxSubSteps = 4096;

    /// <summary>Push-out passes over the contacts after each sub-step.</summary>
    private const int PushPasses = 4;

    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();

    // Per-step sorting of the colliders, reused.
    private readonly List<Collider> _obstacles = new();
    private readonly List<Collider> _movers = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Collider> _bodyColliders = new();
    private readonly List<Collider> _candidates = new();
    private int _nextId;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether ray casts and overlap queries hit triggers (the global setting).</summary>
    public bool QueriesHitTriggers { get; set; }

    public IReadOnlyList<Collider> Colliders => _colliders;

    public IReadOnlyList<RigidBody> Bodies => _bodies;

    // ---- registration ----

    internal void Add(Collider collider)
    {
        if (collider.Slot >= 0) return;
        if (collider.Id == 0) collider.Id = ++_nextId;
        collider.Slot = _colliders.Count;
        _colliders.Add(collider);
        collider.Body = FindBody(collider);
        collider.RefreshShape();
    }

    internal void Remove(Collider collider)
    {
        var slot = collider.Slot;
        if (slot < 0) return;
        var last = _colliders[^1];
        _colliders[slot] = last;
        last.Slot = slot;
        _colliders.RemoveAt(_colliders.Count - 1);
        collider.Slot = -1;
        collider.MovedAsCharacter = false;
    }

    internal void Add(RigidBody body)
    {
        if (!_bodies.Contains(body)) _bodies.Add(body);
        ResolveBodies();
    }

    internal void Remove(RigidBody body)
    {
        _bodies.Remove(body);
        ResolveBodies();
    }

    internal void Clear()
    {
        for (var i = 0; i < _colliders.Count; i++) _colliders[i].Slot = -1;
        _colliders.Clear();
        _bodies.Clear();
        _obstacles.Clear();
        _movers.Clear();
        _triggers.Clear();
        _bodyColliders.Clear();
        _candidates.Clear();
        ClearTriggers();
    }

    /// <summary>A body came or went: every collider looks up its body again.</summary>
    private void ResolveBodies()
    {
        for (var i = 0; i < _colliders.Count; i++) _colliders[i].Body = FindBody(_colliders[i]);
    }

    private static RigidBody? FindBody(Collider collider)
    {
        for (var o = collider.Object; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is RigidBody { IsAlive: true } body) return body;
        }

        return null;
    }

    // ---- the step ----

    /// <summary>Advances bodies by one step of game time and reports new trigger contacts.</summary>
    internal void Step(float dt)
    {
        SortColliders();
        for (var i = 0; i < _bodies.Count; i++) StepBody(_bodies[i], dt);
        UpdateTriggers();
    }

    /// <summary>Refreshes every cached shape and sorts the colliders into obstacles, movers and triggers.</summary>
    private void SortColliders()
    {
        _obstacles.Clear();
        _movers.Clear();
        _triggers.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.RefreshShape();
            if (c.IsTrigger) _triggers.Add(c);
            else if (c.Body is not { IsRunning: true, IsKinematic: false }) _obstacles.Add(c);
            if (c.Moves) _movers.Add(c);
        }
    }

    private void StepBody(RigidBody body, float dt)
    {
        if (body.IsKinematic) return;
        var v = body.Velocity * Math.Clamp(1f - body.Drag * dt, 0f, 1f);
        if (body.UseGravity) v += Gravity * dt;
        // A broken velocity from code would carry the object off to NaN for good: the body stops instead.
        if (!IsFinite(v)) v = Vector3.Zero;
        var w = body.AngularVelocity * Math.Clamp(1f - body.AngularDrag * dt, 0f, 1f);
        if (!IsFinite(w)) w = Vector3.Zero;
        body.AngularVelocity = w;
        var obj = body.Object;
        var turned = false;
        if (!body.FreezeRotation && w != Vector3.Zero)
        {
            var angle = w.Length() * dt * (MathF.PI / 180f);
            obj.Rotation = Quaternion.Normalize(Quaternion.Concatenate(obj.Rotation, Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle)));
            turned = true;
        }

        // The body's own solid colliders, and how far one piece of the move may go.
        _bodyColliders.Clear();
        var thickness = float.MaxValue;
        for (var i = 0; i < _movers.Count; i++)
        {
            var c = _movers[i];
            if (c.Body != body) continue;
            if (turned) c.RefreshShape();
            _bodyColliders.Add(c);
            if (!c.IsTrigger) thickness = MathF.Min(thickness, c.Shape.Thickness);
        }

        var motion = v * dt;
        if (thickness == float.MaxValue)
        {
            // Nothing solid to push: a plain move.
            Translate(_bodyColliders, motion);
            body.Velocity = v;
            obj.Position += motion;
            return;
        }

        // Obstacles near the whole move.
        var min = _bodyColliders[0].Shape.Min;
        var max = _bodyColliders[0].Shape.Max;
        for (var i = 1; i < _bodyColliders.Count; i++)
        {
            min = Vector3.Min(min, _bodyColliders[i].Shape.Min);
            max = Vector3.Max(max, _bodyColliders[i].Shape.Max);
        }

        GatherCandidates(_obstacles, Vector3.Min(min, min + motion), Vector3.Max(max, max + motion), null);
        var steps = _candidates.Count == 0 ? 1 : SubSteps(motion.Length(), thickness);
        var step = motion / steps;
        var total = Vector3.Zero;
        for (var s = 0; s < steps; s++)
        {
            Translate(_bodyColliders, step);
            total += step;
            for (var pass = 0; pass < PushPasses; pass++)
            {
                var pushed = false;
                for (var i = 0; i < _bodyColliders.Count; i++)
                {
                    if (_bodyColliders[i].IsTrigger) continue;
                    for (var j = 0; j < _candidates.Count; j++)
                    {
                        ref readonly var shape = ref _bodyColliders[i].Shape;
                        ref readonly var other = ref _candidates[j].Shape;
                        if (!shape.Overlaps(other.Min, other.Max)) continue;
                        if (!Geometry.Penetration(shape, other, out var n, out var depth)) continue;
                        var push = n * depth;
                        Translate(_bodyColliders, push);
                        total += push;
                        v = WithoutInto(v, n);
                        step = WithoutInto(step, n);
                        pushed = true;
                    }
                }

                if (!pushed) break;
            }
        }

        body.Velocity = v;
        obj.Position += total;
    }

    private static int SubSteps(float length, float thickness)
    {
        // Half the thinnest size per piece: a piece cannot carry a shape past the middle of a thin wall.
        var piece = MathF.Max(thickness * 0.5f, 0.005f);
        var steps = MathF.Ceiling(length / piece);
        return steps >= MaxSubSteps ? MaxSubSteps : Math.Max(1, (int)steps);
    }

    /// <summary>A vector without its part going into a surface of that normal.</summary>
    private static Vector3 WithoutInto(Vector3 v, Vector3 normal)
    {
        var into = Vector3.Dot(v, normal);
        return into < 0f ? v - normal * into : v;
    }

    private static void Translate(List<Collider> colliders, Vector3 delta)
    {
        for (var i = 0; i < colliders.Count; i++) colliders[i].Shape.Translate(delta);
    }

    /// <summary>Fills the candidate list with solid colliders of the source whose bounds meet the box, skipping one object's subtree.</summary>
    private void GatherCandidates(List<Collider> source, Vector3 min, Vector3 max, SceneObject? skipSubtree)
    {
        _candidates.Clear();
        for (var i = 0; i < source.Count; i++)
        {
            var c = source[i];
            if (!c.Shape.Overlaps(min, max)) continue;
            if (skipSubtree is not null && IsInSubtree(c.Object, skipSubtree))
            {
                _ownColliders.Add(c);
                continue;
            }

            if (!c.IsTrigger) _candidates.Add(c);
        }
    }

    private static bool IsInSubtree(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == root) return true;
        return false;
    }
}
