using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>How a building's roof is finished.</summary>
internal enum RoofStyle
{
    /// <summary>Flat, behind a low parapet with a coping and a cornice band (the desert's houses).</summary>
    Parapet,
    /// <summary>Flat, under a slab that overhangs the walls (the valley's; soldiers stand on both).</summary>
    Eaves,
    /// <summary>Pitched on all four sides, overhanging the walls (only where nobody stands on the roof).</summary>
    Hip,
}

/// <summary>The colours of a building's details: its walls, the trims round windows and doors, glass, door, roof and shutters.</summary>
internal readonly record struct BuildingLook(Color4 Wall, Color4 Trim, Color4 Glass, Color4 Door, Color4 Roof, Color4 Shutter, RoofStyle Style);

/// <summary>
/// The detail meshes of the worlds' pieces, put together with a <see cref="MeshBuilder"/> in the
/// piece's own frame: framed windows with sills and streaks of weather below them, doors with
/// frames and steps, plinths, cornices, parapets and roofs. Only what the eye needs is built (no
/// faces against walls), since every vertex is worked out on the processor of a software renderer.
/// </summary>
internal static class WorldDetail
{
    /// <summary>How far the details stand off a wall: enough that the wall never shows through at a distance.</summary>
    private const float Off = 0.02f;

    /// <summary>
    /// A building's details about its centre, its foot at y = 0, its door on the -Z face; the body
    /// itself (a box of the walls' colour) is drawn apart. <paramref name="random"/> varies what may vary.
    /// </summary>
    public static void Building(MeshBuilder b, float width, float depth, float height, BuildingLook look, Random random)
    {
        var saved = b.Transform;
        // A darker plinth round the foot, splashed by rain.
        b.Color = Shade(look.Wall, 0.72f);
        b.Box(new Vector3(0f, 0.28f, 0f), new Vector3(width + 0.1f, 0.56f, depth + 0.1f), 0f);
        for (var face = 0; face < 4; face++)
        {
            var alongX = face < 2;
            var length = alongX ? width : depth;
            var reach = (alongX ? depth : width) * 0.5f;
            var yaw = face switch { 0 => MathF.PI, 1 => 0f, 2 => MathF.PI * 0.5f, _ => -MathF.PI * 0.5f };
            // In the face's frame: x along the wall, y up, z out of it, the wall's surface at z = 0.
            b.Transform = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(Vector3.Transform(new Vector3(0f, 0f, reach), Matrix4x4.CreateRotationY(yaw))) * saved;
            if (face == 0) Door(b, look, height);
            Windows(b, length, height, look, doorGap: face == 0, random);
            if (look.Style != RoofStyle.Hip) Weathering(b, length, height, look, random);
        }

        b.Transform = saved;
        switch (look.Style)
        {
            case RoofStyle.Parapet: Parapet(b, width, depth, height, look, random); break;
            case RoofStyle.Eaves: Eaves(b, width, depth, height, look); break;
            default: HipRoof(b, width, depth, height, look); break;
        }
    }

    /// <summary>Rows of framed windows, one floor every 3 m, every 3 m along the wall; a gap for the door on the ground floor.</summary>
    private static void Windows(MeshBuilder b, float length, float height, BuildingLook look, bool doorGap, Random random)
    {
        var floors = Math.Max(1, (int)(height / 3f));
        var start = length < 4f ? 0f : -length / 2f + 1.6f;
        var end = length < 4f ? 0.1f : length / 2f - 1.2f;
        for (var f = 0; f < floors; f++)
        {
            var y = 1.7f + f * 3f;
            if (y + 0.6f > height) break;
            for (var u = start; u < end; u += 3f)
            {
                if (doorGap && f == 0 && MathF.Abs(u) < 1.4f) continue;
                Window(b, new Vector2(u, y), look, shutters: look.Style == RoofStyle.Eaves && random.NextDouble() < 0.6);
            }
        }
    }

    /// <summary>A dark pane in a frame that stands off the wall, a sill under it and the streak the rain left below the sill.</summary>
    private static void Window(MeshBuilder b, Vector2 at, BuildingLook look, bool shutters)
    {
        const float w = 1.1f, h = 1.15f, border = 0.09f, proud = 0.06f;
        // The pane: lighter at the top, where it mirrors the sky.
        Panel(b, new Vector3(at.X, at.Y, Off), w, h, Shade(look.Glass, 0.85f), Shade(look.Glass, 1.5f));
        b.Color = look.Trim;
        Frame(b, new Vector3(at.X, at.Y, 0f), w + border * 2f, h + border * 2f, border, proud);
        b.Color = Shade(look.Trim, 1.08f);
        Slab(b, new Vector3(at.X, at.Y - h / 2f - border - 0.04f, 0f), new Vector3(w + 0.34f, 0.08f, 0.16f));
        var streak = Shade(look.Wall, 0.84f);
        Panel(b, new Vector3(at.X, at.Y - h / 2f - 0.55f, Off * 0.5f), w * 0.8f, 0.8f, look.Wall, streak);
        if (!shutters) return;
        b.Color = look.Shutter;
        Slab(b, new Vector3(at.X - w / 2f - border - 0.27f, at.Y, 0f), new Vector3(0.5f, h + 0.1f, 0.04f));
        Slab(b, new Vector3(at.X + w / 2f + border + 0.27f, at.Y, 0f), new Vector3(0.5f, h + 0.1f, 0.04f));
    }

    /// <summary>The front door: a panel in a frame, a step before it and a small canopy over it.</summary>
    private static void Door(MeshBuilder b, BuildingLook look, float height)
    {
        const float w = 1.3f, h = 2.15f;
        Panel(b, new Vector3(0f, h / 2f, Off * 1.5f), w, h, Shade(look.Door, 0.8f), look.Door);
        b.Color = look.Trim;
        Frame(b, new Vector3(0f, h / 2f, 0f), w + 0.24f, h + 0.12f, 0.12f, 0.08f);
        b.Color = Shade(look.Trim, 0.9f);
        Slab(b, new Vector3(0f, 0.08f, 0f), new Vector3(w + 0.6f, 0.16f, 0.55f));
        if (height < 3.2f) return;
        b.Color = Shade(look.Roof, 1.1f);
        Slab(b, new Vector3(0f, h + 0.3f, 0f), new Vector3(w + 0.7f, 0.09f, 0.7f));
    }

    /// <summary>A few patches where the plaster was mended, a little lighter or darker than the wall.</summary>
    private static void Weathering(MeshBuilder b, float length, float height, BuildingLook look, Random random)
    {
        var patches = random.Next(1, 3);
        for (var i = 0; i < patches; i++)
        {
            var w = 0.8f + (float)random.NextDouble() * 1.4f;
            var h = 0.6f + (float)random.NextDouble() * 1.2f;
            var u = ((float)random.NextDouble() - 0.5f) * MathF.Max(0f, length - w - 0.6f);
            var y = 0.6f + h / 2f + (float)random.NextDouble() * MathF.Max(0f, height - h - 1.4f);
            var tone = Shade(look.Wall, random.NextDouble() < 0.5 ? 0.94f : 1.04f);
            Panel(b, new Vector3(u, y, Off * 0.5f), w, h, tone, tone);
        }
    }

    /// <summary>A cornice band under the roof line, a parapet round the roof with a coping, its front stepped up on some houses, and the roof's own surface.</summary>
    private static void Parapet(MeshBuilder b, float width, float depth, float height, BuildingLook look, Random random)
    {
        var rise = 0.35f + (float)random.NextDouble() * 0.6f;
        const float thick = 0.22f;
        b.Color = look.Trim;
        b.Box(new Vector3(0f, height - 0.3f, 0f), new Vector3(width + 0.14f, 0.16f, depth + 0.14f), 0f);
        b.Color = look.Wall;
        var top = height + rise;
        b.Box(new Vector3(0f, height + rise / 2f, -depth / 2f + thick / 2f), new Vector3(width, rise, thick), 0f);
        b.Box(new Vector3(0f, height + rise / 2f, depth / 2f - thick / 2f), new Vector3(width, rise, thick), 0f);
        b.Box(new Vector3(-width / 2f + thick / 2f, height + rise / 2f, 0f), new Vector3(thick, rise, depth - thick * 2f), 0f);
        b.Box(new Vector3(width / 2f - thick / 2f, height + rise / 2f, 0f), new Vector3(thick, rise, depth - thick * 2f), 0f);
        if (random.NextDouble() < 0.4)
        {
            // A raised middle on the front breaks the roof line.
            var step = 0.35f + (float)random.NextDouble() * 0.35f;
            b.Box(new Vector3(0f, top + step / 2f, -depth / 2f + thick / 2f), new Vector3(width * 0.36f, step, thick), 0f);
            b.Color = Shade(look.Trim, 1.1f);
            b.Box(new Vector3(0f, top + step + 0.04f, -depth / 2f + thick / 2f), new Vector3(width * 0.36f + 0.1f, 0.08f, thick + 0.1f), 0f);
        }

        b.Color = Shade(look.Trim, 1.1f);
        b.Box(new Vector3(0f, top + 0.04f, -depth / 2f + thick / 2f), new Vector3(width + 0.1f, 0.08f, thick + 0.1f), 0f);
        b.Box(new Vector3(0f, top + 0.04f, depth / 2f - thick / 2f), new Vector3(width + 0.1f, 0.08f, thick + 0.1f), 0f);
        b.Box(new Vector3(-width / 2f + thick / 2f, top + 0.04f, 0f), new Vector3(thick + 0.1f, 0.08f, depth - thick * 2f), 0f);
        b.Box(new Vector3(width / 2f - thick / 2f, top + 0.04f, 0f), new Vector3(thick + 0.1f, 0.08f, depth - thick * 2f), 0f);
        b.Color = look.Roof;
        b.Plane(new Vector3(0f, height + 0.015f, 0f), width - thick * 2f, depth - thick * 2f);
    }

    /// <summary>A flat roof slab that overhangs the walls, with a darker fascia along its edge.</summary>
    private static void Eaves(MeshBuilder b, float width, float depth, float height, BuildingLook look)
    {
        const float over = 0.45f;
        b.Color = look.Roof;
        b.Box(new Vector3(0f, height + 0.12f, 0f), new Vector3(width + over * 2f, 0.2f, depth + over * 2f), 0f);
        b.Color = Shade(look.Roof, 0.7f);
        b.Box(new Vector3(0f, height + 0.02f, 0f), new Vector3(width + over * 2f + 0.04f, 0.08f, depth + over * 2f + 0.04f), 0f);
        b.Color = look.Trim;
        b.Box(new Vector3(0f, height - 0.12f, 0f), new Vector3(width + 0.1f, 0.14f, depth + 0.1f), 0f);
    }

    /// <summary>A roof pitched on all four sides over the walls, with a trim band under its eaves.</summary>
    private static void HipRoof(MeshBuilder b, float width, float depth, float height, BuildingLook look)
    {
        PitchedRoof(b, width + 1f, depth + 1f, height + 0.05f, look.Roof);
        b.Color = look.Trim;
        b.Box(new Vector3(0f, height - 0.1f, 0f), new Vector3(width + 0.1f, 0.14f, depth + 0.1f), 0f);
    }

    /// <summary>
    /// A roof pitched on all four sides to a ridge along the longer side (a point on a square), its
    /// eaves <paramref name="eave"/> metres up, with its darker underside.
    /// </summary>
    public static void PitchedRoof(MeshBuilder b, float width, float depth, float eave, Color4 roof)
    {
        var hx = width / 2f;
        var hz = depth / 2f;
        var rise = MathF.Min(width, depth) * 0.3f;
        var ridge = MathF.Abs(hx - hz);
        var ridgeX = hx >= hz ? ridge : 0f;
        var ridgeZ = hx >= hz ? 0f : ridge;
        Vector3[] corners = [new(-hx, eave, -hz), new(hx, eave, -hz), new(hx, eave, hz), new(-hx, eave, hz)];
        // Each eave corner runs up to the nearer end of the ridge.
        Vector3 Top(Vector3 corner) => new(MathF.Sign(corner.X) * ridgeX, eave + rise, MathF.Sign(corner.Z) * ridgeZ);
        b.Color = roof;
        for (var i = 0; i < 4; i++)
        {
            var p = corners[i];
            var q = corners[(i + 1) % 4];
            Slope(b, p, q, Top(q), Top(p));
        }

        b.Color = Shade(roof, 0.55f);
        b.Plane(new Vector3(0f, eave, 0f), width, depth, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI));
    }

    /// <summary>One side of a pitched roof from two eave corners up to the ridge (the two ridge points the same on a hip's end).</summary>
    private static void Slope(MeshBuilder b, Vector3 eave0, Vector3 eave1, Vector3 ridge1, Vector3 ridge0)
    {
        var normal = Vector3.Normalize(Vector3.Cross(ridge0 - eave0, eave1 - eave0));
        if (normal.Y < 0f) normal = -normal;
        var first = b.Vertex(eave0, normal, Vector2.Zero);
        b.Vertex(eave1, normal, Vector2.Zero);
        b.Vertex(ridge1, normal, Vector2.Zero);
        b.Vertex(ridge0, normal, Vector2.Zero);
        // Wound to face up and out, whichever way the corners were given.
        if (Vector3.Dot(Vector3.Cross(eave1 - eave0, ridge1 - eave0), normal) >= 0f) b.Quad(first, first + 1, first + 2, first + 3);
        else b.Quad(first, first + 3, first + 2, first + 1);
    }

    /// <summary>
    /// A wall of sandbags along X about its centre, its foot at y = 0: courses of plump bags laid
    /// like bricks, each a little turned and of its own shade, the top course set back.
    /// </summary>
    public static void Sandbags(MeshBuilder b, float length, float depth, Color4 bag, Random random)
    {
        ReadOnlySpan<float> courses = [0.3f, 0.3f, 0.3f, 0.25f];
        var y = 0f;
        for (var c = 0; c < courses.Length; c++)
        {
            var top = c == courses.Length - 1;
            var run = top ? length - 0.4f : length;
            var count = Math.Max(1, (int)MathF.Round(run / 0.62f)) - (c % 2);
            var each = run / (count + (c % 2));
            var first = -run / 2f + each * (0.5f + (c % 2) * 0.5f);
            for (var i = 0; i < count; i++)
            {
                b.Color = Shade(bag, 0.9f + 0.2f * (float)random.NextDouble());
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, ((float)random.NextDouble() - 0.5f) * 0.12f);
                var radii = new Vector3(each * 0.6f, courses[c] * 0.64f, depth * (top ? 0.42f : 0.5f));
                b.Ellipsoid(new Vector3(first + i * each, y + courses[c] * 0.5f, 0f), radii, 3, 7, turn);
            }

            y += courses[c] * 0.92f;
        }
    }

    /// <summary>The battens round a unit crate (the crate a cube of side 1 about its centre): on every edge, a little proud. White: the material colours them.</summary>
    public static readonly Lazy<Mesh> CrateBattens = new(MakeCrateBattens);

    /// <summary>The hoops, rim and bung of a unit drum (a cylinder of diameter and height 1 about its centre). White: the material colours them.</summary>
    public static readonly Lazy<Mesh> DrumHoops = new(MakeDrumHoops);

    /// <summary>A sphere of diameter 1 with few facets, for crowns: many of them stand in a world.</summary>
    public static readonly Lazy<Mesh> LowSphere = new(() =>
    {
        var b = new MeshBuilder();
        b.Ellipsoid(Vector3.Zero, new Vector3(0.5f), 5, 9);
        return b.Build("low sphere");
    });

    /// <summary>A cone of diameter and height 1, its base at the origin, with few facets.</summary>
    public static readonly Lazy<Mesh> LowCone = new(() =>
    {
        var b = new MeshBuilder();
        b.Cone(Vector3.Zero, Vector3.UnitY, 0.5f, 9);
        return b.Build("low cone");
    });

    /// <summary>What makes a light car read as one: hubs, lights, grille, bumpers, side glass and a spare wheel on the back.</summary>
    public static void JeepDetail(MeshBuilder b, Color4 paint, Color4 tyre, Color4 glass)
    {
        Hubs(b, [new(-0.95f, 0.45f, 1.3f), new(0.95f, 0.45f, 1.3f), new(-0.95f, 0.45f, -1.3f), new(0.95f, 0.45f, -1.3f)], 0.45f, paint);
        Lights(b, 2.0f, 1.0f, 0.62f, 0.9f, tyre);
        b.Color = tyre;
        b.Box(new Vector3(0f, 0.62f, 2.06f), new Vector3(1.96f, 0.18f, 0.16f), 0f);
        b.Box(new Vector3(0f, 0.62f, -2.06f), new Vector3(1.96f, 0.18f, 0.16f), 0f);
        b.Cylinder(new Vector3(0f, 1.15f, -2.02f), new Vector3(0f, 1.15f, -2.3f), 0.4f, 10);
        b.Color = glass;
        b.Box(new Vector3(-0.905f, 1.58f, -0.4f), new Vector3(0.03f, 0.34f, 1.5f), 0f);
        b.Box(new Vector3(0.905f, 1.58f, -0.4f), new Vector3(0.03f, 0.34f, 1.5f), 0f);
    }

    /// <summary>What makes a truck read as one: hubs, lights, grille, cab windows, a tarpaulin tied over the load, tailgate, exhaust and fuel tank.</summary>
    public static void TruckDetail(MeshBuilder b, Color4 paint, Color4 cargo, Color4 tyre, Color4 glass)
    {
        Hubs(b, [new(-1.2f, 0.55f, 2.4f), new(1.2f, 0.55f, 2.4f), new(-1.2f, 0.55f, -1.2f), new(1.2f, 0.55f, -1.2f), new(-1.2f, 0.55f, -2.6f), new(1.2f, 0.55f, -2.6f)], 0.55f, paint);
        Lights(b, 3.45f, 1.25f, 0.85f, 1.4f, tyre);
        b.Color = glass;
        b.Box(new Vector3(-1.205f, 2.25f, 2.55f), new Vector3(0.03f, 0.55f, 1.0f), 0f);
        b.Box(new Vector3(1.205f, 2.25f, 2.55f), new Vector3(0.03f, 0.55f, 1.0f), 0f);
        b.Color = Shade(cargo, 0.82f);
        b.Box(new Vector3(0f, 3.14f, -1.1f), new Vector3(2.6f, 0.12f, 4.7f), 0f);
        for (var i = 0; i < 4; i++) b.Box(new Vector3(0f, 2.6f, -3.2f + i * 1.4f), new Vector3(2.58f, 1.1f, 0.06f), 0f);
        b.Color = Shade(paint, 0.8f);
        b.Box(new Vector3(0f, 1.55f, -3.42f), new Vector3(2.5f, 0.9f, 0.1f), 0f);
        b.Color = tyre;
        b.Cylinder(new Vector3(1.05f, 2.2f, 1.5f), new Vector3(1.05f, 3.5f, 1.5f), 0.07f, 6);
        b.Cylinder(new Vector3(1.0f, 0.8f, 0.9f), new Vector3(1.3f, 0.8f, 0.9f), 0.3f, 10);
    }

    private static void Hubs(MeshBuilder b, ReadOnlySpan<Vector3> wheels, float radius, Color4 paint)
    {
        b.Color = Shade(paint, 1.15f);
        foreach (var w in wheels)
        {
            var outward = MathF.Sign(w.X) * 0.24f;
            b.Cylinder(w + new Vector3(outward * 0.9f, 0f, 0f), w + new Vector3(outward * 1.02f, 0f, 0f), radius * 0.42f, 8);
        }
    }

    /// <summary>Two headlights and a grille between them on the front (+Z) at <paramref name="front"/>.</summary>
    private static void Lights(MeshBuilder b, float front, float y, float apart, float grille, Color4 dark)
    {
        b.Color = new Color4(0.92f, 0.9f, 0.78f);
        b.Box(new Vector3(-apart, y, front), new Vector3(0.26f, 0.18f, 0.06f), 0f);
        b.Box(new Vector3(apart, y, front), new Vector3(0.26f, 0.18f, 0.06f), 0f);
        b.Color = Shade(dark, 0.8f);
        b.Box(new Vector3(0f, y - 0.02f, front), new Vector3(grille, 0.34f, 0.05f), 0f);
    }

    private static Mesh MakeCrateBattens()
    {
        var b = new MeshBuilder();
        const float t = 0.09f, s = 0.5f + t * 0.3f;
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? -s : s;
            var z = i < 2 ? -s : s;
            b.Box(new Vector3(x, 0f, z), new Vector3(t, 1.02f, t), 0f);
            b.Box(new Vector3(0f, (i < 2 ? -1f : 1f) * s, (i % 2 == 0 ? -1f : 1f) * s), new Vector3(1.02f, t, t), 0f);
            b.Box(new Vector3((i < 2 ? -1f : 1f) * s, (i % 2 == 0 ? -1f : 1f) * s, 0f), new Vector3(t, t, 1.02f), 0f);
        }

        return b.Build("crate battens");
    }

    private static Mesh MakeDrumHoops()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0f, -0.2f, 0f), new Vector3(0f, -0.16f, 0f), 0.515f, 10, caps: false);
        b.Cylinder(new Vector3(0f, 0.16f, 0f), new Vector3(0f, 0.2f, 0f), 0.515f, 10, caps: false);
        b.Cylinder(new Vector3(0f, 0.47f, 0f), new Vector3(0f, 0.52f, 0f), 0.5f, 10, caps: false);
        b.Cylinder(new Vector3(0.25f, 0.5f, 0.1f), new Vector3(0.25f, 0.53f, 0.1f), 0.06f, 6);
        return b.Build("drum hoops");
    }

    // ---- pieces in a face's frame (x along the wall, y up, z out of it) ----

    /// <summary>A flat quad facing out of the wall, its colour running from the bottom to the top.</summary>
    private static void Panel(MeshBuilder b, Vector3 center, float w, float h, Color4 bottom, Color4 top)
    {
        b.Color = bottom;
        var first = b.Vertex(center + new Vector3(-w / 2f, -h / 2f, 0f), Vector3.UnitZ, Vector2.Zero);
        b.Vertex(center + new Vector3(w / 2f, -h / 2f, 0f), Vector3.UnitZ, Vector2.Zero);
        b.Color = top;
        b.Vertex(center + new Vector3(w / 2f, h / 2f, 0f), Vector3.UnitZ, Vector2.Zero);
        b.Vertex(center + new Vector3(-w / 2f, h / 2f, 0f), Vector3.UnitZ, Vector2.Zero);
        b.Quad(first, first + 1, first + 2, first + 3);
    }

    /// <summary>A rectangular frame standing <paramref name="proud"/> off the wall: its face and its outer edges.</summary>
    private static void Frame(MeshBuilder b, Vector3 center, float w, float h, float border, float proud)
    {
        var hw = w / 2f;
        var hh = h / 2f;
        var z = center.Z + proud;
        // The face: four strips round the opening.
        Strip(b, center, new Vector2(-hw, hh - border), new Vector2(hw, hh), z);
        Strip(b, center, new Vector2(-hw, -hh), new Vector2(hw, -hh + border), z);
        Strip(b, center, new Vector2(-hw, -hh + border), new Vector2(-hw + border, hh - border), z);
        Strip(b, center, new Vector2(hw - border, -hh + border), new Vector2(hw, hh - border), z);
        // The outer edges, from the wall out to the face.
        Edge(b, center + new Vector3(-hw, hh, 0f), center + new Vector3(hw, hh, 0f), proud, Vector3.UnitY);
        Edge(b, center + new Vector3(hw, -hh, 0f), center + new Vector3(-hw, -hh, 0f), proud, -Vector3.UnitY);
        Edge(b, center + new Vector3(-hw, -hh, 0f), center + new Vector3(-hw, hh, 0f), proud, -Vector3.UnitX);
        Edge(b, center + new Vector3(hw, hh, 0f), center + new Vector3(hw, -hh, 0f), proud, Vector3.UnitX);
    }

    private static void Strip(MeshBuilder b, Vector3 center, Vector2 min, Vector2 max, float z)
    {
        var first = b.Vertex(new Vector3(center.X + min.X, center.Y + min.Y, z), Vector3.UnitZ, Vector2.Zero);
        b.Vertex(new Vector3(center.X + max.X, center.Y + min.Y, z), Vector3.UnitZ, Vector2.Zero);
        b.Vertex(new Vector3(center.X + max.X, center.Y + max.Y, z), Vector3.UnitZ, Vector2.Zero);
        b.Vertex(new Vector3(center.X + min.X, center.Y + max.Y, z), Vector3.UnitZ, Vector2.Zero);
        b.Quad(first, first + 1, first + 2, first + 3);
    }

    /// <summary>A quad from a line on the wall out by <paramref name="proud"/>, facing along <paramref name="normal"/>.</summary>
    private static void Edge(MeshBuilder b, Vector3 from, Vector3 to, float proud, Vector3 normal)
    {
        var out1 = new Vector3(0f, 0f, proud);
        var first = b.Vertex(from, normal, Vector2.Zero);
        b.Vertex(to, normal, Vector2.Zero);
        b.Vertex(to + out1, normal, Vector2.Zero);
        b.Vertex(from + out1, normal, Vector2.Zero);
        if (Vector3.Dot(Vector3.Cross(to - from, out1), normal) >= 0f) b.Quad(first, first + 1, first + 2, first + 3);
        else b.Quad(first, first + 3, first + 2, first + 1);
    }

    /// <summary>A box against the wall (its back face, which nobody sees, left out): sills, shutters, steps, canopies.</summary>
    private static void Slab(MeshBuilder b, Vector3 center, Vector3 size)
    {
        // Standing out of the wall: its back lies on the wall's surface.
        var c = center + new Vector3(0f, 0f, size.Z / 2f);
        var h = size / 2f;
        Face(b, c, new Vector3(0f, 0f, h.Z), new Vector3(h.X, 0f, 0f), new Vector3(0f, h.Y, 0f));
        Face(b, c, new Vector3(0f, h.Y, 0f), new Vector3(h.X, 0f, 0f), new Vector3(0f, 0f, h.Z));
        Face(b, c, new Vector3(0f, -h.Y, 0f), new Vector3(h.X, 0f, 0f), new Vector3(0f, 0f, h.Z));
        Face(b, c, new Vector3(h.X, 0f, 0f), new Vector3(0f, 0f, h.Z), new Vector3(0f, h.Y, 0f));
        Face(b, c, new Vector3(-h.X, 0f, 0f), new Vector3(0f, 0f, h.Z), new Vector3(0f, h.Y, 0f));
    }

    /// <summary>One face of a box: its centre offset, and its two half-axes.</summary>
    private static void Face(MeshBuilder b, Vector3 center, Vector3 offset, Vector3 u, Vector3 v)
    {
        var normal = Vector3.Normalize(offset);
        var middle = center + offset;
        var first = b.Vertex(middle - u - v, normal, Vector2.Zero);
        b.Vertex(middle + u - v, normal, Vector2.Zero);
        b.Vertex(middle + u + v, normal, Vector2.Zero);
        b.Vertex(middle - u + v, normal, Vector2.Zero);
        if (Vector3.Dot(Vector3.Cross(u, v), normal) >= 0f) b.Quad(first, first + 1, first + 2, first + 3);
        else b.Quad(first, first + 3, first + 2, first + 1);
    }

    public static Color4 Shade(Color4 c, float f) => new(MathF.Min(1f, c.R * f), MathF.Min(1f, c.G * f), MathF.Min(1f, c.B * f), c.A);
}
