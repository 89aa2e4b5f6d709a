/*
 * Builds meshes with MeshBuilder and checks their geometry by arithmetic on the vertices and
 * indices. Make turns a name from Solids into a finished mesh, and the two theories run each name
 * through a facing test and a closed-surface test. The remaining tests cover bevels, contact
 * shading, mirrored copies and the index check in the Mesh constructor. The facing tests measure
 * from the centre of the bounds, so they suit convex solids, where that point lies behind every
 * face.
 */
using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Tests.Rendering;

/// <summary>The solids the builder makes are closed, face outward, and sit where they were asked to.</summary>
public sealed class MeshBuilderTests
{
    /// <summary>
    /// Each name selects a case in Make. A name without a case falls to the default and builds the
    /// tapered limb, so a new solid needs an entry in both places.
    /// </summary>
    public static TheoryData<string> Solids => new() { "box", "bevelled box", "turned box", "cylinder", "cone", "ellipsoid", "limb", "tapered limb", "dome", "turned dome" };

    private static Mesh Make(string solid)
    {
        var b = new MeshBuilder();
        switch (solid)
        {
            // Centre first, then full size: this box spans 0 to 2 in x, 1.5 to 2.5 in y and 1 to 5
            // in z.
            case "box": b.Box(new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 4f), 0f); break;
            case "bevelled box": b.Box(new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 4f), 0.1f); break;
            case "turned box": b.Box(new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 4f), 0.05f, Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f)); break;
            case "cylinder": b.Cylinder(new Vector3(1f, 0f, 3f), new Vector3(1f, 4f, 3f), 0.5f, 12); break;
            case "cone": b.Cone(new Vector3(1f, 0f, 3f), new Vector3(1f, 4f, 3f), 1f, 12); break;
            case "ellipsoid": b.Ellipsoid(new Vector3(1f, 2f, 3f), new Vector3(1f, 0.5f, 2f), 6, 10); break;
            case "dome": b.Dome(new Vector3(1f, 2f, 3f), new Vector3(1f, 0.5f, 2f), 4, 10); break;
            case "turned dome": b.Dome(new Vector3(1f, 2f, 3f), new Vector3(0.5f, 1f, 0.7f), 3, 9, Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f)); break;
            case "limb": b.Limb(new Vector3(1f, 0f, 3f), new Vector3(1f, 2f, 4f), 0.3f, 0.3f); break;
            default: b.Limb(new Vector3(1f, 0f, 3f), new Vector3(2f, 2f, 3f), 0.4f, 0.2f); break;
        }

        return b.Build(solid);
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void EveryTriangleFacesAwayFromTheMiddle(string solid)
    {
        var mesh = Make(solid);
        var middle = mesh.BoundsCenter;
        var inward = 0;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            // The cross product follows the order of the corners, so this tests the winding of the
            // triangle and not the normals stored in the mesh.
            var normal = Vector3.Cross(b - a, c - a);
            // Skips triangles of almost no area, whose direction is only rounding noise. The
            // product is twice the area, so the limit is about 0.0000005 square units.
            if (normal.LengthSquared() < 1e-12f) continue;
            // Compares the normal with the line from the middle to the triangle's centroid. Zero
            // counts as inward too, since such a face would lie edge-on to the middle.
            if (Vector3.Dot(normal, (a + b + c) / 3f - middle) <= 0f) inward++;
        }

        Assert.Equal(0, inward);
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void TheSolidIsClosed(string solid)
    {
        // Every edge of a closed surface is shared by two triangles running it in opposite directions,
        // once corners in the same place are counted as one.
        var mesh = Make(solid);
        var edges = new Dictionary<(string, string), int>();
        // Names a corner by its position rounded to four decimals, because faces may hold separate
        // vertices at one place. For example, 0.30001 and 0.29999 both become 0.3.
        string Key(int index)
        {
            var p = mesh.Positions[index];
            return $"{MathF.Round(p.X, 4)},{MathF.Round(p.Y, 4)},{MathF.Round(p.Z, 4)}";
        }

        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var from = Key(mesh.Indices[i + k]);
                // The remainder wraps round: for k = 2 the edge runs from the third corner back to
                // the first.
                var to = Key(mesh.Indices[i + (k + 1) % 3]);
                // An edge whose ends round to one place has no length and would only pair with
                // itself.
                if (from == to) continue;
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
        }

        // A missing reverse edge counts as 0 and fails, so a hole or a flipped triangle is caught.
        foreach (var ((from, to), count) in edges)
            Assert.Equal(count, edges.GetValueOrDefault((to, from)));
    }

    [Fact]
    public void ABevelCutsTheCornersButKeepsTheSize()
    {
        var mesh = Make("bevelled box");
        // Same bounds as the uncut box: centre (1, 2, 3) plus and minus half of (2, 1, 4).
        Assert.Equal(new Vector3(0f, 1.5f, 1f), mesh.BoundsMin);
        Assert.Equal(new Vector3(2f, 2.5f, 5f), mesh.BoundsMax);
        // No vertex sits on a sharp corner of the uncut box.
        Assert.DoesNotContain(mesh.Positions, p => MathF.Abs(p.X - 1f) > 0.999f && MathF.Abs(p.Y - 2f) > 0.499f && MathF.Abs(p.Z - 3f) > 1.999f);
        // Edge strips lean halfway between their faces.
        Assert.Contains(mesh.Normals, n => MathF.Abs(n.X) > 0.6f && MathF.Abs(n.Y) > 0.6f && MathF.Abs(n.Z) < 0.01f);
    }

    [Fact]
    public void ContactShadingDarkensOnlyTheFoot()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f), 0f);
        // The box stands from y = 0 to y = 2, so its foot should get the full 0.4 and its top,
        // above the shaded height of 1, should stay at 1.
        b.ContactShade(0f, 1f, 0.4f);
        var mesh = b.Build("post");
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var y = mesh.Positions[i].Y;
            if (y < 0.01f) Assert.Equal(0.4f, mesh.Shading[i].X, 3);
            if (y > 1.99f) Assert.Equal(1f, mesh.Shading[i].X, 3);
        }
    }

    [Fact]
    public void AMirroredCopyStillFacesOutward()
    {
        var source = Make("bevelled box");
        // Scaling x by -1 reverses the winding of each triangle, so Append has to swap the corner
        // order back or the copy would face inward.
        var b = new MeshBuilder { Transform = Matrix4x4.CreateScale(-1f, 1f, 1f) };
        b.Append(source, new Color4(0.5f, 1f, 1f));
        var mesh = b.Build("mirror");
        var middle = mesh.BoundsCenter;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var n = Vector3.Cross(mesh.Positions[mesh.Indices[i + 1]] - a, mesh.Positions[mesh.Indices[i + 2]] - a);
            // Any point on a face's plane gives the same product, so a corner serves as well as
            // the centroid. The small negative limit allows for rounding.
            if (n.LengthSquared() > 1e-12f) Assert.True(Vector3.Dot(n, a - middle) > -1e-4f);
        }

        // The tint is multiplied into the colours: white becomes half red.
        Assert.All(mesh.Colors, c => Assert.Equal(128u, c & 0xFF));
    }

    [Fact]
    public void AMeshRefusesIndicesPastItsVertices()
    {
        var one = new[] { Vector3.Zero };
        // Every vertex array has one entry and the indices make one whole triangle, so the index 1
        // is the only thing to refuse.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", one, one, [Vector2.Zero], [0u], [Vector2.One], [0, 0, 1]));
    }
}
