using System.Numerics;

namespace Paradrop.Platform;

/// <summary>A box of the given size (before the object's world scale), turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            Invalidate();
        }
    }

    private protected override WorldShape BuildShape(Vector3 center, Vector3 rowX, Vector3 rowY, Vector3 rowZ)
    {
        // Orthonormal axes even under a sheared parent scale; the half extents keep each axis's scale.
        var x = UnitOr(rowX, Vector3.UnitX);
        var z = UnitOr(Vector3.Cross(x, rowY), Vector3.UnitZ);
        var y = Vector3.Cross(z, x);
        var scale = new Vector3(rowX.Length(), rowY.Length(), rowZ.Length());
        return WorldShape.Box(center, x, y, z, Vector3.Abs(_size) * scale * 0.5f);
    }
}
