using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// A character's hand grenades. While its holder aims one (<see cref="Aim"/> every frame the throw
/// is held) the arc it would fly shows as a row of dots ending in a ring; <see cref="Throw"/>
/// lets it go: it flies under gravity, bounces and rolls, and after <see cref="FuseSeconds"/>
/// bursts. The blast hurts every character within <see cref="BlastRadius"/> metres, less the
/// further off, and not at all those with something solid between them and it (cover holds it);
/// foes hear it far off. The few grenades in flight and the arc's dots are made once.
/// </summary>
public sealed class GrenadeBelt : Component, IPerFrame
{
    public const int ArcDots = 28;
    private const int Flying = 3;
    private const float ArcStep = 0.07f;
    private const float Radius = 0.07f;
    private const float Gravity = 9.81f;
    private const float RollFriction = 9f;

    private struct Grenade
    {
        public SceneObject Object;
        public Vector3 Position;
        public Vector3 Velocity;
        public float Fuse;
        public bool Live;
    }

    private readonly Grenade[] _flying = new Grenade[Flying];
    private readonly SceneObject[] _dots = new SceneObject[ArcDots];
    private readonly List<Collider> _caught = new(32);
    private readonly List<Health> _hurt = new(16);
    private SceneObject _ring = null!;
    private ShotEffects? _effects;
    private SceneCharacters? _characters;
    private int _shownDots;
    private long _aimFrame = -1;

    /// <summary>Grenades left.</summary>
    public int Count { get; set; } = 3;

    /// <summary>Seconds from the throw to the blast.</summary>
    public float FuseSeconds { get; set; } = 2.2f;

    public float BlastRadius { get; set; } = 7f;

    /// <summary>Damage at the blast's centre; it falls to nothing at <see cref="BlastRadius"/>.</summary>
    public float BlastDamage { get; set; } = 190f;

    /// <summary>Speed the grenade leaves the hand at, m/s.</summary>
    public float ThrowSpeed { get; set; } = 17f;

    /// <summary>Metres within which foes hear a blast.</summary>
    public float NoiseRadius { get; set; } = 90f;

    /// <summary>What the grenade bounces off and what shields a character from the blast: the solid world.</summary>
    public int BlockMask { get; set; } = KitLayers.WorldMask;

    /// <summary>The layers whose characters a blast can hurt.</summary>
    public int CharacterMask { get; set; } = KitLayers.EnemyMask | KitLayers.PlayerMask;

    /// <summary>The arc shows this frame.</summary>
    public bool IsAiming => _aimFrame == Time.FrameCount;

    /// <summary>Where the arc shown last ends.</summary>
    public Vector3 ArcEnd { get; private set; }

    /// <summary>Grenades in the air now.</summary>
    public int InFlight { get; private set; }

    /// <summary>Blasts so far, and the last one's place.</summary>
    public int Blasts { get; private set; }

    public Vector3 LastBlast { get; private set; }

    /// <summary>The hand's speed and direction for a throw along a view (yaw, pitch in degrees), a little above it.</summary>
    public Vector3 ThrowVelocity(float yaw, float pitch) =>
        Vector3.Transform(Vector3.UnitZ, KitMath.YawPitchRotation(yaw, Math.Clamp(pitch + 12f, -30f, 70f))) * ThrowSpeed;

    /// <summary>Shows the arc a throw from here would fly, this frame.</summary>
    public void Aim(Vector3 from, Vector3 velocity)
    {
        if (Count <= 0) return;
        _aimFrame = Time.FrameCount;
        var p = from;
        var v = velocity;
        var shown = 0;
        var mask = BlockMask;
        for (var i = 0; i < ArcDots; i++)
        {
            var next = p + v * ArcStep + new Vector3(0f, -0.5f * Gravity * ArcStep * ArcStep, 0f);
            v.Y -= Gravity * ArcStep;
            var d = next - p;
            var length = d.Length();
            if (length > 1e-4f && Engine.Physics.RayCast(new Ray(p, d / length), length, mask, out var hit))
            {
                p = hit.Point;
                Place(_dots[shown++], p);
                break;
            }

            p = next;
            if (i % 2 == 1) Place(_dots[shown++], p);
        }

        for (var i = shown; i < _shownDots; i++) _dots[i].Deactivate();
        _shownDots = shown;
        ArcEnd = p;
        _ring.Position = p + new Vector3(0f, 0.05f, 0f);
        _ring.Activate();
    }

    /// <summary>Lets a grenade go; false when none is left or too many fly already.</summary>
    public bool Throw(Vector3 from, Vector3 velocity)
    {
        if (Count <= 0) return false;
        for (var i = 0; i < Flying; i++)
        {
            ref var g = ref _flying[i];
            if (g.Live) continue;
            Count--;
            g.Live = true;
            g.Position = from;
            g.Velocity = velocity;
            g.Fuse = FuseSeconds;
            g.Object.Position = from;
            g.Object.Activate();
            InFlight++;
            Engine.Audio.PlayAt(GearSounds.GrenadePin, from, 0.8f);
            Engine.Audio.PlayAt(CombatSounds.Swish, from, 0.6f, 0.8f);
            HideArc();
            return true;
        }

        return false;
    }

    protected override void OnCreated()
    {
        var scene = Object.Scene;
        _effects = scene.GetOrCreate<ShotEffects>();
        _characters = scene.GetOrCreate<SceneCharacters>();
        // Made at the scene's top, not on the character, so they stay where they are put.
        var holder = scene.CreateObject(Object.Name + "Grenades");
        var body = new Material(new Color4(0.22f, 0.26f, 0.16f));
        var dot = new Material(new Color4(1f, 0.85f, 0.35f)) { Additive = true };
        for (var i = 0; i < Flying; i++)
        {
            var obj = Shape(scene, holder, "Grenade", ShapeKind.Sphere, body, new Vector3(Radius * 2f, Radius * 2.4f, Radius * 2f), 1f);
            _flying[i] = new Grenade { Object = obj };
        }

        for (var i = 0; i < ArcDots; i++) _dots[i] = Shape(scene, holder, "ArcDot", ShapeKind.Sphere, dot, new Vector3(0.07f), 0.8f);
        _ring = Shape(scene, holder, "ArcEnd", ShapeKind.Cylinder, dot, new Vector3(BlastRadius * 0.35f, 0.02f, BlastRadius * 0.35f), 0.35f);
    }

    protected override void OnDisabled() => HideArc();

    public void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        // The arc shows only in frames its holder asks for it.
        if (_aimFrame < Time.FrameCount - 1 && (_shownDots > 0 || _ring.ActiveSelf)) HideArc();
        for (var i = 0; i < Flying; i++)
        {
            ref var g = ref _flying[i];
            if (!g.Live) continue;
            g.Fuse -= dt;
            if (g.Fuse <= 0f)
            {
                g.Live = false;
                g.Object.Deactivate();
                InFlight--;
                Blast(g.Position);
                continue;
            }

            Fly(ref g, dt);
        }
    }

    private void Fly(ref Grenade g, float dt)
    {
        g.Velocity.Y -= Gravity * dt;
        var step = g.Velocity * dt;
        var length = step.Length();
        if (length > 1e-5f && Engine.Physics.RayCast(new Ray(g.Position, step / length), length + Radius, BlockMask, out var hit))
        {
            // Bounce: most of the speed into the surface is lost, and two thirds of that along it.
            var n = hit.Normal;
            var into = Vector3.Dot(g.Velocity, n);
            if (into < 0f)
            {
                var hard = -into;
                g.Velocity = (g.Velocity - n * into) * 0.35f - n * into * 0.2f;
                if (hard > 2f) Engine.Audio.PlayAt(GearSounds.GrenadeBounce, hit.Point, MathF.Min(1f, hard / 10f));
            }

            // Rolling on the ground slows it to a stop within a metre or two.
            if (n.Y > 0.6f)
            {
                var flat = new Vector3(g.Velocity.X, 0f, g.Velocity.Z);
                var speed = flat.Length();
                if (speed > 1e-4f) g.Velocity -= flat / speed * MathF.Min(speed, RollFriction * dt);
            }

            g.Position = hit.Point + n * Radius;
        }
        else
        {
            g.Position += step;
        }

        g.Object.Position = g.Position;
    }

    /// <summary>The blast: hurts every character within reach that nothing solid shields, less further off.</summary>
    private void Blast(Vector3 at)
    {
        Blasts++;
        LastBlast = at;
        _effects?.Blast(at);
        Engine.Audio.PlayAt(CombatSounds.Explosion, at, 1f, 1f, SoundPriority.High);
        _characters?.MakeNoise(at, NoiseRadius, Object, NoiseKind.Blast);
        var centre = at + new Vector3(0f, 0.3f, 0f);
        Engine.Physics.OverlapSphere(centre, BlastRadius, CharacterMask, _caught);
        _hurt.Clear();
        for (var i = 0; i < _caught.Count; i++)
        {
            var health = _caught[i].Object.GetComponentInParent<Health>();
            if (health is null || health.IsDead || _hurt.Contains(health)) continue;
            _hurt.Add(health);
            var motor = health.Motor;
            var chest = motor is not null ? motor.ChestPosition : health.Object.Position;
            var head = motor is not null ? motor.EyePosition : chest;
            var distance = Vector3.Distance(centre, chest);
            if (distance > BlastRadius || (Shielded(centre, chest) && Shielded(centre, head))) continue;
            var share = 1f - distance / BlastRadius;
            health.TakeDamage(BlastDamage * share * share, Object);
        }
    }

    private bool Shielded(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var length = d.Length();
        return length > 0.05f && Engine.Physics.RayCast(new Ray(from, d / length), length, BlockMask, out _);
    }

    private void HideArc()
    {
        for (var i = 0; i < _shownDots; i++) _dots[i].Deactivate();
        _shownDots = 0;
        if (_ring is { IsAlive: true, ActiveSelf: true }) _ring.Deactivate();
    }

    private static void Place(SceneObject dot, Vector3 at)
    {
        dot.Position = at;
        if (!dot.ActiveSelf) dot.Activate();
    }

    private static SceneObject Shape(Scene scene, SceneObject parent, string name, ShapeKind kind, Material material, Vector3 scale, float alpha)
    {
        var obj = scene.CreateObject(name, parent);
        obj.LocalScale = scale;
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Material = material;
        shape.Alpha = alpha;
        shape.CastsShadow = false;
        obj.Deactivate();
        return obj;
    }
}
