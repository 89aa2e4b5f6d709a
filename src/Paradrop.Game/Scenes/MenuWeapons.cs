using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>
/// The weapons as the menu shows them: one blueprint per weapon (boxes, tubes and balls laid out on
/// a 256 x 96 side view) from which both the clean silhouette pictures and the 3D display models
/// are made, so picture and model always agree.
/// </summary>
internal static class MenuWeapons
{
    public const int Carbine = 0;
    public const int Smg = 1;
    public const int AssaultRifle = 2;
    public const int Shotgun = 3;
    public const int Lmg = 4;
    public const int BattleRifle = 5;
    public const int Sniper = 6;
    public const int Pistol = 7;
    public const int Knife = 8;
    public const int Grenade = 9;

    /// <summary>The seven weapon kinds (0 to 6) lead loadouts; the last three only appear in pictures.</summary>
    public const int Kinds = 7;
    public const int Count = 10;

    public const int ViewWidth = 256;
    public const int ViewHeight = 96;

    public static readonly string[] Names =
    {
        "CARBINE", "SMG", "ASSAULT RIFLE", "SHOTGUN", "LMG", "BATTLE RIFLE", "SNIPER RIFLE", "PISTOL", "KNIFE", "GRENADE",
    };

    internal enum Shape
    {
        Box,
        /// <summary>A cylinder lying along the weapon: W is its length, H its diameter.</summary>
        Tube,
        Ball,
        /// <summary>Picture only: an outline given by points.</summary>
        Poly,
        /// <summary>Picture only: a ring of outer diameter W and thickness H.</summary>
        Ring,
    }

    internal enum Role
    {
        /// <summary>Furniture and receiver: painted with the skin.</summary>
        Body,
        /// <summary>Barrels, sights, small steel parts.</summary>
        Metal,
    }

    /// <summary>A part: centre, size and turn (degrees, clockwise in the side view) in view pixels, depth for the model.</summary>
    internal readonly record struct Part(Shape Shape, Role Role, float X, float Y, float W, float H, float Angle = 0f, float Depth = 10f, Vector2[]? Points = null);

    private static Part B(float x, float y, float w, float h, float angle = 0f, float depth = 10f) => new(Shape.Box, Role.Body, x, y, w, h, angle, depth);

    private static Part M(float x, float y, float w, float h, float angle = 0f, float depth = 6f) => new(Shape.Box, Role.Metal, x, y, w, h, angle, depth);

    private static Part T(float x, float y, float length, float diameter) => new(Shape.Tube, Role.Metal, x, y, length, diameter, 0f, diameter);

    public static readonly Part[][] Blueprints =
    {
        // Carbine: collapsible stock, flat-top receiver with an optic, short handguard, curved magazine.
        new[]
        {
            B(38, 47, 46, 15, 7), T(66, 40, 32, 8), B(103, 40, 64, 18, 0, 12), B(160, 40, 52, 14), T(205, 40, 52, 6), M(233, 40, 10, 9),
            M(181, 30, 6, 10), M(108, 27, 36, 9), B(87, 60, 11, 25, 15), B(121, 62, 14, 30, -10, 9), M(101, 53, 16, 3),
        },
        // SMG: folding wire stock, compact receiver, suppressor, straight magazine.
        new[]
        {
            M(66, 36, 44, 5), M(46, 44, 5, 22), B(118, 40, 80, 20, 0, 12), T(170, 40, 28, 7), M(199, 40, 30, 12, 0, 12),
            B(99, 60, 11, 22, 12), B(134, 66, 12, 32, 0, 8), M(120, 27, 26, 6),
        },
        // Assault rifle: fixed stock, carry handle, long handguard and barrel.
        new[]
        {
            B(34, 47, 52, 17, 6), B(96, 41, 70, 18, 0, 12), B(96, 26, 44, 6), M(79, 31, 5, 9), M(113, 31, 5, 9), B(157, 41, 52, 15),
            T(211, 40, 58, 6), M(187, 30, 6, 12), M(241, 40, 8, 8), B(80, 60, 11, 24, 15), B(115, 64, 14, 32, -14, 9),
        },
        // Shotgun: sloping stock, short receiver, barrel over a magazine tube, pump fore-end.
        new[]
        {
            B(42, 50, 60, 16, 11), B(98, 42, 48, 18, 0, 12), T(178, 37, 118, 7), T(160, 46, 84, 7), B(166, 47, 44, 13, 0, 12),
            B(80, 56, 10, 18, 22), M(235, 33, 4, 3), M(97, 54, 14, 3),
        },
        // LMG: heavy receiver, perforated shroud, box magazine, bipod.
        new[]
        {
            B(32, 46, 44, 18, 4), B(100, 40, 84, 24, 0, 14), M(118, 24, 32, 5), T(172, 40, 58, 13), T(219, 40, 40, 7), M(241, 40, 8, 10),
            B(112, 64, 34, 24, 0, 16), B(78, 62, 11, 22, 15), M(198, 60, 3, 34, -22, 3), M(206, 60, 3, 34, 22, 3),
        },
        // Battle rifle: long furniture, straight magazine, red-dot sight, muzzle brake.
        new[]
        {
            B(34, 47, 54, 16, 7), B(100, 41, 74, 18, 0, 12), B(166, 41, 56, 14), T(219, 40, 52, 6), M(246, 40, 8, 9),
            B(117, 62, 16, 26, -4, 9), B(80, 58, 11, 22, 15), M(104, 27, 22, 10),
        },
        // Sniper rifle: thumbhole stock, long barrel, big scope, bolt, bipod.
        new[]
        {
            B(37, 47, 60, 18, 5), B(100, 42, 66, 14, 0, 12), T(190, 41, 118, 6), T(111, 25, 66, 8), M(80, 25, 10, 13, 0, 13),
            M(143, 25, 12, 14, 0, 14), M(96, 32, 4, 7), M(125, 32, 4, 7), M(84, 50, 12, 3, 30), B(78, 58, 11, 20, 18),
            M(107, 54, 14, 10), M(162, 60, 3, 30, -15, 3), M(247, 41, 8, 8),
        },
        // Pistol.
        new[]
        {
            B(128, 36, 86, 18, 0, 9), M(172, 38, 4, 6), B(126, 47, 74, 9, 0, 8), B(101, 66, 22, 36, 14, 9), M(126, 58, 18, 3),
            M(90, 26, 4, 4), M(165, 26, 4, 4),
        },
        // Knife.
        new[]
        {
            new Part(Shape.Poly, Role.Metal, 0, 0, 0, 0, Points: new Vector2[] { new(122, 40), new(200, 40), new(232, 47), new(212, 53), new(122, 53) }),
            M(118, 46, 7, 28), B(84, 46, 64, 14), M(48, 46, 9, 17),
        },
        // Grenade.
        new[]
        {
            new Part(Shape.Ball, Role.Body, 128, 58, 44, 52), M(128, 29, 16, 10), M(147, 44, 6, 36, -12),
            new Part(Shape.Ring, Role.Metal, 108, 24, 16, 3),
        },
    };

    /// <summary>The four stat-bar values of weapons 0 to 6: damage, fire rate, range, handling (0.1 to 1).</summary>
    public static readonly float[,] Stats =
    {
        { 0.474f, 0.631f, 0.561f, 0.875f },
        { 0.404f, 0.999f, 0.436f, 0.938f },
        { 0.505f, 0.684f, 0.617f, 0.800f },
        { 0.966f, 0.178f, 0.100f, 0.825f },
        { 0.490f, 0.831f, 0.511f, 0.250f },
        { 0.622f, 0.366f, 0.694f, 0.700f },
        { 1.000f, 0.147f, 0.994f, 0.438f },
    };

    public const int StatDamage = 0;
    public const int StatFireRate = 1;
    public const int StatRange = 2;
    public const int StatHandling = 3;

    private static readonly Lazy<Picture[]> SilhouetteCache = new(BuildSilhouettes);

    /// <summary>Silhouettes of the ten weapons, painted once per run (pictures are read-only once made).</summary>
    public static Picture[] Silhouettes => SilhouetteCache.Value;

    private static Picture[] BuildSilhouettes()
    {
        var pictures = new Picture[Count];
        for (var n = 0; n < Count; n++) pictures[n] = PaintSilhouette(n);
        return pictures;
    }

    private static Picture PaintSilhouette(int weapon)
    {
        var paint = new MenuPaint(ViewWidth, ViewHeight);
        var body = new Color4(0.93f, 0.91f, 0.83f);
        var metal = new Color4(0.78f, 0.78f, 0.74f);
        foreach (var part in Blueprints[weapon])
        {
            var color = part.Role == Role.Body ? body : metal;
            switch (part.Shape)
            {
                case Shape.Box:
                    paint.RotatedRect(part.X, part.Y, part.W, part.H, part.Angle, color);
                    break;
                case Shape.Tube:
                    paint.RoundRect(part.X - part.W / 2f, part.Y - part.H / 2f, part.W, part.H, part.H * 0.3f, color);
                    break;
                case Shape.Ball:
                    paint.Ellipse(part.X, part.Y, part.W / 2f, part.H / 2f, color);
                    break;
                case Shape.Poly:
                    paint.Polygon(color, part.Points!);
                    break;
                case Shape.Ring:
                    paint.Ring(part.X, part.Y, part.W / 2f - part.H, part.W / 2f, color);
                    break;
            }
        }

        return paint.ToPicture("weapon " + Names[weapon]);
    }

    /// <summary>
    /// Builds the 3D model of a weapon under a parent, about 1 m long and centred on it, pointing
    /// along +X; body parts use the skin material, the rest the metal one.
    /// </summary>
    public static SceneObject BuildModel(Scene scene, SceneObject parent, int weapon, Material body, Material metal, float length = 1f)
    {
        var root = scene.CreateObject(Names[weapon], parent);
        var s = length / ViewWidth;
        foreach (var part in Blueprints[weapon])
        {
            if (part.Shape is Shape.Poly or Shape.Ring) continue;
            var piece = scene.CreateObject(part.Shape.ToString(), root);
            piece.LocalPosition = new Vector3((part.X - ViewWidth / 2f) * s, (ViewHeight / 2f - part.Y) * s, 0f);
            var renderer = piece.AddComponent<ShapeRenderer>();
            renderer.Material = part.Role == Role.Body ? body : metal;
            switch (part.Shape)
            {
                case Shape.Box:
                    // A clockwise turn in the side view (y down) is a turn about -Z with y up.
                    piece.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -part.Angle * MathF.PI / 180f);
                    piece.LocalScale = new Vector3(part.W * s, part.H * s, part.Depth * s);
                    renderer.Shape = ShapeKind.Box;
                    break;
                case Shape.Tube:
                    piece.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                    piece.LocalScale = new Vector3(part.H * s, part.W * s, part.H * s);
                    renderer.Shape = ShapeKind.Cylinder;
                    break;
                default:
                    piece.LocalScale = new Vector3(part.W * s, part.H * s, part.W * s);
                    renderer.Shape = ShapeKind.Sphere;
                    break;
            }
        }

        return root;
    }
}
