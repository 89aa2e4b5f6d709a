using System.Numerics;

namespace Paradrop.Platform;

/// <summary>
/// A mesh made in code: triangles with positions, normals, colours (ambient occlusion baked into
/// the colour) and texture coordinates. The renderer uploads it once and draws it wherever a
/// <see cref="ShapeRenderer"/> carries it, tinted and textured by the shape's material.
/// <para>Per vertex, <see cref="Shading"/> holds the ambient occlusion (x: 1 open, 0 fully
/// shut in; it darkens the sky and ground light, not the sun) and how much of the material's
/// texture shows (y: 0 plain vertex colour, 1 fully textured), so one mesh can hold both a
/// camouflaged jacket and plain webbing.</para>
/// </summary>
public sealed class Mesh
{
    /// <summary>Vertices one mesh may hold (indices are 16-bit).</summary>
    public const int MaxVertices = 65535;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, uint[] colors, Vector2[] shading, ushort[] indices)
    {
        var n = positions.Length;
        if (n > MaxVertices) throw new ArgumentException($"a mesh holds at most {MaxVertices} vertices, not {n}");
        if (normals.Length != n || uvs.Length != n || colors.Length != n || shading.Length != n)
            throw new ArgumentException("every vertex needs a normal, a texture coordinate, a colour and a shading value");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices come in threes");
        foreach (var index in indices)
            if (index >= n) throw new ArgumentException($"index {index} is past the {n} vertices");
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Shading = shading;
        Indices = indices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        BoundsMin = n == 0 ? Vector3.Zero : min;
        BoundsMax = n == 0 ? Vector3.Zero : max;
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    /// <summary>Vertex colours packed as 0xAABBGGRR, like picture pixels.</summary>
    public uint[] Colors { get; }

    /// <summary>Per vertex: x ambient occlusion (1 open), y texture weight (1 textured).</summary>
    public Vector2[] Shading { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Corners of the box around every vertex, in the mesh's own space.</summary>
    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>Radius of the sphere about <see cref="BoundsCenter"/> that holds every vertex.</summary>
    public float BoundsRadius => (BoundsMax - BoundsMin).Length() * 0.5f;

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
