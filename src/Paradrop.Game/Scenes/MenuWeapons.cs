using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>
/// The weapons as the menu shows them. Weapons 0 to 6 are the kit's own weapon kinds: their
/// display models are the kit's models (the gun the mission hands the player), their stats come
/// from the kit's numbers, and their pictures are the models' side views painted as clean
/// silhouettes. The pistol, knife and grenade only appear in pictures, painted from blueprints.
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

    /// <summary>The kit's weapon kinds lead loadouts; the last three only appear in pictures.</summary>
    public const int Kinds = Weapons.Count;
    public const int Count = Kinds + 3;

    public const int ViewWidth = 256;
    public const int ViewHeight = 96;

    /// <summary>Parts of a kit model that carry the skin: furniture and receivers, not steel or glass.</summary>
    private static readonly HashSet<string> SkinnedParts = new(StringComparer.Ordinal)
    {
        "Receiver", "Handguard", "Stock", "Butt", "Grip", "Pump", "CheekRest", "AmmoBox", "CarryHandle", "Jacket",
    };

    private static readonly object PaintLock = new();
    private static Picture[]? _silhouettes;

    public static readonly string[] Names = BuildNames();

    private static string[] BuildNames()
    {
        var names = new string[Count];
        for (var n = 0; n < Kinds; n++) names[n] = Weapons.Get(n).Name.ToUpperInvariant();
        names[Pistol] = "PISTOL";
        names[Knife] = "KNIFE";
        names[Grenade] = "GRENADE";
        return names;
    }

    /// <summary>The four stat-bar values of a weapon kind, 0.1 to 1, from the kit's numbers.</summary>
    public static float Damage(int weapon) => Weapons.Get(weapon).StatDamage;

    public static float FireRate(int weapon) => Weapons.Get(weapon).StatFireRate;

    public static float Range(int weapon) => Weapons.Get(weapon).StatRange;

    public static float Handling(int weapon) => Weapons.Get(weapon).StatHandling;

    /// <summary>
    /// The kit's model of a weapon kind as a display piece: turned to point along +X, scaled to a
    /// length in metres (so every weapon fills its display alike), its gun switched off (a display
    /// never aims or fires), its furniture on the given skin material.
    /// </summary>
    public static SceneObject BuildDisplay(Scene scene, SceneObject parent, int weapon, Material skin, float length)
    {
        var holder = scene.CreateObject("Display " + Names[weapon], parent);
        var model = WeaponModels.Build(scene, holder, weapon);
        model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var gun = model.GetComponent<Gun>();
        if (gun is not null) gun.Enabled = false;
        var source = model.GetComponent<AudioSource>();
        if (source is not null) source.Enabled = false;
        Skin(model, skin);
        // Centre the weapon on its holder (the kit's models start at the grip) and size it.
        var (centre, size) = ModelExtent(model);
        model.LocalPosition = -Vector3.Transform(centre, model.LocalRotation);
        holder.LocalScale = new Vector3(length / MathF.Max(0.01f, size));
        return holder;
    }

    private static void Skin(SceneObject obj, Material skin)
    {
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (SkinnedParts.Contains(child.Name) && child.GetComponent<ShapeRenderer>() is { } renderer) renderer.Material = skin;
            Skin(child, skin);
        }
    }

    /// <summary>
    /// The ten silhouettes, painted once per run: weapons 0 to 6 from side views of their kit models
    /// (the caller's display pieces, in weapon order), the rest from blueprints.
    /// </summary>
    public static Picture[] Silhouettes(IReadOnlyList<SceneObject> kitDisplays)
    {
        lock (PaintLock)
        {
            if (_silhouettes is not null) return _silhouettes;
            var pictures = new Picture[Count];
            for (var n = 0; n < Kinds; n++) pictures[n] = PaintSideView(kitDisplays[n], Names[n]);
            for (var n = Kinds; n < Count; n++) pictures[n] = PaintBlueprint(n);
            return _silhouettes = pictures;
        }
    }

    // ---- side views of kit models ----

    /// <summary>Every shape of the model projected on its side (forward to the right, up as up), fitted to the picture.</summary>
    private static Picture PaintSideView(SceneObject display, string name)
    {
        var (outlines, min, max) = SideOutlines(display.Children[0]);
        float x0 = min.X, y0 = min.Y, x1 = max.X, y1 = max.Y;

        const float margin = 6f;
        var scale = MathF.Min((ViewWidth - 2f * margin) / (x1 - x0), (ViewHeight - 2f * margin) / (y1 - y0));
        var offset = new Vector2(ViewWidth / 2f - (x0 + x1) / 2f * scale, ViewHeight / 2f - (y0 + y1) / 2f * scale);
        var paint = new MenuPaint(ViewWidth, ViewHeight);
        var color = new Color4(0.93f, 0.91f, 0.83f);
        foreach (var outline in outlines)
        {
            var points = new Vector2[outline.Length];
            for (var i = 0; i < outline.Length; i++) points[i] = outline[i] * scale + offset;
            paint.Polygon(color, points);
        }

        return paint.ToPicture("weapon " + name);
    }

    /// <summary>Side-view outlines (convex hulls) of every shape below the model, in model space: x = forward (+Z), y = down (-Y).</summary>
    private static void CollectOutlines(SceneObject obj, Matrix4x4 toModel, List<Vector2[]> outlines, bool isRoot)
    {
        var matrix = isRoot ? Matrix4x4.Identity : obj.LocalMatrix * toModel;
        if (obj.GetComponent<ShapeRenderer>() is { } renderer)
        {
            var points = new List<Vector2>();
            foreach (var corner in UnitShapePoints(renderer.Shape))
            {
                var p = Vector3.Transform(corner, matrix);
                points.Add(new Vector2(p.Z, -p.Y));
            }

            outlines.Add(ConvexHull(points));
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) CollectOutlines(children[i], matrix, outlines, isRoot: false);
    }

    private static IEnumerable<Vector3> UnitShapePoints(ShapeKind kind)
    {
        switch (kind)
        {
            case ShapeKind.Box:
                for (var i = 0; i < 8; i++) yield return new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                break;
            case ShapeKind.Sphere:
                for (var i = 0; i < 24; i++)
                    for (var j = 0; j < 12; j++)
                    {
                        var a = i * MathF.PI / 12f;
                        var b = j * MathF.PI / 11f;
                        yield return 0.5f * new Vector3(MathF.Cos(a) * MathF.Sin(b), MathF.Cos(b), MathF.Sin(a) * MathF.Sin(b));
                    }

                break;
            default:
                // Cylinders (and the rest) by their two end circles.
                var half = kind == ShapeKind.Capsule ? 1f : 0.5f;
                for (var i = 0; i < 24; i++)
                {
                    var a = i * MathF.PI / 12f;
                    yield return new Vector3(0.5f * MathF.Cos(a), -half, 0.5f * MathF.Sin(a));
                    yield return new Vector3(0.5f * MathF.Cos(a), half, 0.5f * MathF.Sin(a));
                }

                break;
        }
    }

    /// <summary>The convex hull of points, counter-clockwise (monotone chain).</summary>
    private static Vector2[] ConvexHull(List<Vector2> points)
    {
        points.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new Vector2[points.Count * 2];
        var k = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            var start = k;
            for (var n = 0; n < points.Count; n++)
            {
                var p = points[pass == 0 ? n : points.Count - 1 - n];
                while (k >= start + 2 && Cross(hull[k - 2], hull[k - 1], p) <= 0f) k--;
                hull[k++] = p;
            }

            k--;
        }

        return hull[..Math.Max(k, 1)];
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>The middle of the model's shapes, in the model's own space, and their length along it.</summary>
    private static (Vector3 Centre, float Length) ModelExtent(SceneObject model)
    {
        // Side-view points run forward along X and down along Y.
        var (_, min, max) = SideOutlines(model);
        return (new Vector3(0f, -(min.Y + max.Y) / 2f, (min.X + max.X) / 2f), max.X - min.X);
    }

    /// <summary>The outlines of a model's shapes seen from the side, and the corners of the box around them.</summary>
    private static (List<Vector2[]> Outlines, Vector2 Min, Vector2 Max) SideOutlines(SceneObject model)
    {
        var outlines = new List<Vector2[]>();
        CollectOutlines(model, Matrix4x4.Identity, outlines, isRoot: true);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var outline in outlines)
            foreach (var p in outline)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }

        return (outlines, min, max);
    }

    // ---- blueprint pictures ----

    internal enum Shape
    {
        Box,
        Ball,
        /// <summary>An outline given by points.</summary>
        Poly,
        /// <summary>A ring of outer diameter W and thickness H.</summary>
        Ring,
    }

    internal enum Role
    {
        Body,
        Metal,
    }

    /// <summary>A part: centre, size and turn (degrees, clockwise) in picture pixels.</summary>
    internal readonly record struct Part(Shape Shape, Role Role, float X, float Y, float W, float H, float Angle = 0f, Vector2[]? Points = null);

    private static Part B(float x, float y, float w, float h, float angle = 0f) => new(Shape.Box, Role.Body, x, y, w, h, angle);

    private static Part M(float x, float y, float w, float h, float angle = 0f) => new(Shape.Box, Role.Metal, x, y, w, h, angle);

    /// <summary>The picture-only weapons: pistol, knife, grenade (entries 0 to 2 are weapons 7 to 9).</summary>
    private static readonly Part[][] Blueprints =
    {
        // Pistol.
        new[]
        {
            B(128, 36, 86, 18), M(172, 38, 4, 6), B(126, 47, 74, 9), B(101, 66, 22, 36, 14), M(126, 58, 18, 3),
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


    private static Picture PaintBlueprint(int weapon)
    {
        var paint = new MenuPaint(ViewWidth, ViewHeight);
        var body = new Color4(0.93f, 0.91f, 0.83f);
        var metal = new Color4(0.8f, 0.8f, 0.76f);
        foreach (var part in Blueprints[weapon - Kinds])
        {
            var color = part.Role == Role.Body ? body : metal;
            switch (part.Shape)
            {
                case Shape.Box:
                    paint.RotatedRect(part.X, part.Y, part.W, part.H, part.Angle, color);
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
}
