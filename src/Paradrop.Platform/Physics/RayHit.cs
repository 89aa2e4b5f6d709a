using System.Numerics;

namespace Paradrop.Platform;

/// <summary>What a ray cast hit.</summary>
public struct RayHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
}
