using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// A character's movement and life state: walks or runs along <see cref="MoveInput"/> with gravity
/// and ground contact through the physics world's character move (the capsule on its object), faces
/// <see cref="Yaw"/>, and runs the death step once.
/// <para>The death step (<see cref="Die"/>): first the game's <see cref="OnDeathStep"/>, then the
/// kit's notifications: the body drops (animation "Dead"), its guns fall silent, its enemy brain
/// stops, the player's input stops, its capsule stops blocking, and <see cref="OnDied"/>.</para>
/// </summary>
public class CharacterMotor : Component, IPerFrame
{
    /// <summary>Metres within which a character's fellows hear it fall dead.</summary>
    public const float DeathNoiseRadius = 20f;

    /// <summary>Downward speed kept while grounded so the character stays on slopes and steps.</summary>
    private const float GroundStick = 2f;

    private CapsuleCollider? _capsule;
    private AnimationParameters? _animation;
    private Vector3 _velocity;
    private bool _deathStepRan;
    private bool _crouching;
    private float _standingEye = -1f;

    /// <summary>Wanted direction of travel in world space, length up to 1 (longer is cut to 1).</summary>
    public Vector3 MoveInput { get; set; }

    /// <summary>Walking speed, m/s.</summary>
    public float WalkSpeed { get; set; } = 4f;

    /// <summary>Sprinting speed, m/s.</summary>
    public float RunSpeed { get; set; } = 6.5f;

    /// <summary>Runs at <see cref="RunSpeed"/> instead of walking.</summary>
    public bool Sprinting { get; set; }

    /// <summary>How fast the speed follows the input, m/s per second.</summary>
    public float Acceleration { get; set; } = 30f;

    /// <summary>Falls under the physics world's gravity times <see cref="GravityScale"/>.</summary>
    public bool UseGravity { get; set; } = true;

    public float GravityScale { get; set; } = 2f;

    /// <summary>Upward speed of a jump, m/s.</summary>
    public float JumpSpeed { get; set; } = 5f;

    /// <summary>The body's facing, degrees about the up axis (0 looks along +Z, 90 along +X).</summary>
    public float Yaw { get; set; }

    /// <summary>The death step ran (or the game's hook marked the character dead).</summary>
    public bool IsDead { get; protected set; }

    /// <summary>Standing on something after the last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The last move's velocity, m/s (horizontal part drives the walking swing).</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>What the last move touched.</summary>
    public CollisionFlags LastCollision { get; private set; }

    /// <summary>The character is the player's (a player controller on its object).</summary>
    public bool IsPlayer => Object.GetComponent<PlayerController>() is not null;

    public CapsuleCollider? Capsule => _capsule ??= Object.GetComponent<CapsuleCollider>();

    public AnimationParameters? Animation => _animation ??= Object.GetComponent<AnimationParameters>();

    /// <summary>Eye height above the object's position (its feet), metres.</summary>
    public float EyeHeight { get; set; } = 1.62f;

    /// <summary>Height of the capsule while crouched (behind cover), metres.</summary>
    public const float CrouchHeight = 0.95f;

    /// <summary>Eye height while crouched, metres.</summary>
    public const float CrouchEyeHeight = 0.85f;

    /// <summary>
    /// Crouched low (behind cover): a shorter capsule, so shots over the cover pass above it, lower
    /// eyes, half the walking speed, and the animation's "Crouch" raised.
    /// </summary>
    public bool Crouching
    {
        get => _crouching;
        set
        {
            if (_crouching == value || (value && IsDead)) return;
            _crouching = value;
            if (_standingEye < 0f) _standingEye = EyeHeight;
            EyeHeight = value ? CrouchEyeHeight : _standingEye;
            if (Capsule is { } capsule)
            {
                var height = value ? CrouchHeight : CharacterBuilder.Height;
                capsule.Height = height;
                capsule.Center = new Vector3(0f, height / 2f, 0f);
            }

            Animation?.SetFloat(PoseParameters.Crouch, value ? 1f : 0f);
        }
    }

    /// <summary>World position of the eyes.</summary>
    public Vector3 EyePosition => Object.Position + new Vector3(0f, EyeHeight, 0f);

    /// <summary>World position of the chest, where shots at the character aim.</summary>
    public Vector3 ChestPosition => Object.Position + new Vector3(0f, EyeHeight * 0.8f, 0f);

    /// <summary>World forward of the body from <see cref="Yaw"/>.</summary>
    public Vector3 Facing => KitMath.YawDirection(Yaw);

    protected override void OnCreated()
    {
        Yaw = Object.EulerAngles.Y;
    }

    /// <summary>Jumps when standing on the ground.</summary>
    public void Jump()
    {
        if (IsDead || !IsGrounded) return;
        _velocity.Y = JumpSpeed;
        IsGrounded = false;
    }

    /// <summary>Turns the body toward a yaw by at most that many degrees.</summary>
    public void TurnToward(float yaw, float maxDegrees) => Yaw = KitMath.MoveTowardAngle(Yaw, yaw, maxDegrees);

    public void OnFrame()
    {
        if (IsDead) return;
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;

        Object.Rotation = KitMath.YawRotation(Yaw);
        var input = MoveInput;
        input.Y = 0f;
        var length = input.Length();
        if (length > 1f) input /= length;
        else if (!(length >= 0f)) input = Vector3.Zero; // NaN
        var speed = Sprinting && !_crouching ? RunSpeed : _crouching ? WalkSpeed * 0.5f : WalkSpeed;
        var wanted = input * speed;
        var horizontal = new Vector3(_velocity.X, 0f, _velocity.Z);
        horizontal = KitMath.MoveTowards(horizontal, wanted, Acceleration * dt);

        var vertical = _velocity.Y;
        if (UseGravity) vertical += Engine.Physics.Gravity.Y * GravityScale * dt;
        else vertical = 0f;
        vertical = MathF.Max(vertical, -60f);
        _velocity = new Vector3(horizontal.X, vertical, horizontal.Z);

        var capsule = Capsule;
        var motion = _velocity * dt;
        if (capsule is not null && capsule.IsRunning)
        {
            LastCollision = Engine.Physics.MoveCharacter(capsule, motion);
        }
        else
        {
            Object.Position += motion;
            LastCollision = CollisionFlags.None;
        }

        IsGrounded = (LastCollision & CollisionFlags.Below) != 0;
        if (IsGrounded && _velocity.Y < 0f) _velocity.Y = -GroundStick;
        if ((LastCollision & CollisionFlags.Above) != 0 && _velocity.Y > 0f) _velocity.Y = 0f;

        Animation?.SetFloat(PoseParameters.Speed, horizontal.Length());
    }

    /// <summary>
    /// The death step: runs once per character, however often it is called. The game's
    /// <see cref="OnDeathStep"/> runs first (with <see cref="IsDead"/> still false unless the hook
    /// sets it), then the kit's death notifications.
    /// </summary>
    public void Die()
    {
        if (_deathStepRan) return;
        _deathStepRan = true;
        OnDeathStep();
        IsDead = true;
        DropBody();
        OnDied();
    }

    /// <summary>The game's hook, first inside the death step.</summary>
    protected virtual void OnDeathStep() { }

    /// <summary>Notification at the end of the death step, after the kit's own.</summary>
    protected virtual void OnDied() { }

    /// <summary>The kit's death notifications: dying pose, silent guns, stopped brain and input, a capsule that no longer blocks.</summary>
    private void DropBody()
    {
        MoveInput = Vector3.Zero;
        Sprinting = false;
        Crouching = false;
        _velocity = Vector3.Zero;
        Object.GetComponent<Health>()?.MarkDead();
        Animation?.SetBool(PoseParameters.Dead, true);
        Animation?.SetBool(PoseParameters.Aiming, false);
        Animation?.SetFloat(PoseParameters.Speed, 0f);
        Object.GetComponent<Inventory>()?.SilenceGuns();
        if (Object.GetComponent<EnemyBrain>() is { } brain) brain.Stop();
        if (Object.GetComponent<PlayerInput>() is { } input) input.Enabled = false;
        if (Object.GetComponent<PlayerController>() is { } controller) controller.Stop();
        if (Capsule is { } capsule) capsule.Enabled = false;
        // Those of its side nearby hear it fall.
        Object.Scene.GetOrCreate<SceneCharacters>().MakeNoise(ChestPosition, DeathNoiseRadius, Object, NoiseKind.Death);
    }
}
