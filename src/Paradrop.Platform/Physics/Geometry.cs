using System.Numerics;

namespace Paradrop.Platform;

/// <summary>
/// Exact tests between world shapes: signed distances, penetration for push-out and overlap,
/// and ray and swept-sphere entry distances. Rays that start inside a shape do not hit it.
/// </summary>
internal static class Geometry
{
    private const float Tiny = 1e-12f;

    // ---- closest points ----

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSq = ab.LengthSquared();
        if (lengthSq <= Tiny) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSq, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments (p1-q1 and p2-q2).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Tiny && e <= Tiny)
        {
            s = 0f;
            t = 0f;
        }
        else if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = a * e - b * b;
                s = denominator > Tiny ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    // ---- signed distance ----

    /// <summary>Signed distance from a point to a shape (negative inside) and the outward direction there.</summary>
    public static float SignedDistance(in WorldShape shape, Vector3 p, out Vector3 normal)
    {
        switch (shape.Kind)
        {
            case ColliderKind.Box:
                return BoxDistance(shape, p, out normal);
            case ColliderKind.Sphere:
                return Separation(p, shape.Center, out normal) - shape.Radius;
            default:
                var closest = ClosestOnSegment(p, shape.P0, shape.P1);
                return Separation(p, closest, out normal) - shape.Radius;
        }
    }

    private static float BoxDistance(in WorldShape box, Vector3 p, out Vector3 normal)
    {
        var d = p - box.Center;
        var qx = Vector3.Dot(d, box.AxisX);
        var qy = Vector3.Dot(d, box.AxisY);
        var qz = Vector3.Dot(d, box.AxisZ);
        var ox = MathF.Abs(qx) - box.Half.X;
        var oy = MathF.Abs(qy) - box.Half.Y;
        var oz = MathF.Abs(qz) - box.Half.Z;
        if (ox > 0f || oy > 0f || oz > 0f)
        {
            var outside = box.AxisX * (MathF.Max(ox, 0f) * Sign(qx))
                + box.AxisY * (MathF.Max(oy, 0f) * Sign(qy))
                + box.AxisZ * (MathF.Max(oz, 0f) * Sign(qz));
            var distance = outside.Length();
            normal = outside / distance;
            return distance;
        }

        // Inside: out through the nearest face.
        if (ox >= oy && ox >= oz)
        {
            normal = box.AxisX * Sign(qx);
            return ox;
        }

        if (oy >= oz)
        {
            normal = box.AxisY * Sign(qy);
            return oy;
        }

        normal = box.AxisZ * Sign(qz);
        return oz;
    }

    private static float Sign(float v) => v < 0f ? -1f : 1f;

    /// <summary>Distance between two points and the unit direction from <paramref name="from"/> to <paramref name="p"/> (up when they coincide).</summary>
    private static float Separation(Vector3 p, Vector3 from, out Vector3 direction)
    {
        var d = p - from;
        var length = d.Length();
        direction = length > 1e-6f ? d / length : Vector3.UnitY;
        return length;
    }

    /// <summary>The point of a segment deepest in (or nearest to) a box: the box's signed distance is convex along the segment.</summary>
    private static Vector3 DeepestOnSegment(in WorldShape box, Vector3 a, Vector3 b)
    {
        var segment = b - a;
        var lengthSquared = segment.LengthSquared();
        if (lengthSquared <= 1e-10f) return a;
        // A segment along one of the box's axes (an upright capsule by a box turned only about the
        // vertical) changes one box coordinate only, and the signed distance never falls as that
        // coordinate leaves the centre: the point level with the centre is deepest, found at once.
        for (var i = 0; i < 3; i++)
        {
            var axis = AxisOf(box, i);
            var along = Vector3.Dot(segment, axis);
            if (along * along < lengthSquared * (1f - 1e-6f)) continue;
            return Vector3.Lerp(a, b, Math.Clamp(Vector3.Dot(box.Center - a, axis) / along, 0f, 1f));
        }

        const float golden = 0.618034f;
        float lo = 0f, hi = 1f;
        var c = hi - golden * (hi - lo);
        var d = lo + golden * (hi - lo);
        var fc = BoxDistance(box, Vector3.Lerp(a, b, c), out _);
        var fd = BoxDistance(box, Vector3.Lerp(a, b, d), out _);
        for (var i = 0; i < 24; i++)
        {
            if (fc <= fd)
            {
                hi = d;
                d = c;
                fd = fc;
                c = hi - golden * (hi - lo);
                fc = BoxDistance(box, Vector3.Lerp(a, b, c), out _);
            }
            else
            {
                lo = c;
                c = d;
                fc = fd;
                d = lo + golden * (hi - lo);
                fd = BoxDistance(box, Vector3.Lerp(a, b, d), out _);
            }
        }

        return Vector3.Lerp(a, b, (lo + hi) * 0.5f);
    }

    // ---- penetration ----

    /// <summary>
    /// Whether two shapes overlap; if so the depth and the unit normal along which
    /// <paramref name="a"/> must move by that depth to leave <paramref name="b"/>.
    /// </summary>
    public static bool Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        switch (a.Kind)
        {
            case ColliderKind.Sphere:
                depth = a.Radius - SignedDistance(b, a.Center, out normal);
                return depth > 0f;
            case ColliderKind.Capsule:
                switch (b.Kind)
                {
                    case ColliderKind.Sphere:
                        var onA = ClosestOnSegment(b.Center, a.P0, a.P1);
                        depth = a.Radius + b.Radius - Separation(onA, b.Center, out normal);
                        return depth > 0f;
                    case ColliderKind.Capsule:
                        ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
                        depth = a.Radius + b.Radius - Separation(ca, cb, out normal);
                        return depth > 0f;
                    default:
                        var deepest = DeepestOnSegment(b, a.P0, a.P1);
                        depth = a.Radius - BoxDistance(b, deepest, out normal);
                        return depth > 0f;
                }

            default:
                if (b.Kind == ColliderKind.Box) return BoxBox(a, b, out normal, out depth);
                var hit = Penetration(b, a, out var reversed, out depth);
                normal = -reversed;
                return hit;
        }
    }

    /// <summary>Separating-axis test of two oriented boxes; the axis of least overlap gives the push.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        var offset = a.Center - b.Center;
        var best = float.MaxValue;
        normal = Vector3.UnitY;
        depth = 0f;
        for (var i = 0; i < 15; i++)
        {
            Vector3 axis;
            if (i < 3) axis = AxisOf(a, i);
            else if (i < 6) axis = AxisOf(b, i - 3);
            else axis = Vector3.Cross(AxisOf(a, (i - 6) / 3), AxisOf(b, (i - 6) % 3));
            var length = axis.Length();
            if (length < 1e-5f) continue;
            axis /= length;
            var ra = Reach(a, axis);
            var rb = Reach(b, axis);
            var distance = Vector3.Dot(offset, axis);
            var overlap = ra + rb - MathF.Abs(distance);
            if (overlap <= 0f) return false;
            // Edge axes only win clearly, so that resting boxes push along a face.
            var weighted = i < 6 ? overlap : overlap * 1.05f + 1e-4f;
            if (weighted < best)
            {
                best = weighted;
                depth = overlap;
                normal = distance < 0f ? -axis : axis;
            }
        }

        return true;
    }

    private static Vector3 AxisOf(in WorldShape box, int i) => i == 0 ? box.AxisX : i == 1 ? box.AxisY : box.AxisZ;

    private static float Reach(in WorldShape box, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(box.AxisX, axis)) * box.Half.X
        + MathF.Abs(Vector3.Dot(box.AxisY, axis)) * box.Half.Y
        + MathF.Abs(Vector3.Dot(box.AxisZ, axis)) * box.Half.Z;

    // ---- rays ----

    /// <summary>Whether a ray (unit direction) passes through a bounding box within [0, maxT].</summary>
    public static bool RayAabb(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float maxT)
    {
        float enter = 0f, exit = maxT;
        return Slab(o.X, d.X, min.X, max.X, ref enter, ref exit)
            && Slab(o.Y, d.Y, min.Y, max.Y, ref enter, ref exit)
            && Slab(o.Z, d.Z, min.Z, max.Z, ref enter, ref exit);
    }

    private static bool Slab(float o, float d, float min, float max, ref float enter, ref float exit)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        var inverse = 1f / d;
        var t1 = (min - o) * inverse;
        var t2 = (max - o) * inverse;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > enter) enter = t1;
        if (t2 < exit) exit = t2;
        return enter <= exit;
    }

    /// <summary>Where a ray from outside first enters a shape within maxT, with the surface normal there.</summary>
    public static bool Ray(in WorldShape shape, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        switch (shape.Kind)
        {
            case ColliderKind.Box:
                var rel = o - shape.Center;
                var lo = new Vector3(Vector3.Dot(rel, shape.AxisX), Vector3.Dot(rel, shape.AxisY), Vector3.Dot(rel, shape.AxisZ));
                var ld = new Vector3(Vector3.Dot(d, shape.AxisX), Vector3.Dot(d, shape.AxisY), Vector3.Dot(d, shape.AxisZ));
                if (RayLocalBox(lo, ld, shape.Half, out t, out var axis, out var sign) && t <= maxT)
                {
                    normal = AxisOf(shape, axis) * sign;
                    return true;
                }

                normal = default;
                return false;
            case ColliderKind.Sphere:
                if (RaySphere(o, d, shape.Center, shape.Radius, out t) && t <= maxT)
                {
                    normal = Vector3.Normalize(o + d * t - shape.Center);
                    return true;
                }

                normal = default;
                return false;
            default:
                if (RayCapsule(o, d, shape.P0, shape.P1, shape.Radius, out t) && t <= maxT)
                {
                    var p = o + d * t;
                    Separation(p, ClosestOnSegment(p, shape.P0, shape.P1), out normal);
                    return true;
                }

                normal = default;
                return false;
        }
    }

    /// <summary>Ray against an axis-aligned box about the origin; the entry axis and the sign of its face.</summary>
    private static bool RayLocalBox(Vector3 o, Vector3 d, Vector3 half, out float t, out int axis, out float sign)
    {
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        axis = -1;
        sign = 1f;
        t = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = o[i];
            var di = d[i];
            var hi = half[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }

            var inverse = 1f / di;
            var t1 = (-hi - oi) * inverse;
            var t2 = (hi - oi) * inverse;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter)
            {
                enter = t1;
                axis = i;
                sign = di > 0f ? -1f : 1f;
            }

            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }

        // No entry face, or an entry behind the origin: the origin is inside, or the box is behind.
        if (axis < 0 || enter < 0f) return false;
        t = enter;
        return true;
    }

    /// <summary>First entry of a ray from outside a sphere.</summary>
    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        var oc = o - c;
        var b = Vector3.Dot(oc, d);
        var k = oc.LengthSquared() - r * r;
        t = 0f;
        if (k < 0f) return false;
        var discriminant = b * b - k;
        if (discriminant < 0f) return false;
        t = -b - MathF.Sqrt(discriminant);
        return t >= 0f;
    }

    /// <summary>First entry of a ray from outside a capsule: the nearest of its side and its two end spheres.</summary>
    private static bool RayCapsule(Vector3 o, Vector3 d, Vector3 p0, Vector3 p1, float r, out float t)
    {
        t = float.PositiveInfinity;
        if ((o - ClosestOnSegment(o, p0, p1)).LengthSquared() < r * r) return false;
        var ba = p1 - p0;
        var baba = ba.LengthSquared();
        if (baba > Tiny)
        {
            var oa = o - p0;
            var bard = Vector3.Dot(ba, d);
            var baoa = Vector3.Dot(ba, oa);
            var a = baba - bard * bard;
            if (a > 1e-9f * baba)
            {
                var b = baba * Vector3.Dot(d, oa) - baoa * bard;
                var c = baba * oa.LengthSquared() - baoa * baoa - r * r * baba;
                var h = b * b - a * c;
                if (h >= 0f)
                {
                    var side = (-b - MathF.Sqrt(h)) / a;
                    var y = baoa + side * bard;
                    if (side >= 0f && y > 0f && y < baba) t = side;
                }
            }
        }

        if (RaySphere(o, d, p0, r, out var t0) && t0 < t) t = t0;
        if (RaySphere(o, d, p1, r, out var t1) && t1 < t) t = t1;
        return t < float.PositiveInfinity;
    }

    /// <summary>
    /// Where a sphere of radius r moving along a ray from outside first touches a shape (the
    /// distance its centre travels). A box grown by r is the union of three face-grown boxes and
    /// twelve edge capsules.
    /// </summary>
    public static bool SphereCast(in WorldShape shape, Vector3 o, Vector3 d, float r, float maxT, out float t)
    {
        t = float.PositiveInfinity;
        if (SignedDistance(shape, o, out _) < r) return false;
        switch (shape.Kind)
        {
            case ColliderKind.Sphere:
                if (!RaySphere(o, d, shape.Center, shape.Radius + r, out t)) t = float.PositiveInfinity;
                break;
            case ColliderKind.Capsule:
                if (!RayCapsule(o, d, shape.P0, shape.P1, shape.Radius + r, out t)) t = float.PositiveInfinity;
                break;
            default:
                var rel = o - shape.Center;
                var lo = new Vector3(Vector3.Dot(rel, shape.AxisX), Vector3.Dot(rel, shape.AxisY), Vector3.Dot(rel, shape.AxisZ));
                var ld = new Vector3(Vector3.Dot(d, shape.AxisX), Vector3.Dot(d, shape.AxisY), Vector3.Dot(d, shape.AxisZ));
                var h = shape.Half;
                for (var i = 0; i < 3; i++)
                {
                    var grown = h;
                    grown[i] += r;
                    if (RayLocalBox(lo, ld, grown, out var ti, out _, out _) && ti < t) t = ti;
                }

                // Edges: along each axis, four segments at the corners of the other two.
                for (var axis = 0; axis < 3; axis++)
                {
                    var u = (axis + 1) % 3;
                    var v = (axis + 2) % 3;
                    for (var corner = 0; corner < 4; corner++)
                    {
                        var a = Vector3.Zero;
                        a[u] = (corner & 1) == 0 ? -h[u] : h[u];
                        a[v] = (corner & 2) == 0 ? -h[v] : h[v];
                        var b = a;
                        a[axis] = -h[axis];
                        b[axis] = h[axis];
                        if (RayCapsule(lo, ld, a, b, r, out var te) && te < t) t = te;
                    }
                }

                break;
        }

        return t <= maxT;
    }
}
