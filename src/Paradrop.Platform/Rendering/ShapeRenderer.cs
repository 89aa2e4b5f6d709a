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

    /// <summary>Drawn last, added onto what lies behind without hiding it (flashes, tracers, sparks); implies unlit.</summary>
    public bool Additive { get; set; }

    /// <summary>Strength of the thin light along the silhouette that lifts characters off the background (0 none).</summary>
    public float Rim { get; set; }
}

/// <summary>
/// Draws a unit shape, or a generated <see cref="Mesh"/> when one is set, on its object, scaled by
/// the object's world scale, in its material's colour.
/// </summary>
public sealed class ShapeRenderer : Component, IHasAlpha
{
    public ShapeKind Shape { get; set; }

    /// <summary>A generated mesh drawn instead of the unit shape (its vertex colours times the material's).</summary>
    public Mesh? Mesh { get; set; }

    public Material Material { get; set; } = new(Color4.White);

    /// <summary>Alpha of this shape (1 opaque); a tween can drive it.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>
    /// Never moves, changes or switches on its own: a <see cref="StaticBatch"/> above it may merge it
    /// with its neighbours into one mesh when the batch is built.
    /// </summary>
    public bool Static { get; set; }

    /// <summary>Whether the shape throws a shadow (flat ground and glows need not).</summary>
    public bool CastsShadow { get; set; } = true;

    /// <summary>Small clutter: beyond this many metres from the camera the shape fades out and is not drawn (0: always drawn).</summary>
    public float FadeDistance { get; set; }

    /// <summary>The batch that draws this shape as part of a merged mesh, or null when it is drawn on its own.</summary>
    public StaticBatch? Batch
    {
        get => _batch;
        internal set
        {
            _batch = value;
            // Drawn by its batch from now on: it leaves the renderer's list of shapes.
            if (value is not null) Engine.Rendering.Remove(this);
        }
    }

    private StaticBatch? _batch;

    /// <summary>Where the shape lies in <see cref="RenderLists.Shapes"/> while it runs.</summary>
    internal int ListIndex = -1;

    private protected override void ReserveRoom() => Engine.Rendering.ReserveShape();

    private protected override void JoinSystems()
    {
        if (_batch is null) Engine.Rendering.Add(this);
    }

    private protected override void LeaveSystems() => Engine.Rendering.Remove(this);
}
