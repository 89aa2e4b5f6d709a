using System.Numerics;

namespace Paradrop.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>How far below a character the ground still counts as under its feet.</summary>
    private const float GroundProbe = 0.02f;

    /// <summary>Contacts whose normal rises steeper than this (about 45 degrees) are ground, falling steeper ceiling.</summary>
    private const float GroundNormalY = 0.7f;

    /// <summary>Depths below this are resting contact, not a push.</summary>
    private const float ContactSlop = 1e-5f;

    // Colliders of the moving character's own object and children near its move, carried along with it.
    private readonly List<Collider> _ownColliders = new(64);

    /// <summary>
    /// Moves a character capsule by a motion, sliding along solid colliders (boxes, spheres,
    /// capsules) instead of passing through them; returns what it touched. Long motions are cut
    /// into pieces of half the radius so that thin walls hold. Triggers and the colliders of the
    /// capsule's own object and children are ignored. Standing on something reports
    /// <see cref="CollisionFlags.Below"/>. The capsule's object should carry no rigid body.
    /// </summary>
    public CollisionFlags MoveCharacter(CapsuleCollider capsule, Vector3 motion)
    {
        ArgumentNullException.ThrowIfNull(capsule);
        var obj = capsule.Object;
        if (!(float.IsFinite(motion.X) && float.IsFinite(motion.Y) && float.IsFinite(motion.Z))) motion = Vector3.Zero;
        if (capsule.Slot >= 0) capsule.MovedAsCharacter = true;
        EnsureBroadPhase();
        capsule.RefreshShape();
        var start = capsule.Shape;
        var shape = start;

        var probe = new Vector3(0f, GroundProbe, 0f);
        _ownColliders.Clear();
        GatherCandidates(Vector3.Min(start.Min, start.Min + motion) - probe, Vector3.Max(start.Max, start.Max + motion), obj, obstaclesOnly: false);

        var flags = CollisionFlags.None;
        var steps = _candidates.Count == 0 ? 1 : SubSteps(motion.Length(), shape.Radius);
        var step = motion / steps;
        for (var s = 0; s < steps; s++)
        {
            shape.Translate(step);
            for (var pass = 0; pass < PushPasses; pass++)
            {
                var pushed = false;
                for (var j = 0; j < _candidates.Count; j++)
                {
                    ref readonly var other = ref _candidates[j].Shape;
                    if (!shape.Overlaps(other.Min, other.Max)) continue;
                    if (!Geometry.Penetration(shape, other, out var n, out var depth) || depth <= ContactSlop) continue;
                    shape.Translate(n * depth);
                    flags |= Touched(n);
                    step = WithoutInto(step, n);
                    pushed = true;
                }

                if (!pushed) break;
            }
        }

        // Standing on something without pressing into it still counts as below.
        if ((flags & CollisionFlags.Below) == 0 && _candidates.Count > 0)
        {
            var feet = shape;
            feet.Translate(-probe);
            for (var j = 0; j < _candidates.Count; j++)
            {
                ref readonly var other = ref _candidates[j].Shape;
                if (feet.Overlaps(other.Min, other.Max) && Geometry.Penetration(feet, other, out var n, out _) && n.Y > GroundNormalY)
                {
                    flags |= CollisionFlags.Below;
                    break;
                }
            }
        }

        var delta = shape.Center - start.Center;
        obj.Position += delta;
        capsule.Shape = shape;
        for (var i = 0; i < _ownColliders.Count; i++)
            if (_ownColliders[i] != capsule) _ownColliders[i].Shape.Translate(delta);
        if (capsule.Slot >= 0 && !_ownColliders.Contains(capsule)) _ownColliders.Add(capsule);
        UpdateBroadPhase(_ownColliders);
        _ownColliders.Clear();
        return flags;
    }

    private static CollisionFlags Touched(Vector3 normal) =>
        normal.Y > GroundNormalY ? CollisionFlags.Below : normal.Y < -GroundNormalY ? CollisionFlags.Above : CollisionFlags.Sides;
}
