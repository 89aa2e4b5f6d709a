using System.Numerics;
using Paradrop.Platform;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Paradrop.Host.Window;

/// <summary>
/// Draws the 3D scene: every running shape on an object active in the hierarchy, with its
/// material's colour or texture, from the running camera enabled last, under the scene's light.
/// Opaque shapes first, then see-through ones back to front with blending.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly LightingShader? _lighting;
    private readonly List<SceneObject> _objects = new();
    private readonly List<Transparent> _transparent = new();
    private readonly TransparentOrder _order = new();
    private readonly Mesh _box;
    private readonly Mesh _sphere;
    private readonly Mesh _cylinder;
    private readonly Mesh _cone;
    private readonly Mesh _plane;
    private readonly Mesh _capsule;
    private readonly Texture2D _white;
    private Material _material;

    private struct Transparent
    {
        public ShapeRenderer Shape;
        public Matrix4x4 World;
        public float Distance;
    }

    private sealed class TransparentOrder : IComparer<Transparent>
    {
        public int Compare(Transparent a, Transparent b) => b.Distance.CompareTo(a.Distance);
    }

    public SceneRenderer(TextureCache textures, DebugLog log)
    {
        _textures = textures;
        // Unit shapes as documented on ShapeKind; cylinder and cone stand on y = 0 as generated.
        _box = Raylib.GenMeshCube(1f, 1f, 1f);
        _sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        _cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 24);
        _cone = Raylib.GenMeshCone(0.5f, 1f, 24);
        _plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _capsule = CapsuleMesh.Generate();
        _material = Raylib.LoadMaterialDefault();
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _lighting = LightingShader.TryCreate(log);
        if (_lighting is not null) _material.Shader = _lighting.Shader;
    }

    /// <summary>Whether shapes are lit (false: the lighting shader failed and colours are plain).</summary>
    public bool IsLit => _lighting is not null;

    /// <summary>The camera the scene is drawn from: the running one enabled last, or null.</summary>
    public CameraView? FindCamera(Scene scene)
    {
        scene.CollectObjects(_objects);
        CameraView? best = null;
        for (var i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (!obj.ActiveInHierarchy) continue;
            var components = obj.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is CameraView { IsRunning: true } camera && (best is null || camera.EnabledStamp > best.EnabledStamp))
                    best = camera;
            }
        }

        return best;
    }

    /// <summary>Draws the scene into the current frame (the caller has cleared it to the sky colour).</summary>
    public void Draw(Scene scene)
    {
        var view = FindCamera(scene);
        if (view is null) return;

        var eye = view.Object.Position;
        var camera = new Camera3D(
            WorldSpace.ToRaylib(eye),
            WorldSpace.ToRaylib(eye + view.Object.Forward),
            WorldSpace.ToRaylib(view.Object.Up),
            Math.Clamp(view.FieldOfView, 1f, 179f),
            CameraProjection.Perspective);

        var near = Math.Max(0.001f, view.Near);
        Rlgl.SetClipPlanes(near, Math.Max(near * 2f, view.Far));
        Raylib.BeginMode3D(camera);
        _lighting?.SetLighting(scene.Lighting, camera.Position);

        _transparent.Clear();
        for (var i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (!obj.ActiveInHierarchy) continue;
            var components = obj.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is not ShapeRenderer { IsRunning: true } shape) continue;
                var alpha = Math.Clamp(shape.Material.Color.A * shape.Alpha, 0f, 1f);
                if (alpha <= 0f) continue;
                var world = WorldSpace.ToRaylib(obj.WorldMatrix);
                if (alpha < 1f)
                {
                    var position = new Vector3(world.M41, world.M42, world.M43);
                    _transparent.Add(new Transparent { Shape = shape, World = world, Distance = Vector3.DistanceSquared(position, camera.Position) });
                    continue;
                }

                DrawShape(shape, world, 1f);
            }
        }

        if (_transparent.Count > 0)
        {
            _transparent.Sort(_order);
            Rlgl.DisableDepthMask();
            for (var i = 0; i < _transparent.Count; i++)
            {
                var t = _transparent[i];
                DrawShape(t.Shape, t.World, Math.Clamp(t.Shape.Material.Color.A * t.Shape.Alpha, 0f, 1f));
            }

            Rlgl.EnableDepthMask();
        }

        Raylib.EndMode3D();
    }

    private void DrawShape(ShapeRenderer shape, in Matrix4x4 world, float alpha)
    {
        var material = shape.Material;
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = Colors.ToRaylib(material.Color, alpha);
        map->Texture = material.MainTexture is { } picture ? _textures.Get(picture) : _white;
        _lighting?.SetMaterial(material.Unlit, material.MainTexture is null ? 1f : material.Tiling);

        switch (shape.Shape)
        {
            case ShapeKind.Box: Draw(_box, world); break;
            case ShapeKind.Sphere: Draw(_sphere, world); break;
            case ShapeKind.Cylinder: Draw(_cylinder, Offset(-0.5f) * world); break;
            case ShapeKind.Cone: Draw(_cone, world); break;
            case ShapeKind.Plane: Draw(_plane, world); break;
            case ShapeKind.Capsule: Draw(_capsule, world); break;
        }
    }

    private static Matrix4x4 Offset(float y) => Matrix4x4.CreateTranslation(0f, y, 0f);

    private void Draw(Mesh mesh, in Matrix4x4 world) => Raylib.DrawMesh(mesh, _material, WorldSpace.ForDraw(world));

    public void Dispose()
    {
        Raylib.UnloadMesh(_box);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_cylinder);
        Raylib.UnloadMesh(_cone);
        Raylib.UnloadMesh(_plane);
        Raylib.UnloadMesh(_capsule);
        _lighting?.Dispose();
        // The material's maps are freed by hand: its shader and texture belong to others.
        Raylib.MemFree(_material.Maps);
    }
}
