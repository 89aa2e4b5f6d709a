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
    private readonly BroadPhase _broad = new();

    // Colliders kept with the moving ones (every collider with a body, moved characters, static
    // colliders that were moved, and all that came after the grid was laid).
    private readonly List<Collider> _moving = new(256);

    // Colliders whose object moved since the last step: only these are refreshed.
    private readonly List<Collider> _moved = new(256);

    // Reused by the step and the queries, made with room so that a busy moment allocates nothing.
    private readonly List<Collider> _bodyColliders = new(64);
    private readonly List<Collider> _candidates = new(256);
    private readonly List<Collider> _nearby = new(256);
    private int _nextId;
    private int _colliderRoom;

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
        collider.Object.RegisteredColliders++;
        collider.Body = FindBody(collider);
        collider.RefreshShape();
        if (collider.IsTrigger) AddTrigger(collider);
        // The grid of static colliders is laid once: whatever comes later joins the moving ones.
        if (!_broad.IsBuilt) return;
        SetMoving(collider, true);
        _broad.Insert(collider);
    }

    /// <summary>
    /// Room for one more collider in the world's lists, made when a collider is added to the scene,
    /// so a stage of enemies shown in the middle of a fight grows no list.
    /// </summary>
    internal void MakeRoomForCollider()
    {
        var room = ++_colliderRoom;
        _colliders.EnsureCapacity(room);
        _moving.EnsureCapacity(room);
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
        collider.Object.RegisteredColliders--;
        _broad.Remove(collider);
        SetMoving(collider, false);
        if (collider.IsTrigger) RemoveTrigger(collider);
        if (last != collider && last.IsTrigger) _triggersUnsorted = true;
    }

    /// <summary>A body came: the colliders under its object (the only ones it can be nearest to) look up their body again.</summary>
    internal void Add(RigidBody body)
    {
        if (!_bodies.ContainsSame(body)) _bodies.Add(body);
        ResolveBodiesUnder(body.Object);
    }

    /// <summary>A body went: the colliders that had it look up their body again.</summary>
    internal void Remove(RigidBody body)
    {
        _bodies.RemoveSame(body);
        for (var i = 0; i < _colliders.Count; i++)
            if (_colliders[i].Body == body) ResolveBody(_colliders[i]);
    }

    internal void Clear()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.Slot = -1;
            c.MovingIndex = -1;
            c.IsMoving = false;
            c.MoveQueued = false;
            c.InCells = false;
            c.Object.RegisteredColliders = 0;
        }

        _colliders.Clear();
        _colliderRoom = 0;
        _bodies.Clear();
        _broad.Clear();
        _moving.Clear();
        _moved.Clear();
        _bodyColliders.Clear();
        _candidates.Clear();
        _nearby.Clear();
        ClearTriggers();
    }

    /// <summary>An object with registered colliders moved (itself or an ancestor): they are refreshed at the next step.</summary>
    internal void ObjectMoved(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { Slot: >= 0, MoveQueued: false } c) continue;
            c.MoveQueued = true;
            _moved.Add(c);
        }
    }

    /// <summary>A registered collider's settings changed its shape: refreshed and re-entered at once.</summary>
    internal void ShapeChanged(Collider collider)
    {
        collider.RefreshShape();
        _broad.Update(collider);
    }

    private void ResolveBodiesUnder(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider { Slot: >= 0 } c) ResolveBody(c);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) ResolveBodiesUnder(children[i]);
    }

    /// <summary>A collider looks up its body again; one with a body is kept with the moving.</summary>
    private void ResolveBody(Collider c)
    {
        c.Body = FindBody(c);
        if (c.Body is null || c.IsMoving) return;
        SetMoving(c, true);
        _broad.Update(c);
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

    private void SetMoving(Collider c, bool moving)
    {
        if (c.IsMoving == moving) return;
        c.IsMoving = moving;
        if (moving)
        {
            c.MovingIndex = _moving.Count;
            _moving.Add(c);
            return;
        }

        var slot = c.MovingIndex;
        var last = _moving[^1];
        _moving[slot] = last;
        last.MovingIndex = slot;
        _moving.RemoveAt(_moving.Count - 1);
        c.MovingIndex = -1;
    }

    /// <summary>Lays the grid over the colliders present at the first step or query after the scene was built.</summary>
    private void EnsureBroadPhase()
    {
        if (_broad.IsBuilt) return;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            SetMoving(c, c.Body is not null || c.MovedAsCharacter);
        }

        _broad.Build(_colliders);
    }

    // ---- the step ----

    /// <summary>Advances bodies by one step of game time and reports new trigger contacts.</summary>
    internal void Step(float dt)
    {
        EnsureBroadPhase();
        RefreshMoved();
        for (var i = 0; i < _bodies.Count; i++) StepBody(_bodies[i], dt);
        UpdateTriggers();
    }

    /// <summary>Refreshes the shapes of the colliders whose objects moved; a static one that moved joins the moving ones.</summary>
    private void RefreshMoved()
    {
        for (var i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            c.MoveQueued = false;
            if (c.Slot < 0) continue;
            var min = c.Shape.Min;
            var max = c.Shape.Max;
            c.RefreshShape();
            if (c.Shape.Min == min && c.Shape.Max == max) continue;
            SetMoving(c, true);
            _broad.Update(c);
        }

        _moved.Clear();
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
        for (var i = 0; i < _moving.Count; i++)
            if (_moving[i].Body == body) _bodyColliders.Add(_moving[i]);
        SortBySlot(_bodyColliders);
        var thickness = float.MaxValue;
        for (var i = 0; i < _bodyColliders.Count; i++)
        {
            var c = _bodyColliders[i];
            if (turned) c.RefreshShape();
            if (!c.IsTrigger) thickness = MathF.Min(thickness, c.Shape.Thickness);
        }

        var motion = v * dt;
        if (thickness == float.MaxValue)
        {
            // Nothing solid to push: a plain move.
            Translate(_bodyColliders, motion);
            body.Velocity = v;
            obj.Position += motion;
            UpdateBroadPhase(_bodyColliders);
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

        GatherCandidates(Vector3.Min(min, min + motion), Vector3.Max(max, max + motion), null, obstaclesOnly: true);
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
        UpdateBroadPhase(_bodyColliders);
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

    /// <summary>
    /// Fills the candidate list, in collider order, with the solid colliders whose bounds meet the
    /// box (with obstaclesOnly, not those a running body carries); colliders of one object's
    /// subtree go to the own list instead.
    /// </summary>
    private void GatherCandidates(Vector3 min, Vector3 max, SceneObject? skipSubtree, bool obstaclesOnly)
    {
        _candidates.Clear();
        GatherNearby(min, max, withStatic: true);
        for (var i = 0; i < _nearby.Count; i++)
        {
            var c = _nearby[i];
            if (skipSubtree is not null && IsInSubtree(c.Object, skipSubtree))
            {
                _ownColliders.Add(c);
                continue;
            }

            if (c.IsTrigger || (obstaclesOnly && c.Body is { IsRunning: true, IsKinematic: false })) continue;
            _candidates.Add(c);
        }
    }

    /// <summary>Fills the nearby list with the colliders whose bounds meet the box, in collider order (the order every query and contact keeps).</summary>
    private void GatherNearby(Vector3 min, Vector3 max, bool withStatic)
    {
        _nearby.Clear();
        _broad.Gather(min, max, withStatic, _nearby);
        SortBySlot(_nearby);
    }

    /// <summary>Insertion sort by slot: the lists are short, and the library's sorts make a delegate per call.</summary>
    private static void SortBySlot(List<Collider> colliders)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(colliders);
        for (var i = 1; i < span.Length; i++)
        {
            var c = span[i];
            var j = i - 1;
            while (j >= 0 && span[j].Slot > c.Slot)
            {
                span[j + 1] = span[j];
                j--;
            }

            span[j + 1] = c;
        }
    }

    /// <summary>Colliders whose shapes the world moved itself: re-entered in the grid where they left their cells.</summary>
    private void UpdateBroadPhase(List<Collider> colliders)
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Slot < 0) continue;
            SetMoving(c, true);
            _broad.Update(c);
        }
    }

    private static bool IsInSubtree(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == root) return true;
        return false;
    }
}
