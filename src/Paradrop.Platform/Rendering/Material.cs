namespace Paradrop.Platform;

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
