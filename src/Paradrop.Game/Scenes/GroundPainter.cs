using System.Collections.Concurrent;
using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>The colours a world's open ground is painted in: two tones blended over tens of metres, a dry or stony tone in patches, and the tone the hills beyond the wall turn to.</summary>
internal readonly record struct GroundTones(Color4 Near, Color4 Far, Color4 Dry, float Dryness, Color4 Hills);

/// <summary>
/// Paints a world's ground, seen from above, into one picture laid over the whole terrain: the open
/// ground in low-frequency tones (no fine noise, which streaks and shimmers at grazing angles), then
/// the roads, yards and meadows as shapes with soft, slightly ragged edges and ruts along the roads,
/// then a darker margin where walls, buildings and props stand on it. It also remembers where the
/// ground is left open, for scattering tufts and stones. The picture of a world is painted once per
/// run and shared by every load of it.
/// </summary>
internal sealed class GroundPainter
{
    /// <summary>How a patch is painted: a plain shape, a road with ruts along its longer side, or a soft-edged tone.</summary>
    public enum Mark { Plain, Road, Soft }

    private readonly record struct PatchPlan(Vector2 Center, Vector2 Half, float Yaw, Vector3 Color, float Edge, Mark Mark);

    private readonly record struct FootprintPlan(Vector2 Center, Vector2 Half, float Yaw);

    /// <summary>What a painted world keeps: its picture, and which pixels are open ground.</summary>
    private sealed record Painted(Picture Picture, bool[] Open);

    private static readonly ConcurrentDictionary<string, Lazy<Painted>> Cache = new();

    private readonly List<PatchPlan> _patches = new();
    private readonly List<FootprintPlan> _footprints = new();
    private readonly GroundTones _tones;
    private readonly float _wallHalf;
    private readonly int _seed;
    private Painted? _painted;

    /// <param name="extent">Half the side of the painted square, metres, about the world's centre.</param>
    /// <param name="size">Pixels along a side.</param>
    /// <param name="wallHalf">Where the open ground gives way to the hills' tone (half the side of the walled square).</param>
    public GroundPainter(float extent, int size, GroundTones tones, float wallHalf, int seed)
    {
        Extent = extent;
        Size = size;
        _tones = tones;
        _wallHalf = wallHalf;
        _seed = seed;
    }

    public float Extent { get; }

    public int Size { get; }

    private float Metres => 2f * Extent / Size;

    /// <summary>The picture, painted by the first <see cref="Paint"/> of a world of this name.</summary>
    public Picture Picture => (_painted ?? throw new InvalidOperationException("the ground is not painted yet")).Picture;

    /// <summary>Texture coordinates of a ground point on the picture.</summary>
    public Vector2 Uv(float x, float z) => new((x + Extent) / (2f * Extent), (z + Extent) / (2f * Extent));

    /// <summary>A rectangle of another ground, <paramref name="edge"/> metres of soft border, turned by yaw degrees.</summary>
    public void Patch(float x, float z, float width, float depth, float yaw, Color4 color, Mark mark = Mark.Plain, float edge = 0.5f)
    {
        var rgb = new Vector3(color.R, color.G, color.B);
        _patches.Add(new PatchPlan(new Vector2(x, z), new Vector2(width, depth) * 0.5f, yaw * Euler.DegToRad, rgb, MathF.Max(0.05f, edge), mark));
    }

    /// <summary>Something standing on the ground there: the ground darkens toward it.</summary>
    public void Footprint(float x, float z, float width, float depth, float yaw) =>
        _footprints.Add(new FootprintPlan(new Vector2(x, z), new Vector2(width, depth) * 0.5f, yaw * Euler.DegToRad));

    /// <summary>
    /// Paints the ground of the world called <paramref name="name"/>, or takes it from the first
    /// painting of that world in this run (a world's plan never changes within one).
    /// </summary>
    public void Paint(string name) => _painted = Cache.GetOrAdd(name, key => new Lazy<Painted>(() => PaintNow(key))).Value;

    /// <summary>Whether the ground there is left open (no road, yard or footprint): where tufts and stones may lie.</summary>
    public bool IsOpen(float x, float z)
    {
        var open = (_painted ?? throw new InvalidOperationException("the ground is not painted yet")).Open;
        var i = (int)((x + Extent) / Metres);
        var j = (int)((z + Extent) / Metres);
        return (uint)i < (uint)Size && (uint)j < (uint)Size && open[j * Size + i];
    }

    private Painted PaintNow(string name)
    {
        var colors = new Vector3[Size * Size];
        var open = new bool[Size * Size];
        Array.Fill(open, true);
        PaintOpenGround(colors);
        foreach (var patch in _patches) PaintPatch(patch, colors, open);
        foreach (var footprint in _footprints) Darken(footprint, colors, open);

        var picture = new Picture("ground " + name, Size, Size) { SeenAtGrazingAngles = true };
        var pixels = picture.Pixels;
        for (var k = 0; k < pixels.Length; k++)
        {
            var c = Vector3.Clamp(colors[k], Vector3.Zero, Vector3.One) * 255f + new Vector3(0.5f);
            pixels[k] = (uint)c.X | ((uint)c.Y << 8) | ((uint)c.Z << 16) | 0xFF000000u;
        }

        return new Painted(picture, open);
    }

    private float PointOf(int pixel) => -Extent + (pixel + 0.5f) * Metres;

    /// <summary>
    /// The open ground: two tones over tens of metres, dry patches, a faint mottle, and the hills' tone
    /// past the wall. The broad tones vary over metres, so they are worked out on a coarse grid and
    /// blended between its points.
    /// </summary>
    private void PaintOpenGround(Vector3[] colors)
    {
        const int step = 4;
        var coarse = Size / step + 2;
        var broad = new float[coarse * coarse];
        var patchy = new float[coarse * coarse];
        var mid = new float[coarse * coarse];
        Parallel.For(0, coarse, j =>
        {
            for (var i = 0; i < coarse; i++)
            {
                var x = PointOf(i * step);
                var z = PointOf(j * step);
                broad[j * coarse + i] = WorldNoise.Smooth(0.3f, 0.7f, WorldNoise.Fractal(x, z, 38f, 3, _seed));
                patchy[j * coarse + i] = WorldNoise.Smooth(0.58f, 0.74f, WorldNoise.Fractal(x + 517f, z - 211f, 11f, 2, _seed + 7)) * _tones.Dryness;
                mid[j * coarse + i] = WorldNoise.Value(x / 7f, z / 7f, _seed + 11);
            }
        });
        var near = Rgb(_tones.Near);
        var far = Rgb(_tones.Far);
        var dry = Rgb(_tones.Dry);
        var hills = Rgb(_tones.Hills);
        Parallel.For(0, Size, j =>
        {
            var cj = j / step;
            var tj = (j % step) / (float)step;
            var z = PointOf(j);
            for (var i = 0; i < Size; i++)
            {
                var ci = i / step;
                var ti = (i % step) / (float)step;
                var x = PointOf(i);
                var c = Vector3.Lerp(near, far, Blend(broad, coarse, ci, cj, ti, tj));
                c = Vector3.Lerp(c, dry, Blend(patchy, coarse, ci, cj, ti, tj));
                c *= 0.87f + 0.26f * Blend(mid, coarse, ci, cj, ti, tj);
                // Darker clumps a few metres across: shapes on the ground rather than a fine grain.
                var clump = WorldNoise.Value(x / 4.5f, z / 4.5f, _seed + 13);
                c *= 1f - 0.14f * WorldNoise.Smooth(0.55f, 0.75f, clump);
                var d = MathF.Max(MathF.Abs(x), MathF.Abs(z));
                // The hills' tone on the ring beyond the wall, the open tones again by the edge (where other ground may go on).
                var ring = WorldNoise.Smooth(_wallHalf + 2f, _wallHalf + 40f, d) * (1f - WorldNoise.Smooth(Extent - 50f, Extent - 10f, d));
                colors[j * Size + i] = Vector3.Lerp(c, hills, ring * 0.7f);
            }
        });
    }

    private static float Blend(float[] grid, int stride, int i, int j, float ti, float tj)
    {
        var a = grid[j * stride + i];
        var b = grid[j * stride + i + 1];
        var c = grid[(j + 1) * stride + i];
        var d = grid[(j + 1) * stride + i + 1];
        var top = a + (b - a) * ti;
        return top + (c + (d - c) * ti - top) * tj;
    }

    private void PaintPatch(PatchPlan patch, Vector3[] colors, bool[] open)
    {
        var reach = patch.Edge * 2f + 0.6f;
        var (cos, sin) = (MathF.Cos(patch.Yaw), MathF.Sin(patch.Yaw));
        var roadAlongZ = patch.Half.Y >= patch.Half.X;
        ForEachPixel(patch.Center, patch.Half + new Vector2(reach), patch.Yaw, (k, x, z) =>
        {
            var (lx, lz) = Local(x - patch.Center.X, z - patch.Center.Y, cos, sin);
            var dx = MathF.Abs(lx) - patch.Half.X;
            var dz = MathF.Abs(lz) - patch.Half.Y;
            // Distance outside the rectangle (negative inside), its corners rounded, its edge a little ragged.
            var outside = new Vector2(MathF.Max(dx, 0f), MathF.Max(dz, 0f)).Length() + MathF.Min(MathF.Max(dx, dz), 0f);
            outside += (WorldNoise.Value(x * 0.6f, z * 0.6f, _seed + 29) - 0.5f) * patch.Edge * 1.4f;
            var cover = 1f - WorldNoise.Smooth(-patch.Edge, patch.Edge, outside);
            if (cover <= 0f) return;
            var c = patch.Color * (0.93f + 0.14f * WorldNoise.Value(x / 6f, z / 6f, _seed + 31));
            if (patch.Mark == Mark.Road)
            {
                // Two ruts worn along the road, a little off its middle.
                var across = MathF.Abs(roadAlongZ ? lx : lz) / MathF.Max(0.5f, roadAlongZ ? patch.Half.X : patch.Half.Y);
                var rut = MathF.Exp(-MathF.Pow((across - 0.42f) / 0.09f, 2f));
                // Worn darker along its edges, where it meets the ground beside it.
                var verge = WorldNoise.Smooth(0.72f, 0.98f, across);
                c *= (1f - 0.24f * rut) * (1f - 0.12f * verge);
            }

            colors[k] = Vector3.Lerp(colors[k], c, cover);
            if (cover > 0.35f) open[k] = false;
        });
    }

    private void Darken(FootprintPlan footprint, Vector3[] colors, bool[] open)
    {
        const float reach = 1.6f;
        var (cos, sin) = (MathF.Cos(footprint.Yaw), MathF.Sin(footprint.Yaw));
        ForEachPixel(footprint.Center, footprint.Half + new Vector2(reach), footprint.Yaw, (k, x, z) =>
        {
            var (lx, lz) = Local(x - footprint.Center.X, z - footprint.Center.Y, cos, sin);
            var outside = new Vector2(MathF.Max(MathF.Abs(lx) - footprint.Half.X, 0f), MathF.Max(MathF.Abs(lz) - footprint.Half.Y, 0f)).Length();
            if (outside >= reach) return;
            var t = 1f - outside / reach;
            colors[k] *= 1f - 0.32f * t * t;
            if (outside < 0.8f) open[k] = false;
        });
    }

    /// <summary>Every pixel within a turned rectangle's bounds (index, x, z).</summary>
    private void ForEachPixel(Vector2 center, Vector2 half, float yaw, Action<int, float, float> paint)
    {
        var (cos, sin) = (MathF.Abs(MathF.Cos(yaw)), MathF.Abs(MathF.Sin(yaw)));
        var bx = half.X * cos + half.Y * sin;
        var bz = half.X * sin + half.Y * cos;
        var i0 = Math.Max(0, (int)((center.X - bx + Extent) / Metres));
        var i1 = Math.Min(Size - 1, (int)((center.X + bx + Extent) / Metres));
        var j0 = Math.Max(0, (int)((center.Y - bz + Extent) / Metres));
        var j1 = Math.Min(Size - 1, (int)((center.Y + bz + Extent) / Metres));
        for (var j = j0; j <= j1; j++)
        for (var i = i0; i <= i1; i++)
            paint(j * Size + i, PointOf(i), PointOf(j));
    }

    /// <summary>A ground offset in a shape's own frame (turned by yaw about up, as the scene turns objects).</summary>
    private static (float X, float Z) Local(float dx, float dz, float cos, float sin) => (dx * cos - dz * sin, dx * sin + dz * cos);

    private static Vector3 Rgb(Color4 c) => new(c.R, c.G, c.B);
}
