using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// Moves the player's character from the controls its <see cref="PlayerInput"/> feeds in: walks
/// relative to the camera yaw and turns the body with it, sprints, aims (closer camera, tighter
/// spread), fires, reloads and jumps. Equips <see cref="EquipRequest"/> on its next update. Pause
/// requests go to <see cref="OnPauseRequested"/>, which the game routes to its pause.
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
            gun.TriggerHeld = FireHeld && !motor.Sprinting;
            if (HasAssistPoint) gun.AimTarget = AssistPoint;
            if (_reloadRequested) gun.Reload();
        }

        _reloadRequested = false;
        Recoil(gun, dt);

        if (motor.Animation is { } animation)
        {
            animation.SetBool("Aiming", gun is not null && (IsAiming || FireHeld));
            animation.SetFloat("AimPitch", Pitch + RecoilPitch);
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
        var enemy = _characters.NearestLivingEnemyInSight(from, Layers.AllMask & ~Layers.Mask(Object.Layer));
        if (enemy?.Motor is not { } target) return;
        var point = target.ChestPosition;
        var d = point - eye;
        if (d.LengthSquared() < 0.01f) return;
        Yaw = Euler.Wrap(KitMath.YawOf(d));
        Pitch = Math.Clamp(KitMath.PitchOf(d), MinPitch, MaxPitch);
        AssistPoint = point;
        HasAssistPoint = true;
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
