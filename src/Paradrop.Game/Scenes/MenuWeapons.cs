using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>
/// The weapons as the menu shows them. Weapons 0 to 6 are the kit's own weapon kinds: their
/// display models are the kit's models (the gun the mission hands the player), their stats come
/// from the kit's numbers, and their pictures, with the pistol's, are the kit models' side views
/// painted in one lit colour. The knife and grenade are painted from blueprints.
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

    private static readonly Lock PaintLock = new();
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
    /// never aims or fires), on the given skin material (the skin shows on its furniture).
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
        model.GetComponent<ShapeRenderer>()!.Material = skin;
        // Centre the weapon on its holder (the kit's models start at the grip) and size it.
        var mesh = WeaponModels.Shape(weapon).Near;
        model.LocalPosition = -Vector3.Transform(mesh.BoundsCenter, model.LocalRotation);
        holder.LocalScale = new Vector3(length / MathF.Max(0.01f, mesh.BoundsMax.Z - mesh.BoundsMin.Z));
        return holder;
    }

    /// <summary>
    /// The ten pictures, painted once per run (on any thread): weapons 0 to 6 are side views of the
    /// kit's models, the rest are painted from blueprints.
    /// </summary>
    public static Picture[] Silhouettes()
    {
        lock (PaintLock)
        {
            if (_silhouettes is not null) return _silhouettes;
            var pictures = new Picture[Count];
            // The pistol is drawn smaller than the long guns, as it is beside them.
            for (var n = 0; n <= Pistol; n++) pictures[n] = PaintSideView(WeaponModels.Shape(n).Near, Names[n], n == Pistol ? 0.62f : 1f);
            for (var n = Pistol + 1; n < Count; n++) pictures[n] = PaintBlueprint(n);
            return _silhouettes = pictures;
        }
    }

    // ---- side views of kit models ----

    /// <summary>How bright the metal parts of a side view are against the furniture.</summary>
    private const float MetalTone = 0.55f;

    /// <summary>
    /// The model seen from its left side, forward to the right, fitted to the picture (scaled by
    /// <paramref name="fill"/>): every
    /// triangle rasterised 4 x 4 times a pixel with the nearest kept, in the pictures' cream, lit
    /// from above and ahead, the metal a darker tone than the furniture, so that stock, grip,
    /// magazine, barrel and scope read as parts.
    /// </summary>
    private static Picture PaintSideView(Mesh mesh, string name, float fill)
    {
        const int samples = 4;
        const float margin = 6f;
        var min = mesh.BoundsMin;
        var max = mesh.BoundsMax;
        var scale = MathF.Min((ViewWidth - 2f * margin) / (max.Z - min.Z), (ViewHeight - 2f * margin) / (max.Y - min.Y)) * samples * fill;
        var width = ViewWidth * samples;
        var height = ViewHeight * samples;
        var offset = new Vector2(width / 2f - (min.Z + max.Z) / 2f * scale, height / 2f + (min.Y + max.Y) / 2f * scale);
        var depth = new float[width * height];
        var light = new float[width * height];
        Array.Fill(depth, float.MaxValue);
        var toLight = Vector3.Normalize(new Vector3(-0.45f, 0.8f, 0.4f));

        var positions = mesh.Positions;
        var shading = mesh.Shading;
        var indices = mesh.Indices;
        for (var t = 0; t < indices.Length; t += 3)
        {
            var p0 = positions[indices[t]];
            var p1 = positions[indices[t + 1]];
            var p2 = positions[indices[t + 2]];
            var normal = Vector3.Cross(p1 - p0, p2 - p0);
            // Seen from the left (looking along +X): triangles facing away are behind the ones facing the eye.
            if (normal.X >= 0f) continue;
            normal = Vector3.Normalize(normal);
            // Furniture takes the texture, metal does not: the metal in a darker tone.
            var tone = shading[indices[t]].Y >= 0.5f ? 1f : MetalTone;
            var shade = tone * (0.55f + 0.45f * MathF.Max(0f, Vector3.Dot(normal, toLight)));
            Vector2 Project(Vector3 p) => new(p.Z * scale + offset.X, -p.Y * scale + offset.Y);
            var a = Project(p0);
            var b = Project(p1);
            var c = Project(p2);
            var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (MathF.Abs(area) < 1e-6f) continue;
            var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            var x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            var y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            // Barycentric weights step by a fixed amount from one sample to the next.
            var inverse = 1f / area;
            var w0dx = (b.Y - c.Y) * inverse;
            var w1dx = (c.Y - a.Y) * inverse;
            var w0dy = (c.X - b.X) * inverse;
            var w1dy = (a.X - c.X) * inverse;
            var start = new Vector2(x0 + 0.5f, y0 + 0.5f);
            var w0row = ((b.X - start.X) * (c.Y - start.Y) - (b.Y - start.Y) * (c.X - start.X)) * inverse;
            var w1row = ((c.X - start.X) * (a.Y - start.Y) - (c.Y - start.Y) * (a.X - start.X)) * inverse;
            for (var y = y0; y <= y1; y++, w0row += w0dy, w1row += w1dy)
            {
                var w0 = w0row;
                var w1 = w1row;
                for (var x = x0; x <= x1; x++, w0 += w0dx, w1 += w1dx)
                {
                    var w2 = 1f - w0 - w1;
                    if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                    var z = w0 * p0.X + w1 * p1.X + w2 * p2.X;
                    var i = y * width + x;
                    if (z >= depth[i]) continue;
                    depth[i] = z;
                    light[i] = shade;
                }
            }
        }

        var cream = new Color4(0.93f, 0.91f, 0.83f);
        var picture = new Picture("weapon " + name, ViewWidth, ViewHeight);
        for (var y = 0; y < ViewHeight; y++)
        for (var x = 0; x < ViewWidth; x++)
        {
            var covered = 0;
            var lit = 0f;
            for (var sy = 0; sy < samples; sy++)
            for (var sx = 0; sx < samples; sx++)
            {
                var i = (y * samples + sy) * width + x * samples + sx;
                if (depth[i] == float.MaxValue) continue;
                covered++;
                lit += light[i];
            }

            if (covered == 0) continue;
            var shade = lit / covered;
            picture.SetPixel(x, y, new Color4(cream.R * shade, cream.G * shade, cream.B * shade, covered / (float)(samples * samples)));
        }

        picture.MarkChanged();
        return picture;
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

    /// <summary>The weapons without a kit model: knife and grenade (entries 0 and 1 are weapons 8 and 9).</summary>
    private static readonly Part[][] Blueprints =
    {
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
        foreach (var part in Blueprints[weapon - Pistol - 1])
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
