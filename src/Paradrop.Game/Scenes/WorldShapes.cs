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

    /// <summary>Material of detail meshes, whose vertices carry their colours.</summary>
    private static readonly Material Painted = new(Color4.White);

    private readonly Scene _scene;
    private readonly Random _random;
    // Variation that only shows (shades, courses, parapets), apart from the layout's own numbers.
    private readonly Random _detail;
    private readonly Dictionary<Material, Material> _hoops = new();
    private SceneObject? _root;
    private GroundPainter? _ground;

    public WorldShapes(Scene scene, int seed)
    {
        _scene = scene;
        _random = new Random(seed);
        _detail = new Random(seed ^ 0x5EED);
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

    /// <summary>
    /// A closed building: its body (the walls, solid) and its details in one mesh: plinth, framed
    /// windows with sills, the door with its frame and step, weathering and the roof of its look.
    /// </summary>
    public SceneObject Building(SceneObject parent, string name, float x, float z, float width, float depth, float height, Material body, BuildingLook look, float yaw = 0f)
    {
        var g = Group(parent, name, x, z, yaw);
        Box(g, "Body", new Vector3(0f, height / 2f, 0f), new Vector3(width, height, depth), body);
        var b = new MeshBuilder();
        // A textured wall looks a little darker than its colour.
        var wall = body.MainTexture is null ? body.Color : WorldDetail.Shade(body.Color, 0.94f);
        WorldDetail.Building(b, width, depth, height, look with { Wall = wall }, _detail);
        Detail(g, name + "Detail", b);
        return g;
    }

    /// <summary>A piece's details as one static mesh in its group's frame, coloured by its vertices.</summary>
    private void Detail(SceneObject group, string name, MeshBuilder built) => Attach(group, name, built.Build(name), Painted);

    /// <summary>A generated mesh on a static shape under a parent, in the parent's frame.</summary>
    private void Attach(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var shape = _scene.CreateObject(name, parent).AddComponent<ShapeRenderer>();
        shape.Mesh = mesh;
        shape.Material = material;
        shape.Static = true;
    }

    /// <summary>A solid box that is not drawn (what draws it is a mesh of its own): a collider and its footprint.</summary>
    private void Solid(SceneObject parent, string name, Vector3 center, Vector3 size)
    {
        var obj = _scene.CreateObject(name, parent, center);
        obj.LocalScale = size;
        obj.AddComponent<BoxCollider>();
        StandsOnGround(obj, size);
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
        // Corrugations across the sheet.
        var b = new MeshBuilder { Color = WorldDetail.Shade(roof.Color, 0.82f) };
        for (var rx = -width / 2f; rx <= width / 2f + 0.01f; rx += 0.6f)
            b.Box(new Vector3(rx, height + 0.23f, 0f), new Vector3(0.08f, 0.06f, depth + 0.6f), 0f);
        Detail(g, name + "Ribs", b);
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
        // Battens on every edge, in the band's colour (the crates are cubes: the unit battens scale with them).
        Attach(Box(g, "Crate", new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 1.2f, 1.2f), wood), "Battens", WorldDetail.CrateBattens.Value, band);
        Attach(Box(g, "Crate", new Vector3(1.35f, 0.5f, 0.1f), new Vector3(1f, 1f, 1f), wood), "Battens", WorldDetail.CrateBattens.Value, band);
        if (stack) Attach(Box(g, "Crate", new Vector3(0.2f, 1.7f, 0f), new Vector3(1f, 1f, 1f), wood, solid: true, yaw: 15f), "Battens", WorldDetail.CrateBattens.Value, band);
    }

    /// <summary>A row of sandbags, low cover, along its local X axis.</summary>
    public void Sandbags(SceneObject parent, float x, float z, float length, float yaw, Material bags)
    {
        var g = Group(parent, "Sandbags", x, z, yaw);
        Solid(g, "Bags", new Vector3(0f, 0.45f, 0f), new Vector3(length, 0.9f, 0.9f));
        var b = new MeshBuilder();
        WorldDetail.Sandbags(b, length, 0.9f, bags.Color, _detail);
        Detail(g, "BagCourses", b);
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

        var b = new MeshBuilder();
        WorldDetail.TruckDetail(b, paint.Color, cargo.Color, tyre.Color, glass.Color);
        Detail(g, name + "Detail", b);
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
        var b = new MeshBuilder();
        WorldDetail.JeepDetail(b, paint.Color, tyre.Color, glass.Color);
        Detail(g, name + "Detail", b);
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
        var b = new MeshBuilder();
        WorldDetail.PitchedRoof(b, 4.4f, 4.4f, deck + 2.6f, roof.Color);
        Detail(g, "Roof", b);
        return new Vector3(x, deck, z);
    }

    /// <summary>
    /// A tree: a trunk with a collider, and a crown of three tiers (a pine) or three lumps (a
    /// broadleaf), each tree in a shade of its own.
    /// </summary>
    public void Tree(SceneObject parent, float x, float z, Material bark, Material leaves, bool pine)
    {
        var height = Range(5f, 8f);
        var g = Group(parent, "Tree", x, z);
        Cylinder(g, "Trunk", Vector3.Zero, 0.5f, height * 0.55f, bark);
        var shade = new Material(WorldDetail.Shade(leaves.Color, 0.86f + 0.28f * (float)_detail.NextDouble()));
        var turn = (float)_detail.NextDouble() * MathF.Tau;
        if (pine)
        {
            // Tiers narrowing upward, the lowest as wide as the old single cone.
            for (var t = 0; t < 3; t++)
            {
                var at = new Vector3(0f, height * (0.3f + t * 0.17f), 0f);
                var size = new Vector3(3.6f * (1f - t * 0.24f), height * (0.42f - t * 0.04f), 3.6f * (1f - t * 0.24f));
                Crown(g, at, size, turn + t, WorldDetail.LowCone.Value, shade);
            }
        }
        else
        {
            var crown = Range(3.5f, 5f);
            Crown(g, new Vector3(0f, height * 0.7f, 0f), new Vector3(crown, crown * 0.9f, crown), turn, WorldDetail.LowSphere.Value, shade);
            for (var l = 0; l < 2; l++)
            {
                var a = turn + l * 2.4f;
                var at = new Vector3(MathF.Cos(a) * crown * 0.32f, height * 0.62f + l * crown * 0.18f, MathF.Sin(a) * crown * 0.32f);
                Crown(g, at, new Vector3(crown * 0.62f, crown * 0.55f, crown * 0.62f), a, WorldDetail.LowSphere.Value, shade);
            }
        }
    }

    private void Crown(SceneObject tree, Vector3 at, Vector3 size, float turn, Mesh mesh, Material leaves)
    {
        var part = _scene.CreateObject("Crown", tree, at);
        part.LocalScale = size;
        part.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        var shape = part.AddComponent<ShapeRenderer>();
        shape.Mesh = mesh;
        shape.Material = leaves;
        shape.Static = true;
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
    public void Drum(SceneObject parent, float x, float z, Material paint)
    {
        var drum = Cylinder(parent, "Drum", new Vector3(x, 0f, z), 0.65f, 0.95f, paint);
        if (!_hoops.TryGetValue(paint, out var hoops)) _hoops.Add(paint, hoops = new Material(WorldDetail.Shade(paint.Color, 0.72f)));
        Attach(drum, "Hoops", WorldDetail.DrumHoops.Value, hoops);
    }
}
