using System.Numerics;
using System.Runtime.InteropServices;
using Paradrop.Scripting;
using Paradrop.Platform;
using Raylib_cs;
using Material = Paradrop.Platform.Material;
using Mesh = Paradrop.Platform.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Paradrop.Window;

/// <summary>
/// Draws the 3D scene from the running camera enabled last: the sky, then in one shadow pass and
/// one colour pass the merged parts of every running <see cref="StaticBatch"/> and every other
/// running shape, each culled against the view (and against the sun's square for the shadow pass),
/// copies of one mesh in one material drawn together in a single instanced call; then see-through
/// shapes back to front and additive effects last. Where the window has no multisampling the
/// scene goes through an edge-smoothing pass. What the frame drew is kept in <see cref="Stats"/>.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Side of the sun's shadow map in texels.</summary>
    private const int ShadowSize = 1024;

    /// <summary>
    /// Metres from the eye within which a moving shape casts its whole shadow; its shadow then thins
    /// out until <see cref="CasterGone"/>, past which it casts none. A soldier's shadow there is a few
    /// pixels across, and most of what moves in a fight is that far away: on a software renderer
    /// each of them was a draw into the shadow map for nothing a player could see.
    /// </summary>
    private const float CasterFull = 34f;

    private const float CasterGone = 42f;

    private readonly TextureCache _textures;
    private readonly MeshCache _meshes = new();
    private readonly LightingShader? _lit;
    private readonly LightingShader? _litInstanced;
    private readonly Shader? _depth;
    private readonly Shader? _depthInstanced;
    private readonly Shader? _depthFading;
    private readonly int _keep;
    private readonly ShadowMap? _shadows;
    private readonly SkyPass? _sky;
    private readonly PostPass? _post;
    private readonly List<StaticBatch> _batches = new();
    private readonly List<StaticBatch> _shadowBatches = new();
    private readonly List<PointLight> _lights = new();
    private readonly List<Loose> _loose = new();
    private readonly List<Loose> _transparent = new();
    private readonly List<Loose> _additive = new();
    private readonly Dictionary<BucketKey, Bucket> _buckets = new();
    private readonly List<Bucket> _used = new();
    private readonly List<FadingCaster> _fading = new();
    private readonly TransparentOrder _order = new();
    private readonly List<PartDraw> _parts = new();
    private readonly NearFirst _nearFirst = new();
    private readonly Vector4[] _pointPositions = new Vector4[LightingShader.MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[LightingShader.MaxPointLights];
    private readonly float[] _pointDistances = new float[LightingShader.MaxPointLights];
    private readonly Texture2D _white;
    private RlMaterial _plain;
    private RlMaterial _instanced;
    private RlMaterial _depthPlain;
    private RlMaterial _depthMany;
    private RlMaterial _depthFade;
    private RenderStats _counting;
    private Frustum _frustum;
    private ShadowMap.Frame _shadow;
    private Vector3 _eye;
    private int _pointCount;

    /// <summary>A shape drawn on its own this frame, with its placement in the window library's space.</summary>
    private struct Loose
    {
        public ShapeRenderer Shape;
        public Mesh Mesh;
        public Matrix4x4 World;
        public float Distance;
    }

    /// <summary>A merged part in view this frame, placed, with its distance for the near-to-far order.</summary>
    private struct PartDraw
    {
        public BatchPart Part;
        public Matrix4x4 World;
        public float Distance;
    }

    private sealed class NearFirst : IComparer<PartDraw>
    {
        public int Compare(PartDraw a, PartDraw b) => a.Distance.CompareTo(b.Distance);
    }

    /// <summary>A moving caster between full and no shadow: drawn on its own with the share of its texels kept.</summary>
    private struct FadingCaster
    {
        public Mesh Mesh;
        public Matrix4x4 Placement;
        public float Keep;
    }

    private readonly record struct BucketKey(Mesh Mesh, Material Material, float Fade);

    /// <summary>Copies of one mesh in one material: placements to draw and placements that cast shadows.</summary>
    private sealed class Bucket(Mesh mesh, Material material, float fade)
    {
        public readonly Mesh Mesh = mesh;
        public readonly Material Material = material;
        public readonly float Fade = fade;
        public readonly List<Matrix4x4> Draw = new();
        public readonly List<Matrix4x4> Cast = new();
        public bool Used;
    }

    private sealed class TransparentOrder : IComparer<Loose>
    {
        public int Compare(Loose a, Loose b) => b.Distance.CompareTo(a.Distance);
    }

    public SceneRenderer(TextureCache textures, DebugLog log)
    {
        _textures = textures;
        _plain = Raylib.LoadMaterialDefault();
        _white = _plain.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _instanced = Raylib.LoadMaterialDefault();
        _depthPlain = Raylib.LoadMaterialDefault();
        _depthMany = Raylib.LoadMaterialDefault();
        _depthFade = Raylib.LoadMaterialDefault();

        _shadows = ShadowMap.TryCreate(ShadowSize);
        var compare = _shadows?.Compare ?? false;
        _lit = LightingShader.TryCreate(log, instanced: false, compare);
        _litInstanced = LightingShader.TryCreate(log, instanced: true, compare);
        _depth = LightingShader.TryCreateDepth(instanced: false);
        _depthInstanced = LightingShader.TryCreateDepth(instanced: true);
        _depthFading = LightingShader.TryCreateDepth(instanced: false, fading: true);
        if (_lit is not null) _plain.Shader = _lit.Shader;
        if (_litInstanced is not null) _instanced.Shader = _litInstanced.Shader;
        if (_depth is { } depth) _depthPlain.Shader = depth;
        if (_depthInstanced is { } depthMany) _depthMany.Shader = depthMany;
        if (_depthFading is { } depthFade)
        {
            _depthFade.Shader = depthFade;
            _keep = Raylib.GetShaderLocation(depthFade, "keep");
        }
        if (_shadows is not null)
        {
            _plain.Maps[LightingShader.ShadowSlot].Texture = _shadows.Depth;
            _instanced.Maps[LightingShader.ShadowSlot].Texture = _shadows.Depth;
        }

        if (_lit is not null) _sky = SkyPass.TryCreate();
        var samples = Gl.FramebufferSamples();
        Multisampled = samples > 1;
        if (!Multisampled) _post = PostPass.TryCreate();
        if (_shadows is null || _depth is null || _depthInstanced is null) log.Warn("no shadow map on this driver; drawing without shadows");
        log.Info($"renderer: {(Multisampled ? samples + "x multisampling" : _post is not null ? "edge smoothing pass" : "no anti-aliasing")}, "
            + $"shadows {(CanShadow ? (compare ? "filtered" : "compared in the shader") + (_depthFading is null ? ", far moving ones cut" : ", far moving ones thinned") : "off")}, sky {(_sky is not null ? "drawn" : "plain")}");
    }

    /// <summary>Whether shapes are lit (false: the lighting shader failed and colours are plain).</summary>
    public bool IsLit => _lit is not null;

    /// <summary>Whether the window's framebuffer smooths edges itself.</summary>
    public bool Multisampled { get; }

    /// <summary>What the last drawn frame drew.</summary>
    public RenderStats Stats { get; private set; }

    private bool CanShadow => _shadows is not null && _depth is not null && _depthInstanced is not null && _lit is not null && _litInstanced is not null;

    /// <summary>Poses between game frames, which the window's frame loop keeps; null draws every pose as it is.</summary>
    public PoseBlend? Poses { get; set; }

    /// <summary>
    /// Draws the scene into the current frame, clearing it first. The off-screen pass (the shadow map)
    /// comes before the frame is touched: a software rasteriser would otherwise write out and read
    /// back the whole frame each time drawing moves to another target and back.
    /// </summary>
    public void Draw(Scene scene, float seconds)
    {
        _counting = default;
        var lists = scene.Engine.Rendering;
        var view = lists.Camera;
        if (view is null)
        {
            Raylib.ClearBackground(Colors.Rgb(scene.Lighting.Sky));
            Stats = default;
            return;
        }

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var lighting = scene.Lighting;
        // Drawn between two game frames when the window draws faster than the game steps.
        var pose = Poses?.Camera(view) ?? view.Object.WorldMatrix;
        _eye = WorldSpace.ToRaylib(pose.Translation);
        var forward = Vector3.Normalize(WorldSpace.ToRaylib(Vector3.TransformNormal(Vector3.UnitZ, pose)));
        var up = Vector3.Normalize(WorldSpace.ToRaylib(Vector3.TransformNormal(Vector3.UnitY, pose)));
        var fov = Math.Clamp(view.FieldOfView, 1f, 179f);
        var near = Math.Max(0.001f, view.Near);
        var far = Math.Max(near * 2f, view.Far);
        var aspect = width / (float)Math.Max(1, height);
        _frustum = Frustum.Perspective(_eye, forward, up, fov, aspect, near, far);

        Collect(lists);
        var castShadows = CanShadow && lighting.ShadowStrength > 0f;
        _shadow = castShadows ? _shadows!.Place(_eye, forward, MathF.Max(5f, view.ShadowDistance), GradeUniforms.SunDirection(lighting)) : default;
        Sort(castShadows);
        if (castShadows) DrawShadows();
        PlaceLights();

        _post?.Begin(width, height);
        Raylib.ClearBackground(Colors.Rgb(lighting.Sky));
        var camera = new Camera3D(_eye, _eye + forward, up, fov, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(camera);
        _lit?.SetFrame(lighting, _eye, _shadow, _pointCount, _pointPositions, _pointColors);
        _litInstanced?.SetFrame(lighting, _eye, _shadow, _pointCount, _pointPositions, _pointColors);
        // Opaque shapes replace what is behind them: without blending a software rasteriser need not read it back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawOpaque();
        Rlgl.EnableColorBlend();
        if (_sky is not null)
        {
            var right = Vector3.Normalize(Vector3.Cross(forward, up));
            _sky.Draw(lighting, right, Vector3.Cross(right, forward), forward, fov, width, height, seconds);
            _counting.DrawCalls++;
        }

        DrawBlended(_transparent, additive: false);
        DrawBlended(_additive, additive: true);
        Raylib.EndMode3D();
        if (_post is not null)
        {
            _post.End();
            _counting.DrawCalls++;
        }

        _meshes.EndFrame();
        Stats = _counting;
    }

    // ---- gathering ----

    /// <summary>Every running batch, light and loose shape, from the engine's lists of them.</summary>
    private void Collect(RenderLists lists)
    {
        _batches.Clear();
        _lights.Clear();
        _loose.Clear();
        var shapes = lists.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            var mesh = shape.Mesh ?? _meshes.Unit(shape.Shape);
            _loose.Add(new Loose { Shape = shape, Mesh = mesh, World = WorldSpace.ToRaylib(Poses?.World(i, shape) ?? shape.Object.WorldMatrix) });
        }

        var batches = lists.Batches;
        for (var i = 0; i < batches.Count; i++)
            if (batches[i].IsBuilt) _batches.Add(batches[i]);

        var lights = lists.Lights;
        for (var i = 0; i < lights.Count; i++)
            if (lights[i] is { Intensity: > 0f, Range: > 0f } light) _lights.Add(light);
    }

    /// <summary>Culls the loose shapes and files them: opaque ones into buckets by mesh and material, the rest into the blended lists.</summary>
    private void Sort(bool castShadows)
    {
        foreach (var bucket in _used)
        {
            bucket.Draw.Clear();
            bucket.Cast.Clear();
            bucket.Used = false;
        }

        _used.Clear();
        _fading.Clear();
        _transparent.Clear();
        _additive.Clear();
        for (var i = 0; i < _loose.Count; i++)
        {
            var item = _loose[i];
            var shape = item.Shape;
            var material = shape.Material;
            var alpha = Math.Clamp(material.Color.A * shape.Alpha, 0f, 1f);
            if (alpha <= 0f) continue;
            var (center, radius) = Bounds(item.Mesh, item.World);
            var distance = Vector3.Distance(center, _eye);
            var visible = _frustum.Touches(center, radius) && (shape.FadeDistance <= 0f || distance - radius < shape.FadeDistance);
            var opaque = alpha >= 1f && !material.Additive;
            var keep = castShadows && opaque && shape.CastsShadow && !material.Unlit && _shadow.Touches(center, radius) ? CasterKeep(distance) : 0f;
            var casts = keep > 0f;
            if (!visible) _counting.Culled++;
            if (!visible && !casts) continue;
            if (!opaque)
            {
                item.Distance = distance;
                (material.Additive ? _additive : _transparent).Add(item);
                continue;
            }

            var key = new BucketKey(item.Mesh, material, shape.FadeDistance);
            if (!_buckets.TryGetValue(key, out var found))
            {
                found = new Bucket(item.Mesh, material, shape.FadeDistance);
                _buckets.Add(key, found);
            }

            if (!found.Used)
            {
                found.Used = true;
                _used.Add(found);
            }

            var placement = WorldSpace.ForDraw(item.World);
            if (visible) found.Draw.Add(placement);
            if (keep >= 1f) found.Cast.Add(placement);
            else if (casts) _fading.Add(new FadingCaster { Mesh = item.Mesh, Placement = placement, Keep = keep });
        }
    }

    private float CasterKeep(float distance)
    {
        var keep = CasterShare(distance);
        // Without the fading shader a caster's shadow goes at once, halfway through the band.
        return _depthFading is null ? (keep >= 0.5f ? 1f : 0f) : keep;
    }

    /// <summary>The share of a moving caster's shadow kept at this distance from the eye: whole, thinning, or none.</summary>
    internal static float CasterShare(float distance) =>
        Math.Clamp((CasterGone - distance) / (CasterGone - CasterFull), 0f, 1f);

    /// <summary>The point lights in view nearest the eye, into the shader's slots (unused slots have no range).</summary>
    private void PlaceLights()
    {
        Array.Clear(_pointPositions);
        Array.Clear(_pointColors);
        var filled = 0;
        for (var i = 0; i < _lights.Count; i++)
        {
            var light = _lights[i];
            var at = WorldSpace.ToRaylib(light.Object.Position);
            if (!_frustum.Touches(at, light.Range)) continue;
            var distance = Vector3.DistanceSquared(at, _eye);
            var slot = filled;
            if (filled < _pointPositions.Length) filled++;
            else
            {
                // Full: take the place of the farthest one when this one is nearer.
                slot = 0;
                for (var k = 1; k < _pointDistances.Length; k++)
                    if (_pointDistances[k] > _pointDistances[slot]) slot = k;
                if (distance >= _pointDistances[slot]) continue;
            }

            _pointDistances[slot] = distance;
            _pointPositions[slot] = new Vector4(at, light.Range);
            _pointColors[slot] = LightingShader.Rgb(light.Color) * light.Intensity;
        }

        _pointCount = filled;
    }

    // ---- passes ----

    /// <summary>The shadow pass: the merged world into the kept layer when the sun's square stepped on (or the world changed), then the moving casters.</summary>
    private void DrawShadows()
    {
        var worldChanged = !SameBatches();
        if (_shadows!.StillIsStale(_shadow, worldChanged))
        {
            _shadows.BeginStill(_shadow);
            for (var b = 0; b < _batches.Count; b++)
            {
                var batch = _batches[b];
                var world = WorldSpace.ToRaylib(batch.Object.WorldMatrix);
                var parts = batch.Parts;
                for (var p = 0; p < parts.Count; p++)
                {
                    var part = parts[p];
                    if (!part.CastsShadow || part.Material.Unlit) continue;
                    var (center, radius) = Bounds(part.Mesh, world);
                    if (!_shadow.Touches(center, radius)) continue;
                    DrawOne(part.Mesh, _depthPlain, world);
                    _counting.ShadowCasters++;
                }
            }

            _shadows.EndStill();
        }

        _shadows.BeginFrame(_shadow);
        foreach (var bucket in _used)
        {
            if (bucket.Cast.Count == 0) continue;
            DrawMany(bucket.Mesh, _depthPlain, _depthMany, bucket.Cast);
            _counting.ShadowCasters += bucket.Cast.Count;
        }

        for (var i = 0; i < _fading.Count; i++)
        {
            var caster = _fading[i];
            Raylib.SetShaderValue(_depthFade.Shader, _keep, caster.Keep, ShaderUniformDataType.Float);
            Raylib.DrawMesh(_meshes.Get(caster.Mesh), _depthFade, caster.Placement);
            _counting.DrawCalls++;
            _counting.Triangles += caster.Mesh.TriangleCount;
            _counting.ShadowCasters++;
        }

        _shadows.EndFrame();
    }

    /// <summary>Whether the running batches are the ones whose shadows the kept layer holds; remembers the current ones.</summary>
    private bool SameBatches()
    {
        var same = _shadowBatches.Count == _batches.Count;
        for (var i = 0; same && i < _batches.Count; i++) same = ReferenceEquals(_shadowBatches[i], _batches[i]);
        if (same) return true;
        _shadowBatches.Clear();
        _shadowBatches.AddRange(_batches);
        return false;
    }

    /// <summary>Merged parts near to far (what is hidden behind them is then never shaded), then the buckets of loose shapes.</summary>
    private void DrawOpaque()
    {
        _parts.Clear();
        for (var b = 0; b < _batches.Count; b++)
        {
            var batch = _batches[b];
            var world = WorldSpace.ToRaylib(batch.Object.WorldMatrix);
            var parts = batch.Parts;
            for (var p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                var (center, radius) = Bounds(part.Mesh, world);
                var distance = Vector3.Distance(center, _eye);
                if (!_frustum.Touches(center, radius) || (part.FadeDistance > 0f && distance - radius > part.FadeDistance))
                {
                    _counting.Culled++;
                    continue;
                }

                _parts.Add(new PartDraw { Part = part, World = world, Distance = distance });
            }
        }

        _parts.Sort(_nearFirst);
        for (var i = 0; i < _parts.Count; i++)
        {
            var draw = _parts[i];
            UseMaterial(draw.Part.Material, 1f, draw.Part.FadeDistance);
            DrawOne(draw.Part.Mesh, _plain, draw.World);
        }

        foreach (var bucket in _used)
        {
            if (bucket.Draw.Count == 0) continue;
            UseMaterial(bucket.Material, 1f, bucket.Fade);
            DrawMany(bucket.Mesh, _plain, _instanced, bucket.Draw);
        }
    }

    private void DrawBlended(List<Loose> items, bool additive)
    {
        if (items.Count == 0) return;
        items.Sort(_order);
        Rlgl.DisableDepthMask();
        if (additive) Raylib.BeginBlendMode(BlendMode.Additive);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            UseMaterial(item.Shape.Material, Math.Clamp(item.Shape.Material.Color.A * item.Shape.Alpha, 0f, 1f), 0f);
            DrawOne(item.Mesh, _plain, item.World);
        }

        if (additive) Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    // ---- drawing ----

    private void UseMaterial(Material material, float alpha, float fade)
    {
        var color = Colors.ToRaylib(material.Color, alpha);
        var texture = material.MainTexture is { } picture ? _textures.Get(picture) : _white;
        _plain.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        _plain.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _instanced.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        _instanced.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        var unlit = material.Unlit || material.Additive;
        var tiling = material.MainTexture is null ? 1f : material.Tiling;
        _lit?.SetMaterial(unlit, tiling, material.Rim, fade);
        _litInstanced?.SetMaterial(unlit, tiling, material.Rim, fade);
    }

    private void DrawOne(Mesh mesh, RlMaterial material, in Matrix4x4 world)
    {
        Raylib.DrawMesh(_meshes.Get(mesh), material, WorldSpace.ForDraw(world));
        _counting.DrawCalls++;
        _counting.Triangles += mesh.TriangleCount;
    }

    /// <summary>Copies of a mesh at placements already in draw form: one instanced call, or a plain one for a single copy.</summary>
    private void DrawMany(Mesh mesh, RlMaterial single, RlMaterial many, List<Matrix4x4> placements)
    {
        var gpu = _meshes.Get(mesh);
        if (placements.Count == 1 || _litInstanced is null)
        {
            for (var i = 0; i < placements.Count; i++) Raylib.DrawMesh(gpu, single, placements[i]);
            _counting.DrawCalls += placements.Count;
        }
        else
        {
            var span = CollectionsMarshal.AsSpan(placements);
            fixed (Matrix4x4* first = span) Raylib.DrawMeshInstanced(gpu, many, first, span.Length);
            _counting.DrawCalls++;
            _counting.Instanced += span.Length;
        }

        _counting.Triangles += mesh.TriangleCount * placements.Count;
    }

    /// <summary>A sphere about a mesh's box placed by a window-space matrix.</summary>
    private static (Vector3 Center, float Radius) Bounds(Mesh mesh, in Matrix4x4 world)
    {
        var local = mesh.BoundsCenter;
        var center = Vector3.Transform(new Vector3(local.X, local.Y, -local.Z), world);
        var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        return (center, mesh.BoundsRadius * MathF.Sqrt(scale));
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _lit?.Dispose();
        _litInstanced?.Dispose();
        if (_depth is { } depth) Raylib.UnloadShader(depth);
        if (_depthInstanced is { } depthMany) Raylib.UnloadShader(depthMany);
        if (_depthFading is { } depthFade) Raylib.UnloadShader(depthFade);
        _shadows?.Dispose();
        _sky?.Dispose();
        _post?.Dispose();
        // The materials' maps are freed by hand: their shaders and textures belong to others.
        Raylib.MemFree(_plain.Maps);
        Raylib.MemFree(_instanced.Maps);
        Raylib.MemFree(_depthPlain.Maps);
        Raylib.MemFree(_depthMany.Maps);
        Raylib.MemFree(_depthFade.Maps);
    }
}
