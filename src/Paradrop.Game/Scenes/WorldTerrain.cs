using System.Collections.Concurrent;
using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>
/// A world's ground as the eye sees it: a height field in square tiles, textured with the painted
/// ground, flat wherever the fight plays (the ground's collider is flat there) and rising into hills
/// beyond the walls; and on the open ground of each tile, tufts of grass and stones that fade out
/// with distance. One tile is one static shape, so the world's batch merges and culls it as one cell.
/// </summary>
internal static class WorldTerrain
{
    /// <summary>Side of a world's tile, metres: the batch's cell.</summary>
    public const float Tile = 40f;

    /// <summary>Beyond this many metres from the camera tufts and stones fade out.</summary>
    public const float ScatterFade = 45f;

    /// <summary>
    /// How far the ring of hills round a walled world has risen at (x, z), 0 to 1: nothing inside the
    /// wall (<paramref name="half"/> metres each way from the centre) and the 4 m margin beyond it, then
    /// up over some 44 m and back down to the floor between <paramref name="fallFrom"/> and
    /// <paramref name="fallTo"/> metres. The ring wanders in and out, so that it never reads as a square.
    /// </summary>
    public static float HillRing(float x, float z, float half, float fallFrom, float fallTo, int seed)
    {
        var square = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        if (square <= half + 4f) return 0f;
        var wander = 24f * WorldNoise.Fractal(x, z, 80f, 2, seed);
        var rise = WorldNoise.Smooth(half + 4f, half + 48f, square - wander * WorldNoise.Smooth(half + 4f, half + 40f, square));
        return rise * (1f - WorldNoise.Smooth(fallFrom, fallTo, square + wander * 0.5f));
    }

    /// <summary>What lies on a world's open ground: how many tufts and stones a tile may hold, and their colours.</summary>
    public readonly record struct Scatter(int Tufts, int Stones, Color4 TuftBase, Color4 TuftTip, Color4 Stone, int Seed);

    /// <summary>One tile's meshes, in its own frame about its centre.</summary>
    private sealed record TileMeshes(Vector2 Centre, Mesh Ground, Mesh? Scatter);

    private static readonly ConcurrentDictionary<string, Lazy<TileMeshes[]>> Cache = new();

    /// <summary>
    /// The tiles of the world called <paramref name="world"/> over the painted ground, <paramref name="spacing"/>
    /// metres between the vertices of a tile that is not flat. Its meshes are made by the first build of
    /// that world in a run and shared by the later ones.
    /// </summary>
    public static void Build(Scene scene, SceneObject parent, string world, GroundPainter painter, Func<float, float, float> height, float spacing, Scatter scatter) =>
        Build(scene, parent, world, painter, height, Tile, spacing, scatter, hole: 0f);

    /// <summary>
    /// The same with tiles of <paramref name="tile"/> metres, leaving out those within <paramref name="hole"/>
    /// metres of the centre each way (where another ground lies).
    /// </summary>
    public static void Build(Scene scene, SceneObject parent, string world, GroundPainter painter, Func<float, float, float> height, float tile, float spacing,
        Scatter scatter, float hole)
    {
        var tiles = Cache.GetOrAdd(world, _ => new Lazy<TileMeshes[]>(() => MakeTiles(painter, height, tile, spacing, scatter, hole))).Value;
        var material = new Material(Color4.White, painter.Picture);
        var bare = new Material(Color4.White);
        foreach (var made in tiles)
        {
            var obj = scene.CreateObject("Terrain", parent, new Vector3(made.Centre.X, 0f, made.Centre.Y));
            Shape(obj, made.Ground, material, castsShadow: false, fade: 0f);
            if (made.Scatter is { } clutter) Shape(obj, clutter, bare, castsShadow: false, fade: ScatterFade);
        }
    }

    private static TileMeshes[] MakeTiles(GroundPainter painter, Func<float, float, float> height, float tile, float spacing, Scatter scatter, float hole)
    {
        var count = (int)MathF.Round(2f * painter.Extent / tile);
        var tiles = new TileMeshes?[count * count];
        Parallel.For(0, tiles.Length, k =>
        {
            var centre = new Vector2(-painter.Extent + (k % count + 0.5f) * tile, -painter.Extent + (k / count + 0.5f) * tile);
            if (MathF.Max(MathF.Abs(centre.X), MathF.Abs(centre.Y)) + tile * 0.5f <= hole + 0.01f) return;
            var clutter = scatter.Tufts + scatter.Stones > 0 ? ScatterMesh(centre, painter, height, scatter) : null;
            tiles[k] = new TileMeshes(centre, GroundMesh(centre, painter, height, tile, spacing), clutter);
        });
        return tiles.OfType<TileMeshes>().ToArray();
    }

    private static void Shape(SceneObject tile, Mesh mesh, Material material, bool castsShadow, float fade)
    {
        var shape = tile.AddComponent<ShapeRenderer>();
        shape.Mesh = mesh;
        shape.Material = material;
        shape.Static = true;
        shape.CastsShadow = castsShadow;
        shape.FadeDistance = fade;
    }

    /// <summary>One tile's ground about its centre: a single square where it is flat, else a grid that follows the heights.</summary>
    private static Mesh GroundMesh(Vector2 centre, GroundPainter painter, Func<float, float, float> height, float tile, float spacing)
    {
        var cells = Math.Max(1, (int)MathF.Round(tile / spacing));
        var flat = true;
        for (var j = 0; j <= cells && flat; j++)
        for (var i = 0; i <= cells && flat; i++)
            flat = height(centre.X - tile * 0.5f + i * tile / cells, centre.Y - tile * 0.5f + j * tile / cells) == 0f;
        if (flat) cells = 1;
        var step = tile / cells;
        var b = new MeshBuilder { Textured = 1f };
        for (var j = 0; j <= cells; j++)
        for (var i = 0; i <= cells; i++)
        {
            var x = centre.X - tile * 0.5f + i * step;
            var z = centre.Y - tile * 0.5f + j * step;
            var y = height(x, z);
            var normal = flat ? Vector3.UnitY : Vector3.Normalize(new Vector3(height(x - 1f, z) - height(x + 1f, z), 2f, height(x, z - 1f) - height(x, z + 1f)));
            b.Vertex(new Vector3(x - centre.X, y, z - centre.Y), normal, painter.Uv(x, z));
        }

        var row = cells + 1;
        for (var j = 0; j < cells; j++)
        for (var i = 0; i < cells; i++)
        {
            var a = j * row + i;
            // Corners in this order face up.
            b.Quad(a, a + row, a + row + 1, a + 1);
        }

        return b.Build("terrain");
    }

    /// <summary>Tufts and stones on the tile's open, flat ground, in loose clumps; null when none fit.</summary>
    private static Mesh? ScatterMesh(Vector2 centre, GroundPainter painter, Func<float, float, float> height, Scatter scatter)
    {
        var b = new MeshBuilder();
        var seed = scatter.Seed ^ ((int)centre.X * 7919) ^ ((int)centre.Y * 104729);
        var random = new Random(seed);
        for (var n = 0; n < scatter.Tufts + scatter.Stones; n++)
        {
            var x = centre.X + ((float)random.NextDouble() - 0.5f) * Tile;
            var z = centre.Y + ((float)random.NextDouble() - 0.5f) * Tile;
            var turn = (float)random.NextDouble() * MathF.Tau;
            var size = 0.7f + 0.6f * (float)random.NextDouble();
            // Clumps: the ground is thick with them in places and bare in others.
            if (WorldNoise.Fractal(x, z, 9f, 2, scatter.Seed) < 0.45f || height(x, z) != 0f || !painter.IsOpen(x, z)) continue;
            var at = new Vector3(x - centre.X, 0f, z - centre.Y);
            if (n < scatter.Tufts) Tuft(b, at, turn, size, scatter);
            else Stone(b, at, turn, size, scatter, random);
        }

        return b.IsEmpty ? null : b.Build("scatter");
    }

    /// <summary>A tuft of grass: a few blades leaning out from one root, dark at the foot and light at the tips, seen from both sides.</summary>
    private static void Tuft(MeshBuilder b, Vector3 at, float turn, float size, Scatter scatter)
    {
        const int blades = 5;
        for (var k = 0; k < blades; k++)
        {
            var a = turn + k * MathF.Tau / blades;
            var outward = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var side = new Vector3(-outward.Z, 0f, outward.X) * 0.035f * size;
            var tip = at + outward * 0.2f * size + new Vector3(0f, (0.32f + 0.14f * (k % 3)) * size, 0f);
            // Blades take the light as the ground around them does, whichever side is seen.
            var normal = Vector3.Normalize(new Vector3(outward.X * 0.3f, 1f, outward.Z * 0.3f));
            b.Color = scatter.TuftBase;
            b.Occlusion = 0.6f;
            var left = b.Vertex(at - side, normal, Vector2.Zero);
            var right = b.Vertex(at + side, normal, Vector2.Zero);
            b.Color = scatter.TuftTip;
            b.Occlusion = 1f;
            var top = b.Vertex(tip, normal, Vector2.Zero);
            b.Triangle(left, right, top);
            b.Triangle(left, top, right);
        }
    }

    /// <summary>A small stone half sunk into the ground, squat and turned.</summary>
    private static void Stone(MeshBuilder b, Vector3 at, float turn, float size, Scatter scatter, Random random)
    {
        var radius = 0.12f + 0.16f * size * (float)random.NextDouble();
        var tone = 0.85f + 0.25f * (float)random.NextDouble();
        b.Color = new Color4(scatter.Stone.R * tone, scatter.Stone.G * tone, scatter.Stone.B * tone);
        b.Occlusion = 1f;
        b.Ellipsoid(at, new Vector3(radius * 1.3f, radius * 0.6f, radius), 3, 5, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
    }
}
