using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// The scene's pooled fight effects: thin, short tracers that streak from the muzzle to where the
/// shot ended (kept about a pixel and a half wide, and never drawn within
/// <see cref="TracerClearance"/> metres of the camera), hit marks (scorches on surfaces, a red
/// puff on characters), the bits an impact throws up (dust in the ground's colour, sparks off
/// metal), and a blast's fireball, dust and smoke with its flash of light. A fixed set of shape
/// objects made once per scene and reused oldest first, so a fight allocates nothing.
/// </summary>
public sealed class ShotEffects : Component, IPerFrame
{
    public const int TracerCount = 48;
    public const int MarkCount = 48;
    public const int BitCount = 128;

    /// <summary>Speed at which a tracer streak travels, m/s.</summary>
    public const float TracerSpeed = 260f;

    /// <summary>Metres from the camera within which no part of a tracer is drawn.</summary>
    public const float TracerClearance = 4f;

    private const float TracerLength = 2.5f;

    /// <summary>Metres from the camera beyond which impacts throw no bits and tracers (both ends that far) are not drawn.</summary>
    private const float BitsRange = 70f;
    private const float TracerRange = 160f;

    /// <summary>Width of a tracer per metre of distance from the camera: about 1.5 px at 720 lines and 60 degrees.</summary>
    private const float TracerWidthPerMetre = 0.0024f;

    private const float SurfaceMarkSeconds = 8f;
    private const float FleshMarkSeconds = 0.25f;

    private struct TracerSlot
    {
        public SceneObject Object;
        public Vector3 From;
        public Vector3 Direction;
        public float Distance;
        public float Travelled;
        public bool Live;
        public bool Shown;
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

    /// <summary>A bit thrown by an impact or a blast: it flies, falls, grows and fades.</summary>
    private struct Bit
    {
        public SceneObject Object;
        public ShapeRenderer Shape;
        public Vector3 Position;
        public Vector3 Velocity;
        public float Gravity;
        public float Drag;
        public float Left;
        public float Lifetime;
        public float StartSize;
        public float EndSize;
        public float Alpha;
        public bool Stretch;
        public bool Live;
    }

    private readonly TracerSlot[] _tracers = new TracerSlot[TracerCount];
    private readonly MarkSlot[] _marks = new MarkSlot[MarkCount];
    private readonly Bit[] _bits = new Bit[BitCount];
    private readonly Material[] _dust = new Material[6];
    private Random _random = new(0xD057);
    private int _nextTracer;
    private int _nextMark;
    private int _nextBit;
    private Material _tracerMaterial = null!;
    private Material _scorchMaterial = null!;
    private Material _fleshMaterial = null!;
    private Material _sparkMaterial = null!;
    private Material _fireMaterial = null!;
    private Material _smokeMaterial = null!;
    private SceneObject _blastLight = null!;
    private PointLight _blastGlow = null!;
    private float _blastLightLeft;
    private SceneSurfaces? _surfaces;

    /// <summary>Tracers in flight now.</summary>
    public int LiveTracers { get; private set; }

    /// <summary>Tracers in flight that are drawn this frame (not too near the camera).</summary>
    public int ShownTracers { get; private set; }

    /// <summary>Hit marks shown now.</summary>
    public int LiveMarks { get; private set; }

    /// <summary>Dust, sparks, smoke and fire bits in the air now.</summary>
    public int LiveBits { get; private set; }

    /// <summary>Where the last hit mark was put, and whether it was on a character.</summary>
    public Vector3 LastMark { get; private set; }

    public bool LastMarkOnFlesh { get; private set; }

    /// <summary>
    /// A muzzle flash under a muzzle object, hidden until a shot shows it: a bright core and a
    /// three-pointed star of light along the barrel, additive, with a brief point light.
    /// </summary>
    public static SceneObject CreateMuzzleFlash(Scene scene, SceneObject muzzle)
    {
        var flash = scene.CreateObject("MuzzleFlash", muzzle);
        flash.Layer = muzzle.Layer;
        flash.LocalPosition = new Vector3(0f, 0f, 0.05f);
        var glow = new Material(new Color4(1f, 0.78f, 0.35f)) { Additive = true };
        var core = new Material(new Color4(1f, 0.95f, 0.75f)) { Additive = true };
        Piece(scene, flash, ShapeKind.Sphere, core, new Vector3(0f, 0f, 0.04f), new Vector3(0.09f, 0.09f, 0.14f), Quaternion.Identity, 0.95f);
        for (var i = 0; i < 3; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 3f);
            Piece(scene, flash, ShapeKind.Box, glow, Vector3.Zero, new Vector3(0.3f, 0.018f, 0.018f), turn, 0.8f);
        }

        Piece(scene, flash, ShapeKind.Cone, glow, new Vector3(0f, 0f, 0.02f), new Vector3(0.07f, 0.34f, 0.07f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), 0.7f);
        var light = flash.AddComponent<PointLight>();
        light.Color = new Color4(1f, 0.75f, 0.4f);
        light.Intensity = 2.2f;
        light.Range = 7f;
        flash.Deactivate();
        return flash;
    }

    private static void Piece(Scene scene, SceneObject parent, ShapeKind kind, Material material, Vector3 at, Vector3 scale, Quaternion rotation, float alpha)
    {
        var obj = scene.CreateObject("Flash", parent, at);
        obj.Layer = parent.Layer;
        obj.LocalScale = scale;
        obj.LocalRotation = rotation;
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Material = material;
        shape.Alpha = alpha;
        shape.CastsShadow = false;
    }

    protected override void OnCreated()
    {
        _tracerMaterial = new Material(new Color4(1f, 0.86f, 0.5f)) { Additive = true };
        _scorchMaterial = new Material(new Color4(0.08f, 0.07f, 0.06f));
        _fleshMaterial = new Material(new Color4(0.62f, 0.04f, 0.03f)) { Unlit = true };
        _sparkMaterial = new Material(new Color4(1f, 0.72f, 0.3f)) { Additive = true };
        _fireMaterial = new Material(new Color4(1f, 0.55f, 0.18f)) { Additive = true };
        _smokeMaterial = new Material(new Color4(0.3f, 0.29f, 0.28f));
        // Dust in the colour of each kind of ground, and a pale one for walls.
        foreach (var kind in Enum.GetValues<GroundKind>())
            if ((int)kind < _dust.Length) _dust[(int)kind] = new Material(DustColor(kind)) { Unlit = true };
        for (var i = 0; i < _dust.Length; i++) _dust[i] ??= new Material(DustColor(GroundKind.Concrete)) { Unlit = true };

        var scene = Object.Scene;
        _surfaces = scene.GetOrCreate<SceneSurfaces>();
        for (var i = 0; i < TracerCount; i++)
        {
            var obj = scene.CreateObject("Tracer", Object);
            var shape = obj.AddComponent<ShapeRenderer>();
            shape.Shape = ShapeKind.Box;
            shape.Material = _tracerMaterial;
            shape.Alpha = 0.85f;
            shape.CastsShadow = false;
            obj.Deactivate();
            _tracers[i] = new TracerSlot { Object = obj };
        }

        for (var i = 0; i < MarkCount; i++)
        {
            var obj = scene.CreateObject("HitMark", Object);
            var shape = obj.AddComponent<ShapeRenderer>();
            shape.Shape = ShapeKind.Box;
            shape.Material = _scorchMaterial;
            shape.CastsShadow = false;
            obj.Deactivate();
            _marks[i] = new MarkSlot { Object = obj, Shape = shape };
        }

        for (var i = 0; i < BitCount; i++)
        {
            var obj = scene.CreateObject("Bit", Object);
            var shape = obj.AddComponent<ShapeRenderer>();
            shape.Shape = ShapeKind.Sphere;
            shape.CastsShadow = false;
            obj.Deactivate();
            _bits[i] = new Bit { Object = obj, Shape = shape };
        }

        _blastLight = scene.CreateObject("BlastLight", Object);
        _blastGlow = _blastLight.AddComponent<PointLight>();
        _blastGlow.Color = new Color4(1f, 0.62f, 0.3f);
        _blastGlow.Range = 16f;
        _blastLight.Deactivate();
    }

    /// <summary>A tracer streaking from a muzzle to where the shot ended.</summary>
    public void Tracer(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var distance = d.Length();
        if (distance < 0.5f) return;
        var eye = CameraPosition();
        if (Vector3.DistanceSquared(from, eye) > TracerRange * TracerRange && Vector3.DistanceSquared(to, eye) > TracerRange * TracerRange) return;
        ref var t = ref _tracers[_nextTracer];
        _nextTracer = (_nextTracer + 1) % TracerCount;
        if (!t.Live) LiveTracers++;
        t.From = from;
        t.Direction = d / distance;
        t.Distance = distance;
        t.Travelled = 0f;
        t.Live = true;
        t.Object.Rotation = KitMath.LookRotation(t.Direction);
        Place(ref t, eye);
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

    /// <summary>
    /// What a bullet throws up where it hits: a puff of dust in the colour of the ground it struck,
    /// sparks off metal, a spray of red off a character; with the mark it leaves.
    /// </summary>
    public void Impact(in RayHit hit, bool flesh)
    {
        Mark(hit.Point, hit.Normal, flesh);
        // Too far off to see a puff: no bits thrown (a crowd fighting far away costs nothing here).
        if (Vector3.DistanceSquared(hit.Point, CameraPosition()) > BitsRange * BitsRange) return;
        var n = hit.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        if (flesh)
        {
            for (var i = 0; i < 3; i++) Throw(hit.Point, Spray(n, 1.6f, 0.8f), _fleshMaterial, 0.05f, 0.02f, 0.35f, 9f, 0.9f, false, 0f);
            return;
        }

        var kind = _surfaces?.Of(hit) ?? GroundKind.Concrete;
        if (kind == GroundKind.Metal)
        {
            for (var i = 0; i < 5; i++) Throw(hit.Point, Spray(n, 7f, 0.9f), _sparkMaterial, 0.025f, 0.015f, 0.18f + 0.1f * Next(), 12f, 1f, true, 0f);
        }

        var dust = _dust[(int)kind < _dust.Length ? (int)kind : 0];
        for (var i = 0; i < 3; i++) Throw(hit.Point + n * 0.05f, Spray(n, 1.2f, 0.6f), dust, 0.08f, 0.45f + 0.2f * Next(), 0.55f + 0.3f * Next(), 1.2f, 0.75f, false, 2.5f);
    }

    /// <summary>A blast: a fireball, a ring of dust, smoke that rises, and a flash of light.</summary>
    public void Blast(Vector3 at)
    {
        for (var i = 0; i < 6; i++) Throw(at + new Vector3(0f, 0.3f, 0f), Spray(Vector3.UnitY, 3f, 1f), _fireMaterial, 0.6f, 2.6f + Next(), 0.28f + 0.1f * Next(), 0f, 0.9f, false, 3f);
        var ground = _dust[(int)GroundKind.Dirt];
        for (var i = 0; i < 10; i++)
        {
            var a = i / 10f * MathF.Tau;
            Throw(at + new Vector3(0f, 0.2f, 0f), new Vector3(MathF.Sin(a) * 7f, 0.6f, MathF.Cos(a) * 7f), ground, 0.5f, 2.2f, 0.9f + 0.3f * Next(), 0f, 0.7f, false, 2.2f);
        }

        for (var i = 0; i < 6; i++) Throw(at + new Vector3(0f, 0.6f, 0f), Spray(Vector3.UnitY, 2f, 0.5f), _smokeMaterial, 0.8f, 3.2f + Next(), 2.2f + 0.8f * Next(), -0.6f, 0.8f, false, 1.2f);
        for (var i = 0; i < 8; i++) Throw(at + new Vector3(0f, 0.2f, 0f), Spray(Vector3.UnitY, 11f, 0.9f), _sparkMaterial, 0.05f, 0.03f, 0.5f + 0.3f * Next(), 9f, 1f, true, 0f);
        _blastLight.Position = at + new Vector3(0f, 1f, 0f);
        _blastGlow.Intensity = 5f;
        _blastLightLeft = 0.3f;
        _blastLight.Activate();
    }

    public void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var eye = CameraPosition();
        var shown = 0;
        for (var i = 0; i < TracerCount; i++)
        {
            ref var t = ref _tracers[i];
            if (!t.Live) continue;
            t.Travelled += TracerSpeed * dt;
            if (t.Travelled >= t.Distance)
            {
                t.Live = false;
                LiveTracers--;
                Show(ref t, false);
                continue;
            }

            Place(ref t, eye);
            if (t.Shown) shown++;
        }

        ShownTracers = shown;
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

            // Fade over the last third of its life (it is placed fully opaque); a puff also swells.
            var life = m.Left / m.Lifetime;
            var fade = life * 3f;
            if (fade < 1f) m.Shape.Alpha = fade;
            if (m.Flesh) m.Object.LocalScale = new Vector3(0.14f + 0.18f * (1f - life));
        }

        for (var i = 0; i < BitCount; i++)
        {
            ref var b = ref _bits[i];
            if (b.Live) Fly(ref b, dt);
        }

        if (_blastLightLeft > 0f)
        {
            _blastLightLeft -= dt;
            _blastGlow.Intensity = MathF.Max(0f, 5f * _blastLightLeft / 0.3f);
            if (_blastLightLeft <= 0f) _blastLight.Deactivate();
        }
    }

    private void Fly(ref Bit b, float dt)
    {
        b.Left -= dt;
        if (b.Left <= 0f)
        {
            b.Live = false;
            LiveBits--;
            b.Object.Deactivate();
            return;
        }

        b.Velocity.Y -= b.Gravity * dt;
        b.Velocity *= MathF.Max(0f, 1f - b.Drag * dt);
        b.Position += b.Velocity * dt;
        var age = 1f - b.Left / b.Lifetime;
        var size = b.StartSize + (b.EndSize - b.StartSize) * MathF.Sqrt(age);
        b.Object.Position = b.Position;
        if (b.Stretch)
        {
            // Sparks streak along their flight.
            var speed = b.Velocity.Length();
            if (speed > 0.1f) b.Object.Rotation = KitMath.LookRotation(b.Velocity / speed);
            b.Object.LocalScale = new Vector3(size, size, size + speed * 0.03f);
        }
        else
        {
            b.Object.LocalScale = new Vector3(size);
        }

        b.Shape.Alpha = b.Alpha * MathF.Min(1f, (1f - age) * 2.5f);
    }

    private void Throw(Vector3 at, Vector3 velocity, Material material, float startSize, float endSize, float life, float gravity, float alpha, bool stretch, float drag)
    {
        ref var b = ref _bits[_nextBit];
        _nextBit = (_nextBit + 1) % BitCount;
        if (!b.Live) LiveBits++;
        b.Live = true;
        b.Position = at;
        b.Velocity = velocity;
        b.Gravity = gravity;
        b.Drag = drag;
        b.Left = b.Lifetime = life;
        b.StartSize = startSize;
        b.EndSize = endSize;
        b.Alpha = alpha;
        b.Stretch = stretch;
        b.Shape.Shape = stretch ? ShapeKind.Box : ShapeKind.Sphere;
        b.Shape.Material = material;
        b.Shape.Alpha = alpha;
        b.Object.Position = at;
        b.Object.Rotation = Quaternion.Identity;
        b.Object.LocalScale = new Vector3(startSize);
        b.Object.Activate();
    }

    /// <summary>A velocity out along a normal, spread over a cone (wider as <paramref name="spread"/> nears 1).</summary>
    private Vector3 Spray(Vector3 normal, float speed, float spread)
    {
        var d = KitMath.InCone(normal, 70f * spread, _random);
        return d * speed * (0.6f + 0.8f * Next());
    }

    private float Next() => (float)_random.NextDouble();

    private Vector3 CameraPosition() => Engine.Rendering.Camera is { } camera ? camera.Object.Position : Engine.Audio.ListenerPosition;

    private static void Place(ref TracerSlot t, Vector3 eye)
    {
        // The streak's head runs ahead; its tail starts at the muzzle and never passes the end.
        var head = MathF.Min(t.Distance, t.Travelled + TracerLength);
        var tail = MathF.Max(0f, head - TracerLength);
        var length = MathF.Max(0.05f, head - tail);
        var middle = t.From + t.Direction * ((head + tail) * 0.5f);
        // Not drawn where any part of it passes close to the camera (no screen-wide wedges).
        var a = t.From + t.Direction * tail;
        var along = Math.Clamp(Vector3.Dot(eye - a, t.Direction), 0f, length);
        var nearest = Vector3.Distance(a + t.Direction * along, eye);
        var show = nearest > TracerClearance;
        Show(ref t, show);
        if (!show) return;
        var width = MathF.Max(0.012f, Vector3.Distance(middle, eye) * TracerWidthPerMetre);
        t.Object.Position = middle;
        t.Object.LocalScale = new Vector3(width, width, length);
    }

    private static void Show(ref TracerSlot t, bool show)
    {
        if (t.Shown == show) return;
        t.Shown = show;
        if (show) t.Object.Activate();
        else t.Object.Deactivate();
    }

    private static Color4 DustColor(GroundKind kind) => kind switch
    {
        GroundKind.Grass => new Color4(0.5f, 0.5f, 0.36f),
        GroundKind.Dirt => new Color4(0.56f, 0.46f, 0.34f),
        GroundKind.Sand => new Color4(0.76f, 0.68f, 0.5f),
        GroundKind.Metal => new Color4(0.55f, 0.55f, 0.55f),
        _ => new Color4(0.68f, 0.67f, 0.63f),
    };
}
