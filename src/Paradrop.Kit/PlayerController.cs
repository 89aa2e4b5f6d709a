using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// Moves the player's character from the controls its <see cref="PlayerInput"/> feeds in: walks
/// relative to the camera yaw and turns the body with it, sprints, aims (closer camera, tighter
/// spread), fires, reloads and jumps. Equips <see cref="EquipRequest"/> on its next update. Pause
/// requests go to <see cref="OnPauseRequested"/>, which the game routes to its pause.
/// <para>Beside the slots' weapon it switches to the inventory's sidearm and back
/// (<see cref="RequestWeapon"/>, <see cref="RequestNextWeapon"/>), throws grenades from its
/// <see cref="GrenadeBelt"/> (the arc shows while <see cref="GrenadeHeld"/>, the throw on release)
/// and slashes with its <see cref="CombatKnife"/> (<see cref="RequestMelee"/>). While the hands are
/// busy with any of these (<see cref="HandsBusy"/>) the gun does not fire.</para>
/// <para>While the input holds <see cref="KitActions.AimHelp"/>, the view and the aim turn to the
/// nearest living enemy every frame (the nearest in the line of fire first), aimed.</para>
/// </summary>
public class PlayerController : Component, IPerFrame
{
    private CharacterMotor? _motor;
    private Inventory? _inventory;
    private PlayerInput? _input;
    private SceneCharacters? _characters;
    private int _shotsSeen;
    private Gun? _recoilGun;
    private bool _reloadRequested;
    private bool _jumpRequested;
    private bool _meleeRequested;
    private bool _grenadeWasHeld;
    private int _weaponRequest = -1;
    private float _busy;
    private GrenadeBelt? _grenades;
    private CombatKnife? _knife;
    private EnemyBrain? _assistTarget;
    private float _assistRecheck;
    private bool _assistInSight;

    /// <summary>A slot the kit equips on its next update, then clears.</summary>
    public WeaponSlot? EquipRequest { get; set; }

    /// <summary>View yaw, degrees (the body turns with it).</summary>
    public float Yaw { get; set; }

    /// <summary>View pitch, degrees, up positive, held between <see cref="MinPitch"/> and <see cref="MaxPitch"/>.</summary>
    public float Pitch { get; set; }

    public float MinPitch { get; set; } = -65f;

    public float MaxPitch { get; set; } = 70f;

    /// <summary>Multiplies the look input (degrees from the host).</summary>
    public float LookSensitivity { get; set; } = 1f;

    /// <summary>Look scale while aiming and while looking through a scope.</summary>
    public float AimLookScale { get; set; } = 0.6f;

    public float ScopeLookScale { get; set; } = 0.3f;

    /// <summary>Recoil kick on top of <see cref="Pitch"/>, degrees; it settles back by itself.</summary>
    public float RecoilPitch { get; private set; }

    // ---- controls of this frame, fed by the player input ----

    /// <summary>Movement axes: X right, Y forward, -1 to 1.</summary>
    public Vector2 MoveAxes { get; set; }

    /// <summary>Look movement of this frame, degrees (yaw right, pitch up).</summary>
    public Vector2 LookInput { get; set; }

    public bool FireHeld { get; set; }

    public bool AimHeld { get; set; }

    public bool SprintHeld { get; set; }

    public bool ScopeHeld { get; set; }

    /// <summary>The grenade throw is held: the arc shows; letting go throws.</summary>
    public bool GrenadeHeld { get; set; }

    /// <summary>Seconds a weapon switch keeps the hands busy.</summary>
    public float SwitchTime { get; set; } = 0.45f;

    /// <summary>Seconds a throw keeps the hands busy.</summary>
    public float ThrowTime { get; set; } = 0.55f;

    /// <summary>Switching weapons, throwing or slashing: the gun does not fire.</summary>
    public bool HandsBusy => _busy > 0f;

    /// <summary>Grenades thrown so far.</summary>
    public int GrenadesThrown { get; private set; }

    /// <summary>The controls no longer act (the character died).</summary>
    public bool IsStopped { get; private set; }

    /// <summary>Held up and aimed this frame.</summary>
    public bool IsAiming { get; private set; }

    /// <summary>The world point aim help aims at this frame, when <see cref="HasAssistPoint"/>.</summary>
    public Vector3 AssistPoint { get; private set; }

    public bool HasAssistPoint { get; private set; }

    /// <summary>The scope zoom asked for: scope held, or toggled on the camera.</summary>
    public bool ScopeWanted => ScopeHeld || ScopeToggled;

    /// <summary>The scope toggle (the on-screen scope button flips it through the camera).</summary>
    public bool ScopeToggled { get; set; }

    public CharacterMotor? Motor => _motor ??= Object.GetComponent<CharacterMotor>();

    public Inventory? Inventory => _inventory ??= Object.GetComponent<Inventory>();

    public Gun? ActiveGun => Inventory?.ActiveGun;

    /// <summary>Asks for a reload on the next update.</summary>
    public void RequestReload() => _reloadRequested = true;

    /// <summary>Asks for a jump on the next update.</summary>
    public void RequestJump() => _jumpRequested = true;

    /// <summary>Asks for the main weapon (0, the first slot) or the sidearm (1) on the next update.</summary>
    public void RequestWeapon(int which) => _weaponRequest = which is 0 or 1 ? which : -1;

    /// <summary>Asks for the other of the main weapon and the sidearm.</summary>
    public void RequestNextWeapon() => _weaponRequest = Inventory is { HoldsSidearm: true } ? 0 : 1;

    /// <summary>Asks for a knife slash on the next update.</summary>
    public void RequestMelee() => _meleeRequested = true;

    /// <summary>Lets go of a grenade held ready without throwing it (its arc goes): nothing leaves the hand.</summary>
    public void PutGrenadeAway() => GrenadeHeld = _grenadeWasHeld = false;

    public GrenadeBelt? Grenades => _grenades ??= Object.GetComponent<GrenadeBelt>();

    public CombatKnife? Knife => _knife ??= Object.GetComponent<CombatKnife>();

    /// <summary>Where a grenade leaves the hand: over the right shoulder.</summary>
    public Vector3 ThrowOrigin => Object.Position + new Vector3(0f, 1.75f, 0f) + KitMath.YawDirection(Yaw + 90f) * 0.25f;

    /// <summary>Escape or the gamepad's Start: hands over to <see cref="OnPauseRequested"/>.</summary>
    public void RequestPause() => OnPauseRequested();

    /// <summary>The game's hook for the pause control; the kit has no pause of its own.</summary>
    protected virtual void OnPauseRequested() { }

    /// <summary>Stops acting on the controls for good (the death step calls it).</summary>
    public void Stop()
    {
        IsStopped = true;
        IsAiming = false;
        HasAssistPoint = false;
        if (ActiveGun is { } gun) gun.TriggerHeld = false;
        if (Motor is { } motor)
        {
            motor.MoveInput = Vector3.Zero;
            motor.Sprinting = false;
        }

        GrenadeHeld = false;
        _grenadeWasHeld = false;
    }

    protected override void OnCreated() => Yaw = Object.EulerAngles.Y;

    protected override void OnEnabled()
    {
        _characters = Object.Scene.GetOrCreate<SceneCharacters>();
        _characters.SetPlayer(this);
    }

    protected override void OnDisabled() => _characters?.ClearPlayer(this);

    public void OnFrame()
    {
        (_input ??= Object.GetComponent<PlayerInput>())?.Poll();
        if (EquipRequest is { } request)
        {
            EquipRequest = null;
            Inventory?.Equip(request);
        }

        var motor = Motor;
        if (IsStopped || motor is null || motor.IsDead)
        {
            if (!IsStopped) Stop();
            return;
        }

        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (_busy > 0f) _busy -= dt;
        Gear(motor);
        var gun = ActiveGun;
        var slot = Inventory?.EquippedSlot;

        // Aim help turns the view itself; otherwise the look input does, slower while aiming.
        // Aim help also holds the weapon up: scripted play shoots aimed.
        var scoped = ScopeWanted && gun is not null;
        AssistAim(motor);
        IsAiming = (AimHeld || scoped || HasAssistPoint) && gun is not null && (slot is null || slot.CanAim);
        var look = LookInput;
        if (!HasAssistPoint && float.IsFinite(look.X) && float.IsFinite(look.Y))
        {
            var lookScale = LookSensitivity * (scoped ? ScopeLookScale : IsAiming ? AimLookScale : 1f);
            Yaw = Euler.Wrap(Yaw + look.X * lookScale);
            Pitch = Math.Clamp(Pitch + look.Y * lookScale, MinPitch, MaxPitch);
        }

        // Sprint and move.
        var axes = MoveAxes;
        if (!float.IsFinite(axes.X) || !float.IsFinite(axes.Y)) axes = Vector2.Zero;
        if (axes.LengthSquared() > 1f) axes = Vector2.Normalize(axes);
        motor.Sprinting = SprintHeld && axes.Y > 0.3f && !IsAiming && !FireHeld;
        motor.Yaw = Yaw;
        var forward = KitMath.YawDirection(Yaw);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        motor.MoveInput = right * axes.X + forward * axes.Y;
        if (_jumpRequested) motor.Jump();
        _jumpRequested = false;

        if (gun is not null)
        {
            gun.Aiming = IsAiming;
            gun.TriggerHeld = FireHeld && !motor.Sprinting && !HandsBusy && !_grenadeWasHeld;
            if (HasAssistPoint) gun.AimTarget = AssistPoint;
            if (_reloadRequested) gun.Reload();
        }

        _reloadRequested = false;
        Recoil(gun, dt);

        if (motor.Animation is { } animation)
        {
            animation.SetBool(PoseParameters.Aiming, gun is not null && (IsAiming || FireHeld));
            animation.SetFloat(PoseParameters.AimPitch, Pitch + RecoilPitch);
        }
    }

    /// <summary>
    /// Turns the view to the nearest living enemy's chest when the input asks for aim help: the
    /// nearest one in the line of fire, or the nearest of all when cover hides every one.
    /// </summary>
    private void AssistAim(CharacterMotor motor)
    {
        HasAssistPoint = false;
        if (!Engine.Input.IsHeld(KitActions.AimHelp) || _characters is null) return;
        var eye = motor.EyePosition;
        var from = ActiveGun is { } gun ? gun.AimOrigin : eye;
        // The whole search (a ray per nearer candidate) runs a few times a second; between, one ray
        // checks that the one in sight still is.
        var mask = Layers.AllMask & ~Layers.Mask(Object.Layer);
        _assistRecheck -= Time.DeltaTime;
        var search = _assistRecheck <= 0f || _assistTarget is not { IsLiving: true, Motor: not null };
        if (!search && _assistInSight)
        {
            var line = _assistTarget!.Motor!.ChestPosition - from;
            var length = line.Length();
            search = length > 1e-3f && Engine.Physics.RayCast(new Ray(from, line / length), length, mask & ~Layers.Mask(_assistTarget.Object.Layer), out _);
        }

        if (search)
        {
            _assistRecheck = AssistRecheckSeconds;
            _assistTarget = _characters.NearestLivingEnemyInSight(from, mask, out _assistInSight);
        }

        if (_assistTarget?.Motor is not { } target) return;
        var point = target.ChestPosition;
        var d = point - eye;
        if (d.LengthSquared() < 0.01f) return;
        Yaw = Euler.Wrap(KitMath.YawOf(d));
        Pitch = Math.Clamp(KitMath.PitchOf(d), MinPitch, MaxPitch);
        AssistPoint = point;
        HasAssistPoint = true;
    }

    /// <summary>Seconds between aim help's looks for the nearest enemy in the line of fire.</summary>
    private const float AssistRecheckSeconds = 0.1f;

    /// <summary>The kit's extra gear: weapon switch, grenade aim and throw, knife slash.</summary>
    private void Gear(CharacterMotor motor)
    {
        var inventory = Inventory;
        if (_weaponRequest >= 0 && inventory is not null && !HandsBusy)
        {
            var slot = _weaponRequest == 1 ? inventory.Sidearm : inventory.Slots.Count > 0 ? inventory.Slots[0] : null;
            if (slot is not null && slot != inventory.EquippedSlot)
            {
                inventory.Equip(slot);
                ScopeToggled = false;
                _busy = SwitchTime;
                Engine.Audio.PlayAt(GearSounds.WeaponSwitch, motor.ChestPosition, 0.8f);
            }
        }

        _weaponRequest = -1;
        if (_meleeRequested && !HandsBusy && Knife is { IsRunning: true } knife && knife.Swing()) _busy = knife.SwingTime;
        _meleeRequested = false;

        var belt = Grenades;
        if (belt is not { IsRunning: true, Count: > 0 })
        {
            _grenadeWasHeld = false;
            return;
        }

        var velocity = belt.ThrowVelocity(Yaw, Pitch);
        if (GrenadeHeld && (!HandsBusy || _grenadeWasHeld))
        {
            _grenadeWasHeld = true;
            belt.Aim(ThrowOrigin, velocity);
        }
        else if (!GrenadeHeld && _grenadeWasHeld)
        {
            _grenadeWasHeld = false;
            if (belt.Throw(ThrowOrigin, velocity))
            {
                GrenadesThrown++;
                _busy = ThrowTime;
                motor.Animation?.SetFloat(PoseParameters.Throw, 1f);
            }
        }

        if (_busy <= 0f) motor.Animation?.SetFloat(PoseParameters.Throw, 0f);
    }

    private void Recoil(Gun? gun, float dt)
    {
        if (gun != _recoilGun)
        {
            _recoilGun = gun;
            _shotsSeen = gun?.ShotsFired ?? 0;
        }

        if (gun is not null && gun.ShotsFired != _shotsSeen)
        {
            var shots = gun.ShotsFired - _shotsSeen;
            _shotsSeen = gun.ShotsFired;
            RecoilPitch = MathF.Min(12f, RecoilPitch + shots * gun.Recoil * (IsAiming ? 0.6f : 1f));
        }

        RecoilPitch *= 1f - KitMath.Ease(0.12f, dt);
        if (RecoilPitch < 0.01f) RecoilPitch = 0f;
    }
}
