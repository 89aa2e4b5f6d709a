using System.Numerics;
using Paradrop.Game.Mission;
using Paradrop.Kit;
using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>
/// The content of mission 0's drop: the rig high over the enemy base (the falling character, its
/// canopy, its camera and the canopy view), the ground and the base as seen from the air, the
/// landing-zone glow, and the on-screen drop controls with the parachute button.
/// <para>The drop's ground lies a little below the landing height, so the rig comes down close
/// over it; the ground fight below takes over from there.</para>
/// </summary>
public static class GameplayDrop
{
    /// <summary>World height the rig starts at: several seconds of steering above the failure height.</summary>
    public const float StartHeight = 420f;

    /// <summary>
    /// World height of the drop's ground, just under the landing height: the outpost's roofs (about
    /// 7.5 m) stay below it, and the rig comes down a few metres over the ground.
    /// </summary>
    public const float GroundHeight = 112f;

    /// <summary>
    /// Where the rig starts, from the landing point: behind and to the left of it, facing north over
    /// the base with the zone ahead on the right, so that a turn and a measured dive bring it down
    /// on the zone.
    /// </summary>
    public static readonly Vector3 StartOffset = new(-30f, 0f, -47f);

    /// <summary>The start stays this far inside the outpost's boundary wall, clear of the hills beyond it.</summary>
    public const float StartInset = 15f;

    /// <summary>Radius of the landing-zone ring, metres.</summary>
    public const float ZoneRadius = 14f;

    /// <summary>Where the drop controls sit on the 1280x720 layout (the tutorial hands point at them).</summary>
    public static readonly UiRect SteeringPadRect = new(50f, 470f, 170f, 170f);
    public static readonly UiRect ParachuteButtonRect = new(990f, 540f, 250f, 130f);

    /// <summary>
    /// Fills <paramref name="lvl1"/> with the terrain and the rig, <paramref name="parachuteUI"/> with the
    /// drop controls and, when given, <paramref name="circleParticles"/> with the landing-zone glow.
    /// <paramref name="landingPoint"/> is where the ground fight begins; only its X and Z are used.
    /// </summary>
    public static parachuteController Build(Scene scene, SceneObject lvl1, SceneObject parachuteUI, Vector3 landingPoint, SceneObject? circleParticles = null)
    {
        var ground = new Vector3(landingPoint.X, GroundHeight, landingPoint.Z);
        BuildTerrain(scene, lvl1);
        var limit = WorldLvl2.Half - StartInset;
        var start = new Vector3(
            Math.Clamp(ground.X + StartOffset.X, -limit, limit),
            StartHeight,
            Math.Clamp(ground.Z + StartOffset.Z, -limit, limit));
        var rig = BuildRig(scene, lvl1, start);
        if (circleParticles is not null) BuildLandingZone(scene, circleParticles, ground);
        BuildControls(scene, parachuteUI).rig = rig;
        return rig;
    }

    // ---- the rig ----

    /// <summary>The drop rig at a world position, facing +Z: rigid body, character, canopy, camera and canopy view.</summary>
    public static parachuteController BuildRig(Scene scene, SceneObject parent, Vector3 position)
    {
        var rig = scene.CreateObject("ParachuteRig", parent);
        rig.Position = position;
        var rb = rig.AddComponent<RigidBody>();
        rb.UseGravity = true;
        rb.Drag = parachuteController.LevelDrag;
        rb.AngularDrag = parachuteController.LevelDrag;

        var diver = BuildDiver(scene, rig);
        var canopy = BuildCanopy(scene, rig);

        // Behind and above the falling character, looking steeply down over it at the ground ahead.
        var cameraObject = scene.CreateObject("DropCamera", rig, new Vector3(0f, 7.5f, -4.6f));
        cameraObject.LocalRotation = Euler.ToQuaternion(new Vector3(55f, 0f, 0f));
        var view = cameraObject.AddComponent<CameraView>();
        view.FieldOfView = 60f;
        view.Near = 0.5f;
        view.Far = 2600f;

        // The canopy view: further back and higher, the canopy in front and the ground below.
        var reference = scene.CreateObject("ParaReference", rig, new Vector3(0f, 12f, -16f));
        reference.LocalRotation = Euler.ToQuaternion(new Vector3(22f, 0f, 0f));

        var controller = rig.AddComponent<parachuteController>();
        controller.Anim = diver.Animation;
        controller.rb = rb;
        controller.Parachute = canopy;
        controller.camera = cameraObject;
        controller.paraReference = reference;
        return controller;
    }

    /// <summary>
    /// The falling character: the kit's body in its falling pose, which follows "vertical" (diving
    /// leans forward) and "Deploy" (upright, arms up on the risers). Its feet are at the rig's position.
    /// Its capsule stays off: the rig meets nothing on the way down.
    /// </summary>
    public static CharacterBody BuildDiver(Scene scene, SceneObject rig)
    {
        // The soldier who lands: the player's own uniform.
        var body = CharacterBuilder.BuildBody(scene, "Diver", rig, rig.Position, 0f, GameplayCharacters.PlayerLook, KitLayers.Player);
        body.Root.LocalPosition = Vector3.Zero;
        body.Root.LocalRotation = Quaternion.Identity;
        body.Capsule.Enabled = false;
        body.Pose.Falling = true;
        return body;
    }

    /// <summary>
    /// The canopy: a wide, shallow dome of gores in two colours with its lines down to the risers at the
    /// shoulders. It starts inactive and small; opening grows it to full size about the character.
    /// </summary>
    public static SceneObject BuildCanopy(Scene scene, SceneObject rig)
    {
        var canopy = scene.CreateObject("Parachute", rig, Vector3.Zero, active: false);
        canopy.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);

        var red = new Material(new Color4(0.86f, 0.2f, 0.14f));
        var white = new Material(new Color4(0.95f, 0.94f, 0.9f));
        var line = new Material(new Color4(0.2f, 0.2f, 0.22f));

        const int gores = 16;
        const float top = 9f;
        // Rings of the dome from the vent outward: inner radius, outer radius, slope in degrees.
        ReadOnlySpan<float> inner = [0.6f, 2.2f, 3.8f];
        ReadOnlySpan<float> outer = [2.2f, 3.8f, 4.5f];
        ReadOnlySpan<float> slope = [10f, 26f, 48f];

        var height = top;
        var rimHeight = top;
        for (var ring = 0; ring < inner.Length; ring++)
        {
            var run = outer[ring] - inner[ring];
            var tilt = slope[ring] * Euler.DegToRad;
            var drop = run * MathF.Tan(tilt);
            var midRadius = (inner[ring] + outer[ring]) * 0.5f;
            var midHeight = height - drop * 0.5f;
            var width = 2f * outer[ring] * MathF.Sin(MathF.PI / gores) * 1.04f;
            var length = run / MathF.Cos(tilt) * 1.04f;
            for (var g = 0; g < gores; g++)
            {
                var yaw = g * MathF.Tau / gores;
                var at = new Vector3(MathF.Sin(yaw) * midRadius, midHeight, MathF.Cos(yaw) * midRadius);
                var panel = Part(scene, canopy, "Gore", ShapeKind.Box, at, new Vector3(width, 0.06f, length), g % 2 == 0 ? red : white);
                panel.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw, tilt, 0f);
            }

            height -= drop;
            rimHeight = height;
        }

        Part(scene, canopy, "Vent", ShapeKind.Cylinder, new Vector3(0f, top + 0.02f, 0f), new Vector3(1.3f, 0.06f, 1.3f), white);

        // Lines from every other gore's edge to the riser on that side.
        var rim = outer[^1] * 0.98f;
        for (var g = 0; g < gores; g += 2)
        {
            var yaw = (g + 0.5f) * MathF.Tau / gores;
            var from = new Vector3(MathF.Sin(yaw) * rim, rimHeight + 0.05f, MathF.Cos(yaw) * rim);
            var riser = new Vector3(from.X >= 0f ? 0.28f : -0.28f, 2.05f, 0f);
            Line(scene, canopy, from, riser, 0.045f, line);
        }

        return canopy;
    }

    // A thin rod from one local point to another.
    private static void Line(Scene scene, SceneObject parent, Vector3 from, Vector3 to, float thickness, Material material)
    {
        var span = to - from;
        var length = span.Length();
        var rod = Part(scene, parent, "Line", ShapeKind.Cylinder, (from + to) * 0.5f, new Vector3(thickness, length, thickness), material);
        rod.LocalRotation = FromUpTo(span / length);
    }

    // The rotation that turns +Y onto a unit direction.
    private static Quaternion FromUpTo(Vector3 direction)
    {
        var axis = Vector3.Cross(Vector3.UnitY, direction);
        var sin = axis.Length();
        var cos = Vector3.Dot(Vector3.UnitY, direction);
        if (sin < 1e-5f) return cos > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, cos));
    }

    // ---- the ground seen from the air ----

    /// <summary>
    /// The valley outpost as the drop sees it: the same buildings, walls and trees as the ground
    /// fight's world, raised to <see cref="GroundHeight"/> and drawn only (no colliders), inside open
    /// country of fields, woods and hills that runs out to the horizon.
    /// </summary>
    public static SceneObject BuildTerrain(Scene scene, SceneObject parent)
    {
        var terrain = scene.CreateObject("DropTerrain", parent);
        terrain.Position = new Vector3(0f, GroundHeight, 0f);
        // Seen from the air the whole outpost is in view at once: large cells make fewer, larger draws.
        terrain.AddComponent<StaticBatch>().CellSize = 200f;
        terrain.AddComponent<DropHaze>();

        var outpost = WorldLvl2.Build(scene, terrain);
        outpost.Name = "DropOutpost";
        SwitchOffColliders(outpost);

        BuildCountry(scene, terrain);
        return terrain;
    }

    // The copy is scenery: nothing on the way down should stop the rig or be hit by a ray.
    private static void SwitchOffColliders(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider collider) collider.Enabled = false;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) SwitchOffColliders(children[i]);
    }

    /// <summary>Half the side of the country drawn about the outpost, metres.</summary>
    private const float CountryExtent = 2600f;

    /// <summary>Side of a tile of the country's ground, metres (the outpost's own ground is the tile in the middle).</summary>
    private const float CountryTile = 2f * WorldLvl2.Extent;

    /// <summary>
    /// Height of the country: the outpost's valley floor near it, gently rolling further out, and big
    /// hills past a kilometre, so the horizon is not a flat line.
    /// </summary>
    public static float CountryHeight(float x, float z)
    {
        var d = MathF.Sqrt(x * x + z * z);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(z)) <= WorldLvl2.Extent + 40f) return WorldLvl2.Height(x, z);
        var rolling = WorldNoise.Smooth(WorldLvl2.Extent + 40f, 650f, MathF.Max(MathF.Abs(x), MathF.Abs(z))) * 7f * (WorldNoise.Fractal(x, z, 150f, 2, 401) - 0.35f);
        var hills = WorldNoise.Fractal(x + 3000f, z - 1700f, 420f, 2, 409);
        return rolling + WorldNoise.Smooth(800f, 1200f, d) * 150f * hills * hills;
    }

    /// <summary>
    /// Fields, roads and woods around the outpost, painted on a height field that meets the outpost's
    /// own ground without a seam (its tones and heights go on from it).
    /// </summary>
    private static void BuildCountry(Scene scene, SceneObject terrain)
    {
        var clear = WorldLvl2.Extent + 10f;
        var random = new Scatter(20515);
        var painter = new GroundPainter(CountryExtent, 1024, WorldLvl2.Tones, CountryExtent, WorldLvl2.GroundSeed);

        // Fields in a loose patchwork.
        Color4[] fieldColours =
        [
            new(0.55f, 0.52f, 0.3f), new(0.34f, 0.45f, 0.24f), new(0.5f, 0.44f, 0.28f), new(0.38f, 0.5f, 0.28f), new(0.6f, 0.56f, 0.36f),
        ];
        var placed = new List<Vector4>();
        for (var i = 0; i < 90; i++)
        {
            var at = new Vector2(random.Range(-1100f, 1100f), random.Range(-1100f, 1100f));
            var size = new Vector2(random.Range(70f, 170f), random.Range(60f, 150f));
            var yaw = random.Range(-25f, 25f);
            // Half the diagonal bounds the field whichever way it is turned.
            var reach = 0.5f * size.Length();
            if (MathF.Abs(at.X) < clear + reach && MathF.Abs(at.Y) < clear + reach) continue;
            if (Overlaps(placed, at, reach)) continue;
            placed.Add(new Vector4(at.X, at.Y, reach, 0f));
            painter.Patch(at.X, at.Y, size.X, size.Y, yaw, fieldColours[i % fieldColours.Length], GroundPainter.Mark.Plain, edge: 4f);
        }

        // The valley road, on from the outpost's checkpoint road to the south, and a track across.
        var road = new Color4(0.55f, 0.45f, 0.32f);
        var roadLength = 1500f - clear;
        painter.Patch(0f, -clear - roadLength * 0.5f, 7f, roadLength, 0f, road, GroundPainter.Mark.Road, edge: 2f);
        painter.Patch(clear + roadLength * 0.5f, -12f, roadLength, 5f, 0f, road, GroundPainter.Mark.Road, edge: 2f);
        painter.Patch(-clear - roadLength * 0.5f, -12f, roadLength, 5f, 0f, road, GroundPainter.Mark.Road, edge: 2f);

        // Woods: clumps of pines and broadleaves on a darker floor.
        var pine = new Material(new Color4(0.2f, 0.34f, 0.18f));
        var leaves = new Material(new Color4(0.28f, 0.43f, 0.2f));
        var trunk = new Material(new Color4(0.35f, 0.25f, 0.16f));
        for (var clump = 0; clump < 40; clump++)
        {
            var centre = new Vector2(random.Range(-900f, 900f), random.Range(-900f, 900f));
            if (MathF.Abs(centre.X) < clear + 30f && MathF.Abs(centre.Y) < clear + 30f) continue;
            painter.Patch(centre.X, centre.Y, 80f, 80f, 0f, new Color4(0.26f, 0.36f, 0.19f), GroundPainter.Mark.Soft, edge: 14f);
            for (var t = 0; t < 10; t++)
            {
                var x = centre.X + random.Range(-35f, 35f);
                var z = centre.Y + random.Range(-35f, 35f);
                if (MathF.Abs(x) < 10f || MathF.Abs(z + 12f) < 8f) continue;
                var size = random.Range(4f, 7f);
                var y = CountryHeight(x, z) - 0.2f;
                Scenery(scene, terrain, "Trunk", ShapeKind.Cylinder, new Vector3(x, y + 0.6f, z), new Vector3(0.6f, 1.2f, 0.6f), trunk);
                if (t % 3 == 0)
                    Scenery(scene, terrain, "Crown", ShapeKind.Sphere, new Vector3(x, y + 1.2f + size * 0.4f, z), new Vector3(size, size * 0.85f, size), leaves);
                else
                    Scenery(scene, terrain, "Crown", ShapeKind.Cone, new Vector3(x, y + 1f, z), new Vector3(size * 0.8f, size * 1.2f, size * 0.8f), pine);
            }
        }

        painter.Paint("drop country");
        // A little below the outpost's ground where the two meet, so that the outpost's lies on top.
        var country = scene.CreateObject("Country", terrain, new Vector3(0f, -0.15f, 0f));
        WorldTerrain.Build(scene, country, "drop country", painter, CountryHeight, CountryTile, 40f, default, hole: WorldLvl2.Extent);
    }

    private static bool Overlaps(List<Vector4> placed, Vector2 at, float reach)
    {
        foreach (var other in placed)
        {
            var dx = other.X - at.X;
            var dz = other.Y - at.Y;
            var gap = other.Z + reach;
            if (dx * dx + dz * dz < gap * gap) return true;
        }

        return false;
    }

    // ---- the landing zone ----

    /// <summary>
    /// Fills the landing-zone object with a glowing disc, a rim and a pulsing ring, and sets it on the
    /// drop's ground at the point.
    /// </summary>
    public static LandingZonePulse BuildLandingZone(Scene scene, SceneObject zone, Vector3 ground)
    {
        zone.Position = ground + new Vector3(0f, 0.25f, 0f);
        var glowMaterial = new Material(new Color4(1f, 0.82f, 0.2f)) { Unlit = true };
        var rimMaterial = new Material(new Color4(1f, 0.93f, 0.45f)) { Unlit = true };
        var pulseMaterial = new Material(new Color4(1f, 0.96f, 0.7f)) { Unlit = true };

        var glow = Part(scene, zone, "Glow", ShapeKind.Cylinder, Vector3.Zero, new Vector3(ZoneRadius * 2f, 0.05f, ZoneRadius * 2f), glowMaterial)
            .GetComponent<ShapeRenderer>()!;
        glow.Alpha = 0.35f;
        Ring(scene, zone, "Rim", ZoneRadius, 0.7f, 0.12f, rimMaterial, 40);

        var pulse = scene.CreateObject("Pulse", zone, new Vector3(0f, 0.1f, 0f));
        var pieces = Ring(scene, pulse, "PulsePiece", ZoneRadius, 1f, 0.1f, pulseMaterial, 40);

        var beacon = Part(scene, zone, "Beacon", ShapeKind.Cylinder, new Vector3(0f, 40f, 0f), new Vector3(1.6f, 80f, 1.6f), glowMaterial)
            .GetComponent<ShapeRenderer>()!;
        beacon.Alpha = 0.3f;

        var component = zone.AddComponent<LandingZonePulse>();
        component.Ring = pulse;
        component.RingPieces = pieces;
        component.Glow = glow;
        return component;
    }

    private static ShapeRenderer[] Ring(Scene scene, SceneObject parent, string name, float radius, float width, float height, Material material, int pieces)
    {
        var renderers = new ShapeRenderer[pieces];
        var chord = 2f * radius * MathF.Sin(MathF.PI / pieces) * 1.05f;
        for (var i = 0; i < pieces; i++)
        {
            var yaw = i * MathF.Tau / pieces;
            var piece = Part(scene, parent, name, ShapeKind.Box, new Vector3(MathF.Sin(yaw) * radius, 0f, MathF.Cos(yaw) * radius), new Vector3(chord, height, width), material);
            piece.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            renderers[i] = piece.GetComponent<ShapeRenderer>()!;
        }

        return renderers;
    }

    // ---- on-screen drop controls ----

    /// <summary>The parachute button (presses the open-parachute action) and the steering pad with its hint.</summary>
    public static ParachuteButton BuildControls(Scene scene, SceneObject parachuteUI)
    {
        var ui = new UiBuilder(scene);
        var pad = ui.Image(parachuteUI, "SteeringPad", SteeringPadRect, new Color4(0.08f, 0.1f, 0.12f, 0.45f), ImageShape.Circle);
        pad.Anchor = UiAnchor.BottomLeft;
        pad.Outline = new Color4(1f, 1f, 1f, 0.6f);
        var padObject = pad.Object;
        var w = SteeringPadRect.Width;
        var h = SteeringPadRect.Height;
        // The keys around the pad (nothing there on a gamepad: its stick is the pad).
        PromptUi.Text(ui.Text(padObject, "W", new UiRect(w / 2f - 30f, 8f, 60f, 40f), "", 30f, bold: true), "{0}", "", (KitActions.MoveVertical, 1));
        PromptUi.Text(ui.Text(padObject, "S", new UiRect(w / 2f - 30f, h - 48f, 60f, 40f), "", 30f, bold: true), "{0}", "", (KitActions.MoveVertical, -1));
        PromptUi.Text(ui.Text(padObject, "A", new UiRect(4f, h / 2f - 20f, 48f, 40f), "", 30f, bold: true), "{0}", "", (KitActions.MoveHorizontal, -1));
        PromptUi.Text(ui.Text(padObject, "D", new UiRect(w - 52f, h / 2f - 20f, 48f, 40f), "", 30f, bold: true), "{0}", "", (KitActions.MoveHorizontal, 1));
        ui.Image(padObject, "Knob", UiRect.Centered(w / 2f, h / 2f, 54f, 54f), new Color4(1f, 1f, 1f, 0.55f), ImageShape.Circle);
        PromptUi.Text(ui.Text(padObject, "SteeringHint", new UiRect(-30f, h + 6f, w + 60f, 30f), "", 22f), "{0}/{1} dive, {2}/{3} turn", "{0}: dive and turn",
            (KitActions.MoveVertical, 1), (KitActions.MoveVertical, -1), (KitActions.MoveHorizontal, -1), (KitActions.MoveHorizontal, 1));

        var face = ui.Button(parachuteUI, "ParachuteButton", ParachuteButtonRect, new Color4(0.93f, 0.42f, 0.12f, 0.95f), ImageShape.Rounded, new Color4(1f, 1f, 1f, 0.85f));
        face.Object.GetComponent<UiImage>()!.Anchor = UiAnchor.BottomRight;
        var button = face.Object.AddComponent<ParachuteButton>();
        // The canopy has its key: the button stays out of the keyboard's focus.
        face.Bind(button, nameof(ParachuteButton.OnClickParachute)).Focusable = false;
        ui.Image(face.Object, "Icon", UiRect.Centered(ParachuteButtonRect.Width / 2f, 42f, 80f, 56f), Color4.White, sprite: CanopyIcon());
        PromptUi.Text(ui.Text(face.Object, "Label", new UiRect(0f, 78f, ParachuteButtonRect.Width, 40f), "", 28f, bold: true), "OPEN CHUTE ({0})", "OPEN CHUTE ({0})", (GameActions.OpenParachute, 0));
        return button;
    }

    /// <summary>A small white canopy with its lines down to a figure, for the parachute button.</summary>
    private static Picture CanopyIcon()
    {
        const int width = 80, height = 56;
        var picture = new Picture("CanopyIcon", width, height);
        picture.Fill(Color4.Clear);
        var white = Color4.White;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var dx = (x - 40f) / 36f;
                var dy = (y - 24f) / 20f;
                if (y <= 24 && dx * dx + dy * dy <= 1f && !(y > 17 && dx * dx + ((y - 28f) / 14f) * ((y - 28f) / 14f) < 0.55f)) picture.SetPixel(x, y, white);
            }
        }

        ReadOnlySpan<int> anchors = [6, 24, 40, 56, 74];
        foreach (var ax in anchors)
        {
            for (var s = 0; s <= 40; s++)
            {
                var t = s / 40f;
                var x = (int)MathF.Round(ax + (40 - ax) * t);
                var y = (int)MathF.Round(22 + (46 - 22) * t);
                picture.SetPixel(x, y, white);
            }
        }

        for (var y = 44; y < height; y++)
            for (var x = 36; x <= 44; x++)
                if ((x - 40) * (x - 40) + (y - 49) * (y - 49) <= 16 || (y > 49 && Math.Abs(x - 40) <= 2)) picture.SetPixel(x, y, white);

        return picture;
    }

    // ---- helpers ----

    private static SceneObject Part(Scene scene, SceneObject parent, string name, ShapeKind shape, Vector3 localPosition, Vector3 scale, Material material)
    {
        var part = scene.CreateObject(name, parent, localPosition);
        part.LocalScale = scale;
        var renderer = part.AddComponent<ShapeRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
        return part;
    }

    /// <summary>A piece of the country around the outpost: static, merged with the rest when the drop is first shown.</summary>
    private static SceneObject Scenery(Scene scene, SceneObject parent, string name, ShapeKind shape, Vector3 localPosition, Vector3 scale, Material material)
    {
        var part = Part(scene, parent, name, shape, localPosition, scale, material);
        part.GetComponent<ShapeRenderer>()!.Static = true;
        return part;
    }

    /// <summary>A small fixed-seed generator, so the scenery is the same in every run.</summary>
    private struct Scatter
    {
        private uint _state;

        public Scatter(uint seed) => _state = seed == 0 ? 1u : seed;

        public float Range(float min, float max)
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return min + (max - min) * (_state / (float)uint.MaxValue);
        }
    }
}
