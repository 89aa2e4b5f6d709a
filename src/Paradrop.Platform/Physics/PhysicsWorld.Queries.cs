using System.Numerics;

namespace Paradrop.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest running collider on the mask's layers that the ray enters within the distance
    /// (triggers only when <see cref="QueriesHitTriggers"/> is set). A ray that starts inside a
    /// collider does not hit that collider.
    /// </summary>
    public bool RayCast(in Ray ray, float maxDistance, int layerMask, out RayHit hit)
    {
        hit = default;
        if (!PrepareRay(ray, maxDistance, out var o, out var d)) return false;
        var best = maxDistance;
        Collider? found = null;
        var normal = Vector3.Zero;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Queried(c, layerMask)) continue;
            ref readonly var shape = ref c.Shape;
            if (!Geometry.RayAabb(o, d, shape.Min, shape.Max, best)) continue;
            if (!Geometry.Ray(shape, o, d, best, out var t, out var n) || (found is not null && t >= best)) continue;
            best = t;
            normal = n;
            found = c;
        }

        if (found is null) return false;
        hit = new RayHit { Collider = found, Distance = best, Point = o + d * best, Normal = normal };
        return true;
    }

    /// <summary>
    /// Every collider the ray enters within the distance, nearest first, written into the caller's
    /// buffer; when there are more hits than room, the nearest are kept. Returns how many were written.
    /// </summary>
    public int RayCastAll(in Ray ray, float maxDistance, int layerMask, Span<RayHit> into)
    {
        if (into.Length == 0 || !PrepareRay(ray, maxDistance, out var o, out var d)) return 0;
        var count = 0;
        var limit = maxDistance;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Queried(c, layerMask)) continue;
            ref readonly var shape = ref c.Shape;
            if (!Geometry.RayAabb(o, d, shape.Min, shape.Max, limit)) continue;
            if (!Geometry.Ray(shape, o, d, limit, out var t, out var n)) continue;
            if (count == into.Length && t >= into[count - 1].Distance) continue;
            // Insert in order of distance, dropping the farthest when full.
            var at = count < into.Length ? count++ : count - 1;
            while (at > 0 && into[at - 1].Distance > t)
            {
                into[at] = into[at - 1];
                at--;
            }

            into[at] = new RayHit { Collider = c, Distance = t, Point = o + d * t, Normal = n };
            if (count == into.Length) limit = into[count - 1].Distance;
        }

        return count;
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
        if (!PrepareRay(ray, maxDistance, out var o, out var d) || !float.IsFinite(radius)) return false;
        var grow = new Vector3(radius);
        var best = maxDistance;
        Collider? found = null;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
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
        var sphere = WorldShape.Sphere(center, radius);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Queried(c, layerMask)) continue;
            ref readonly var shape = ref c.Shape;
            if (sphere.Overlaps(shape.Min, shape.Max) && Geometry.Penetration(sphere, shape, out _, out _)) into.Add(c);
        }

        return into.Count;
    }

    private bool Queried(Collider c, int layerMask) =>
        (!c.IsTrigger || QueriesHitTriggers) && (layerMask & (1 << c.Object.Layer)) != 0;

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
}
