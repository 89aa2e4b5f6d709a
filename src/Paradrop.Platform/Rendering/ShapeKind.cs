namespace Paradrop.Platform;

public enum ShapeKind
{
    /// <summary>A 1 x 1 x 1 box about the object's position.</summary>
    Box,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>An upright cylinder of diameter 1 and height 1, centred on the position.</summary>
    Cylinder,
    /// <summary>An upright capsule of diameter 1 and height 2, centred on the position.</summary>
    Capsule,
    /// <summary>A flat 1 x 1 square in the X-Z plane, facing up.</summary>
    Plane,
    /// <summary>An upright cone of diameter 1 and height 1, its base at the position.</summary>
    Cone,
}
