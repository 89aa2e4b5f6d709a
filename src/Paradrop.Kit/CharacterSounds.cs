using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// A character's sounds, from what it does: footsteps by the ground underfoot as it walks or
/// runs (and a heavier one when it lands), the strike of a bullet and a grunt when it is hurt, a
/// groan and the fall of its body when it dies, the three moves of a reload, a dry click on an
/// empty magazine. The player also hears a tick for each hit it lands and a heavier one for a
/// kill, bullets snapping past, and on low health a heartbeat and breathing that rise as health
/// falls. Every sound with a place is played where it happens.
/// </summary>
public sealed class CharacterSounds : Component, IPerFrame
{
    /// <summary>Ground covered per footstep, metres (half the stride the pose swings the legs by).</summary>
    public const float StepLength = 0.8f;

    /// <summary>Below this fraction of full health the player hears the heart; below half of it, the breath.</summary>
    public const float LowHealth = 0.35f;

    /// <summary>Closer than this to the player's head a passing bullet is heard, metres.</summary>
    public const float SnapDistance = 3f;

    private const float BodyFallDelay = 0.45f;
    private const float MinHurtGap = 0.35f;

    private CharacterMotor? _motor;
    private Health? _health;
    private Inventory? _inventory;
    private SceneSurfaces? _surfaces;
    private Random _random = new(1);
    private bool _isPlayer;
    private float _lastHealth;
    private bool _wasDead;
    private bool _wasGrounded = true;
    private float _airTime;
    private float _stride;
    private int _steps;
    private float _sinceHurt = 10f;
    private float _bodyFallIn = -1f;
    private Gun? _gun;
    private int _reloadStage;
    private int _emptyPulls;
    private double _lastSnap = double.NegativeInfinity;
    private SoundHandle _heart = SoundHandle.None;
    private SoundHandle _breath = SoundHandle.None;

    /// <summary>Layers the ground lies on, for the ray that finds what is underfoot.</summary>
    public int GroundMask { get; set; } = KitLayers.WorldMask;

    /// <summary>Metres beyond which this character's steps are not heard (enemies' steps carry less far than shots).</summary>
    public float StepRange { get; set; } = 45f;

    /// <summary>The ground the last step was on.</summary>
    public GroundKind LastGround { get; private set; }

    protected override void OnCreated()
    {
        _motor = Object.GetComponent<CharacterMotor>();
        _health = Object.GetComponent<Health>();
        _inventory = Object.GetComponent<Inventory>();
        _surfaces = Object.Scene.GetOrCreate<SceneSurfaces>();
        _random = new Random(KitMath.StableHash(Object.Name));
    }

    protected override void OnStart()
    {
        _isPlayer = _motor is { IsPlayer: true };
        _lastHealth = _health?.Current ?? 0f;
        _wasDead = _health is { IsDead: true };
    }

    protected override void OnDisabled() => StopLowHealth();

    public void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f || _motor is not { } motor) return;
        _sinceHurt += dt;
        if (_bodyFallIn >= 0f && (_bodyFallIn -= dt) < 0f) Engine.Audio.PlayAt(CombatSounds.BodyFall, Object.Position, 1f, Vary(0.08f));

        var health = _health;
        var dead = motor.IsDead || health is { IsDead: true };
        if (dead)
        {
            if (!_wasDead) OnDeath(health);
            _wasDead = true;
            return;
        }

        if (health is not null)
        {
            if (health.Current < _lastHealth - 0.01f) OnHurt(health);
            _lastHealth = health.Current;
        }

        Footsteps(motor, dt);
        GunSounds();
        if (_isPlayer) LowHealthSounds(health);
    }

    /// <summary>A bullet went from <paramref name="from"/> to <paramref name="to"/>: if it passed close to this character's head without hitting it, the crack is heard where it passed.</summary>
    public void BulletPassed(Vector3 from, Vector3 to)
    {
        if (_motor is not { IsDead: false } motor || !IsRunning) return;
        var head = motor.EyePosition;
        var path = to - from;
        var length = path.Length();
        if (length < 1e-3f) return;
        var along = Vector3.Dot(head - from, path / length);
        // Passed by: the closest point lies between the two ends, and the bullet did not stop at the character.
        if (along <= 0f || along >= length - 0.5f) return;
        var closest = from + path / length * along;
        var miss = Vector3.Distance(closest, head);
        if (miss > SnapDistance || Time.Elapsed - _lastSnap < 0.06) return;
        _lastSnap = Time.Elapsed;
        var clip = CombatSounds.Snaps[_random.Next(CombatSounds.Snaps.Length)];
        var settings = SoundSettings.At(closest, 1.1f - 0.25f * miss / SnapDistance, Vary(0.08f), SoundPriority.High);
        settings.NearDistance = 1.5f;
        Engine.Audio.Play(clip, settings);
    }

    private void OnHurt(Health health)
    {
        var chest = _motor!.ChestPosition;
        Engine.Audio.PlayAt(CombatSounds.Hit, chest, 1f, Vary(0.1f), SoundPriority.High);
        if (_sinceHurt >= MinHurtGap)
        {
            _sinceHurt = 0f;
            PlayBody(BodySounds.Hurt(_isPlayer, _random.Next(BodySounds.Variants)), _motor.EyePosition, 0.9f);
        }

        if (!_isPlayer && FromPlayer(health)) Engine.Audio.PlayFlat(CombatSounds.HitMarker, 0.8f, priority: SoundPriority.Interface);
    }

    private void OnDeath(Health? health)
    {
        StopLowHealth();
        if (health is not null && health.Current < _lastHealth - 0.01f) Engine.Audio.PlayAt(CombatSounds.Hit, _motor!.ChestPosition, 1f, Vary(0.1f), SoundPriority.High);
        PlayBody(BodySounds.Death(_isPlayer, _random.Next(BodySounds.Variants)), _motor!.EyePosition, 1f);
        _bodyFallIn = BodyFallDelay;
        if (!_isPlayer && health is not null && FromPlayer(health)) Engine.Audio.PlayFlat(CombatSounds.KillMarker, 0.9f, priority: SoundPriority.Interface);
    }

    private static bool FromPlayer(Health health) =>
        health.LastAttacker is { IsAlive: true } attacker && attacker.GetComponent<PlayerController>() is not null;

    private void Footsteps(CharacterMotor motor, float dt)
    {
        var grounded = motor.IsGrounded;
        if (!grounded)
        {
            _airTime += dt;
            _wasGrounded = false;
            return;
        }

        if (!_wasGrounded && _airTime > 0.3f)
        {
            // Landing from a jump or a fall: both feet, heavier.
            Step(1.5f, 0.85f);
            _stride = 0f;
        }

        _wasGrounded = true;
        _airTime = 0f;
        var v = motor.Velocity;
        var speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        if (speed < 0.6f)
        {
            // Standing: the next step comes a little way into the next walk.
            _stride = MathF.Min(_stride, StepLength * 0.6f);
            return;
        }

        _stride += speed * dt;
        if (_stride < StepLength) return;
        _stride -= StepLength;
        var running = speed > (motor.WalkSpeed + motor.RunSpeed) * 0.5f;
        Step(running ? 1.25f : 1f, running ? 1.04f : 1f);
    }

    private void Step(float volume, float pitch)
    {
        var feet = Object.Position;
        // Out of earshot: no ray for the ground, no voice asked for (crowds walk far off).
        if (Vector3.DistanceSquared(feet, Engine.Audio.ListenerPosition) > StepRange * StepRange) return;
        var ground = _surfaces is { } surfaces ? surfaces.Under(feet, GroundMask) : GroundKind.Dirt;
        LastGround = ground;
        var settings = SoundSettings.At(feet + new Vector3(0f, 0.1f, 0f), volume, pitch * Vary(0.06f), _isPlayer ? SoundPriority.Normal : SoundPriority.Low);
        settings.NearDistance = 4f;
        settings.FarDistance = StepRange;
        Engine.Audio.Play(StepSounds.For(ground, _steps++ + _random.Next(2)), settings);
    }

    private void GunSounds()
    {
        var gun = _inventory?.ActiveGun;
        if (gun != _gun)
        {
            _gun = gun;
            _reloadStage = 0;
            _emptyPulls = gun?.EmptyPulls ?? 0;
        }

        if (gun is null) return;
        // The gun's place is read only for a sound: it sits at the end of the arm's chain of bones.
        if (gun.EmptyPulls != _emptyPulls)
        {
            _emptyPulls = gun.EmptyPulls;
            PlayBody(CombatSounds.EmptyClick, gun.Object.Position, 0.9f);
        }

        if (!gun.IsReloading)
        {
            _reloadStage = 0;
            return;
        }

        // The three moves of a reload, spread over its time whatever its length.
        var progress = gun.ReloadProgress;
        if (_reloadStage == 0 && progress >= 0.04f) ReloadMove(CombatSounds.MagazineOut, gun);
        else if (_reloadStage == 1 && progress >= 0.55f) ReloadMove(CombatSounds.MagazineIn, gun);
        else if (_reloadStage == 2 && progress >= 0.82f) ReloadMove(CombatSounds.Bolt, gun);
    }

    private void ReloadMove(AudioClip clip, Gun gun)
    {
        _reloadStage++;
        PlayBody(clip, gun.Object.Position, 0.85f);
    }

    /// <summary>A sound of the character's own body or hands: near full loudness within a few metres.</summary>
    private void PlayBody(AudioClip clip, Vector3 at, float volume)
    {
        var settings = SoundSettings.At(at, volume, Vary(0.04f), _isPlayer ? SoundPriority.High : SoundPriority.Normal);
        settings.FarDistance = 60f;
        Engine.Audio.Play(clip, settings);
    }

    private void LowHealthSounds(Health? health)
    {
        var fraction = health?.Fraction ?? 1f;
        var audio = Engine.Audio;
        if (fraction >= LowHealth)
        {
            StopLowHealth();
            return;
        }

        // Louder and faster as health falls.
        var depth = 1f - fraction / LowHealth;
        var heartVolume = 0.45f + 0.45f * depth;
        if (!audio.IsPlaying(_heart)) _heart = audio.Play(BodySounds.Heartbeat, Looping(heartVolume));
        audio.SetVolume(_heart, heartVolume);
        audio.SetPitch(_heart, 1f + 0.45f * depth);
        var breathVolume = Math.Clamp((depth - 0.4f) / 0.6f, 0f, 1f) * 0.5f;
        if (breathVolume > 0f && !audio.IsPlaying(_breath)) _breath = audio.Play(BodySounds.Breathing, Looping(breathVolume));
        audio.SetVolume(_breath, breathVolume);
    }

    private static SoundSettings Looping(float volume)
    {
        var settings = SoundSettings.Flat(volume, AudioBus.Effects, SoundPriority.Interface);
        settings.Loop = true;
        settings.FadeIn = 0.4f;
        return settings;
    }

    private void StopLowHealth()
    {
        if (Object is null) return;
        Engine.Audio.Stop(_heart, 0.6f);
        Engine.Audio.Stop(_breath, 0.6f);
        _heart = _breath = SoundHandle.None;
    }

    /// <summary>A playback rate a little off 1, so repeats do not sound the same.</summary>
    private float Vary(float amount) => 1f + ((float)_random.NextDouble() * 2f - 1f) * amount;
}
