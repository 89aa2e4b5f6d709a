using System.Numerics;

namespace Paradrop.Platform;

/// <summary>
/// Merges the <see cref="ShapeRenderer.Static"/> shapes below its object into a few large meshes,
/// one per texture, shadow and fade setting in each square cell of the ground, when its object is
/// first switched on. The renderer then draws the merged parts (in this object's frame, culled cell
/// by cell) instead of the shapes one by one. Bevels and contact shading are baked in as the
/// shapes are merged: boxes get their edges cut, everything standing on the ground darkens toward
/// its foot, and faces that look down are darker.
/// <para>Only opaque shapes whose object stays put relative to this one belong in a batch; shapes
/// switched on and off on their own (waypoints, characters) stay unmarked.</para>
/// </summary>
public sealed class StaticBatch : Component
{
    private readonly List<BatchPart> _parts = new();

    /// <summary>Side of a cell in metres: what is culled at once.</summary>
    public float CellSize { get; set; } = 40f;

    /// <summary>Bevel of merged boxes in metres (held under a fifth of the box's smallest side).</summary>
    public float Bevel { get; set; } = 0.04f;

    /// <summary>Height in metres over which contact shading fades out above the ground (y = 0 in this object's frame).</summary>
    public float ContactReach { get; set; } = 0.9f;

    /// <summary>Light left at the foot of anything standing on the ground (1: no contact shading).</summary>
    public float ContactDarkest { get; set; } = 0.5f;

    public bool IsBuilt { get; private set; }

    /// <summary>The merged meshes, in this object's frame.</summary>
    public IReadOnlyList<BatchPart> Parts => _parts;

    /// <summary>Shapes merged into the parts.</summary>
    public int ShapeCount { get; private set; }

    protected override void OnEnabled()
    {
        if (!IsBuilt) Build();
    }

    private protected override void JoinSystems() => Engine.Rendering.Add(this);

    private protected override void LeaveSystems() => Engine.Rendering.Remove(this);

    /// <summary>Merges the static shapes now (the first activation does it when nobody asked sooner).</summary>
    public void Build()
    {
        if (IsBuilt) return;
        IsBuilt = true;
        var groups = new Dictionary<Key, Group>();
        var toLocal = Matrix4x4.Invert(Object.WorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
        var shapes = new List<ShapeRenderer>();
        Collect(Object, shapes);
        foreach (var shape in shapes)
        {
            var world = shape.Object.WorldMatrix * toLocal;
            var material = shape.Material;
            var cellX = (int)MathF.Floor(world.M41 / CellSize);
            var cellZ = (int)MathF.Floor(world.M43 / CellSize);
            var key = new Key(material.MainTexture, material.Unlit, shape.CastsShadow, shape.FadeDistance, material.Rim, cellX, cellZ);
            if (!groups.TryGetValue(key, out var group))
            {
                group = new Group(key);
                groups.Add(key, group);
            }

            var builder = group.Builder;
            var before = builder.VertexCount;
            // A part is closed when the next shape might not fit.
            if (before > Mesh.MaxVertices - 6000)
            {
                group.Close(this, _parts);
                builder = group.Builder;
                before = 0;
            }

            builder.Color = material.Color with { A = 1f };
            builder.Textured = material.MainTexture is null ? 0f : 1f;
            if (!AddShape(builder, shape, world, material.Tiling)) continue;
            shape.Batch = this;
            ShapeCount++;
            Shade(builder, before, material.Unlit, shape.CastsShadow);
        }

        foreach (var group in groups.Values) group.Close(this, _parts);
    }

    private static void Collect(SceneObject obj, List<ShapeRenderer> into)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ShapeRenderer { Static: true, Batch: null } shape && shape.Alpha >= 1f && shape.Material.Color.A >= 1f && !shape.Material.Additive)
                into.Add(shape);
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], into);
    }

    /// <summary>
    /// Contact shading toward the ground for what stands on it (not the ground itself, nor anything
    /// that throws no shadow: flat patches, terrain) and darker undersides, for what was just added.
    /// </summary>
    private void Shade(MeshBuilder builder, int from, bool unlit, bool standsUp)
    {
        if (unlit) return;
        var (bottom, top) = builder.HeightRange(from);
        if (standsUp && top > 0.3f && top - bottom > 0.15f) builder.ContactShade(0f, ContactReach, ContactDarkest, from);
        builder.Occlude(static (_, n) => n.Y < -0.5f ? 0.6f : 1f, from);
    }

    /// <summary>Adds a shape's geometry; false when it has none to add.</summary>
    private bool AddShape(MeshBuilder builder, ShapeRenderer shape, Matrix4x4 world, float tiling)
    {
        // Split the matrix into its scale and a rigid placement, so bevels and segments are in metres.
        var x = new Vector3(world.M11, world.M12, world.M13);
        var y = new Vector3(world.M21, world.M22, world.M23);
        var z = new Vector3(world.M31, world.M32, world.M33);
        var size = new Vector3(x.Length(), y.Length(), z.Length());
        if (size.X < 1e-6f || size.Y < 1e-6f || size.Z < 1e-6f) return false;
        if (shape.Mesh is { } mesh)
        {
            builder.Transform = world;
            // Tinted by its material, as a mesh drawn on its own is.
            builder.Append(mesh, shape.Material.Color with { A = 1f });
            builder.Transform = Matrix4x4.Identity;
            return true;
        }

        var rigid = new Matrix4x4(
            x.X / size.X, x.Y / size.X, x.Z / size.X, 0f,
            y.X / size.Y, y.Y / size.Y, y.Z / size.Y, 0f,
            z.X / size.Z, z.Y / size.Z, z.Z / size.Z, 0f,
            world.M41, world.M42, world.M43, 1f);
        builder.Transform = rigid;
        var round = Segments(MathF.Max(size.X, size.Z));
        switch (shape.Shape)
        {
            case ShapeKind.Box:
                builder.Box(Vector3.Zero, size, MathF.Min(Bevel, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.2f), tiling: tiling);
                break;
            case ShapeKind.Sphere:
                builder.Ellipsoid(Vector3.Zero, size * 0.5f, Math.Max(4, round / 2), round);
                break;
            case ShapeKind.Cylinder:
                builder.Cylinder(new Vector3(0f, -size.Y * 0.5f, 0f), new Vector3(0f, size.Y * 0.5f, 0f), size.X * 0.5f, round);
                break;
            case ShapeKind.Cone:
                builder.Cone(Vector3.Zero, new Vector3(0f, size.Y, 0f), size.X * 0.5f, round);
                break;
            case ShapeKind.Capsule:
                var r = size.X * 0.5f;
                var half = MathF.Max(0f, size.Y - r);
                builder.Limb(new Vector3(0f, -half, 0f), new Vector3(0f, half, 0f), r, r, round);
                break;
            case ShapeKind.Plane:
                builder.Plane(Vector3.Zero, size.X, size.Z, tiling: tiling);
                break;
        }

        builder.Transform = Matrix4x4.Identity;
        return true;
    }

    /// <summary>Sides of a round shape by its width: a drum needs fewer than a fuel tank.</summary>
    private static int Segments(float width) => Math.Clamp((int)(6f + width * 2f), 8, 20);

    private readonly record struct Key(Picture? Texture, bool Unlit, bool CastsShadow, float FadeDistance, float Rim, int CellX, int CellZ);

    private sealed class Group(Key key)
    {
        private int _count;

        public MeshBuilder Builder { get; private set; } = new();

        public void Close(StaticBatch batch, List<BatchPart> parts)
        {
            if (Builder.IsEmpty) return;
            var mesh = Builder.Build($"{batch.Object.Name} batch {key.CellX},{key.CellZ} #{_count++}");
            var material = new Material(Color4.White, key.Texture) { Unlit = key.Unlit, Rim = key.Rim };
            parts.Add(new BatchPart(mesh, material, key.CastsShadow, key.FadeDistance));
            Builder = new MeshBuilder();
        }
    }
}
