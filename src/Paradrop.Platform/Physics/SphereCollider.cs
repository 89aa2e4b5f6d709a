using System.Numerics;

namespace Paradrop.Platform;

/// <summary>A sphere; its radius grows with the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Invalidate();
        }
    }

    private protected override WorldShape BuildShape(Vector3 center, Vector3 rowX, Vector3 rowY, Vector3 rowZ)
    {
        var scale = MathF.Max(rowX.Length(), MathF.Max(rowY.Length(), rowZ.Length()));
        return WorldShape.Sphere(center, MathF.Abs(_radius) * scale);
    }
}
