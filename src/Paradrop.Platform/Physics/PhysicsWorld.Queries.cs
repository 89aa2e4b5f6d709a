using System.Numerics;

namespace Paradrop.Platform;

public sealed partial class PhysicsWorld
{
    // Every query answers as if it tested the colliders in collider order: of hits at the same
    // distance, the collider that came first wins, wherever the broad phase met it.

    /// <summary>
    /// The nearest running collider on the mask's layers that the ray enters within the distance
    /// (triggers only when <see cref="QueriesHitTriggers"/> is set). A ray that starts inside a
    /// collider does not hit that collider.
    /// </summary>
    public bool RayCast(in Ray ray, float maxDistance, int layerMask, out RayHit hit)
    {
        hit = default;
        if (!PrepareRay(ray, maxDistance, out var o, out var d)) return false;
        EnsureBroadPhase();
        var nearest = new NearestHit { World = this, Origin = o, Direction = d, Mask = layerMask, Best = maxDistance };
        _broad.WalkRay(o, d, maxDistance, ref nearest);
        if (nearest.Found is not { } found) return false;
        hit = new RayHit { Collider = found, Distance = nearest.Best, Point = o + d * nearest.Best, Normal = nearest.Normal };
        return true;
    }

    /// <summary>
    /// Every collider the ray enters within the distance, nearest first, written into the caller's
    /// buffer; when there are more hits than room, the nearest are kept. Returns how many were written.
    /// </summary>
    public int RayCastAll(in Ray ray, float maxDistance, int layerMask, Span<RayHit> into)
    {
        if (into.Length == 0 || !PrepareRay(ray, maxDistance, out var o, out var d)) return 0;
        EnsureBroadPhase();
        var all = new AllHits { World = this, Origin = o, Direction = d, Mask = layerMask, Limit = maxDistance, Into = into };
        _broad.WalkRay(o, d, maxDistance, ref all);
        return all.Count;
    }

    /// <summary>
    /// Sweeps a sphere of that radius along the ray: the nearest collider it touches within the
    /// distance (the distance its centre travelled, the touching point and the surface normal).
    /// Colliders the sphere already overlaps at the start are not hit.
    /// </summary>
    public bool SphereCast(in Ray ray, float radius, float maxDistance, int layerMask, out RayHit hit)
    {
        if (!(radius > 0f)) return RayCast(ray, maxDistance, layerMask, out hit);
        hit = default;
        if (!PrepareRay(ray, maxDistance, out var o, out var d) || !float.IsFinite(radius) || !float.IsFinite(maxDistance)) return false;
        EnsureBroadPhase();
        var grow = new Vector3(radius);
        var end = o + d * maxDistance;
        GatherNearby(Vector3.Min(o, end) - grow, Vector3.Max(o, end) + grow, withStatic: true);
        var best = maxDistance;
        Collider? found = null;
        for (var i = 0; i < _nearby.Count; i++)
        {
            var c = _nearby[i];
            if (!Queried(c, layerMask)) continue;
            ref readonly var shape = ref c.Shape;
            if (!Geometry.RayAabb(o, d, shape.Min - grow, shape.Max + grow, best)) continue;
            if (!Geometry.SphereCast(shape, o, d, radius, best, out var t) || (found is not null && t >= best)) continue;
            best = t;
            found = c;
        }

        if (found is null) return false;
        var centre = o + d * best;
        Geometry.SignedDistance(found.Shape, centre, out var normal);
        hit = new RayHit { Collider = found, Distance = best, Point = centre - normal * radius, Normal = normal };
        return true;
    }

    /// <summary>
    /// Fills the caller's list (cleared first) with the running colliders on the mask's layers
    /// that overlap the sphere (triggers only when <see cref="QueriesHitTriggers"/> is set);
    /// returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (!(radius >= 0f) || !float.IsFinite(radius) || !IsFinite(center)) return 0;
        EnsureBroadPhase();
        var sphere = WorldShape.Sphere(center, radius);
        GatherNearby(sphere.Min, sphere.Max, withStatic: true);
        for (var i = 0; i < _nearby.Count; i++)
        {
            var c = _nearby[i];
            if (Queried(c, layerMask) && Geometry.Penetration(sphere, c.Shape, out _, out _)) into.Add(c);
        }

        return into.Count;
    }

    // A collider asked to stop in this frame's passes leaves the world only at the frame's
    // lifecycle point; queries skip it from the moment it is asked.
    private bool Queried(Collider c, int layerMask) =>
        (!c.IsTrigger || QueriesHitTriggers) && (layerMask & (1 << c.Object.Layer)) != 0 && c.IsRunning;

    private static bool PrepareRay(in Ray ray, float maxDistance, out Vector3 origin, out Vector3 direction)
    {
        origin = ray.Origin;
        direction = ray.Direction;
        var length = direction.Length();
        if (!(maxDistance >= 0f) || !(length > 1e-12f) || !float.IsFinite(length) || !IsFinite(origin)) return false;
        direction /= length;
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Whether a hit at t on collider c comes before one at best on the collider found so far.</summary>
    private static bool Before(float t, Collider c, float best, Collider? found) =>
        found is null || t < best || (t == best && c.Slot < found.Slot);

    /// <summary>The ray cast's narrow phase: keeps the nearest hit.</summary>
    private struct NearestHit : IRayVisitor
    {
        public PhysicsWorld World;
        public Vector3 Origin;
        public Vector3 Direction;
        public int Mask;
        public float Best;
        public Collider? Found;
        public Vector3 Normal;

        public float Visit(Collider c)
        {
            if (!World.Queried(c, Mask)) return Best;
            ref readonly var shape = ref c.Shape;
            if (!Geometry.RayAabb(Origin, Direction, shape.Min, shape.Max, Best)) return Best;
            if (!Geometry.Ray(shape, Origin, Direction, Best, out var t, out var n) || !Before(t, c, Best, Found)) return Best;
            Best = t;
            Normal = n;
            Found = c;
            return Best;
        }
    }

    /// <summary>The ray cast-all's narrow phase: keeps the nearest hits in order, as many as the buffer holds.</summary>
    private ref struct AllHits : IRayVisitor
    {
        public PhysicsWorld World;
        public Vector3 Origin;
        public Vector3 Direction;
        public int Mask;
        public float Limit;
        public Span<RayHit> Into;
        public int Count;

        public float Visit(Collider c)
        {
            if (!World.Queried(c, Mask)) return Limit;
            ref readonly var shape = ref c.Shape;
            if (!Geometry.RayAabb(Origin, Direction, shape.Min, shape.Max, Limit)) return Limit;
            if (!Geometry.Ray(shape, Origin, Direction, Limit, out var t, out var n)) return Limit;
            var full = Count == Into.Length;
            if (full && !Before(t, c, Into[Count - 1].Distance, Into[Count - 1].Collider)) return Limit;
            // Insert in order of distance, dropping the farthest when full.
            var at = full ? Count - 1 : Count++;
            while (at > 0 && Before(t, c, Into[at - 1].Distance, Into[at - 1].Collider))
            {
                Into[at] = Into[at - 1];
                at--;
            }

            Into[at] = new RayHit { Collider = c, Distance = t, Point = Origin + Direction * t, Normal = n };
            if (Count == Into.Length) Limit = Into[Count - 1].Distance;
            return Limit;
        }
    }
}
