using System.Numerics;

namespace Paradrop.Platform;

/// <summary>
/// A capsule along its object's up axis (upright for characters): total height from the bottom
/// of the lower cap to the top of the upper one. The radius scales with the wider horizontal
/// axis of the object's world scale, the height with its up axis.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Invalidate();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            Invalidate();
        }
    }

    private protected override WorldShape BuildShape(Vector3 center, Vector3 rowX, Vector3 rowY, Vector3 rowZ)
    {
        var up = rowY.Length();
        var axis = up > 1e-9f ? rowY / up : Vector3.UnitY;
        var radius = MathF.Abs(_radius) * MathF.Max(rowX.Length(), rowZ.Length());
        var half = MathF.Max(0f, MathF.Abs(_height) * up * 0.5f - radius);
        return WorldShape.Capsule(center - axis * half, center + axis * half, radius);
    }
}
