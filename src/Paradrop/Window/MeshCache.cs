using System.Numerics;
using Paradrop.Platform;
using Mesh = Paradrop.Platform.Mesh;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;

namespace Paradrop.Window;

/// <summary>
/// GPU copies of the meshes made in code, uploaded once each (mirrored into the window library's
/// right-handed space) and released after a while unused; and the six unit shapes, made by the
/// same builder so that every mesh carries colours and shading.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>Drawn frames a mesh may go unused before it is released.</summary>
    private const int KeepUnusedFrames = 900;

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new();
    private readonly Mesh[] _unitShapes;
    private long _frame;

    private sealed class Entry
    {
        public RlMesh Gpu;
        public long LastUsed;
    }

    public MeshCache()
    {
        var kinds = Enum.GetValues<ShapeKind>();
        _unitShapes = new Mesh[kinds.Length];
        foreach (var kind in kinds) _unitShapes[(int)kind] = UnitShape(kind);
    }

    public int Count => _entries.Count;

    /// <summary>The generated stand-in of a unit shape, as <see cref="ShapeKind"/> describes it.</summary>
    public Mesh Unit(ShapeKind kind) => _unitShapes[(int)kind];

    /// <summary>The mesh on the GPU, uploaded on first use.</summary>
    public RlMesh Get(Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Gpu = Upload(mesh) };
            _entries.Add(mesh, entry);
        }

        entry.LastUsed = _frame;
        return entry.Gpu;
    }

    /// <summary>Called once per drawn frame: releases meshes unused for a while (never the unit shapes).</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (mesh, entry) in _entries)
            if (_frame - entry.LastUsed > KeepUnusedFrames && Array.IndexOf(_unitShapes, mesh) < 0) _stale.Add(mesh);
        for (var i = 0; i < _stale.Count; i++)
        {
            Raylib.UnloadMesh(_entries[_stale[i]].Gpu);
            _entries.Remove(_stale[i]);
        }

        _stale.Clear();
    }

    private static Mesh UnitShape(ShapeKind kind)
    {
        var b = new MeshBuilder { Textured = 1f };
        switch (kind)
        {
            case ShapeKind.Box: b.Box(Vector3.Zero, Vector3.One, 0f); break;
            case ShapeKind.Sphere: b.Ellipsoid(Vector3.Zero, new Vector3(0.5f), 8, 14); break;
            case ShapeKind.Cylinder: b.Cylinder(new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0.5f, 0f), 0.5f, 14); break;
            case ShapeKind.Capsule: b.Limb(new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0.5f, 0f), 0.5f, 0.5f, 14, 4); break;
            case ShapeKind.Plane: b.Plane(Vector3.Zero, 1f, 1f); break;
            case ShapeKind.Cone: b.Cone(Vector3.Zero, Vector3.UnitY, 0.5f, 14); break;
        }

        return b.Build("unit " + kind);
    }

    private static RlMesh Upload(Mesh mesh)
    {
        var n = mesh.VertexCount;
        var gpu = new RlMesh { VertexCount = n, TriangleCount = mesh.TriangleCount };
        gpu.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        gpu.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        gpu.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        gpu.TexCoords2 = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        gpu.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(1, mesh.Indices.Length) * sizeof(ushort)));
        for (var i = 0; i < n; i++)
        {
            // The game's +Z is the window library's -Z.
            var p = mesh.Positions[i];
            var normal = mesh.Normals[i];
            gpu.Vertices[i * 3] = p.X;
            gpu.Vertices[i * 3 + 1] = p.Y;
            gpu.Vertices[i * 3 + 2] = -p.Z;
            gpu.Normals[i * 3] = normal.X;
            gpu.Normals[i * 3 + 1] = normal.Y;
            gpu.Normals[i * 3 + 2] = -normal.Z;
            gpu.TexCoords[i * 2] = mesh.Uvs[i].X;
            gpu.TexCoords[i * 2 + 1] = mesh.Uvs[i].Y;
            gpu.TexCoords2[i * 2] = mesh.Shading[i].X;
            gpu.TexCoords2[i * 2 + 1] = mesh.Shading[i].Y;
            var c = mesh.Colors[i];
            gpu.Colors[i * 4] = (byte)c;
            gpu.Colors[i * 4 + 1] = (byte)(c >> 8);
            gpu.Colors[i * 4 + 2] = (byte)(c >> 16);
            gpu.Colors[i * 4 + 3] = (byte)(c >> 24);
        }

        // The mirror turns every triangle inside out: swap two corners to turn it back.
        var indices = mesh.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            gpu.Indices[i] = indices[i];
            gpu.Indices[i + 1] = indices[i + 2];
            gpu.Indices[i + 2] = indices[i + 1];
        }

        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadMesh(entry.Gpu);
        _entries.Clear();
    }
}
