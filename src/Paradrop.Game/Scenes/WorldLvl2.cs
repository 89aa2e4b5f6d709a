/*
 * Builds the outpost level's scene. Build creates one WorldShapes helper and a root object, lays
 * the ground and its patches, raises the boundary wall, runs one builder per site, scatters trees
 * and rocks, and finishes the ground last. Each site builder hangs its pieces under its own named
 * child of the root and shares the same helper and materials. Positions are metres from the centre
 * of the map, with x growing to the east and z to the north. The layout is written as plain
 * numbers, so moving a site means changing its patch in Build, its builder and its rectangle in
 * IsBusy together.
 */
using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>
/// The green valley outpost (missions 0 to 5): a walled enemy base with watch towers in the middle,
/// a fuel depot to the west, a vehicle yard to the east, a radar bunker on the northern edge and an
/// open field to the south where the road comes in through a checkpoint. 200 x 200 m inside a
/// boundary wall.
/// </summary>
internal static class WorldLvl2
{
    /// <summary>
    /// Distance in metres from the centre to the boundary wall. The ground size, the hill ring and
    /// the scatter range are worked out from it, but the sites are placed by fixed numbers, so
    /// changing it moves the wall and the hills and leaves the buildings where they are.
    /// </summary>
    public const float Half = 100f;

    /// <summary>Half the side of the ground drawn about the centre, hills included.</summary>
    public const float Extent = 200f;

    /// <summary>Seed of the ground's tones, shared with the drop's country so that the two meet without a seam.</summary>
    public const int GroundSeed = 2017;

    /// <summary>The valley's ground tones, shared with the drop's country.</summary>
    public static readonly GroundTones Tones = new(
        Near: new Color4(0.34f, 0.46f, 0.22f), Far: new Color4(0.44f, 0.52f, 0.26f), Dry: new Color4(0.56f, 0.53f, 0.32f), Dryness: 0.6f,
        Hills: new Color4(0.32f, 0.43f, 0.24f));

    /// <summary>
    /// Height of the ground: flat inside the boundary wall and a little beyond it, then a ring of
    /// uneven hills that closes the view, sinking back to the valley floor by the edge of the drawn
    /// ground (where the drop's country goes on).
    /// </summary>
    public static float Height(float x, float z)
    {
        // The three distances come to 100, 162 and 192 m, all inside Extent (200 m), so the ring
        // has room to end before the drawn ground does.
        var ring = WorldTerrain.HillRing(x, z, Half, Half + 62f, Half + 92f, 227);
        // Leaves before any noise is worked out and gives exactly zero on the flat part, which the
        // sites rely on: their pieces are placed from y = 0 and never ask for the height.
        if (ring <= 0f) return 0f;
        // Broad noise sets the size of each hill and the finer noise below roughens it. With both
        // noise values at 0.5 and the ring at 1, the height is 6 + 10 + 1.5 = 17.5 m; a ring of
        // 0.5 halves that, so the slopes fade evenly into the flat.
        var tall = 6f + 20f * WorldNoise.Fractal(x, z, 70f, 2, 211);
        return ring * (tall + 3f * WorldNoise.Fractal(x, z, 16f, 2, 223));
    }

    /// <summary>
    /// Makes the whole level under the given parent, which may be null and is handed on to Root as
    /// it is, and returns the level's root so that the caller holds everything through one object.
    /// </summary>
    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var w = new WorldShapes(scene, 2002);
        var root = w.Root("lvl2", parent, Extent, Tones, Half, GroundSeed);

        // Materials are made once here and passed down, so pieces at different sites share them
        // and a colour is changed in one place.
        var grass = WorldShapes.Lit(new Color4(0.4f, 0.5f, 0.3f), WorldTextures.Grass, 60f);
        var darkGrass = WorldShapes.Lit(new Color4(0.32f, 0.45f, 0.24f), WorldTextures.Grass, 8f);
        var dirt = WorldShapes.Lit(new Color4(0.55f, 0.45f, 0.32f), WorldTextures.Dirt, 10f);
        var gravel = WorldShapes.Lit(new Color4(0.58f, 0.56f, 0.5f), WorldTextures.Concrete, 8f);
        var concrete = WorldShapes.Lit(new Color4(0.66f, 0.65f, 0.6f), WorldTextures.Concrete, 2f);
        var darkConcrete = WorldShapes.Lit(new Color4(0.46f, 0.46f, 0.44f));
        var wood = WorldShapes.Lit(new Color4(0.55f, 0.4f, 0.24f));
        var darkWood = WorldShapes.Lit(new Color4(0.38f, 0.27f, 0.17f));
        var roof = WorldShapes.Lit(new Color4(0.35f, 0.24f, 0.2f));
        var tin = WorldShapes.Lit(new Color4(0.5f, 0.55f, 0.58f));
        var olive = WorldShapes.Lit(new Color4(0.37f, 0.42f, 0.25f));
        var canvas = WorldShapes.Lit(new Color4(0.5f, 0.5f, 0.34f));
        var khaki = WorldShapes.Lit(new Color4(0.68f, 0.6f, 0.42f));
        var tyre = WorldShapes.Lit(new Color4(0.12f, 0.12f, 0.12f));
        var glass = WorldShapes.Lit(new Color4(0.18f, 0.24f, 0.3f));
        var window = WorldShapes.Lit(new Color4(0.12f, 0.14f, 0.16f));
        var band = WorldShapes.Lit(new Color4(0.3f, 0.3f, 0.3f));
        var tankWhite = WorldShapes.Lit(new Color4(0.82f, 0.82f, 0.78f));
        var tankRed = WorldShapes.Lit(new Color4(0.62f, 0.2f, 0.16f));
        var drumBlue = WorldShapes.Lit(new Color4(0.2f, 0.32f, 0.55f));
        var containerRed = WorldShapes.Lit(new Color4(0.55f, 0.2f, 0.15f));
        var containerBlue = WorldShapes.Lit(new Color4(0.2f, 0.35f, 0.5f));
        var containerGreen = WorldShapes.Lit(new Color4(0.25f, 0.42f, 0.28f));
        var bark = WorldShapes.Lit(new Color4(0.36f, 0.26f, 0.18f));
        var pine = WorldShapes.Lit(new Color4(0.2f, 0.36f, 0.2f));
        var leaves = WorldShapes.Lit(new Color4(0.3f, 0.46f, 0.22f));
        var stone = WorldShapes.Lit(new Color4(0.5f, 0.5f, 0.48f));
        var flag = WorldShapes.Lit(new Color4(0.75f, 0.12f, 0.1f));

        // Ground, roads and yards.
        w.Ground(root, Half * 2f + 60f, GroundKind.Grass);
        // Centred on z = -56 and 92 m long, the road runs from z = -102, just past the southern
        // wall, to z = -10, where it joins the cross road (z = -15 to -9).
        w.Patch(root, "Road", 0f, -56f, 7f, 92f, dirt, mark: GroundPainter.Mark.Road);
        w.Patch(root, "Road", 0f, -12f, 150f, 6f, dirt, mark: GroundPainter.Mark.Road);
        // The patch is 49 x 39 m against wall lines of 50 x 40 m, so its edge lies under the
        // thickness of the base walls and no strip of dirt shows outside.
        w.Patch(root, "BaseYard", 0f, 20f, 49f, 39f, dirt);
        w.Patch(root, "DepotGround", -60f, 15f, 35f, 39f, gravel);
        w.Patch(root, "YardGround", 60f, 15f, 36f, 40f, gravel);
        w.Patch(root, "HillTop", 0f, 76f, 34f, 22f, darkGrass, mark: GroundPainter.Mark.Soft);
        w.Patch(root, "Meadow", -45f, -60f, 40f, 30f, darkGrass, yaw: 20f, mark: GroundPainter.Mark.Soft);
        w.Patch(root, "Meadow", 50f, -70f, 36f, 26f, darkGrass, yaw: -15f, mark: GroundPainter.Mark.Soft);
        w.Patch(root, "Meadow", -70f, 60f, 30f, 40f, darkGrass, yaw: 10f, mark: GroundPainter.Mark.Soft);

        w.BoundaryWall(root, Half, 5f, concrete, darkConcrete);

        // Every argument after the root is a Material, so two in the wrong order still compile and
        // only show as wrong colours. Check the order against the builder's parameters when adding
        // one; their names differ in places, such as drumBlue here and drum there.
        BuildBase(w, root, concrete, darkConcrete, wood, darkWood, roof, window, tin, olive, tyre, glass, canvas, khaki, band, flag);
        BuildDepot(w, root, concrete, darkConcrete, tankWhite, tankRed, band, drumBlue, window, khaki);
        BuildYard(w, root, tin, darkConcrete, olive, canvas, tyre, glass, containerRed, containerBlue, containerGreen, band, drumBlue, khaki);
        BuildRadarHill(w, root, concrete, darkConcrete, band, tin, khaki, window);
        BuildSouthField(w, root, wood, darkWood, band, khaki, concrete, window, olive, tyre, glass, stone);

        // Trees and rocks away from the roads and yards.
        for (var i = 0; i < 150; i++)
        {
            // Both coordinates stay 4 m inside the boundary wall. They are drawn before the busy
            // test, so a rejected try still uses up two draws from the helper.
            var x = w.Range(-Half + 4f, Half - 4f);
            var z = w.Range(-Half + 4f, Half - 4f);
            // A rejected try is not repeated, so 150 is an upper limit and the number of trees and
            // rocks falls as the busy rectangles grow.
            if (IsBusy(x, z)) continue;
            // Multiples of 5 become rocks, 30 of the 150 tries. Of the rest, multiples of 3 become
            // leafy trees (40) and the others pines (80). The leaf material and the pine flag test
            // the same remainder and must be changed together, or a tree gets the wrong foliage: i
            // = 3 is leafy, i = 4 is a pine, i = 15 is a rock.
            if (i % 5 == 0) w.Rock(root, x, z, w.Range(1f, 2.2f), stone);
            else w.Tree(root, x, z, bark, i % 3 == 0 ? leaves : pine, pine: i % 3 != 0);
        }

        // Runs after all patches and objects are in place. Height is passed as a function, so the
        // ground is shaped by the same formula that outside callers get.
        w.FinishGround("lvl2", Height, new WorldTerrain.Scatter(Tufts: 200, Stones: 14,
            TuftBase: new Color4(0.24f, 0.34f, 0.15f), TuftTip: new Color4(0.5f, 0.6f, 0.3f), Stone: new Color4(0.52f, 0.51f, 0.48f), Seed: 2));
        return root;
    }

    /// <summary>
    /// The valley's buildings: trims of the given colour, dark glass, plank doors, rust-brown roofs
    /// over the eaves (soldiers stand on the flat ones) and olive shutters.
    /// </summary>
    private static BuildingLook Look(Material trim, RoofStyle style = RoofStyle.Eaves) => new(
        Wall: trim.Color, Trim: trim.Color, Glass: new Color4(0.15f, 0.19f, 0.23f), Door: new Color4(0.36f, 0.26f, 0.17f),
        Roof: new Color4(0.42f, 0.27f, 0.2f), Shutter: new Color4(0.34f, 0.4f, 0.24f), Style: style);

    /// <summary>Places kept free of trees: roads, yards, the base and every mission's fighting ground.</summary>
    private static bool IsBusy(float x, float z)
    {
        // The first rectangle that holds the point decides, and overlaps do no harm. The
        // comparisons are strict, so a point exactly on an edge counts as free. The test looks
        // only at the centre of a tree or rock, which is why the rectangles reach some metres
        // beyond what they protect.
        if (MathF.Abs(x) < 9f && z < 2f) return true;                  // south road
        // Adding 12 centres the test on the road at z = -12: it keeps z from -18 to -6 free, 3 m
        // more than the road on each side.
        if (MathF.Abs(z + 12f) < 6f && MathF.Abs(x) < 80f) return true;  // cross road
        // The base walls stand at x = -25 and 25 and at z = 0 and 40, so this leaves a clear strip
        // of 7 m beside them and 6 m in front and behind.
        if (x > -32f && x < 32f && z > -6f && z < 46f) return true;       // base
        if (x > -82f && x < -38f && z > -40f && z < 40f) return true;     // depot and its approach
        if (x > 38f && x < 82f && z > -40f && z < 40f) return true;       // yard and its approach
        if (x > -26f && x < 26f && z > 58f && z < 92f) return true;       // radar hill
        if (x > -54f && x < -8f && z > 40f && z < 72f) return true;       // mission 3 approach
        if (MathF.Abs(x) < 24f && z > -92f && z < -14f) return true;      // south field and checkpoint
        return false;
    }

    /// <summary>
    /// Sets up the walled base. The pieces are placed in level coordinates and not relative to the
    /// base, so moving it means shifting each number here.
    /// </summary>
    private static void BuildBase(WorldShapes w, SceneObject root, Material concrete, Material darkConcrete, Material wood, Material darkWood,
        Material roof, Material window, Material tin, Material olive, Material tyre, Material glass, Material canvas, Material khaki, Material band, Material flag)
    {
        var b = w.Scene.CreateObject("EnemyBase", root);
        const float h = 3.2f;
        // The two southern pieces stop at x = -4 and x = 4 and leave an 8 m gate in line with the
        // road.
        w.Wall(b, "Wall", new Vector2(-25f, 0f), new Vector2(-4f, 0f), h, 0.7f, concrete);
        w.Wall(b, "Wall", new Vector2(4f, 0f), new Vector2(25f, 0f), h, 0.7f, concrete);
        w.Wall(b, "Wall", new Vector2(-25f, 40f), new Vector2(25f, 40f), h, 0.7f, concrete);
        w.Wall(b, "Wall", new Vector2(-25f, 0f), new Vector2(-25f, 40f), h, 0.7f, concrete);
        // The eastern wall is split as well: the gap from z = 15 to z = 22 is a 7 m side way out
        // towards the vehicle yard.
        w.Wall(b, "Wall", new Vector2(25f, 0f), new Vector2(25f, 15f), h, 0.7f, concrete);
        w.Wall(b, "Wall", new Vector2(25f, 22f), new Vector2(25f, 40f), h, 0.7f, concrete);
        // Each post is 1.2 m wide and centred 4.6 m out, so its inner face lies at 4 m and covers
        // the end of the wall without narrowing the gate.
        w.Block(b, "GatePost", -4.6f, 0f, new Vector3(1.2f, 4.4f, 1.2f), darkConcrete);
        w.Block(b, "GatePost", 4.6f, 0f, new Vector3(1.2f, 4.4f, 1.2f), darkConcrete);
        // Spans the 8 m between the posts. Its centre is at 4.2 m and it is 0.8 m high, so its
        // lower edge hangs 3.8 m above the road, and it is not solid.
        w.Box(b, "GateSign", new Vector3(0f, 4.2f, 0f), new Vector3(8f, 0.8f, 0.3f), darkWood, solid: false);

        w.Building(b, "HQ", 9f, 30f, 12f, 10f, 7f, concrete, Look(darkConcrete));
        w.Building(b, "Barracks", -12f, 32f, 14f, 6f, 4f, olive, Look(darkWood));
        w.Shed(b, "Armoury", -15f, 12f, 9f, 5f, 3.2f, wood, tin);
        // Stands inside the footprint of the armoury shed above, so the two must be moved
        // together.
        w.Crates(b, -15f, 11f, wood, band, stack: true);
        w.Crates(b, 5f, 12f, wood, band);
        w.Crates(b, -4f, 19f, wood, band, stack: true);
        w.Crates(b, 16f, 7f, wood, band);
        w.Jeep(b, "Jeep", 16f, 17f, 30f, olive, tyre, glass);
        w.Sandbags(b, -2f, 5f, 5f, 0f, khaki);
        w.Sandbags(b, 8f, 21f, 4f, 90f, khaki);
        w.Cylinder(b, "FlagPole", new Vector3(0f, 0f, 24f), 0.15f, 9f, band);
        // The box is placed by its centre: 0.9 m is half the flag's 1.8 m, which puts one edge on
        // the pole. It reaches from 7.75 to 8.85 m, just below the pole's top at 9 m.
        w.Box(b, "Flag", new Vector3(0.9f, 8.3f, 24f), new Vector3(1.8f, 1.1f, 0.05f), flag, solid: false);
        w.Shed(b, "Tent", -1f, 33f, 6f, 5f, 2.6f, canvas, canvas, 180f);

        // The four towers stand 3.5 m in from both walls of their corner, for example -25 + 3.5 =
        // -21.5, and must follow the walls if those move.
        w.WatchTower(b, "Tower", -21.5f, 3.5f, wood, roof);
        w.WatchTower(b, "Tower", 21.5f, 3.5f, wood, roof);
        w.WatchTower(b, "Tower", -21.5f, 36.5f, wood, roof);
        w.WatchTower(b, "Tower", 21.5f, 36.5f, wood, roof);
    }

    private static void BuildDepot(WorldShapes w, SceneObject root, Material concrete, Material darkConcrete, Material white, Material red, Material band,
        Material drum, Material window, Material khaki)
    {
        var d = w.Scene.CreateObject("FuelDepot", root);
        const float h = 2.2f;
        // The fence leaves two openings of 12 m: one in the south between x = -66 and -54, and one
        // in the east between z = 8 and 20. The sandbags at (-60, -1) and (-47, 20) cover them
        // from inside.
        w.Wall(d, "Fence", new Vector2(-78f, -5f), new Vector2(-66f, -5f), h, 0.3f, darkConcrete);
        w.Wall(d, "Fence", new Vector2(-54f, -5f), new Vector2(-42f, -5f), h, 0.3f, darkConcrete);
        w.Wall(d, "Fence", new Vector2(-42f, -5f), new Vector2(-42f, 8f), h, 0.3f, darkConcrete);
        w.Wall(d, "Fence", new Vector2(-42f, 20f), new Vector2(-42f, 35f), h, 0.3f, darkConcrete);
        w.Wall(d, "Fence", new Vector2(-78f, 35f), new Vector2(-42f, 35f), h, 0.3f, darkConcrete);
        w.Wall(d, "Fence", new Vector2(-78f, -5f), new Vector2(-78f, 35f), h, 0.3f, darkConcrete);

        w.FuelTank(d, -69f, 9f, 7f, 6f, white, band);
        w.FuelTank(d, -69f, 25f, 7f, 6f, red, band);
        w.FuelTank(d, -54f, 26f, 6f, 5f, white, band);
        w.Box(d, "Pipe", new Vector3(-61.5f, 1.1f, 17f), new Vector3(0.5f, 0.5f, 18f), band);
        // Runs from x = -65.5 to -56.5 and so bridges the space between the red tank and the
        // eastern white one.
        w.Box(d, "Pipe", new Vector3(-61f, 1.6f, 25.5f), new Vector3(9f, 0.4f, 0.4f), band, solid: false);
        w.Building(d, "PumpHouse", -52f, 6f, 6f, 5f, 3.5f, concrete, Look(darkConcrete, RoofStyle.Hip));
        // The remainder shifts every second drum 0.8 m to the east while z grows by 0.7 m, which
        // gives a zigzag: (-47, 14), (-46.2, 14.7), (-47, 15.4), (-46.2, 16.1).
        for (var i = 0; i < 4; i++) w.Drum(d, -47f + (i % 2) * 0.8f, 14f + i * 0.7f, drum);
        for (var i = 0; i < 3; i++) w.Drum(d, -73f + i * 0.75f, 0f, red);
        w.Sandbags(d, -60f, -1f, 5f, 0f, khaki);
        w.Sandbags(d, -47f, 20f, 4f, 70f, khaki);

        // Cover on the southern approach.
        w.Sandbags(d, -61f, -14f, 4f, 10f, khaki);
        w.Rock(d, -66f, -26f, 1.8f, darkConcrete);
        w.Rock(d, -53f, -24f, 1.6f, darkConcrete);
    }

    private static void BuildYard(WorldShapes w, SceneObject root, Material tin, Material darkConcrete, Material olive, Material canvas, Material tyre,
        Material glass, Material red, Material blue, Material green, Material band, Material drum, Material khaki)
    {
        var y = w.Scene.CreateObject("VehicleYard", root);
        w.Shed(y, "Garage", 66f, 29f, 16f, 8f, 5f, darkConcrete, tin);
        w.Truck(y, "Truck", 52f, 10f, 90f, olive, canvas, tyre, glass);
        w.Truck(y, "Truck", 67f, 5f, 75f, olive, canvas, tyre, glass);
        // Parked inside the garage, whose footprint runs from x = 58 to 74 and z = 25 to 33.
        w.Truck(y, "Truck", 63f, 28f, 0f, olive, canvas, tyre, glass);
        w.Jeep(y, "Jeep", 49f, 24f, -30f, olive, tyre, glass);
        w.Jeep(y, "Jeep", 72f, 16f, 160f, olive, tyre, glass);
        w.Container(y, 76f, 0f, 90f, red, band);
        w.Container(y, 76f, 9f, 90f, blue, band);
        // Same place and turn as the blue container, raised by 2.6 m to stand on top of it.
        w.Container(y, 76f, 9f, 90f, green, band, 2.6f);
        w.Container(y, 47f, -2f, 0f, green, band);
        for (var i = 0; i < 5; i++) w.Drum(y, 57f + i * 0.75f, 18f + (i % 2) * 0.7f, drum);
        w.Sandbags(y, 58f, -4f, 5f, 0f, khaki);

        // Cover on the southern approach.
        w.Crates(y, 57f, -27f, olive, band, stack: true);
        w.Crates(y, 66f, -20f, olive, band);
        w.Jeep(y, "Wreck", 53f, -16f, 20f, darkConcrete, tyre, glass);
    }

    private static void BuildRadarHill(WorldShapes w, SceneObject root, Material concrete, Material darkConcrete, Material band, Material tin, Material khaki, Material window)
    {
        var r = w.Scene.CreateObject("RadarHill", root);
        w.Block(r, "Bunker", 0f, 79f, new Vector3(11f, 2.6f, 8f), concrete);
        // The bunker's front face is at z = 75 (79 less half of 8). The slit is centred 3 cm
        // before it and reaches 8 cm out, so the two surfaces do not coincide and flicker.
        w.Box(r, "BunkerSlit", new Vector3(0f, 1.8f, 74.97f), new Vector3(7f, 0.4f, 0.1f), window, solid: false);
        // Starts at the bunker's height of 2.6 m, so both numbers change together, and juts out
        // 0.5 m on every side.
        w.Block(r, "BunkerRoof", 0f, 79f, new Vector3(12f, 0.4f, 9f), darkConcrete, solid: false, baseY: 2.6f);
        w.Cylinder(r, "Mast", new Vector3(9f, 0f, 83f), 0.5f, 15f, band);
        // Centred at 15.3 m and 0.9 m high, the dish reaches down to 14.85 m and so overlaps the
        // top of the 15 m mast with no gap.
        w.Shape(r, "Dish", new Vector3(9f, 15.3f, 83f), new Vector3(3.2f, 0.9f, 3.2f), tin, ShapeKind.Sphere, 0f);
        w.Sandbags(r, -7f, 70f, 5f, 0f, khaki);
        w.Sandbags(r, 7f, 70f, 5f, 0f, khaki);
        w.Sandbags(r, -11f, 76f, 5f, 90f, khaki);
        w.Sandbags(r, 11f, 76f, 5f, 90f, khaki);
        w.Container(r, -14f, 84f, 20f, darkConcrete, band);
        // Cover on the way up from the south-west.
        w.Rock(r, -34f, 57f, 2f, darkConcrete);
        w.Rock(r, -21f, 63f, 1.6f, darkConcrete);
        w.Sandbags(r, -17f, 66f, 4f, 30f, khaki);
    }

    private static void BuildSouthField(WorldShapes w, SceneObject root, Material wood, Material darkWood, Material band, Material khaki,
        Material concrete, Material window, Material olive, Material tyre, Material glass, Material stone)
    {
        var s = w.Scene.CreateObject("Checkpoint", root);
        // The road checkpoint, well south of the base.
        w.Building(s, "GuardBooth", 7f, -63f, 3f, 3f, 2.8f, concrete, Look(band, RoofStyle.Hip));
        // Covers x = -3.75 to 1.75, starting beside the post at -4, so the eastern part of the 7 m
        // road stays open. The bar itself is not solid.
        w.Box(s, "Barrier", new Vector3(-1f, 1f, -62f), new Vector3(5.5f, 0.15f, 0.15f), band, solid: false);
        w.Block(s, "BarrierPost", -4f, -62f, new Vector3(0.4f, 1.1f, 0.4f), band);
        w.Sandbags(s, -7f, -60f, 4f, 0f, khaki);
        w.Sandbags(s, 12f, -58f, 4f, -20f, khaki);
        w.Crates(s, -11f, -67f, wood, band, stack: true);
        w.Crates(s, 13f, -69f, wood, band);
        w.Jeep(s, "Wreck", -14f, -80f, 70f, darkWood, tyre, glass);
        w.Rock(s, 12f, -84f, 2f, stone);

        // The field between the checkpoint and the base, where mission 0 lands: scattered cover.
        w.Block(s, "ConcreteBlock", -6f, -30f, new Vector3(2f, 1f, 1f), concrete);
        w.Block(s, "ConcreteBlock", 7f, -26f, new Vector3(2f, 1f, 1f), concrete, yaw: 15f);
        w.Crates(s, -12f, -21f, wood, band, stack: true);
        w.Crates(s, 14f, -17f, wood, band);
        w.Rock(s, -16f, -44f, 1.8f, stone);
        w.Rock(s, 17f, -40f, 1.5f, stone);
        // These two stand just outside the base wall on either side of the gate line, leaving the
        // road itself clear.
        w.Sandbags(s, -8f, -5f, 4f, 0f, khaki);
        w.Sandbags(s, 9f, -6f, 4f, 0f, khaki);
    }
}
