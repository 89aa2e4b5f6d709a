using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>Camouflage pictures made in code: blotches of three colours from smooth value noise.</summary>
public static class Camouflage
{
    public const int Size = 64;

    /// <summary>A tiling camouflage picture: the base colour with blotches of the second and third.</summary>
    public static Picture Make(string name, Color4 baseColor, Color4 second, Color4 third, int seed)
    {
        var picture = new Picture(name, Size, Size);
        var random = new Random(seed);
        const int grid = 8;
        var a = new float[grid * grid];
        var b = new float[grid * grid];
        for (var i = 0; i < a.Length; i++)
        {
            a[i] = (float)random.NextDouble();
            b[i] = (float)random.NextDouble();
        }

        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var u = x / (float)Size * grid;
                var v = y / (float)Size * grid;
                var n1 = Sample(a, grid, u, v);
                var n2 = Sample(b, grid, u * 1.7f + 3.1f, v * 1.7f + 1.3f);
                var color = n1 > 0.58f ? second : n2 > 0.64f ? third : baseColor;
                picture.SetPixel(x, y, color);
            }
        }

        picture.MarkChanged();
        return picture;
    }

    // Smoothly interpolated lattice noise that wraps, so the picture tiles.
    private static float Sample(float[] lattice, int grid, float u, float v)
    {
        var x0 = (int)MathF.Floor(u);
        var y0 = (int)MathF.Floor(v);
        var fx = Smooth(u - x0);
        var fy = Smooth(v - y0);
        float At(int x, int y) => lattice[(((y % grid) + grid) % grid) * grid + (((x % grid) + grid) % grid)];
        var top = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
        var bottom = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
