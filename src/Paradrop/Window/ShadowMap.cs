using System.Numerics;
using Raylib_cs;

namespace Paradrop.Window;

/// <summary>
/// The sun's shadow map: a depth texture seen from the sun, covering a square about the ground the
/// camera looks at. The square moves in steps of an eighth of its side, each a whole number of
/// texels, so shadow edges stay still while the camera moves and turns, and what never moves (the
/// merged world) is drawn into a kept layer only when the square steps on; each frame copies that
/// layer and adds the moving casters. All vectors are in the window library's space.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Metres the light's view reaches back toward the sun from the covered square, for tall casters.</summary>
    private const float Reach = 300f;

    private readonly RenderTexture2D _target;
    private readonly RenderTexture2D _still;
    private Vector3 _stillCenter = new(float.NaN);
    private Vector3 _stillToward;
    private float _stillHalf;
    private bool _canCopy = true;

    /// <summary>What one frame's shadows cover and how to look them up.</summary>
    public struct Frame
    {
        public bool Enabled;
        public Matrix4x4 View;
        public Matrix4x4 Projection;
        public Matrix4x4 ViewProjection;
        /// <summary>One texel of the map in texture coordinates.</summary>
        public float Texel;
        /// <summary>How far a looked-up point is pushed off its surface, metres (keeps lit faces free of speckles).</summary>
        public float NormalOffset;
        public Vector3 Center;
        public Vector3 Right;
        public Vector3 Up;
        public Vector3 Toward;
        public float HalfSize;

        /// <summary>Whether a sphere can throw a shadow into the covered square.</summary>
        public readonly bool Touches(Vector3 center, float radius)
        {
            var d = center - Center;
            var margin = HalfSize + radius;
            if (MathF.Abs(Vector3.Dot(d, Right)) > margin || MathF.Abs(Vector3.Dot(d, Up)) > margin) return false;
            var along = Vector3.Dot(d, Toward);
            return along > -Reach - radius && along < Reach + radius;
        }
    }

    private ShadowMap(RenderTexture2D target, RenderTexture2D still, int size, bool compare)
    {
        _target = target;
        _still = still;
        Size = size;
        Compare = compare;
    }

    public int Size { get; }

    /// <summary>True when the driver filters the depth comparisons (soft edges); false: the shader compares itself.</summary>
    public bool Compare { get; }

    public Texture2D Depth => _target.Depth;

    /// <summary>The depth-only framebuffers (the frame's and the kept layer); null when the driver cannot make them.</summary>
    public static ShadowMap? TryCreate(int size)
    {
        if (DepthTarget(size) is not { } target) return null;
        if (DepthTarget(size) is not { } still)
        {
            Unload(target);
            return null;
        }

        return new ShadowMap(target, still, size, Gl.MakeShadowSampler(target.Depth.Id));
    }

    private static RenderTexture2D? DepthTarget(int size)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return null;
        target.Texture.Width = size;
        target.Texture.Height = size;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        target.Depth.Width = size;
        target.Depth.Height = size;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        Unload(target);
        return null;
    }

    private static void Unload(RenderTexture2D target)
    {
        Rlgl.UnloadTexture(target.Depth.Id);
        Rlgl.UnloadFramebuffer(target.Id);
    }

    /// <summary>The frame's light view: a square of about <paramref name="distance"/> metres ahead of the eye.</summary>
    public Frame Place(Vector3 eye, Vector3 forward, float distance, Vector3 sunDirection)
    {
        var toward = Vector3.Normalize(sunDirection);
        var half = MathF.Max(8f, distance * 0.62f);
        var center = eye + forward * (distance * 0.45f);
        var up = MathF.Abs(toward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, -toward));
        var lightUp = Vector3.Cross(-toward, right);
        // Move the square in steps of whole texels across the sun's view, and along it in steps too.
        var texelMetres = 2f * half / Size;
        var step = texelMetres * (Size / 16);
        var x = MathF.Round(Vector3.Dot(center, right) / step) * step;
        var y = MathF.Round(Vector3.Dot(center, lightUp) / step) * step;
        var z = MathF.Round(Vector3.Dot(center, toward) / step) * step;
        center = right * x + lightUp * y + toward * z;
        var view = Matrix4x4.CreateLookAt(center - toward * Reach, center, lightUp);
        var projection = Ortho(half, 0.1f, Reach * 2f);
        return new Frame
        {
            Enabled = true,
            View = view,
            Projection = projection,
            ViewProjection = view * projection,
            Texel = 1f / Size,
            NormalOffset = texelMetres * 1.5f,
            Center = center,
            Right = right,
            Up = lightUp,
            Toward = toward,
            HalfSize = half,
        };
    }

    /// <summary>
    /// Whether the kept layer was drawn for another square (or never): then <see cref="BeginStill"/> must
    /// draw it again. Always true where the driver cannot copy depth: everything is then drawn every frame.
    /// </summary>
    public bool StillIsStale(in Frame frame, bool worldChanged) =>
        !_canCopy || worldChanged || frame.Center != _stillCenter || frame.Toward != _stillToward || frame.HalfSize != _stillHalf;

    /// <summary>Starts drawing the casters that never move into the kept layer.</summary>
    public void BeginStill(in Frame frame)
    {
        _stillCenter = frame.Center;
        _stillToward = frame.Toward;
        _stillHalf = frame.HalfSize;
        Begin(_canCopy ? _still : _target, frame);
    }

    public void EndStill() => End();

    /// <summary>Starts the frame's map: a copy of the kept layer, onto which the moving casters are drawn.</summary>
    public void BeginFrame(in Frame frame)
    {
        // Without a copy the kept layer was drawn straight into the frame's map.
        _canCopy = _canCopy && Gl.CopyDepth(_still.Id, _target.Id, Size);
        Begin(_target, frame, clear: false);
    }

    public void EndFrame() => End();

    private static void Begin(RenderTexture2D target, in Frame frame, bool clear = true)
    {
        Raylib.BeginTextureMode(target);
        if (clear) Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(frame.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(frame.View));
        // Depth is written only with the depth test on; both faces cast (ground planes and thin panels are one-sided).
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    private static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
    }

    /// <summary>An OpenGL-style orthographic projection of a square (row vectors, depth -1 to 1).</summary>
    private static Matrix4x4 Ortho(float half, float near, float far) => new(
        1f / half, 0f, 0f, 0f,
        0f, 1f / half, 0f, 0f,
        0f, 0f, -2f / (far - near), 0f,
        0f, 0f, -(far + near) / (far - near), 1f);

    public void Dispose()
    {
        Unload(_target);
        Unload(_still);
    }
}
