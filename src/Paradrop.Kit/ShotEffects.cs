using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// The scene's pooled shot effects: tracers that streak from the muzzle to where the shot ended,
/// and hit marks (scorch marks on surfaces, a red puff on characters). A fixed set of shape objects
/// made once per scene and reused oldest first, so shooting allocates nothing.
/// </summary>
public sealed class ShotEffects : Component, IPerFrame
{
    public const int TracerCount = 48;
    public const int MarkCount = 48;

    /// <summary>Speed at which a tracer streak travels, m/s.</summary>
    public const float TracerSpeed = 260f;

    private const float TracerLength = 5f;
    private const float SurfaceMarkSeconds = 8f;
    private const float FleshMarkSeconds = 0.25f;

    private struct TracerSlot
    {
        public SceneObject Object;
        public ShapeRenderer Shape;
        public Vector3 From;
        public Vector3 Direction;
        public float Distance;
        public float Travelled;
        public bool Live;
    }

    private struct MarkSlot
    {
        public SceneObject Object;
        public ShapeRenderer Shape;
        public float Left;
        public float Lifetime;
        public bool Flesh;
        public bool Live;
    }

    private readonly TracerSlot[] _tracers = new TracerSlot[TracerCount];
    private readonly MarkSlot[] _marks = new MarkSlot[MarkCount];
    private int _nextTracer;
    private int _nextMark;
    private Material _tracerMaterial = null!;
    private Material _scorchMaterial = null!;
    private Material _fleshMaterial = null!;

    /// <summary>Tracers in flight now.</summary>
    public int LiveTracers { get; private set; }

    /// <summary>Hit marks shown now.</summary>
    public int LiveMarks { get; private set; }

    /// <summary>Where the last hit mark was put, and whether it was on a character.</summary>
    public Vector3 LastMark { get; private set; }

    public bool LastMarkOnFlesh { get; private set; }

    /// <summary>A muzzle flash under a muzzle object, hidden until a shot shows it.</summary>
    public static SceneObject CreateMuzzleFlash(Scene scene, SceneObject muzzle)
    {
        var flash = scene.CreateObject("MuzzleFlash", muzzle);
        flash.Layer = muzzle.Layer;
        flash.LocalPosition = new Vector3(0f, 0f, 0.06f);
        flash.LocalScale = new Vector3(0.16f, 0.16f, 0.3f);
        var shape = flash.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Sphere;
        shape.Material = new Material(new Color4(1f, 0.82f, 0.35f)) { Unlit = true };
        shape.Alpha = 0.9f;
        flash.Deactivate();
        return flash;
    }

    protected override void OnCreated()
    {
        _tracerMaterial = new Material(new Color4(1f, 0.9f, 0.55f)) { Unlit = true };
        _scorchMaterial = new Material(new Color4(0.08f, 0.07f, 0.06f));
        _fleshMaterial = new Material(new Color4(0.7f, 0.05f, 0.04f)) { Unlit = true };
        var scene = Object.Scene;
        for (var i = 0; i < TracerCount; i++)
        {
            var obj = scene.CreateObject("Tracer", Object);
            var shape = obj.AddComponent<ShapeRenderer>();
            shape.Shape = ShapeKind.Box;
            shape.Material = _tracerMaterial;
            shape.Alpha = 0.8f;
            obj.Deactivate();
            _tracers[i] = new TracerSlot { Object = obj, Shape = shape };
        }

        for (var i = 0; i < MarkCount; i++)
        {
            var obj = scene.CreateObject("HitMark", Object);
            var shape = obj.AddComponent<ShapeRenderer>();
            shape.Shape = ShapeKind.Box;
            shape.Material = _scorchMaterial;
            obj.Deactivate();
            _marks[i] = new MarkSlot { Object = obj, Shape = shape };
        }
    }

    /// <summary>A tracer streaking from a muzzle to where the shot ended.</summary>
    public void Tracer(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var distance = d.Length();
        if (distance < 0.5f) return;
        ref var t = ref _tracers[_nextTracer];
        _nextTracer = (_nextTracer + 1) % TracerCount;
        if (!t.Live) LiveTracers++;
        t.From = from;
        t.Direction = d / distance;
        t.Distance = distance;
        t.Travelled = 0f;
        t.Live = true;
        t.Object.Rotation = KitMath.LookRotation(t.Direction);
        Place(ref t);
        t.Object.Activate();
    }

    /// <summary>A hit mark at a point: a scorch mark lying on a surface, or a short red puff on a character.</summary>
    public void Mark(Vector3 point, Vector3 normal, bool flesh)
    {
        LastMark = point;
        LastMarkOnFlesh = flesh;
        ref var m = ref _marks[_nextMark];
        _nextMark = (_nextMark + 1) % MarkCount;
        if (!m.Live) LiveMarks++;
        m.Live = true;
        m.Flesh = flesh;
        m.Lifetime = flesh ? FleshMarkSeconds : SurfaceMarkSeconds;
        m.Left = m.Lifetime;
        var n = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        m.Object.Position = point + n * 0.01f;
        m.Object.Rotation = KitMath.LookRotation(n);
        m.Object.LocalScale = flesh ? new Vector3(0.14f) : new Vector3(0.09f, 0.09f, 0.01f);
        m.Shape.Shape = flesh ? ShapeKind.Sphere : ShapeKind.Box;
        m.Shape.Material = flesh ? _fleshMaterial : _scorchMaterial;
        m.Shape.Alpha = 1f;
        m.Object.Activate();
    }

    public void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        for (var i = 0; i < TracerCount; i++)
        {
            ref var t = ref _tracers[i];
            if (!t.Live) continue;
            t.Travelled += TracerSpeed * dt;
            if (t.Travelled >= t.Distance)
            {
                t.Live = false;
                LiveTracers--;
                t.Object.Deactivate();
                continue;
            }

            Place(ref t);
        }

        for (var i = 0; i < MarkCount; i++)
        {
            ref var m = ref _marks[i];
            if (!m.Live) continue;
            m.Left -= dt;
            if (m.Left <= 0f)
            {
                m.Live = false;
                LiveMarks--;
                m.Object.Deactivate();
                continue;
            }

            // Fade over the last part of its life; a puff also swells.
            var life = m.Left / m.Lifetime;
            m.Shape.Alpha = MathF.Min(1f, life * 3f);
            if (m.Flesh) m.Object.LocalScale = new Vector3(0.14f + 0.18f * (1f - life));
        }
    }

    private static void Place(ref TracerSlot t)
    {
        // The streak's head runs ahead; its tail starts at the muzzle and never passes the end.
        var head = MathF.Min(t.Distance, t.Travelled + TracerLength);
        var tail = MathF.Max(0f, head - TracerLength);
        var length = MathF.Max(0.05f, head - tail);
        t.Object.Position = t.From + t.Direction * ((head + tail) * 0.5f);
        t.Object.LocalScale = new Vector3(0.045f, 0.045f, length);
    }
}
