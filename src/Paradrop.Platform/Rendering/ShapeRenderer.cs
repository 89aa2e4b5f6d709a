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

/// <summary>A material: a colour and an optional main texture (a picture), shared by the shapes that use it.</summary>
public sealed class Material
{
    public Material(Color4 color, Picture? mainTexture = null)
    {
        Color = color;
        MainTexture = mainTexture;
    }

    public Color4 Color { get; set; }

    public Picture? MainTexture { get; set; }

    /// <summary>How often the texture repeats across a face.</summary>
    public float Tiling { get; set; } = 1f;

    /// <summary>Drawn without lighting (glows, markers, sky).</summary>
    public bool Unlit { get; set; }
}

/// <summary>Draws a unit shape on its object, scaled by the object's world scale, in its material's colour.</summary>
public sealed class ShapeRenderer : Component, IHasAlpha
{
    public ShapeKind Shape { get; set; }

    public Material Material { get; set; } = new(Color4.White);

    /// <summary>Alpha of this shape (1 opaque); a tween can drive it.</summary>
    public float Alpha { get; set; } = 1f;
}
