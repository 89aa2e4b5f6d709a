namespace Paradrop.Platform;

/// <summary>
/// A picture made in code: RGBA pixels, row by row from the top. Used as a sprite on images and
/// as a material's main texture. Bump <see cref="Version"/> after changing pixels so the renderer
/// uploads them again.
/// </summary>
public sealed class Picture
{
    public Picture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a size");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new uint[width * height];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels packed as 0xAABBGGRR (R in the lowest byte, as they lie in memory).</summary>
    public uint[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>Laid over a wide surface seen at grazing angles (the ground): the renderer filters it the most smoothly it can.</summary>
    public bool SeenAtGrazingAngles { get; init; }

    public void MarkChanged() => Version++;

    public static uint Pack(Color4 c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.R) | (B(c.G) << 8) | (B(c.B) << 16) | (B(c.A) << 24);
    }

    public void SetPixel(int x, int y, Color4 color)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height) Pixels[y * Width + x] = Pack(color);
    }

    public void Fill(Color4 color) => Array.Fill(Pixels, Pack(color));

    public override string ToString() => Name;
}
