using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// A gun: fires while <see cref="TriggerHeld"/>, one shot per <see cref="FireInterval"/>, each a ray
/// (or several pellets) from the aim point along the aim direction with a fresh random spread, up to
/// <see cref="Range"/>, against <see cref="TargetMask"/>. A shot damages the health found on the hit
/// collider's object or its parents, and shows a muzzle flash, a tracer and a hit mark from pooled
/// objects. Magazine, reserve and reload are counted in game time; an emptied magazine reloads by itself.
/// <para>After-update pass: first the game's <see cref="OnAfterAim"/>, then the kit's own work.</para>
/// </summary>
public class Gun : Component, IPerFrame, IAfterUpdate
{
    /// <summary>Seed of every gun's random numbers, mixed with the gun's name and place so runs repeat.</summary>
    public const int RandomSeed = 0x5EED;

    private const float FlashSeconds = 0.05f;

    /// <summary>Seconds between the noises a gun's shots make to the brains that hear them.</summary>
    private const float NoiseInterval = 0.2f;

    /// <summary>Metres short of the aim point within which a hit on the muzzle's line does not count as blocked.</summary>
    private const float BlockTolerance = 0.35f;

    private Random _random = new(RandomSeed);
    private Vector3 _aimTarget;
    private Collider? _aimCollider;
    private int? _targetMask;
    private float _cooldown;
    private float _reloadLeft;
    private float _flashLeft;
    private float _noiseLeft;
    private int _characterHits;
    private bool _triggerWasHeld;
    private bool _dryWasHeld;
    private SceneObject? _flash;
    private AudioSource? _audio;
    private ShotEffects? _effects;
    private SceneCharacters? _characters;
    private CharacterMotor? _holder;

    /// <summary>Weapon kind number (0 to 6), or -1 for a gun set up by hand.</summary>
    public int WeaponNumber { get; set; } = -1;

    /// <summary>Damage of one ray (one pellet).</summary>
    public float Damage { get; set; } = 25f;

    /// <summary>Seconds between shots.</summary>
    public float FireInterval { get; set; } = 0.1f;

    /// <summary>Metres a shot reaches.</summary>
    public float Range { get; set; } = 100f;

    /// <summary>Largest deviation of a shot from the aim direction, degrees, from the hip.</summary>
    public float Spread { get; set; } = 2f;

    /// <summary>Largest deviation while <see cref="Aiming"/>, degrees.</summary>
    public float AimSpread { get; set; } = 0.6f;

    /// <summary>Spread multiplier (enemies' accuracy: above 1 shoots worse).</summary>
    public float SpreadMultiplier { get; set; } = 1f;

    /// <summary>Rays per shot.</summary>
    public int Pellets { get; set; } = 1;

    public int MagazineSize { get; set; } = 30;

    /// <summary>Rounds in the magazine.</summary>
    public int Ammo { get; set; } = 30;

    /// <summary>Rounds left to reload from (ignored while <see cref="InfiniteReserve"/>).</summary>
    public int ReserveAmmo { get; set; }

    /// <summary>Reloads never run out.</summary>
    public bool InfiniteReserve { get; set; } = true;

    public float ReloadTime { get; set; } = 2f;

    public bool IsReloading { get; private set; }

    /// <summary>0 to 1 through a running reload, 0 when none runs.</summary>
    public float ReloadProgress => IsReloading && ReloadTime > 0f ? 1f - _reloadLeft / ReloadTime : 0f;

    /// <summary>Fires again while the trigger stays held; otherwise one shot per pull.</summary>
    public bool Automatic { get; set; } = true;

    /// <summary>Has a scope the camera zooms through.</summary>
    public bool Scoped { get; set; }

    /// <summary>Field of view through the scope (or the plain zoom), degrees.</summary>
    public float ScopeFieldOfView { get; set; } = 40f;

    /// <summary>Metres within which the shooter's foes hear a shot.</summary>
    public float NoiseRadius { get; set; } = 60f;

    /// <summary>Camera kick per shot in degrees, for the player's controller.</summary>
    public float Recoil { get; set; } = 0.6f;

    /// <summary>The muzzle: where shots start. The gun's own object when null.</summary>
    public SceneObject? AimPoint { get; set; }

    /// <summary>World point the holder aims at; shots go from the aim point toward it.</summary>
    public Vector3 AimTarget
    {
        get => _aimTarget;
        set
        {
            _aimTarget = value;
            _aimCollider = null;
            HasAimTarget = true;
        }
    }

    /// <summary>
    /// Something solid lies on the muzzle's line to <see cref="AimTarget"/> before it: the shot will
    /// land on it, at <see cref="BlockPoint"/>. Kept by <see cref="CheckLineOfFire"/>.
    /// </summary>
    public bool LineBlocked { get; private set; }

    /// <summary>Where the muzzle's line to the aim target meets the blocker, while <see cref="LineBlocked"/>.</summary>
    public Vector3 BlockPoint { get; private set; }

    /// <summary>Whether <see cref="AimTarget"/> was set; without it the gun shoots along its aim point's forward.</summary>
    public bool HasAimTarget { get; private set; }

    public bool TriggerHeld { get; set; }

    /// <summary>Held up and aimed: the tighter <see cref="AimSpread"/> applies.</summary>
    public bool Aiming { get; set; }

    /// <summary>
    /// Layers the shots hit. Unless set, everything but the holder's own layer (so a character
    /// never shoots itself or, for enemies on one layer, its fellows).
    /// </summary>
    public int TargetMask
    {
        get => _targetMask ?? (Holder is { } holder ? Layers.AllMask & ~Layers.Mask(holder.Object.Layer) : Layers.AllMask);
        set => _targetMask = value;
    }

    /// <summary>Stopped for good (its holder died).</summary>
    public bool IsSilenced { get; private set; }

    public int ShotsFired { get; private set; }

    /// <summary>Shots of which at least one ray hit a living character.</summary>
    public int ShotsHit { get; private set; }

    /// <summary>Pulls of the trigger on an empty magazine (each one a dry click).</summary>
    public int EmptyPulls { get; private set; }

    /// <summary>Game time of the last shot that hit a living character, or negative infinity.</summary>
    public double LastCharacterHitTime { get; private set; } = double.NegativeInfinity;

    /// <summary>Game time of the last shot that killed a character, or negative infinity.</summary>
    public double LastKillTime { get; private set; } = double.NegativeInfinity;

    /// <summary>The character holding the gun (the motor on an ancestor), if any.</summary>
    public CharacterMotor? Holder => _holder.Exists() ? _holder : _holder = Object.GetComponentInParent<CharacterMotor>();

    /// <summary>The sound of a shot.</summary>
    public AudioClip? ShotSound { get; set; }

    /// <summary>Loudness of a shot up close; it falls off with the distance to the listener.</summary>
    public float ShotVolume { get; set; } = 1f;

    public AudioSource? Audio => _audio;

    private SceneObject Muzzle => AimPoint.Exists() ? AimPoint : Object;

    /// <summary>Where shots start.</summary>
    public Vector3 AimOrigin => AimPoint.Exists() ? AimPoint.Position : Object.Position;

    /// <summary>The aim direction without spread: toward <see cref="AimTarget"/>, else the aim point's forward.</summary>
    public Vector3 AimDirection
    {
        get
        {
            var muzzle = AimPoint.Exists() ? AimPoint : Object;
            if (HasAimTarget)
            {
                var d = _aimTarget - muzzle.Position;
                var length = d.Length();
                if (length > 0.05f) return d / length;
            }

            return muzzle.Forward;
        }
    }

    /// <summary>The spread a shot gets now, degrees.</summary>
    public float CurrentSpread
    {
        get
        {
            var spread = (Aiming ? AimSpread : Spread) * SpreadMultiplier;
            if (Holder is { } holder)
            {
                var v = holder.Velocity;
                var speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
                if (holder.Sprinting && speed > 1f) spread *= 2f;
                else if (speed > 0.5f) spread *= 1.35f;
            }

            return MathF.Max(0f, spread);
        }
    }

    /// <summary>Aims along the aim point's forward again.</summary>
    public void ClearAimTarget()
    {
        HasAimTarget = false;
        LineBlocked = false;
    }

    /// <summary>The collider under the crosshair that the aim point lies on, or null (set by <see cref="AimAt"/>).</summary>
    public Collider? AimedCollider => HasAimTarget ? _aimCollider : null;

    /// <summary>Aims at a point on a collider (what lies under the crosshair), or at a point in the open.</summary>
    public void AimAt(Vector3 point, Collider? collider)
    {
        AimTarget = point;
        _aimCollider = collider;
    }

    /// <summary>
    /// Casts the muzzle's line to the aim target (one ray, no spread) and keeps whether something
    /// other than what is aimed at stands in the way. A blocker within a hand's breadth of the aim
    /// point is the aim point's own surface seen from a little lower, not a blocker.
    /// </summary>
    public void CheckLineOfFire()
    {
        LineBlocked = false;
        if (!HasAimTarget || IsSilenced) return;
        var from = AimOrigin;
        var d = _aimTarget - from;
        var distance = d.Length();
        if (distance < 0.3f) return;
        if (!Engine.Physics.RayCast(new Ray(from, d / distance), distance, TargetMask, out var hit)) return;
        if (hit.Distance > distance - BlockTolerance || Vector3.DistanceSquared(hit.Point, _aimTarget) < BlockTolerance * BlockTolerance) return;
        if (_aimCollider is { } aimed && SameTarget(hit.Collider, aimed)) return;
        LineBlocked = true;
        BlockPoint = hit.Point;
    }

    /// <summary>Two colliders of one target: the same collider, or parts of one character.</summary>
    private static bool SameTarget(Collider a, Collider b)
    {
        if (a == b) return true;
        var health = a.Object.GetComponentInParent<Health>();
        return health is not null && health == b.Object.GetComponentInParent<Health>();
    }

    /// <summary>Takes the numbers of a weapon kind; fills the magazine.</summary>
    public void Apply(WeaponStats stats)
    {
        WeaponNumber = stats.Number;
        Damage = stats.Damage;
        FireInterval = stats.FireInterval;
        Range = stats.Range;
        Spread = stats.Spread;
        AimSpread = stats.AimSpread;
        Pellets = stats.Pellets;
        MagazineSize = stats.MagazineSize;
        Ammo = stats.MagazineSize;
        ReloadTime = stats.ReloadTime;
        Recoil = stats.Recoil;
        Scoped = stats.Scoped;
        Automatic = stats.Automatic;
        ScopeFieldOfView = stats.ScopeFieldOfView;
        ShotSound = ShotSounds.For(stats);
    }

    /// <summary>Repeats this gun's random numbers from a seed.</summary>
    public void SetSeed(int seed) => _random = new Random(seed);

    /// <summary>
    /// The aim ray as for a shot: from the aim point along the aim direction with a fresh random
    /// spread (each call draws new offsets).
    /// </summary>
    public Ray AimRay() => new(AimOrigin, KitMath.InCone(AimDirection, CurrentSpread, _random));

    /// <summary>
    /// Draws an aim ray's random spread and drops it: for a frame whose ray nobody needs, so the
    /// gun's later shots spread as they would had the ray been cast.
    /// </summary>
    protected void SkipAimRay() => KitMath.SkipCone(CurrentSpread, _random);

    /// <summary>Starts a reload unless one runs, the magazine is full or the reserve is empty.</summary>
    public void Reload()
    {
        if (IsReloading || IsSilenced || Ammo >= MagazineSize || (!InfiniteReserve && ReserveAmmo <= 0)) return;
        IsReloading = true;
        _reloadLeft = ReloadTime;
        if (_reloadLeft <= 0f) FinishReload();
        else ShowReload(0f);
    }

    /// <summary>Stops the gun for good: trigger released, reload dropped.</summary>
    public void Silence()
    {
        IsSilenced = true;
        TriggerHeld = false;
        IsReloading = false;
        ShowReload(0f);
        HideFlash();
    }

    /// <summary>The game's hook, first in the after-update pass.</summary>
    protected virtual void OnAfterAim() { }

    /// <summary>Called after every shot.</summary>
    protected virtual void OnShot() { }

    protected override void OnCreated()
    {
        var p = Object.Position;
        SetSeed(RandomSeed ^ KitMath.StableHash(Object.Name) ^ ((int)MathF.Round(p.X * 100f) * 73856093) ^ ((int)MathF.Round(p.Y * 100f) * 19349663) ^ ((int)MathF.Round(p.Z * 100f) * 83492791));
        _audio = Object.GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();
        // Heard from the gun; a shot's tail rings on under the next one.
        _audio.Spatial = true;
        _audio.NearDistance = 5f;
        _audio.FarDistance = 400f;
        _audio.Polyphony = 3;
        _audio.Priority = SoundPriority.High;
        _effects = Object.Scene.GetOrCreate<ShotEffects>();
        _characters = Object.Scene.GetOrCreate<SceneCharacters>();
        _flash = ShotEffects.CreateMuzzleFlash(Object.Scene, Muzzle);
    }

    protected override void OnEnabled() => _holder = null;

    protected override void OnDisabled()
    {
        // Put away mid-reload: the reload starts over when it is drawn again.
        if (IsReloading) ShowReload(0f);
        IsReloading = false;
        TriggerHeld = false;
        HideFlash();
    }

    public void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (_cooldown > 0f) _cooldown -= dt;
        if (_noiseLeft > 0f) _noiseLeft -= dt;
        var held = TriggerHeld && !IsSilenced && Holder is not { IsDead: true };
        // A fresh pull on an empty magazine, reloading or not, is a dry click.
        if (held && !_dryWasHeld && Ammo <= 0) EmptyPulls++;
        _dryWasHeld = held;
        if (IsReloading)
        {
            _reloadLeft -= dt;
            if (_reloadLeft <= 0f) FinishReload();
            else ShowReload(ReloadProgress);
            return;
        }

        var pulled = held && (Automatic || !_triggerWasHeld);
        _triggerWasHeld = held;
        if (!pulled) return;
        if (Ammo <= 0)
        {
            Reload();
            return;
        }

        if (_cooldown > 0f) return;
        Fire();
        _cooldown = MathF.Max(0f, _cooldown) + FireInterval;
        // The last round out starts the reload at once.
        if (Ammo <= 0) Reload();
    }

    public void OnAfterUpdate()
    {
        OnAfterAim();
        if (_flashLeft > 0f)
        {
            _flashLeft -= Time.DeltaTime;
            if (_flashLeft <= 0f) HideFlash();
        }
    }

    private void Fire()
    {
        Ammo--;
        ShotsFired++;
        var attacker = Holder?.Object ?? Object;
        var mask = TargetMask;
        var pellets = Math.Max(1, Pellets);
        var from = AimOrigin;
        var end = from;
        var hitsBefore = _characterHits;
        for (var i = 0; i < pellets; i++) end = Shoot(AimRay(), attacker, mask);
        if (_characterHits != hitsBefore) ShotsHit++;
        // Foes hear the shot and feel it pass; once for a burst's first shots, not for every round.
        if (_noiseLeft <= 0f && _characters is { } characters)
        {
            _noiseLeft = NoiseInterval;
            characters.ShotFired(from, end, NoiseRadius, attacker);
        }

        // The flash follows the aim point if it was changed after the gun was made.
        var muzzle = Muzzle;
        if (!_flash.Exists()) _flash = ShotEffects.CreateMuzzleFlash(Object.Scene, muzzle);
        else if (_flash.Parent != muzzle) _flash.SetParent(muzzle, keepWorldPose: false);
        _flash.Activate();
        _flash.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)_random.NextDouble() * MathF.PI);
        _flashLeft = FlashSeconds;

        if (_audio is { } audio && ShotSound is { } clip)
        {
            audio.Clip = clip;
            audio.Volume = ShotVolume;
            audio.Play();
        }

        // The holder's pose kicks by the weapon's recoil: a light tap for a submachine gun, a shove for the sniper rifle.
        Holder?.Animation?.SetFloat(PoseParameters.Fire, Math.Clamp(0.3f + Recoil * 0.2f, 0.3f, 1.2f));
        OnShot();
    }

    /// <summary>One ray of a shot: damage, hit mark, tracer, the crack heard by the player if it passes close. Returns where it ended.</summary>
    private Vector3 Shoot(Ray ray, SceneObject attacker, int mask)
    {
        var direction = Vector3.Normalize(ray.Direction);
        Vector3 end;
        if (Engine.Physics.RayCast(ray, Range, mask, out var hit))
        {
            end = hit.Point;
            var health = hit.Collider.Object.GetComponentInParent<Health>();
            if (health is not null && health.Object != attacker)
            {
                if (!health.IsDead)
                {
                    health.TakeDamage(Damage, attacker);
                    LastCharacterHitTime = Time.Elapsed;
                    _characterHits++;
                    if (health.IsDead) LastKillTime = Time.Elapsed;
                }

                _effects?.Impact(hit, flesh: true);
            }
            else
            {
                _effects?.Impact(hit, flesh: false);
            }
        }
        else
        {
            end = ray.Origin + direction * Range;
        }

        _effects?.Tracer(ray.Origin, end);
        if (_characters?.Player is { } player && player.Object != attacker) player.Object.GetComponent<CharacterSounds>()?.BulletPassed(ray.Origin, end);
        return end;
    }

    private void FinishReload()
    {
        IsReloading = false;
        _reloadLeft = 0f;
        ShowReload(0f);
        var need = Math.Max(0, MagazineSize - Ammo);
        var take = InfiniteReserve ? need : Math.Min(need, Math.Max(0, ReserveAmmo));
        Ammo += take;
        if (!InfiniteReserve) ReserveAmmo -= take;
    }

    /// <summary>How far the reload has gone, for the holder's pose.</summary>
    private void ShowReload(float progress) => Holder?.Animation?.SetFloat(PoseParameters.Reload, progress);

    private void HideFlash()
    {
        _flashLeft = 0f;
        if (_flash is { } flash && flash.IsAlive) flash.Deactivate();
    }
}
