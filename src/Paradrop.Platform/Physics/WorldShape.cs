using System.Numerics;

namespace Paradrop.Platform;

/// <summary>
/// A collider's shape in world space with its bounding box, cached between moves so that
/// queries do not walk the hierarchy. Boxes are oriented (unit axes and half extents); a capsule
/// is a segment with a radius.
/// </summary>
internal struct WorldShape
{
    public ColliderKind Kind;

    /// <summary>Box or sphere centre; middle of a capsule's segment.</summary>
    public Vector3 Center;

    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;

    /// <summary>Box half extents along its axes.</summary>
    public Vector3 Half;

    public float Radius;

    /// <summary>Capsule segment ends (lower, upper).</summary>
    public Vector3 P0;
    public Vector3 P1;

    public Vector3 Min;
    public Vector3 Max;

    public static WorldShape Sphere(Vector3 center, float radius) => new()
    {
        Kind = ColliderKind.Sphere,
        Center = center,
        Radius = radius,
        Min = center - new Vector3(radius),
        Max = center + new Vector3(radius),
    };

    public static WorldShape Box(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        var extent = Vector3.Abs(axisX) * half.X + Vector3.Abs(axisY) * half.Y + Vector3.Abs(axisZ) * half.Z;
        return new WorldShape
        {
            Kind = ColliderKind.Box,
            Center = center,
            AxisX = axisX,
            AxisY = axisY,
            AxisZ = axisZ,
            Half = half,
            Min = center - extent,
            Max = center + extent,
        };
    }

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius) => new()
    {
        Kind = ColliderKind.Capsule,
        Center = (p0 + p1) * 0.5f,
        P0 = p0,
        P1 = p1,
        Radius = radius,
        Min = Vector3.Min(p0, p1) - new Vector3(radius),
        Max = Vector3.Max(p0, p1) + new Vector3(radius),
    };

    public void Translate(Vector3 delta)
    {
        Center += delta;
        P0 += delta;
        P1 += delta;
        Min += delta;
        Max += delta;
    }

    /// <summary>The thinnest half size: the longest move that cannot carry the shape past a thin wall's middle.</summary>
    public readonly float Thickness => Kind switch
    {
        ColliderKind.Box => MathF.Min(Half.X, MathF.Min(Half.Y, Half.Z)),
        _ => Radius,
    };

    public readonly bool Overlaps(Vector3 min, Vector3 max) =>
        Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;
}
