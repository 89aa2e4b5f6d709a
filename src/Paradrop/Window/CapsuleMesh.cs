using Raylib_cs;

namespace Paradrop.Window;

/// <summary>
/// An upright capsule of diameter 1 and height 2 centred on the origin, as one seamless mesh (a
/// cylinder with two separate spheres shows jagged seams where their facets cross).
/// </summary>
internal static unsafe class CapsuleMesh
{
    public static Mesh Generate(int slices = 24, int capRings = 8)
    {
        const float radius = 0.5f;
        const float halfBody = 0.5f;
        var rows = 2 * (capRings + 1);
        var columns = slices + 1;
        var mesh = new Mesh
        {
            VertexCount = rows * columns,
            TriangleCount = (rows - 1) * slices * 2,
        };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.TriangleCount * 3 * sizeof(ushort)));

        var v = 0;
        for (var row = 0; row < rows; row++)
        {
            // The top cap's rows run from the pole to the equator, the bottom cap's from the equator to its pole.
            var top = row <= capRings;
            var phi = MathF.PI / 2f * (top ? row / (float)capRings : 1f + (row - capRings - 1) / (float)capRings);
            var offset = top ? halfBody : -halfBody;
            for (var column = 0; column < columns; column++)
            {
                var theta = 2f * MathF.PI * column / slices;
                var nx = MathF.Sin(phi) * MathF.Cos(theta);
                var ny = MathF.Cos(phi);
                var nz = MathF.Sin(phi) * MathF.Sin(theta);
                mesh.Vertices[v * 3] = nx * radius;
                mesh.Vertices[v * 3 + 1] = ny * radius + offset;
                mesh.Vertices[v * 3 + 2] = nz * radius;
                mesh.Normals[v * 3] = nx;
                mesh.Normals[v * 3 + 1] = ny;
                mesh.Normals[v * 3 + 2] = nz;
                mesh.TexCoords[v * 2] = column / (float)slices;
                mesh.TexCoords[v * 2 + 1] = row / (float)(rows - 1);
                v++;
            }
        }

        var i = 0;
        for (var row = 0; row < rows - 1; row++)
        {
            for (var column = 0; column < slices; column++)
            {
                // Counter-clockwise seen from outside, as the window library culls.
                var a = (ushort)(row * columns + column);
                var b = (ushort)(a + 1);
                var c = (ushort)(a + columns);
                var d = (ushort)(c + 1);
                mesh.Indices[i++] = a;
                mesh.Indices[i++] = b;
                mesh.Indices[i++] = c;
                mesh.Indices[i++] = b;
                mesh.Indices[i++] = d;
                mesh.Indices[i++] = c;
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
