using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>
/// Builds level geometry from shapes: boxes, cylinders and the composite pieces both worlds use
/// (buildings, walls, crates, vehicles, towers, trees). Everything that blocks gets a solid box
/// collider; trims and details that stand inside a collider get none. Every shape is static: the
/// world's <see cref="StaticBatch"/> merges them into a few meshes when the world is first shown.
/// The ground is painted, not laid in pieces: roads and yards go into the world's
/// <see cref="GroundPainter"/>, and whatever stands on the ground darkens it around its foot.
/// </summary>
internal sealed class WorldShapes
{
    /// <summary>Pixels along a side of a world's painted ground.</summary>
    private const int GroundPixels = 1024;

    private readonly Scene _scene;
    private readonly Random _random;
    private SceneObject? _root;
    private GroundPainter? _ground;

    public WorldShapes(Scene scene, int seed)
    {
        _scene = scene;
        _random = new Random(seed);
    }

    public Scene Scene => _scene;

    /// <summary>A number from a to b, the same in every run.</summary>
    public float Range(float a, float b) => a + (float)_random.NextDouble() * (b - a);

    public static Material Lit(Color4 color, Picture? texture = null, float tiling = 1f) => new(color, texture) { Tiling = tiling };

    public static Material Glow(Color4 color) => new(color) { Unlit = true };

    // ---- plain shapes ----

    /// <summary>A box by its centre and size, turned by yaw degrees; solid unless told otherwise.</summary>
    public SceneObject Box(SceneObject parent, string name, Vector3 center, Vector3 size, Material material, bool solid = true, float yaw = 0f)
    {
        var obj = Shape(parent, name, center, size, material, ShapeKind.Box, yaw);
        if (!solid) return obj;
        obj.AddComponent<BoxCollider>();
        StandsOnGround(obj, size);
        return obj;
    }

    /// <summary>The ground darkens around the foot of what stands on it (not what hangs above it).</summary>
    private void StandsOnGround(SceneObject obj, Vector3 size)
    {
        if (_ground is null || _root is null) return;
        var at = obj.Position - _root.Position;
        if (at.Y - size.Y * 0.5f > 0.3f) return;
        var x = Vector3.Transform(Vector3.UnitX, obj.Rotation);
        var yaw = MathF.Atan2(-x.Z, x.X) * Euler.RadToDeg;
        _ground.Footprint(at.X, at.Z, size.X, size.Z, yaw);
    }

    /// <summary>A box standing on the ground (y is its base).</summary>
    public SceneObject Block(SceneObject parent, string name, float x, float z, Vector3 size, Material material, bool solid = true, float yaw = 0f, float baseY = 0f) =>
        Box(parent, name, new Vector3(x, baseY + size.Y / 2f, z), size, material, solid, yaw);

    /// <summary>An upright cylinder by its base centre; solid ones get a box collider around it.</summary>
    public SceneObject Cylinder(SceneObject parent, string name, Vector3 baseCenter, float diameter, float height, Material material, bool solid = true)
    {
        var obj = Shape(parent, name, baseCenter + new Vector3(0f, height / 2f, 0f), new Vector3(diameter, height, diameter), material, ShapeKind.Cylinder, 0f);
        if (!solid) return obj;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.85f, 1f, 0.85f);
        StandsOnGround(obj, new Vector3(diameter * 0.85f, height, diameter * 0.85f));
        return obj;
    }

    public SceneObject Shape(SceneObject parent, string name, Vector3 center, Vector3 scale, Material material, ShapeKind kind, float yaw)
    {
        var obj = _scene.CreateObject(name, parent, center);
        obj.LocalScale = scale;
        if (yaw != 0f) obj.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Euler.DegToRad);
        var renderer = obj.AddComponent<ShapeRenderer>();
        renderer.Shape = kind;
        renderer.Material = material;
        renderer.Static = true;
        return obj;
    }

    /// <summary>
    /// The root object of a world, with the batch that merges its static shapes when it is first shown,
    /// and its ground to paint, <paramref name="extent"/> metres out from the centre each way.
    /// </summary>
    public SceneObject Root(string name, SceneObject? parent, float extent, GroundTones tones, float wallHalf, int groundSeed)
    {
        var root = _scene.CreateObject(name, parent);
        root.AddComponent<StaticBatch>();
        _root = root;
        _ground = new GroundPainter(extent, GroundPixels, tones, wallHalf, groundSeed);
        return root;
    }

    /// <summary>
    /// Paints the ground of the world (once per run for a world of this name) and lays it as terrain
    /// tiles that follow <paramref name="height"/> (which must be 0 wherever the fight plays: the
    /// ground's collider is flat), with tufts and stones on its open parts.
    /// </summary>
    public void FinishGround(string world, Func<float, float, float> height, WorldTerrain.Scatter scatter)
    {
        if (_ground is null || _root is null) throw new InvalidOperationException("the world has no root yet");
        _ground.Paint(world);
        WorldTerrain.Build(_scene, _root, world, _ground, height, 8f, scatter);
    }

    /// <summary>A group object at a place, turned by yaw degrees; pieces are built in its frame.</summary>
    public SceneObject Group(SceneObject parent, string name, float x, float z, float yaw = 0f, float y = 0f)
    {
        var obj = _scene.CreateObject(name, parent, new Vector3(x, y, z));
        if (yaw != 0f) obj.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Euler.DegToRad);
        return obj;
    }

    // ---- ground and bounds ----

    /// <summary>
    /// The ground's slab whose top is at y = 0, a solid collider that steps on sound as the ground's
    /// kind; the painted terrain draws it.
    /// </summary>
    public SceneObject Ground(SceneObject parent, float size, GroundKind kind)
    {
        var ground = _scene.CreateObject("Ground", parent, new Vector3(0f, -0.5f, 0f));
        ground.LocalScale = new Vector3(size, 1f, size);
        ground.AddComponent<BoxCollider>();
        ground.AddComponent<Surface>().Kind = kind;
        return ground;
    }

    /// <summary>
    /// A patch of other ground (roads, yards, dark grass) painted on the ground in its material's
    /// colour; where its texture says what it is made of, steps on it sound so.
    /// </summary>
    public void Patch(SceneObject parent, string name, float x, float z, float width, float depth, Material material, float yaw = 0f,
        GroundPainter.Mark mark = GroundPainter.Mark.Plain)
    {
        var edge = mark == GroundPainter.Mark.Soft ? 3f : 0.45f;
        _ground?.Patch(x, z, width, depth, yaw, material.Color, mark, edge);
        if (GroundOf(material) is not { } kind) return;
        var patch = _scene.CreateObject(name, parent, new Vector3(x, 0.02f, z));
        patch.LocalScale = new Vector3(width, 1f, depth);
        if (yaw != 0f) patch.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Euler.DegToRad);
        var surface = patch.AddComponent<Surface>();
        surface.Kind = kind;
        surface.IsArea = true;
    }

    /// <summary>What a ground material sounds like underfoot, by its texture; null when it does not say.</summary>
    public static GroundKind? GroundOf(Material material)
    {
        var texture = material.MainTexture;
        if (texture is null) return null;
        if (texture == WorldTextures.Grass) return GroundKind.Grass;
        if (texture == WorldTextures.Sand) return GroundKind.Sand;
        if (texture == WorldTextures.Dirt) return GroundKind.Dirt;
        if (texture == WorldTextures.Concrete) return GroundKind.Concrete;
        return null;
    }

    /// <summary>Marks a piece as metal underfoot (vehicles, containers, tanks).</summary>
    private static void Metal(SceneObject piece) => piece.AddComponent<Surface>().Kind = GroundKind.Metal;

    /// <summary>A closed wall around the square of half-size h: the player cannot leave it.</summary>
    public void BoundaryWall(SceneObject parent, float half, float height, Material wall, Material cap)
    {
        var bounds = _scene.CreateObject("Boundary", parent);
        var length = half * 2f + 2f;
        for (var side = 0; side < 4; side++)
        {
            var alongX = side < 2;
            var offset = side % 2 == 0 ? half : -half;
            var center = alongX ? new Vector3(0f, height / 2f, offset) : new Vector3(offset, height / 2f, 0f);
            var size = alongX ? new Vector3(length, height, 2f) : new Vector3(2f, height, length);
            Box(bounds, "BoundaryWall", center, size, wall);
            var capSize = alongX ? new Vector3(length, 0.3f, 2.4f) : new Vector3(2.4f, 0.3f, length);
            Box(bounds, "BoundaryCap", center + new Vector3(0f, height / 2f + 0.15f, 0f), capSize, cap, solid: false);
            // Buttresses every 12 m give the long walls some rhythm.
            for (var t = -half + 6f; t < half - 3f; t += 12f)
            {
                var inward = offset > 0 ? -1.4f : 1.4f;
                var p = alongX ? new Vector3(t, height * 0.4f, offset + inward) : new Vector3(offset + inward, height * 0.4f, t);
                Box(bounds, "Buttress", p, new Vector3(1.2f, height * 0.8f, 1.2f), cap, solid: false);
            }
        }
    }

    // ---- composite pieces ----

    /// <summary>A closed building: body, roof rim, door and rows of dark windows.</summary>
    public SceneObject Building(SceneObject parent, string name, float x, float z, float width, float depth, float height, Material body, Material trim, Material window, float yaw = 0f)
    {
        var g = Group(parent, name, x, z, yaw);
        Box(g, "Body", new Vector3(0f, height / 2f, 0f), new Vector3(width, height, depth), body);
        Box(g, "Rim", new Vector3(0f, height + 0.2f, 0f), new Vector3(width + 0.4f, 0.4f, depth + 0.4f), trim, solid: false);
        Box(g, "Door", new Vector3(0f, 1.1f, -depth / 2f - 0.03f), new Vector3(1.4f, 2.2f, 0.1f), window, solid: false);
        var floors = Math.Max(1, (int)(height / 3f));
        for (var f = 0; f < floors; f++)
        {
            var y = 1.7f + f * 3f;
            if (y + 0.6f > height) break;
            for (var wx = -width / 2f + 1.6f; wx < width / 2f - 1.2f; wx += 3f)
            {
                if (f == 0 && MathF.Abs(wx) < 1.4f) continue;
                Box(g, "Window", new Vector3(wx, y, -depth / 2f - 0.03f), new Vector3(1.1f, 1.1f, 0.1f), window, solid: false);
                Box(g, "Window", new Vector3(wx, y, depth / 2f + 0.03f), new Vector3(1.1f, 1.1f, 0.1f), window, solid: false);
            }
        }

        return g;
    }

    /// <summary>An open shed: a roof on four posts and a back wall, cover you can walk under.</summary>
    public SceneObject Shed(SceneObject parent, string name, float x, float z, float width, float depth, float height, Material post, Material roof, float yaw = 0f)
    {
        var g = Group(parent, name, x, z, yaw);
        var hx = width / 2f - 0.2f;
        var hz = depth / 2f - 0.2f;
        Box(g, "Post", new Vector3(-hx, height / 2f, -hz), new Vector3(0.3f, height, 0.3f), post);
        Box(g, "Post", new Vector3(hx, height / 2f, -hz), new Vector3(0.3f, height, 0.3f), post);
        Box(g, "BackWall", new Vector3(0f, height / 2f, hz), new Vector3(width, height, 0.3f), post);
        Box(g, "Roof", new Vector3(0f, height + 0.1f, 0f), new Vector3(width + 0.6f, 0.2f, depth + 0.6f), roof, solid: false);
        return g;
    }

    /// <summary>A straight wall between two ground points.</summary>
    public SceneObject Wall(SceneObject parent, string name, Vector2 from, Vector2 to, float height, float thickness, Material material)
    {
        var d = to - from;
        var length = d.Length();
        var yaw = MathF.Atan2(-d.Y, d.X) * Euler.RadToDeg;
        var mid = (from + to) / 2f;
        return Box(parent, name, new Vector3(mid.X, height / 2f, mid.Y), new Vector3(length, height, thickness), material, solid: true, yaw);
    }

    /// <summary>A crate, or a stack of two, slightly turned.</summary>
    public void Crates(SceneObject parent, float x, float z, Material wood, Material band, bool stack = false)
    {
        var yaw = Range(-25f, 25f);
        var g = Group(parent, "Crates", x, z, yaw);
        Box(g, "Crate", new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 1.2f, 1.2f), wood);
        Box(g, "Band", new Vector3(0f, 0.6f, 0f), new Vector3(1.26f, 0.16f, 1.26f), band, solid: false);
        Box(g, "Crate", new Vector3(1.35f, 0.5f, 0.1f), new Vector3(1f, 1f, 1f), wood);
        if (stack) Box(g, "Crate", new Vector3(0.2f, 1.7f, 0f), new Vector3(1f, 1f, 1f), wood, solid: true, yaw: 15f);
    }

    /// <summary>A row of sandbags, low cover, along its local X axis.</summary>
    public void Sandbags(SceneObject parent, float x, float z, float length, float yaw, Material bags)
    {
        var g = Group(parent, "Sandbags", x, z, yaw);
        Box(g, "Bags", new Vector3(0f, 0.45f, 0f), new Vector3(length, 0.9f, 0.9f), bags);
        Box(g, "BagsTop", new Vector3(0f, 1.02f, 0f), new Vector3(length - 0.4f, 0.25f, 0.7f), bags, solid: false);
    }

    /// <summary>A truck: chassis, cargo box, cab, windscreen and wheels; one collider around it.</summary>
    public void Truck(SceneObject parent, string name, float x, float z, float yaw, Material paint, Material cargo, Material tyre, Material glass)
    {
        var g = Group(parent, name, x, z, yaw);
        Metal(g);
        var hull = _scene.CreateObject("Hull", g, new Vector3(0f, 1.5f, 0f));
        hull.AddComponent<BoxCollider>().Size = new Vector3(2.6f, 3f, 7.2f);
        Box(g, "Chassis", new Vector3(0f, 0.9f, 0f), new Vector3(2.4f, 0.5f, 7f), tyre, solid: false);
        Box(g, "Cargo", new Vector3(0f, 2.1f, -1.1f), new Vector3(2.5f, 2f, 4.6f), cargo, solid: false);
        Box(g, "Cab", new Vector3(0f, 1.85f, 2.5f), new Vector3(2.4f, 1.7f, 1.9f), paint, solid: false);
        Box(g, "Windscreen", new Vector3(0f, 2.2f, 3.46f), new Vector3(2.1f, 0.7f, 0.05f), glass, solid: false);
        Box(g, "Bumper", new Vector3(0f, 0.8f, 3.55f), new Vector3(2.5f, 0.3f, 0.2f), tyre, solid: false);
        for (var i = 0; i < 3; i++)
        {
            var wz = i == 0 ? 2.4f : i == 1 ? -1.2f : -2.6f;
            Wheel(g, new Vector3(-1.2f, 0.55f, wz), 1.1f, tyre);
            Wheel(g, new Vector3(1.2f, 0.55f, wz), 1.1f, tyre);
        }
    }

    /// <summary>A light car or jeep.</summary>
    public void Jeep(SceneObject parent, string name, float x, float z, float yaw, Material paint, Material tyre, Material glass)
    {
        var g = Group(parent, name, x, z, yaw);
        Metal(g);
        var hull = _scene.CreateObject("Hull", g, new Vector3(0f, 0.9f, 0f));
        hull.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.8f, 4.2f);
        Box(g, "Body", new Vector3(0f, 0.9f, 0f), new Vector3(1.9f, 0.8f, 4f), paint, solid: false);
        Box(g, "Top", new Vector3(0f, 1.55f, -0.4f), new Vector3(1.8f, 0.55f, 2f), paint, solid: false);
        Box(g, "Glass", new Vector3(0f, 1.55f, 0.62f), new Vector3(1.7f, 0.45f, 0.05f), glass, solid: false);
        Wheel(g, new Vector3(-0.95f, 0.45f, 1.3f), 0.9f, tyre);
        Wheel(g, new Vector3(0.95f, 0.45f, 1.3f), 0.9f, tyre);
        Wheel(g, new Vector3(-0.95f, 0.45f, -1.3f), 0.9f, tyre);
        Wheel(g, new Vector3(0.95f, 0.45f, -1.3f), 0.9f, tyre);
    }

    private void Wheel(SceneObject parent, Vector3 at, float diameter, Material tyre)
    {
        var wheel = Shape(parent, "Wheel", at, new Vector3(diameter, 0.45f, diameter), tyre, ShapeKind.Cylinder, 0f);
        wheel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    }

    /// <summary>A watch tower: four legs, a platform with rails at 4.5 m and a roof. Returns the platform's top.</summary>
    public Vector3 WatchTower(SceneObject parent, string name, float x, float z, Material wood, Material roof)
    {
        const float deck = 4.5f;
        var g = Group(parent, name, x, z);
        for (var i = 0; i < 4; i++)
        {
            var lx = i % 2 == 0 ? -1.4f : 1.4f;
            var lz = i < 2 ? -1.4f : 1.4f;
            Box(g, "Leg", new Vector3(lx, deck / 2f, lz), new Vector3(0.3f, deck, 0.3f), wood);
            Box(g, "Post", new Vector3(lx, deck + 1.4f, lz), new Vector3(0.2f, 2.4f, 0.2f), wood, solid: false);
        }

        Box(g, "Brace", new Vector3(0f, 1.8f, -1.4f), new Vector3(2.8f, 0.15f, 0.15f), wood, solid: false, yaw: 0f);
        Box(g, "Brace", new Vector3(0f, 1.8f, 1.4f), new Vector3(2.8f, 0.15f, 0.15f), wood, solid: false);
        Box(g, "Deck", new Vector3(0f, deck - 0.1f, 0f), new Vector3(3.6f, 0.2f, 3.6f), wood);
        // Rails: chest-high cover on every side.
        Box(g, "Rail", new Vector3(0f, deck + 0.5f, -1.75f), new Vector3(3.6f, 0.8f, 0.12f), wood);
        Box(g, "Rail", new Vector3(0f, deck + 0.5f, 1.75f), new Vector3(3.6f, 0.8f, 0.12f), wood);
        Box(g, "Rail", new Vector3(-1.75f, deck + 0.5f, 0f), new Vector3(0.12f, 0.8f, 3.6f), wood);
        Box(g, "Rail", new Vector3(1.75f, deck + 0.5f, 0f), new Vector3(0.12f, 0.8f, 3.6f), wood);
        Box(g, "Roof", new Vector3(0f, deck + 2.7f, 0f), new Vector3(4.2f, 0.25f, 4.2f), roof, solid: false);
        return new Vector3(x, deck, z);
    }

    /// <summary>A tree: trunk with a collider and a crown of a cone or a sphere.</summary>
    public void Tree(SceneObject parent, float x, float z, Material bark, Material leaves, bool pine)
    {
        var height = Range(5f, 8f);
        var g = Group(parent, "Tree", x, z);
        Cylinder(g, "Trunk", Vector3.Zero, 0.5f, height * 0.55f, bark);
        if (pine)
        {
            Shape(g, "Crown", new Vector3(0f, height * 0.3f, 0f), new Vector3(3.6f, height * 0.75f, 3.6f), leaves, ShapeKind.Cone, 0f);
        }
        else
        {
            var crown = Range(3.5f, 5f);
            Shape(g, "Crown", new Vector3(0f, height * 0.7f, 0f), new Vector3(crown, crown * 0.9f, crown), leaves, ShapeKind.Sphere, 0f);
        }
    }

    /// <summary>A low rock, some cover, half sunk into the ground.</summary>
    public void Rock(SceneObject parent, float x, float z, float size, Material stone)
    {
        var obj = Shape(parent, "Rock", new Vector3(x, size * 0.3f, z), new Vector3(size * 1.3f, size * 0.8f, size), stone, ShapeKind.Sphere, Range(0f, 180f));
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.9f, 0.8f);
        StandsOnGround(obj, new Vector3(size, size, size));
    }

    /// <summary>A fuel tank: a big cylinder with a band and a ladder; solid.</summary>
    public void FuelTank(SceneObject parent, float x, float z, float diameter, float height, Material paint, Material band)
    {
        var g = Group(parent, "FuelTank", x, z);
        Metal(g);
        Cylinder(g, "Tank", Vector3.Zero, diameter, height, paint);
        Cylinder(g, "Band", new Vector3(0f, height * 0.6f, 0f), diameter + 0.1f, 0.4f, band, solid: false);
        Cylinder(g, "Lid", new Vector3(0f, height, 0f), diameter * 0.9f, 0.3f, band, solid: false);
        Box(g, "Ladder", new Vector3(0f, height / 2f, -diameter / 2f - 0.1f), new Vector3(0.5f, height, 0.1f), band, solid: false);
    }

    /// <summary>A shipping container, 6 x 2.6 x 2.4 m, with ribs.</summary>
    public void Container(SceneObject parent, float x, float z, float yaw, Material paint, Material rib, float baseY = 0f)
    {
        var g = Group(parent, "Container", x, z, yaw, baseY);
        Metal(g);
        Box(g, "Box", new Vector3(0f, 1.3f, 0f), new Vector3(6f, 2.6f, 2.4f), paint);
        for (var rx = -2.4f; rx <= 2.5f; rx += 1.2f)
            Box(g, "Rib", new Vector3(rx, 1.3f, 0f), new Vector3(0.12f, 2.5f, 2.48f), rib, solid: false);
    }

    /// <summary>A drum of fuel.</summary>
    public void Drum(SceneObject parent, float x, float z, Material paint) =>
        Cylinder(parent, "Drum", new Vector3(x, 0f, z), 0.65f, 0.95f, paint);
}
