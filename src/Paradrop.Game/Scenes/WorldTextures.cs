using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>Surface pictures made in code for the two worlds, built once per run on first use and shared by every load (and every engine a test runs).</summary>
internal static class WorldTextures
{
    private static readonly Lazy<Picture> GrassPicture = new(() => Noise("grass", 64, new Color4(0.82f, 0.95f, 0.72f), new Color4(1.08f, 1.05f, 0.9f), 11, 0.35f));
    private static readonly Lazy<Picture> SandPicture = new(() => Noise("sand", 64, new Color4(0.86f, 0.82f, 0.74f), new Color4(1.06f, 1.02f, 0.96f), 23, 0.2f));
    private static readonly Lazy<Picture> DirtPicture = new(() => Noise("dirt", 32, new Color4(0.8f, 0.76f, 0.7f), new Color4(1.05f, 1f, 0.95f), 37, 0.5f));
    private static readonly Lazy<Picture> ConcretePicture = new(() => Noise("concrete", 32, new Color4(0.88f, 0.88f, 0.88f), new Color4(1.04f, 1.04f, 1.04f), 41, 0.15f));

    /// <summary>Blotchy grass: light and dark patches with a few dry spots.</summary>
    public static Picture Grass => GrassPicture.Value;

    public static Picture Sand => SandPicture.Value;

    public static Picture Dirt => DirtPicture.Value;

    public static Picture Concrete => ConcretePicture.Value;

    /// <summary>
    /// Smooth value noise between two tints (multiplied onto the material colour), with speckles of
    /// the lighter tint; tiles seamlessly.
    /// </summary>
    private static Picture Noise(string name, int size, Color4 dark, Color4 light, int seed, float speckle)
    {
        var random = new Random(seed);
        const int cells = 8;
        var grid = new float[cells, cells];
        for (var y = 0; y < cells; y++)
            for (var x = 0; x < cells; x++) grid[x, y] = (float)random.NextDouble();
        var picture = new Picture(name, size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var fx = x * cells / (float)size;
                var fy = y * cells / (float)size;
                int x0 = (int)fx, y0 = (int)fy;
                float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
                int x1 = (x0 + 1) % cells, y1 = (y0 + 1) % cells;
                var a = grid[x0, y0] + (grid[x1, y0] - grid[x0, y0]) * tx;
                var b = grid[x0, y1] + (grid[x1, y1] - grid[x0, y1]) * tx;
                var v = a + (b - a) * ty;
                v = Math.Clamp(v + ((float)random.NextDouble() - 0.5f) * speckle, 0f, 1f);
                var c = Color4.Lerp(dark, light, v);
                picture.SetPixel(x, y, new Color4(Math.Min(c.R, 1f), Math.Min(c.G, 1f), Math.Min(c.B, 1f)));
            }
        }

        return picture;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
