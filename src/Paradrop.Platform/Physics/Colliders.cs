using System.Numerics;

namespace Paradrop.Platform;

/// <summary>Collision layers as bit masks for queries.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int AllMask = ~0;

    public static int Mask(int layer) => 1 << layer;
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

/// <summary>What a character move touched.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
