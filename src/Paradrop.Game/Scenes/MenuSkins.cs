/*
 * Paints square weapon textures from code. The first read of All runs BuildAll, which gets three
 * pictures per loadout from Finish, Blotches and either Digital or Stripes. These walk the pixels,
 * sample Noise or Hash with a seed offset by the loadout number, and turn the value into a palette
 * colour or a brightness factor. The hash keeps no state, so the same skins come out on every run.
 */
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>
/// The 21 weapon skins, three per loadout: a plain finish, a blotched camouflage and a digital or
/// tiger-stripe camouflage, each loadout in its own colours. Entry 3b + k is skin k of loadout b.
/// </summary>
internal static class MenuSkins
{
    public const int Size = 64;
    public const int PerLoadout = 3;

    public static readonly string[] SkinNames = { "STANDARD", "CAMO", "PATTERN" };

    /// <summary>
    /// Indexed by loadout, as is Palettes: both need an entry for each of MenuWeapons.Kinds, or
    /// BuildAll fails with an index out of range.
    /// </summary>
    private static readonly Color4[] Finishes =
    {
        Rgb(40, 40, 42), Rgb(56, 59, 62), Rgb(80, 86, 54), Rgb(112, 72, 42), Rgb(72, 74, 50), Rgb(122, 80, 46), Rgb(150, 131, 96),
    };

    private static readonly Color4[][] Palettes =
    {
        new[] { Rgb(86, 94, 57), Rgb(58, 66, 38), Rgb(110, 88, 56), Rgb(32, 33, 26) }, // woodland
        new[] { Rgb(200, 174, 124), Rgb(168, 135, 92), Rgb(122, 96, 66), Rgb(214, 196, 156) }, // desert
        new[] { Rgb(58, 92, 48), Rgb(36, 60, 32), Rgb(96, 114, 56), Rgb(22, 32, 20) }, // jungle
        new[] { Rgb(226, 229, 231), Rgb(178, 185, 190), Rgb(128, 135, 140), Rgb(88, 94, 100) }, // arctic
        new[] { Rgb(122, 122, 122), Rgb(80, 80, 86), Rgb(162, 162, 160), Rgb(40, 40, 46) }, // urban
        new[] { Rgb(152, 92, 40), Rgb(110, 60, 30), Rgb(174, 134, 62), Rgb(60, 44, 30) }, // autumn
        new[] { Rgb(42, 48, 74), Rgb(24, 28, 46), Rgb(74, 80, 106), Rgb(14, 14, 24) }, // night
    };

    /// <summary>
    /// Lazy lets one thread paint while others wait, and all callers then share the same array.
    /// </summary>
    private static readonly Lazy<Picture[]> Cache = new(BuildAll);

    /// <summary>All 21 skins, painted once per run.</summary>
    public static Picture[] All => Cache.Value;

    private static Picture[] BuildAll()
    {
        var skins = new Picture[MenuWeapons.Kinds * PerLoadout];
        for (var b = 0; b < MenuWeapons.Kinds; b++)
        {
            // Loadout 2 fills entries 6, 7 and 8. The literal 3 has to agree with PerLoadout. Even
            // loadouts get the digital pattern, odd ones the stripes.
            skins[3 * b] = Finish(b);
            skins[3 * b + 1] = Blotches(b);
            skins[3 * b + 2] = b % 2 == 0 ? Digital(b) : Stripes(b);
        }

        return skins;
    }

    private static Picture Finish(int b)
    {
        var paint = new MenuPaint(Size, Size);
        var c = Finishes[b];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // Noise runs fast along x and slowly along y, which draws the grain out into
                // vertical streaks. The factor stays between 0.92 and 1.08.
                var grain = 0.92f + 0.16f * Noise(x * 0.9f, y * 0.12f, 11 + b);
                paint.Set(x, y, new Color4(c.R * grain, c.G * grain, c.B * grain));
            }

        return paint.ToPicture("skin " + b + " standard");
    }

    private static Picture Blotches(int b)
    {
        var paint = new MenuPaint(Size, Size);
        var p = Palettes[b];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // Broad 14-pixel blotches carry finer 6-pixel detail. The weights add up to 1, so
                // n stays in the 0 to 1 range that Pick divides.
                var n = 0.65f * Noise(x / 14f, y / 14f, 31 + b) + 0.35f * Noise(x / 6f, y / 6f, 57 + b);
                paint.Set(x, y, Pick(p, n));
            }

        return paint.ToPicture("skin " + b + " camo");
    }

    private static Picture Digital(int b)
    {
        var paint = new MenuPaint(Size, Size);
        // A shift of three palettes keeps this skin's colours apart from the same loadout's
        // blotches: loadout 0 takes palette 3, loadout 5 wraps to 1.
        var p = Palettes[(b + 3) % Palettes.Length];
        const int cell = 4;
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // Integer division gives the 4 x 4 pixels of a cell the same noise input, hence
                // hard-edged squares, 16 to a side.
                var cx = x / cell;
                var cy = y / cell;
                var n = 0.7f * Noise(cx / 3.5f, cy / 3.5f, 73 + b) + 0.3f * Hash(cx, cy, 91 + b);
                paint.Set(x, y, Pick(p, n));
            }

        return paint.ToPicture("skin " + b + " digital");
    }

    private static Picture Stripes(int b)
    {
        var paint = new MenuPaint(Size, Size);
        var p = Palettes[(b + 3) % Palettes.Length];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var wobble = 2.2f * Noise(x / 10f, y / 10f, 113 + b);
                // Stripes repeat about every 18 pixels along x and lean with y. The wobble shifts
                // the phase by up to 6.6 radians, which bends them.
                var band = MathF.Sin((x * 0.35f + y * 0.12f) + wobble * 3f);
                var color = band > 0.45f ? p[3] : band > -0.1f ? p[1] : (Noise(x / 8f, y / 8f, 131 + b) > 0.5f ? p[0] : p[2]);
                paint.Set(x, y, color);
            }

        return paint.ToPicture("skin " + b + " stripes");
    }

    /// <summary>
    /// Upper limits are exclusive, so 0.38 already gives palette[1]. The middle bands are narrow
    /// because blended noise gathers around 0.5.
    /// </summary>
    private static Color4 Pick(Color4[] palette, float n) =>
        n < 0.38f ? palette[0] : n < 0.52f ? palette[1] : n < 0.66f ? palette[2] : palette[3];

    /// <summary>Smooth value noise from 0 to 1.</summary>
    private static float Noise(float x, float y, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = Smooth(x - x0);
        var fy = Smooth(y - y0);
        var a = Hash(x0, y0, seed);
        var b = Hash(x0 + 1, y0, seed);
        var c = Hash(x0, y0 + 1, seed);
        var d = Hash(x0 + 1, y0 + 1, seed);
        // Bilinear blend of the four lattice corners: fx = fy = 0 gives a, and fx = fy = 1 gives
        // d.
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>
    /// Flat at 0 and 1, so no creases show along lattice lines; 0.25 becomes about 0.156.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Hash(int x, int y, int seed)
    {
        // The products overflow int (x = 6 is enough) and must wrap rather than throw.
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // The low 16 bits divided by 65535 give 0 to 1, both ends included.
            return (h & 0xFFFF) / 65535f;
        }
    }

    private static Color4 Rgb(int r, int g, int b) => Color4.FromBytes(r, g, b);
}
