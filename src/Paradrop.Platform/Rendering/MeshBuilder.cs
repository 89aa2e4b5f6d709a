using System.Numerics;

namespace Paradrop.Platform;

/// <summary>
/// Puts meshes together from simple solids: bevelled boxes, cylinders, ellipsoids, cones, rounded
/// limbs (capsules that taper), height fields and other meshes, each placed by a transform and
/// painted in the current <see cref="Color"/>. Coordinates are the game's (+X right, +Y up, +Z
/// forward); every triangle faces the way its normal points. <see cref="ContactShade"/> and
/// <see cref="Occlude"/> bake ambient occlusion into the vertices before <see cref="Build"/>.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<uint> _colors = new();
    private readonly List<Vector2> _shading = new();
    private readonly List<ushort> _indices = new();

    /// <summary>Colour of the solids added next.</summary>
    public Color4 Color { get; set; } = Color4.White;

    /// <summary>How much of the material's texture shows on the solids added next (0 plain colour, 1 textured).</summary>
    public float Textured { get; set; }

    /// <summary>Ambient occlusion of the solids added next (1 open; lower for parts tucked in).</summary>
    public float Occlusion { get; set; } = 1f;

    /// <summary>Placement applied to every solid added next (row vectors, as <see cref="SceneObject.WorldMatrix"/>).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    public bool IsEmpty => _positions.Count == 0;

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _shading.Clear();
        _indices.Clear();
    }

    /// <summary>The mesh of everything added so far.</summary>
    public Mesh Build(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _colors.ToArray(), _shading.ToArray(), _indices.ToArray());

    // ---- vertices ----

    /// <summary>Adds a vertex in the current transform's frame; returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (_positions.Count >= Mesh.MaxVertices) throw new InvalidOperationException($"a mesh holds at most {Mesh.MaxVertices} vertices");
        var p = Vector3.Transform(position, Transform);
        var n = Vector3.TransformNormal(normal, Transform);
        var length = n.Length();
        _positions.Add(p);
        _normals.Add(length > 1e-8f ? n / length : Vector3.UnitY);
        _uvs.Add(uv);
        _colors.Add(Picture.Pack(Color));
        _shading.Add(new Vector2(Occlusion, Textured));
        return _positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>Two triangles a-b-c and a-c-d.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>A flat polygon (3 or 4 corners, in order around it) facing along the normal, whichever way the corners were given.</summary>
    private void Facet(ReadOnlySpan<Vector3> corners, Vector3 normal, ReadOnlySpan<Vector2> uvs)
    {
        var facing = Vector3.Dot(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]), normal) >= 0f;
        var first = _positions.Count;
        for (var i = 0; i < corners.Length; i++)
        {
            var k = facing ? i : corners.Length - 1 - i;
            Vertex(corners[k], normal, uvs[k]);
        }

        if (corners.Length == 3) Triangle(first, first + 1, first + 2);
        else Quad(first, first + 1, first + 2, first + 3);
    }

    // ---- solids ----

    /// <summary>
    /// A box about a centre with its edges and corners cut at <paramref name="bevel"/> metres, every
    /// facet flat. Texture coordinates run 0 to <paramref name="tiling"/> across each face.
    /// </summary>
    public void Box(Vector3 center, Vector3 size, float bevel = 0.03f, Quaternion? rotation = null, float tiling = 1f)
    {
        var h = Vector3.Abs(size) * 0.5f;
        var b = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.45f);
        var inner = h - new Vector3(b);
        var saved = Transform;
        Transform = Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center) * saved;
        Span<Vector3> corners = stackalloc Vector3[4];
        Span<Vector2> uvs = stackalloc Vector2[4];
        for (var dx = -1; dx <= 1; dx++)
        for (var dy = -1; dy <= 1; dy++)
        for (var dz = -1; dz <= 1; dz++)
        {
            var d = new Vector3(dx, dy, dz);
            var kind = Math.Abs(dx) + Math.Abs(dy) + Math.Abs(dz);
            if (kind == 0 || (b <= 0f && kind > 1)) continue;
            var normal = Vector3.Normalize(d);
            if (kind == 1)
            {
                // A face: the axes it spans run over the inner extents.
                var (u, v) = OtherAxes(d);
                ReadOnlySpan<float> su = [-1f, 1f, 1f, -1f];
                ReadOnlySpan<float> sv = [-1f, -1f, 1f, 1f];
                var reach = b <= 0f ? h : inner;
                for (var i = 0; i < 4; i++)
                {
                    corners[i] = d * h + Axis(u) * su[i] * Get(reach, u) + Axis(v) * sv[i] * Get(reach, v);
                    uvs[i] = new Vector2((su[i] * Get(reach, u) / Get(h, u) + 1f) * 0.5f, (1f - sv[i] * Get(reach, v) / Get(h, v)) * 0.5f) * tiling;
                }

                Facet(corners, normal, uvs);
            }
            else if (kind == 2)
            {
                // An edge strip between two faces, along the third axis.
                var along = dx == 0 ? 0 : dy == 0 ? 1 : 2;
                var first = along == 0 ? 1 : 0;
                var second = along == 2 ? 1 : 2;
                for (var i = 0; i < 4; i++)
                {
                    var outFirst = i < 2;
                    var end = i == 0 || i == 3 ? -1f : 1f;
                    var p = Vector3.Zero;
                    p += Axis(first) * Get(d, first) * (outFirst ? Get(h, first) : Get(inner, first));
                    p += Axis(second) * Get(d, second) * (outFirst ? Get(inner, second) : Get(h, second));
                    p += Axis(along) * end * Get(inner, along);
                    corners[i] = p;
                    uvs[i] = new Vector2((end + 1f) * 0.5f * tiling, outFirst ? 0f : 0.02f * tiling);
                }

                Facet(corners, normal, uvs);
            }
            else
            {
                // A corner: the triangle between three edge strips.
                for (var i = 0; i < 3; i++)
                {
                    var p = d * inner;
                    SetAxis(ref p, i, Get(d, i) * Get(h, i));
                    corners[i] = p;
                    uvs[i] = Vector2.Zero;
                }

                Facet(corners[..3], normal, uvs[..3]);
            }
        }

        Transform = saved;
    }

    /// <summary>A round rod from the centre of one end to the other, capped flat at both ends.</summary>
    public void Cylinder(Vector3 from, Vector3 to, float radius, int segments = 16, bool caps = true) =>
        Frustum(from, to, radius, radius, segments, caps);

    /// <summary>A cone from its base centre to its tip.</summary>
    public void Cone(Vector3 baseCenter, Vector3 tip, float radius, int segments = 16) =>
        Frustum(baseCenter, tip, radius, 0f, segments, true);

    /// <summary>A tapered round rod, radius <paramref name="r0"/> at one end and <paramref name="r1"/> at the other, smooth along its side.</summary>
    public void Frustum(Vector3 from, Vector3 to, float r0, float r1, int segments = 16, bool caps = true)
    {
        var axis = to - from;
        var length = axis.Length();
        if (length < 1e-6f) return;
        var w = axis / length;
        var (u, v) = Perpendiculars(w);
        segments = Math.Max(3, segments);
        // The side's normal leans toward the narrow end by the taper.
        var lean = (r0 - r1) / length;
        var first = _positions.Count;
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var radial = u * MathF.Cos(a) + v * MathF.Sin(a);
            var normal = Vector3.Normalize(radial + w * lean);
            Vertex(from + radial * r0, normal, new Vector2(i / (float)segments, 0f));
            Vertex(to + radial * r1, normal, new Vector2(i / (float)segments, 1f));
        }

        for (var i = 0; i < segments; i++)
        {
            var a = first + i * 2;
            // Outward: from the bottom ring up, turning from u toward v is clockwise seen from outside along w.
            OrientedQuad(a, a + 2, a + 3, a + 1, _normals[a]);
        }

        if (!caps) return;
        Disc(from, -w, u, v, r0, segments);
        if (r1 > 0f) Disc(to, w, u, v, r1, segments);
    }

    private void Disc(Vector3 center, Vector3 normal, Vector3 u, Vector3 v, float radius, int segments)
    {
        if (radius <= 0f) return;
        var middle = Vertex(center, normal, new Vector2(0.5f, 0.5f));
        var ring = _positions.Count;
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var c = MathF.Cos(a);
            var s = MathF.Sin(a);
            Vertex(center + (u * c + v * s) * radius, normal, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
        }

        for (var i = 0; i < segments; i++) OrientedTriangle(middle, ring + i, ring + (i + 1) % segments);
    }

    /// <summary>An ellipsoid with radii along its own axes, smooth.</summary>
    public void Ellipsoid(Vector3 center, Vector3 radii, int rings = 8, int segments = 12, Quaternion? rotation = null) =>
        EllipsoidBands(center, radii, Math.Max(2, rings), Math.Max(3, segments), rotation ?? Quaternion.Identity, MathF.PI);

    /// <summary>
    /// The top half of an ellipsoid (a helmet, a cap's crown) standing on a flat base at
    /// <paramref name="baseCenter"/>, smooth over the top, turned by the rotation.
    /// </summary>
    public void Dome(Vector3 baseCenter, Vector3 radii, int rings = 4, int segments = 12, Quaternion? rotation = null)
    {
        segments = Math.Max(3, segments);
        var turn = rotation ?? Quaternion.Identity;
        EllipsoidBands(baseCenter, radii, Math.Max(1, rings), segments, turn, MathF.PI * 0.5f);

        // The base: a flat ellipse facing down.
        var down = Vector3.Transform(-Vector3.UnitY, turn);
        var middle = Vertex(baseCenter, down, new Vector2(0.5f, 0.5f));
        var ring = _positions.Count;
        for (var s = 0; s < segments; s++)
        {
            var theta = MathF.Tau * s / segments;
            var c = MathF.Cos(theta);
            var sn = MathF.Sin(theta);
            Vertex(baseCenter + Vector3.Transform(new Vector3(c * radii.X, 0f, sn * radii.Z), turn), down, new Vector2(0.5f + c * 0.5f, 0.5f + sn * 0.5f));
        }

        for (var s = 0; s < segments; s++) OrientedTriangle(middle, ring + s, ring + (s + 1) % segments);
    }

    /// <summary>Rings of an ellipsoid from its top pole down to <paramref name="lastPhi"/> (pi: the bottom pole, pi/2: the equator).</summary>
    private void EllipsoidBands(Vector3 center, Vector3 radii, int rings, int segments, Quaternion turn, float lastPhi)
    {
        var first = _positions.Count;
        for (var r = 0; r <= rings; r++)
        {
            var phi = lastPhi * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                var n = Vector3.Normalize(unit / Vector3.Max(radii, new Vector3(1e-4f)));
                Vertex(center + Vector3.Transform(unit * radii, turn), Vector3.Transform(n, turn), new Vector2(s / (float)segments, r / (float)rings));
            }
        }

        // A band that ends at a pole is a fan of triangles there.
        var closed = lastPhi >= MathF.PI;
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        for (var s = 0; s < segments; s++)
        {
            var a = first + r * row + s;
            if (r > 0) OrientedTriangle(a, a + row, a + 1);
            if (!closed || r < rings - 1) OrientedTriangle(a + 1, a + row, a + row + 1);
        }
    }

    /// <summary>
    /// A rounded limb from one joint to the next: a rod that tapers from radius <paramref name="r0"/>
    /// to <paramref name="r1"/> with a half-sphere on each end, smooth all over.
    /// </summary>
    public void Limb(Vector3 from, Vector3 to, float r0, float r1, int segments = 10, int capRings = 3)
    {
        var axis = to - from;
        var length = axis.Length();
        if (length < 1e-6f)
        {
            Ellipsoid(from, new Vector3(MathF.Max(r0, r1)), capRings * 2, segments);
            return;
        }

        var w = axis / length;
        var (u, v) = Perpendiculars(w);
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        var rows = 2 * (capRings + 1);
        var first = _positions.Count;
        for (var row = 0; row < rows; row++)
        {
            // From the pole beyond `from` to the equator there, then from the equator at `to` to its pole.
            var atFrom = row <= capRings;
            var t = atFrom ? row / (float)capRings : (row - capRings - 1) / (float)capRings;
            var phi = atFrom ? MathF.PI * 0.5f * (1f - t) : -MathF.PI * 0.5f * t;
            var radius = atFrom ? r0 : r1;
            var centre = atFrom ? from : to;
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var radial = u * MathF.Cos(theta) + v * MathF.Sin(theta);
                var normal = radial * MathF.Cos(phi) - w * MathF.Sin(phi);
                Vertex(centre + normal * radius, normal, new Vector2(s / (float)segments, row / (float)(rows - 1)));
            }
        }

        var stride = segments + 1;
        for (var row = 0; row < rows - 1; row++)
        for (var s = 0; s < segments; s++)
        {
            var a = first + row * stride + s;
            OrientedQuad(a, a + 1, a + stride + 1, a + stride, Vector3.Zero);
        }
    }

    /// <summary>A flat rectangle about a centre, facing along the normal (default up), of width along X and depth along Z before turning.</summary>
    public void Plane(Vector3 center, float width, float depth, Quaternion? rotation = null, float tiling = 1f)
    {
        var turn = rotation ?? Quaternion.Identity;
        var x = Vector3.Transform(Vector3.UnitX, turn) * width * 0.5f;
        var z = Vector3.Transform(Vector3.UnitZ, turn) * depth * 0.5f;
        var n = Vector3.Transform(Vector3.UnitY, turn);
        Span<Vector3> corners = [center - x - z, center + x - z, center + x + z, center - x + z];
        Span<Vector2> uvs = [new(0f, tiling), new(tiling, tiling), new(tiling, 0f), new(0f, 0f)];
        Facet(corners, n, uvs);
    }

    /// <summary>
    /// A height field over a grid of <paramref name="columns"/> by <paramref name="rows"/> cells of
    /// <paramref name="cell"/> metres from a corner; heights, colours and texture coordinates come
    /// from the callbacks (colour may be null for the current colour), normals from the slope.
    /// </summary>
    public void HeightField(Vector2 corner, float cell, int columns, int rows, Func<float, float, float> height,
        Func<float, float, Color4>? color = null, float uvMetres = 4f)
    {
        var first = _positions.Count;
        var saved = Color;
        for (var j = 0; j <= rows; j++)
        for (var i = 0; i <= columns; i++)
        {
            var x = corner.X + i * cell;
            var z = corner.Y + j * cell;
            var y = height(x, z);
            var slopeX = height(x + cell, z) - height(x - cell, z);
            var slopeZ = height(x, z + cell) - height(x, z - cell);
            var normal = Vector3.Normalize(new Vector3(-slopeX, 2f * cell, -slopeZ));
            if (color is not null) Color = color(x, z);
            Vertex(new Vector3(x, y, z), normal, new Vector2(x / uvMetres, z / uvMetres));
        }

        Color = saved;
        var stride = columns + 1;
        for (var j = 0; j < rows; j++)
        for (var i = 0; i < columns; i++)
        {
            var a = first + j * stride + i;
            OrientedQuad(a, a + 1, a + stride + 1, a + stride, Vector3.UnitY);
        }
    }

    /// <summary>Every vertex of another mesh, placed by the current transform, its colours tinted and its occlusion scaled.</summary>
    public void Append(Mesh mesh, Color4 tint)
    {
        if (_positions.Count + mesh.VertexCount > Mesh.MaxVertices) throw new InvalidOperationException($"a mesh holds at most {Mesh.MaxVertices} vertices");
        var first = _positions.Count;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = Vector3.Transform(mesh.Positions[i], Transform);
            var n = Vector3.TransformNormal(mesh.Normals[i], Transform);
            var length = n.Length();
            _positions.Add(p);
            _normals.Add(length > 1e-8f ? n / length : Vector3.UnitY);
            _uvs.Add(mesh.Uvs[i]);
            _colors.Add(Tint(mesh.Colors[i], tint));
            _shading.Add(mesh.Shading[i] * new Vector2(Occlusion, 1f));
        }

        // A mirroring transform turns triangles inside out: turn them back.
        var flip = Transform.GetDeterminant() < 0f;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = first + mesh.Indices[i];
            var b = first + mesh.Indices[i + 1];
            var c = first + mesh.Indices[i + 2];
            if (flip) Triangle(a, c, b);
            else Triangle(a, b, c);
        }
    }

    /// <summary>
    /// Texture coordinates from position instead of the solids' own: each vertex from
    /// <paramref name="fromVertex"/> on takes the two coordinates across its normal's main axis, one
    /// texture repeat per <paramref name="metres"/>, so a pattern keeps one size over parts of any shape.
    /// </summary>
    public void ProjectUvs(float metres, int fromVertex = 0)
    {
        var scale = 1f / MathF.Max(metres, 1e-4f);
        for (var i = fromVertex; i < _positions.Count; i++)
        {
            var p = _positions[i];
            var n = Vector3.Abs(_normals[i]);
            _uvs[i] = (n.X >= n.Y && n.X >= n.Z ? new Vector2(p.Z, -p.Y) : n.Y >= n.Z ? new Vector2(p.X, p.Z) : new Vector2(p.X, -p.Y)) * scale;
        }
    }

    /// <summary>The corners of the box around the vertices from <paramref name="fromVertex"/> on.</summary>
    public (Vector3 Min, Vector3 Max) Extent(int fromVertex = 0)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = fromVertex; i < _positions.Count; i++)
        {
            min = Vector3.Min(min, _positions[i]);
            max = Vector3.Max(max, _positions[i]);
        }

        return (min, max);
    }

    /// <summary>The lowest and highest vertex heights from <paramref name="fromVertex"/> on.</summary>
    public (float Min, float Max) HeightRange(int fromVertex = 0)
    {
        var min = float.MaxValue;
        var max = float.MinValue;
        for (var i = fromVertex; i < _positions.Count; i++)
        {
            min = MathF.Min(min, _positions[i].Y);
            max = MathF.Max(max, _positions[i].Y);
        }

        return (min, max);
    }

    // ---- ambient occlusion ----

    /// <summary>
    /// Darkens vertices near the ground (contact shadow): full <paramref name="darkest"/> at
    /// <paramref name="groundY"/>, fading out by <paramref name="reach"/> metres above it. Applies to the vertices from <paramref name="fromVertex"/> on.
    /// </summary>
    public void ContactShade(float groundY, float reach, float darkest, int fromVertex = 0)
    {
        for (var i = fromVertex; i < _positions.Count; i++)
        {
            var t = Math.Clamp((_positions[i].Y - groundY) / MathF.Max(reach, 1e-3f), 0f, 1f);
            t = t * t * (3f - 2f * t);
            var s = _shading[i];
            _shading[i] = s with { X = s.X * (darkest + (1f - darkest) * t) };
        }
    }

    /// <summary>Darkens vertices by a rule of their position and normal (1 leaves them open), from <paramref name="fromVertex"/> on.</summary>
    public void Occlude(Func<Vector3, Vector3, float> rule, int fromVertex = 0)
    {
        for (var i = fromVertex; i < _positions.Count; i++)
        {
            var s = _shading[i];
            _shading[i] = s with { X = s.X * Math.Clamp(rule(_positions[i], _normals[i]), 0f, 1f) };
        }
    }

    // ---- helpers ----

    private void OrientedTriangle(int a, int b, int c)
    {
        var n = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]), n) >= 0f) Triangle(a, b, c);
        else Triangle(a, c, b);
    }

    /// <summary>A quad whose two triangles face along their vertices' normals (or the given normal when those sum to nothing).</summary>
    private void OrientedQuad(int a, int b, int c, int d, Vector3 normal)
    {
        var n = _normals[a] + _normals[b] + _normals[c] + _normals[d];
        if (n.LengthSquared() < 1e-6f) n = normal;
        var geometric = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]) + Vector3.Cross(_positions[c] - _positions[a], _positions[d] - _positions[a]);
        if (geometric.LengthSquared() < 1e-14f)
        {
            // A quad squeezed to a line or point (a pole): orient by the corners that differ.
            if (Vector3.Dot(Vector3.Cross(_positions[c] - _positions[b], _positions[d] - _positions[b]), n) >= 0f) Triangle(b, c, d);
            else Triangle(b, d, c);
            return;
        }

        if (Vector3.Dot(geometric, n) >= 0f) Quad(a, b, c, d);
        else Quad(a, d, c, b);
    }

    private static uint Tint(uint packed, Color4 tint)
    {
        if (tint == Color4.White) return packed;
        static uint Channel(uint value, int shift, float factor) => (uint)Math.Clamp((int)MathF.Round(((value >> shift) & 0xFF) * factor), 0, 255) << shift;
        return Channel(packed, 0, tint.R) | Channel(packed, 8, tint.G) | Channel(packed, 16, tint.B) | Channel(packed, 24, tint.A);
    }

    private static (Vector3 U, Vector3 V) Perpendiculars(Vector3 w)
    {
        var helper = MathF.Abs(w.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, w));
        var v = Vector3.Cross(w, u);
        return (u, v);
    }

    private static (int U, int V) OtherAxes(Vector3 d) => d.X != 0f ? (2, 1) : d.Y != 0f ? (0, 2) : (0, 1);

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static void SetAxis(ref Vector3 v, int i, float value)
    {
        if (i == 0) v.X = value;
        else if (i == 1) v.Y = value;
        else v.Z = value;
    }
}
