/*
 * Builds the desert town level's scene. Build creates one WorldShapes helper and a root object,
 * lays the ground, streets and runway, raises the boundary wall, runs the builders for the town,
 * checkpoint, airstrip, depot and fortress, scatters palms, rocks and bushes, and finishes the
 * ground last. The builders share the helper and the materials, and each hangs its pieces under
 * its own named child of the root. Positions are metres from the well in the market square, with x
 * to the east and z to the north. Patches, builders and the rectangles in IsBusy repeat the same
 * layout in numbers and have to be kept in step.
 */
using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>
/// The desert town (missions 6 and up): a checkpoint on the southern road, a town of flat-roofed
/// houses around a market square, an airstrip with a hangar to the east, a container depot to the
/// west and a walled fortress with towers in the north. 220 x 220 m inside a boundary wall.
/// </summary>
internal static class WorldLvl3
{
    /// <summary>
    /// Distance in metres from the centre to the boundary wall. The wall, the ground size, the
    /// dunes and the scatter range follow it, while streets and sites keep their fixed numbers.
    /// </summary>
    public const float Half = 110f;

    /// <summary>Half the side of the ground drawn about the centre, dunes included.</summary>
    public const float Extent = 220f;

    /// <summary>
    /// Goes to Root together with Tones and is used nowhere else, so it can be changed without
    /// touching other scenes.
    /// </summary>
    private const int GroundSeed = 3019;

    private static readonly GroundTones Tones = new(
        Near: new Color4(0.78f, 0.67f, 0.5f), Far: new Color4(0.7f, 0.58f, 0.42f), Dry: new Color4(0.6f, 0.54f, 0.45f), Dryness: 0.7f,
        Hills: new Color4(0.82f, 0.66f, 0.46f));

    /// <summary>Height of the ground: flat inside the boundary wall and a little beyond, then dunes and rocky rises all round.</summary>
    public static float Height(float x, float z)
    {
        // The distances come to 110, 186 and 214 m, all inside Extent (220 m). Inside the ring the
        // result is exactly zero, which the builders need because they place everything from y =
        // 0.
        var ring = WorldTerrain.HillRing(x, z, Half, Half + 76f, Half + 104f, 313);
        if (ring <= 0f) return 0f;
        var dune = WorldNoise.Fractal(x, z, 55f, 2, 307);
        // Squaring the broad noise keeps low ground low and lets only its peaks rise, which gives
        // wide hollows between the dunes. A value of 0.5 adds 18 x 0.25 = 4.5 m where a plain
        // product would add 9; with fine noise of 0.5 and a full ring the height is 5 + 4.5 + 1 =
        // 10.5 m.
        return ring * (5f + 18f * dune * dune + 2f * WorldNoise.Fractal(x, z, 13f, 2, 311));
    }

    /// <summary>
    /// Makes the level under the given parent, null included, and returns its root. The sites could
    /// be built in another order, but the ground is laid before them and finished after them.
    /// </summary>
    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var w = new WorldShapes(scene, 3003);
        var root = w.Root("lvl3", parent, Extent, Tones, Half, GroundSeed);

        // Made once and shared by the builders, so a change of colour here shows at each site that
        // is given the material.
        var sand = WorldShapes.Lit(new Color4(0.76f, 0.67f, 0.52f), WorldTextures.Sand, 60f);
        var darkSand = WorldShapes.Lit(new Color4(0.66f, 0.57f, 0.44f), WorldTextures.Sand, 8f);
        var road = WorldShapes.Lit(new Color4(0.55f, 0.5f, 0.42f), WorldTextures.Dirt, 10f);
        var asphalt = WorldShapes.Lit(new Color4(0.3f, 0.3f, 0.32f), WorldTextures.Concrete, 6f);
        var stripe = WorldShapes.Lit(new Color4(0.9f, 0.88f, 0.8f));
        var adobe = WorldShapes.Lit(new Color4(0.82f, 0.7f, 0.52f));
        var adobeLight = WorldShapes.Lit(new Color4(0.9f, 0.82f, 0.66f));
        var adobeRed = WorldShapes.Lit(new Color4(0.72f, 0.5f, 0.38f));
        var trim = WorldShapes.Lit(new Color4(0.6f, 0.5f, 0.36f));
        var window = WorldShapes.Lit(new Color4(0.16f, 0.13f, 0.1f));
        var stone = WorldShapes.Lit(new Color4(0.62f, 0.56f, 0.46f));
        var fortStone = WorldShapes.Lit(new Color4(0.58f, 0.5f, 0.4f), WorldTextures.Concrete, 3f);
        var concrete = WorldShapes.Lit(new Color4(0.66f, 0.64f, 0.6f), WorldTextures.Concrete, 2f);
        var darkConcrete = WorldShapes.Lit(new Color4(0.45f, 0.43f, 0.4f));
        var wood = WorldShapes.Lit(new Color4(0.5f, 0.36f, 0.22f));
        var roof = WorldShapes.Lit(new Color4(0.42f, 0.3f, 0.22f));
        var tin = WorldShapes.Lit(new Color4(0.56f, 0.58f, 0.6f));
        var clothRed = WorldShapes.Lit(new Color4(0.7f, 0.22f, 0.18f));
        var clothBlue = WorldShapes.Lit(new Color4(0.22f, 0.36f, 0.62f));
        var clothGreen = WorldShapes.Lit(new Color4(0.3f, 0.5f, 0.3f));
        var desertPaint = WorldShapes.Lit(new Color4(0.66f, 0.58f, 0.4f));
        var canvas = WorldShapes.Lit(new Color4(0.56f, 0.5f, 0.36f));
        var tyre = WorldShapes.Lit(new Color4(0.12f, 0.12f, 0.12f));
        var glass = WorldShapes.Lit(new Color4(0.2f, 0.26f, 0.32f));
        var band = WorldShapes.Lit(new Color4(0.3f, 0.3f, 0.3f));
        var drumRed = WorldShapes.Lit(new Color4(0.65f, 0.22f, 0.15f));
        var drumYellow = WorldShapes.Lit(new Color4(0.8f, 0.62f, 0.18f));
        var orange = WorldShapes.Lit(new Color4(0.75f, 0.42f, 0.16f));
        var teal = WorldShapes.Lit(new Color4(0.2f, 0.45f, 0.45f));
        var grey = WorldShapes.Lit(new Color4(0.5f, 0.52f, 0.55f));
        var khaki = WorldShapes.Lit(new Color4(0.7f, 0.62f, 0.44f));
        var palm = WorldShapes.Lit(new Color4(0.3f, 0.46f, 0.2f));
        var bark = WorldShapes.Lit(new Color4(0.46f, 0.36f, 0.24f));
        var bush = WorldShapes.Lit(new Color4(0.5f, 0.5f, 0.3f));
        var water = WorldShapes.Lit(new Color4(0.25f, 0.45f, 0.55f));

        w.Ground(root, Half * 2f + 60f, GroundKind.Sand);
        // Centred on z = -32 and 156 m long, the street runs from the southern wall at z = -110 to
        // z = 46, a few metres short of the fortress gate at z = 52.
        w.Patch(root, "MainStreet", 0f, -32f, 10f, 156f, road, mark: GroundPainter.Mark.Road);
        w.Patch(root, "CrossStreet", 0f, 0f, 110f, 10f, road, mark: GroundPainter.Mark.Road);
        w.Patch(root, "Square", 0f, 0f, 26f, 26f, darkSand);
        w.Patch(root, "Runway", 75f, -30f, 16f, 140f, asphalt);
        // The runway's centre line as thin slabs: painted into the ground picture (0.4 m a pixel) it blurred into smudges.
        for (var z = -95f; z < 30f; z += 10f) w.Box(root, "Stripe", new Vector3(75f, 0.015f, z), new Vector3(0.6f, 0.03f, 5f), stripe, solid: false);
        w.Patch(root, "Apron", 66f, 10f, 20f, 40f, asphalt);
        w.Patch(root, "DepotGround", -75f, -15f, 42f, 130f, darkSand, mark: GroundPainter.Mark.Soft);
        w.Patch(root, "FortYard", 0f, 73f, 58f, 42f, darkSand, mark: GroundPainter.Mark.Soft);

        w.BoundaryWall(root, Half, 5f, fortStone, darkConcrete);

        // The arguments after the root are all Materials, so a swapped pair compiles and shows
        // only as wrong colours. The builders rename some of them: clothRed arrives in the town as
        // red, and in the fortress as flag.
        BuildTown(w, root, adobe, adobeLight, adobeRed, trim, window, wood, clothRed, clothBlue, clothGreen, stone, water, khaki, drumRed, tyre, glass, desertPaint);
        BuildCheckpoint(w, root, concrete, darkConcrete, band, khaki, window, desertPaint, tyre, glass);
        BuildAirstrip(w, root, tin, darkConcrete, concrete, window, grey, desertPaint, canvas, tyre, glass, drumRed, drumYellow, khaki, band);
        BuildDepot(w, root, orange, teal, grey, drumRed, band, darkConcrete, khaki, drumYellow);
        BuildFortress(w, root, fortStone, darkConcrete, stone, window, wood, roof, khaki, desertPaint, tyre, glass, band, clothRed);

        for (var i = 0; i < 110; i++)
        {
            // Keeps 4 m from the boundary wall. Both values are drawn before the busy test, so a
            // rejected try uses them up too and is not made again; 110 is therefore the most that
            // can be placed.
            var x = w.Range(-Half + 4f, Half - 4f);
            var z = w.Range(-Half + 4f, Half - 4f);
            if (IsBusy(x, z)) continue;
            // Four tries in a row make one palm, one rock and two bushes: i = 0 is a palm, 1 a
            // rock, 2 and 3 bushes. Rejected tries count in this cycle as well.
            if (i % 4 == 0) Palm(w, root, x, z, bark, palm);
            else if (i % 4 == 1) w.Rock(root, x, z, w.Range(1.2f, 2.6f), stone);
            else w.Shape(root, "Bush", new Vector3(x, 0.3f, z), new Vector3(1.4f, 0.8f, 1.4f), bush, ShapeKind.Sphere, 0f);
        }

        // Comes after the patches and objects. Height is handed over as a function, so the
        // finished ground and outside callers use one formula.
        w.FinishGround("lvl3", Height, new WorldTerrain.Scatter(Tufts: 40, Stones: 40,
            TuftBase: new Color4(0.42f, 0.38f, 0.22f), TuftTip: new Color4(0.7f, 0.64f, 0.4f), Stone: new Color4(0.6f, 0.53f, 0.43f), Seed: 3));
        return root;
    }

    /// <summary>The town's buildings: trims of the given colour, dark glass, teal doors and shutters, flat roofs behind parapets (soldiers stand on them).</summary>
    private static BuildingLook Look(Material trim) => new(
        Wall: trim.Color, Trim: trim.Color, Glass: new Color4(0.13f, 0.12f, 0.11f), Door: new Color4(0.2f, 0.4f, 0.4f),
        Roof: new Color4(0.6f, 0.5f, 0.38f), Shutter: new Color4(0.22f, 0.42f, 0.42f), Style: RoofStyle.Parapet);

    /// <summary>
    /// Tells whether a point lies in one of the rectangles kept free for streets and sites. The
    /// comparisons are strict, so a point exactly on an edge is free, and only the centre of a
    /// plant or rock is tested, not its size.
    /// </summary>
    private static bool IsBusy(float x, float z)
    {
        if (x > -55f && x < 55f && z > -62f && z < 48f) return true;   // town
        if (MathF.Abs(x) < 10f && z < -40f) return true;                // south road
        if (x > -32f && x < 32f && z > 48f && z < 98f) return true;     // fortress
        // Has no limit on z, so the strip between x = 55 and 90 stays clear from the southern wall
        // to the northern one, beyond both ends of the runway.
        if (x > 55f && x < 90f) return true;                             // airstrip
        // Wider than the depot's ground patch (x = -96 to -54) and carried south to z = -105, so
        // that the barricades at z = -84 and -88 keep open ground around them.
        if (x > -98f && x < -52f && z > -105f && z < 55f) return true;  // depot
        return false;
    }

    /// <summary>
    /// Builds one palm from a trunk and six box-shaped fronds inside a group, so the parts are
    /// placed relative to the foot of the trunk. The height is drawn from the helper, between 5 and
    /// 7.5 m.
    /// </summary>
    private static void Palm(WorldShapes w, SceneObject root, float x, float z, Material bark, Material leaves)
    {
        var g = w.Group(root, "Palm", x, z);
        var height = w.Range(5f, 7.5f);
        w.Cylinder(g, "Trunk", Vector3.Zero, 0.4f, height, bark);
        // Fronds reach out from the top and droop at their tips.
        for (var i = 0; i < 6; i++)
        {
            // Six steps of 60 degrees close the circle. The angle is turned into radians here
            // because both the sine and cosine below and the quaternion need it that way.
            var yaw = i * 60f * Euler.DegToRad;
            var outward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
            // The box is 3.4 m long and centred 1.6 m out from the trunk, so after the tilt its
            // inner end lies almost on the trunk's axis and its tip about 3.2 m away.
            var frond = w.Shape(g, "Frond", new Vector3(0f, height - 0.3f, 0f) + outward * 1.6f, new Vector3(0.8f, 0.12f, 3.4f), leaves, ShapeKind.Box, 0f);
            // Concatenate applies its first rotation first: the frond is tilted about its own
            // cross axis and then turned to its direction. The tilt of 0.35 radians lowers the tip
            // by about 0.58 m (1.7 x sin 0.35). In the opposite order all fronds would tilt about
            // one fixed axis, and the one at 180 degrees would point up.
            frond.LocalRotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        }
    }

    /// <summary>
    /// Sets up the houses, yard walls, market square and street cover. House sizes are given as
    /// they lie on the map, W along x and D along z, whichever way the house is turned.
    /// </summary>
    private static void BuildTown(WorldShapes w, SceneObject root, Material adobe, Material adobeLight, Material adobeRed, Material trim, Material window,
        Material wood, Material red, Material blue, Material green, Material stone, Material water, Material khaki, Material drum, Material tyre,
        Material glass, Material paint)
    {
        var t = w.Scene.CreateObject("Town", root);
        // Houses take these in turn by their index in the table, so adding or removing one in the
        // middle recolours those after it.
        var bodies = new[] { adobe, adobeLight, adobeRed };
        // Houses on both sides of the streets, in blocks around the square.
        (float X, float Z, float W, float D, float H)[] houses =
        {
            (-14f, -20f, 10f, 9f, 6f), (-27f, -18f, 9f, 11f, 4f), (-14f, -35f, 10f, 9f, 4.5f), (-28f, -36f, 8f, 9f, 7f),
            (14f, -19f, 10f, 9f, 4.5f), (27f, -20f, 9f, 10f, 6.5f), (15f, -36f, 11f, 9f, 6f), (29f, -37f, 8f, 8f, 4f),
            (-14f, -52f, 9f, 8f, 4f), (14f, -52f, 9f, 8f, 5f),
            (-14f, 19f, 10f, 9f, 4.5f), (-28f, 20f, 9f, 10f, 6f), (-15f, 35f, 11f, 8f, 6f), (-30f, 36f, 9f, 8f, 4f),
            (14f, 20f, 10f, 9f, 6.5f), (28f, 19f, 9f, 9f, 4f), (15f, 36f, 10f, 8f, 4.5f), (29f, 35f, 8f, 9f, 7f),
            (-44f, -18f, 9f, 10f, 4.5f), (-44f, 19f, 9f, 10f, 5f), (44f, -18f, 9f, 10f, 5f), (44f, 20f, 9f, 10f, 4f),
        };
        for (var i = 0; i < houses.Length; i++)
        {
            var (x, z, width, depth, height) = houses[i];
            // Front doors face the nearest street.
            var yaw = MathF.Abs(x) < 20f ? (x < 0f ? 90f : -90f) : (z < 0f ? 180f : 0f);
            // A quarter turn exchanges the sides on the map, so width and depth are swapped
            // beforehand to cancel it: the 11 x 9 m house at (15, -36) is passed as 9 x 11 and
            // still covers 11 m along x. Comparing floats exactly works here because yaw is only
            // ever one of four written values.
            var swap = MathF.Abs(yaw) == 90f;
            w.Building(t, "House", x, z, swap ? depth : width, swap ? width : depth, height, bodies[i % 3], Look(trim), yaw);
        }

        // Walls between houses make alleys and cover.
        w.Wall(t, "YardWall", new Vector2(-20f, -27f), new Vector2(-32f, -27f), 2f, 0.5f, adobe);
        w.Wall(t, "YardWall", new Vector2(20f, -28f), new Vector2(33f, -28f), 2f, 0.5f, adobeLight);
        w.Wall(t, "YardWall", new Vector2(-20f, 27f), new Vector2(-34f, 27f), 2f, 0.5f, adobeRed);
        w.Wall(t, "YardWall", new Vector2(20f, 28f), new Vector2(33f, 28f), 2f, 0.5f, adobe);

        // Market square: a well and stalls with coloured awnings.
        w.Cylinder(t, "Well", new Vector3(0f, 0f, 0f), 3.2f, 1f, stone);
        // Starts at 0.6 m and is 0.45 m high, so the water ends at 1.05 m, 5 cm above the top of
        // the well. It is narrower than the well, which leaves a stone rim to be seen.
        w.Cylinder(t, "Water", new Vector3(0f, 0.6f, 0f), 2.6f, 0.45f, water, solid: false);
        // Read with the same index as the stalls below, so it needs at least as many entries as
        // there are stalls; a fifth stall without a fifth cloth would stop the build with an index
        // error.
        var cloth = new[] { red, blue, green, red };
        (float X, float Z, float Yaw)[] stalls = { (-8f, -8f, 0f), (8f, -8f, 0f), (-8f, 8f, 180f), (8f, 8f, 180f) };
        for (var i = 0; i < stalls.Length; i++)
        {
            var (x, z, yaw) = stalls[i];
            // The counter, poles and awning are placed relative to this group, so the yaw of 180
            // turns a northern stall as a whole and the numbers below serve for all stalls.
            var g = w.Group(t, "Stall", x, z, yaw);
            w.Box(g, "Counter", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 1.2f), wood);
            w.Box(g, "Pole", new Vector3(-1.4f, 1.2f, 0.9f), new Vector3(0.12f, 2.4f, 0.12f), wood, solid: false);
            w.Box(g, "Pole", new Vector3(1.4f, 1.2f, 0.9f), new Vector3(0.12f, 2.4f, 0.12f), wood, solid: false);
            // Centred at 2.45 m and 0.1 m thick, the awning rests exactly on the poles, which end
            // at 2.4 m. Only the counter is solid.
            w.Box(g, "Awning", new Vector3(0f, 2.45f, 0.3f), new Vector3(3.4f, 0.1f, 2.2f), cloth[i], solid: false);
        }

        w.Crates(t, -5f, -24f, wood, trim);
        w.Crates(t, 5f, -44f, wood, trim, stack: true);
        w.Crates(t, -5f, 28f, wood, trim, stack: true);
        w.Crates(t, 5f, 41f, wood, trim);
        w.Sandbags(t, 0f, -28f, 4f, 0f, khaki);
        w.Sandbags(t, 0f, 24f, 4f, 0f, khaki);
        w.Sandbags(t, 3f, 44f, 4f, 0f, khaki);
        for (var i = 0; i < 3; i++) w.Drum(t, 4f + i * 0.7f, 14f, drum);
        w.Jeep(t, "Car", -4f, -14f, 10f, paint, tyre, glass);
        w.Jeep(t, "Car", 20f, 4f, 95f, adobeRed, tyre, glass);
        // The town's wall material serves as the cover of this truck, in the place where the other
        // trucks are given canvas or khaki.
        w.Truck(t, "Truck", -22f, -3f, 88f, paint, adobe, tyre, glass);
    }

    private static void BuildCheckpoint(WorldShapes w, SceneObject root, Material concrete, Material darkConcrete, Material band, Material khaki,
        Material window, Material paint, Material tyre, Material glass)
    {
        var c = w.Scene.CreateObject("Checkpoint", root);
        w.Building(c, "Booth", 9f, -72f, 4f, 4f, 3f, concrete, Look(darkConcrete));
        w.Box(c, "Barrier", new Vector3(0f, 1f, -70f), new Vector3(8f, 0.15f, 0.15f), band, solid: false);
        // Staggers four blocks across the road: (-9, -66), (-3, -63), (3, -66), (9, -63). With 6 m
        // between centres and blocks 2.2 m wide, 3.8 m stays open from side to side.
        for (var i = 0; i < 4; i++) w.Block(c, "Barricade", -9f + i * 6f, -66f + (i % 2) * 3f, new Vector3(2.2f, 1.1f, 0.8f), concrete);
        w.Sandbags(c, -9f, -75f, 5f, 0f, khaki);
        w.Sandbags(c, 14f, -66f, 4f, 90f, khaki);
        w.Truck(c, "Truck", -14f, -80f, 15f, paint, khaki, tyre, glass);
        w.Block(c, "Barricade", -3f, -90f, new Vector3(2.2f, 1.1f, 0.8f), concrete, yaw: 20f);
        w.Block(c, "Barricade", 5f, -86f, new Vector3(2.2f, 1.1f, 0.8f), concrete, yaw: -10f);
    }

    private static void BuildAirstrip(WorldShapes w, SceneObject root, Material tin, Material darkConcrete, Material concrete, Material window,
        Material grey, Material paint, Material canvas, Material tyre, Material glass, Material red, Material yellow, Material khaki, Material band)
    {
        var a = w.Scene.CreateObject("Airstrip", root);
        w.Shed(a, "Hangar", 75f, 31f, 22f, 16f, 8f, darkConcrete, tin);
        // A cargo plane parked in front of the hangar, tail to the north.
        var plane = w.Group(a, "Plane", 75f, 18f);
        w.Box(plane, "Fuselage", new Vector3(0f, 2.2f, 0f), new Vector3(3f, 3f, 16f), grey);
        // The wing is not solid, unlike the fuselage, so its 22 m span does not block the apron on
        // either side.
        w.Box(plane, "Wing", new Vector3(0f, 3.3f, 1f), new Vector3(22f, 0.35f, 3.2f), grey, solid: false);
        w.Box(plane, "Tail", new Vector3(0f, 4.8f, 7f), new Vector3(0.3f, 3.4f, 2.5f), grey, solid: false);
        w.Box(plane, "Stabiliser", new Vector3(0f, 3.6f, 7.3f), new Vector3(7f, 0.25f, 1.8f), grey, solid: false);
        w.Box(plane, "Cockpit", new Vector3(0f, 3.2f, -7.4f), new Vector3(2.2f, 0.8f, 1.2f), glass, solid: false);
        w.Cylinder(plane, "Engine", new Vector3(-5f, 2.4f, 1.2f), 1.2f, 1.6f, darkConcrete, solid: false);
        w.Cylinder(plane, "Engine", new Vector3(5f, 2.4f, 1.2f), 1.2f, 1.6f, darkConcrete, solid: false);

        w.Building(a, "ControlTower", 60f, -2f, 5f, 5f, 9f, concrete, Look(darkConcrete), -90f);
        // Sits on the control tower: baseY equals the tower's height of 9 m, and the two must
        // change together. At 6 m wide it juts out 0.5 m beyond the 5 m tower on each side.
        w.Block(a, "TowerCab", 60f, -2f, new Vector3(6f, 2.2f, 6f), glass, solid: false, baseY: 9f);
        w.Building(a, "Office", 60f, -22f, 8f, 6f, 4f, concrete, Look(darkConcrete), -90f);
        // The remainder gives the column and the whole-number division the row, so eight drums
        // stand in two rows of four, 0.75 m apart. The drums with i = 0, 3 and 6 are yellow.
        for (var i = 0; i < 8; i++) w.Drum(a, 64f + (i % 4) * 0.75f, -52f + (i / 4) * 0.75f, i % 3 == 0 ? yellow : red);
        // The same pattern in rows of three; five drums fill one row and leave the second with
        // two.
        for (var i = 0; i < 5; i++) w.Drum(a, 70f + (i % 3) * 0.75f, -58f + (i / 3) * 0.75f, red);
        w.Sandbags(a, 66f, -46f, 5f, 0f, khaki);
        w.Sandbags(a, 62f, -60f, 5f, 90f, khaki);
        w.Sandbags(a, 66f, -12f, 5f, 0f, khaki);
        w.Sandbags(a, 84f, -18f, 5f, 90f, khaki);
        w.Truck(a, "FuelTruck", 84f, -44f, 180f, paint, grey, tyre, glass);
        w.Jeep(a, "Jeep", 68f, 4f, 30f, paint, tyre, glass);
        w.Jeep(a, "Jeep", 84f, 8f, -60f, paint, tyre, glass);
        w.Crates(a, 86f, 24f, canvas, band, stack: true);
        w.Crates(a, 64f, 24f, canvas, band);
        w.Crates(a, 72f, -30f, canvas, band);
        w.Block(a, "Barricade", 80f, -70f, new Vector3(2.2f, 1.1f, 0.8f), concrete);
        w.Block(a, "Barricade", 70f, -76f, new Vector3(2.2f, 1.1f, 0.8f), concrete, yaw: 25f);
    }

    /// <summary>
    /// Sets up the container lanes, the crane and the cover between them. A container's colour
    /// depends on its index in the table, so the order of the entries matters.
    /// </summary>
    private static void BuildDepot(WorldShapes w, SceneObject root, Material orange, Material teal, Material grey, Material red, Material band,
        Material darkConcrete, Material khaki, Material yellow)
    {
        var d = w.Scene.CreateObject("ContainerDepot", root);
        var paints = new[] { orange, teal, grey, red };
        // Rows of containers, some stacked, with lanes between them.
        (float X, float Z, float Yaw, bool Stacked)[] rows =
        {
            (-86f, -70f, 0f, false), (-66f, -68f, 90f, false), (-84f, -52f, 0f, true), (-68f, -45f, 10f, false),
            (-88f, -28f, 90f, false), (-64f, -26f, 0f, true), (-80f, -14f, 0f, false), (-70f, -4f, 90f, false),
            (-88f, 6f, 0f, true), (-62f, 8f, 0f, false), (-82f, 22f, 90f, false), (-68f, 28f, 0f, true),
            (-88f, 40f, 0f, false), (-62f, 40f, 90f, false),
        };
        for (var i = 0; i < rows.Length; i++)
        {
            var (x, z, yaw, stacked) = rows[i];
            w.Container(d, x, z, yaw, paints[i % 4], band);
            // The upper container starts 2.6 m up and is turned 4 degrees so that the stack does
            // not look perfectly aligned. It takes the next paint in the list, so it never matches
            // the one below; the second remainder wraps the end round, as for i = 11, where red
            // carries orange.
            if (stacked) w.Container(d, x, z, yaw + 4f, paints[(i + 1) % 4], band, 2.6f);
        }

        // A gantry crane over the middle lane.
        var crane = w.Group(d, "Crane", -75f, 15f);
        w.Box(crane, "Leg", new Vector3(-8f, 6f, -2f), new Vector3(0.8f, 12f, 0.8f), yellow);
        w.Box(crane, "Leg", new Vector3(-8f, 6f, 2f), new Vector3(0.8f, 12f, 0.8f), yellow);
        w.Box(crane, "Leg", new Vector3(8f, 6f, -2f), new Vector3(0.8f, 12f, 0.8f), yellow);
        w.Box(crane, "Leg", new Vector3(8f, 6f, 2f), new Vector3(0.8f, 12f, 0.8f), yellow);
        // The legs end at 12 m and the beam's lower edge is at 11.95 m, so they overlap by 5 cm
        // and no gap shows.
        w.Box(crane, "Beam", new Vector3(0f, 12.4f, 0f), new Vector3(18f, 0.9f, 4.8f), yellow, solid: false);
        // Hangs from 12 m down to 5 m, well above a single container of 2.6 m.
        w.Box(crane, "Hook", new Vector3(2f, 8.5f, 0f), new Vector3(0.4f, 7f, 0.4f), band, solid: false);

        // Two rows of three drums, with the column from the remainder and the row from the
        // whole-number division.
        for (var i = 0; i < 6; i++) w.Drum(d, -76f + (i % 3) * 0.75f, -36f + (i / 3) * 0.75f, red);
        w.Sandbags(d, -76f, -60f, 5f, 0f, khaki);
        w.Sandbags(d, -73f, -20f, 5f, 0f, khaki);
        w.Sandbags(d, -77f, 34f, 5f, 0f, khaki);
        w.Block(d, "Barricade", -70f, -84f, new Vector3(2.2f, 1.1f, 0.8f), darkConcrete);
        w.Block(d, "Barricade", -80f, -88f, new Vector3(2.2f, 1.1f, 0.8f), darkConcrete, yaw: 30f);
    }

    private static void BuildFortress(WorldShapes w, SceneObject root, Material fortStone, Material darkConcrete, Material stone, Material window, Material wood,
        Material roof, Material khaki, Material paint, Material tyre, Material glass, Material band, Material flag)
    {
        var f = w.Scene.CreateObject("Fortress", root);
        const float h = 5f;
        // The front wall leaves a 10 m gate between x = -5 and 5, in line with the main street. It
        // is the only opening; the other three sides are closed.
        w.Wall(f, "Rampart", new Vector2(-30f, 52f), new Vector2(-5f, 52f), h, 1.5f, fortStone);
        w.Wall(f, "Rampart", new Vector2(5f, 52f), new Vector2(30f, 52f), h, 1.5f, fortStone);
        w.Wall(f, "Rampart", new Vector2(-30f, 95f), new Vector2(30f, 95f), h, 1.5f, fortStone);
        w.Wall(f, "Rampart", new Vector2(-30f, 52f), new Vector2(-30f, 95f), h, 1.5f, fortStone);
        w.Wall(f, "Rampart", new Vector2(30f, 52f), new Vector2(30f, 95f), h, 1.5f, fortStone);
        // Battlements along the front wall.
        for (var x = -28f; x <= 28f; x += 3f)
        {
            if (MathF.Abs(x) < 6f) continue;
            // Set on top of the rampart through h, so they follow its height. At 1.6 m deep they
            // stand out 5 cm on each side of the 1.5 m wall, which keeps the faces from
            // coinciding.
            w.Block(f, "Merlon", x, 52f, new Vector3(1.4f, 0.9f, 1.6f), fortStone, solid: false, baseY: h);
        }

        // Each tower is 3 m wide and centred 6.5 m out, so its inner face lies at 5 m, flush with
        // the end of the rampart.
        w.Block(f, "GateTower", -6.5f, 52f, new Vector3(3f, 7f, 3f), fortStone);
        w.Block(f, "GateTower", 6.5f, 52f, new Vector3(3f, 7f, 3f), fortStone);
        // Fills the 10 m between the gate towers from 5.4 m up to 7 m, where it ends level with
        // their tops; the way below stays open.
        w.Box(f, "GateArch", new Vector3(0f, 6.2f, 52f), new Vector3(10f, 1.6f, 1.6f), fortStone, solid: false);

        w.Building(f, "Keep", 0f, 81f, 16f, 12f, 9f, stone, Look(darkConcrete));
        // Keep, top, pole and flag are stacked by written heights: the keep ends at 9 m, this
        // block at 12 m, and the pole runs from there to 17 m. A change to one height has to be
        // carried through all those above it.
        w.Block(f, "KeepTop", 0f, 81f, new Vector3(6f, 3f, 6f), stone, baseY: 9f);
        w.Cylinder(f, "FlagPole", new Vector3(0f, 12f, 81f), 0.15f, 5f, band, solid: false);
        w.Box(f, "Flag", new Vector3(0.9f, 16.3f, 81f), new Vector3(1.8f, 1.1f, 0.05f), flag, solid: false);
        w.Building(f, "Barracks", -19f, 72f, 10f, 7f, 4f, fortStone, Look(darkConcrete), 90f);
        w.Building(f, "Store", 19f, 72f, 10f, 7f, 4f, fortStone, Look(darkConcrete), -90f);
        w.Crates(f, -8f, 62f, wood, band, stack: true);
        w.Crates(f, 9f, 64f, wood, band);
        w.Crates(f, -12f, 88f, wood, band);
        w.Crates(f, 13f, 88f, wood, band, stack: true);
        w.Sandbags(f, 0f, 58f, 6f, 0f, khaki);
        w.Sandbags(f, -12f, 67f, 4f, 90f, khaki);
        w.Sandbags(f, 12f, 67f, 4f, 90f, khaki);
        w.Truck(f, "Truck", 22f, 86f, 180f, paint, khaki, tyre, glass);
        w.Jeep(f, "Jeep", -22f, 86f, 160f, paint, tyre, glass);

        // The towers stand 4 m inside the two walls of their corner, for example 52 + 4 = 56 and
        // 95 - 4 = 91.
        w.WatchTower(f, "Tower", -26f, 56f, wood, roof);
        w.WatchTower(f, "Tower", 26f, 56f, wood, roof);
        w.WatchTower(f, "Tower", -26f, 91f, wood, roof);
        w.WatchTower(f, "Tower", 26f, 91f, wood, roof);

        // Cover in front of the gate.
        w.Block(f, "Barricade", -8f, 46f, new Vector3(2.2f, 1.1f, 0.8f), darkConcrete);
        w.Block(f, "Barricade", 7f, 45f, new Vector3(2.2f, 1.1f, 0.8f), darkConcrete, yaw: 15f);
        w.Sandbags(f, -18f, 47f, 5f, 0f, khaki);
        w.Sandbags(f, 18f, 47f, 5f, 0f, khaki);
    }
}
