using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// An enemy's mind: stands guard or patrols between <see cref="PatrolPoints"/>, notices the
/// <see cref="Target"/> (the player by default) when it is within <see cref="SightRange"/>, inside
/// the field of view and in line of sight, turns toward it and, after <see cref="ReactionTime"/>,
/// fires bursts with its gun's spread times <see cref="Accuracy"/>. Being shot alerts it. It loses
/// interest after <see cref="LoseInterestTime"/> without sight and goes back to its post.
/// </summary>
public class EnemyBrain : Component, IPerFrame
{
    /// <summary>Seconds without sight before engaging turns to searching.</summary>
    private const float SightGrace = 1.2f;

    private Random _random = new(0xB4A1);
    private CharacterMotor? _motor;
    private Inventory? _inventory;
    private SceneCharacters? _characters;
    private Vector3 _post;
    private float _postYaw;
    private Vector3 _lastKnown;
    private float _reaction;
    private float _sinceSeen;
    private float _alertLeft;
    private float _waitLeft;
    private float _burstPause;
    private int _burstShotsLeft;
    private int _shotsSeen;
    private int _patrolIndex;
    private int? _sightMask;

    /// <summary>Points walked in turn, looping; none: the enemy guards its starting place.</summary>
    public List<Vector3> PatrolPoints { get; set; } = new();

    /// <summary>Who it fights; the scene's player when left unset.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>Metres within which it notices the target.</summary>
    public float SightRange { get; set; } = 35f;

    /// <summary>Width of its view, degrees, while not alerted (alerted it looks all round).</summary>
    public float FieldOfView { get; set; } = 140f;

    /// <summary>Seconds from noticing to the first shot.</summary>
    public float ReactionTime { get; set; } = 0.8f;

    /// <summary>Multiplies its gun's spread: 1 shoots as well as the player from the hip, higher worse.</summary>
    public float Accuracy { get; set; } = 2.2f;

    /// <summary>Seconds without seeing the target after which it goes back to its post.</summary>
    public float LoseInterestTime { get; set; } = 8f;

    /// <summary>Turning speed, degrees per second.</summary>
    public float TurnSpeed { get; set; } = 240f;

    /// <summary>Seconds it waits at each patrol point.</summary>
    public float PatrolWait { get; set; } = 2f;

    /// <summary>Shots per burst, at least and at most.</summary>
    public int BurstMin { get; set; } = 3;

    public int BurstMax { get; set; } = 6;

    /// <summary>Seconds between bursts, on average.</summary>
    public float BurstPause { get; set; } = 0.9f;

    /// <summary>Layers that block its sight; by default all but its own (fellow enemies do not block).</summary>
    public int SightMask
    {
        get => _sightMask ?? (Layers.AllMask & ~Layers.Mask(Object.Layer));
        set => _sightMask = value;
    }

    /// <summary>How far it sees now: <see cref="SightRange"/>, or, for a while after being shot, as far as its gun reaches.</summary>
    public float CurrentSightRange => _alertLeft > 0f && Gun is { } gun ? MathF.Max(SightRange, gun.Range) : SightRange;

    public EnemyState State { get; private set; }

    /// <summary>The target was in sight at the last look.</summary>
    public bool CanSeeTarget { get; private set; }

    /// <summary>Where it saw (or heard) the target last.</summary>
    public Vector3 LastKnownPosition => _lastKnown;

    public bool IsStopped => State == EnemyState.Stopped;

    /// <summary>Its character lives (for aim help and tools).</summary>
    public bool IsLiving => !IsStopped && Motor is { IsDead: false } && Object.GetComponent<Health>() is not { IsDead: true };

    public CharacterMotor? Motor => _motor ??= Object.GetComponent<CharacterMotor>();

    public Inventory? Inventory => _inventory ??= Object.GetComponent<Inventory>();

    public Gun? Gun => Inventory?.ActiveGun;

    /// <summary>
    /// Being shot: it turns toward the attacker's character and, for <see cref="LoseInterestTime"/>,
    /// looks all round and as far as its gun reaches, so it fights back at a shooter beyond its sight range.
    /// </summary>
    public void Alert(SceneObject? attacker)
    {
        if (IsStopped) return;
        if (attacker.Exists())
        {
            var character = attacker.GetComponentInParent<CharacterMotor>();
            var who = character is not null ? character.Object : attacker;
            Target = who;
            _lastKnown = who.Position;
        }

        _alertLeft = LoseInterestTime;
        _sinceSeen = 0f;
        if (State is EnemyState.Guard or EnemyState.Patrol or EnemyState.Searching)
        {
            State = EnemyState.Reacting;
            _reaction = ReactionTime * 0.5f;
        }

        OnAlerted(attacker);
    }

    /// <summary>Stops for good: no more moving, turning or firing (the death step calls it).</summary>
    public void Stop()
    {
        State = EnemyState.Stopped;
        CanSeeTarget = false;
        if (Gun is { } gun) gun.TriggerHeld = false;
        if (Motor is { } motor) motor.MoveInput = Vector3.Zero;
    }

    /// <summary>Called when it is alerted by a hit.</summary>
    protected virtual void OnAlerted(SceneObject? attacker) { }

    /// <summary>Called when it first notices the target by sight.</summary>
    protected virtual void OnNoticed() { }

    /// <summary>Whether a target is within sight range, inside the view (unless alerted) and not behind anything solid.</summary>
    public bool CanSee(SceneObject target)
    {
        var motor = Motor;
        var eye = motor is not null ? motor.EyePosition : Object.Position + new Vector3(0f, 1.6f, 0f);
        var point = AimPointOf(target);
        var d = point - eye;
        var distance = d.Length();
        if (distance > CurrentSightRange) return false;
        if (distance < 0.05f) return true;
        if (_alertLeft <= 0f && State is EnemyState.Guard or EnemyState.Patrol or EnemyState.Searching)
        {
            var facing = motor?.Facing ?? Object.Forward;
            var angle = MathF.Abs(KitMath.DeltaAngle(KitMath.YawOf(facing), KitMath.YawOf(d)));
            if (angle > FieldOfView * 0.5f) return false;
        }

        if (!Engine.Physics.RayCast(new Ray(eye, d / distance), distance, SightMask, out var hit)) return true;
        return IsPartOf(hit.Collider.Object, target);
    }

    protected override void OnCreated()
    {
        var p = Object.Position;
        _random = new Random(0xB4A1 ^ KitMath.StableHash(Object.Name) ^ ((int)MathF.Round(p.X * 10f) * 73856093) ^ ((int)MathF.Round(p.Z * 10f) * 83492791));
        _post = p;
        _postYaw = Object.EulerAngles.Y;
        State = PatrolPoints.Count > 0 ? EnemyState.Patrol : EnemyState.Guard;
        _characters = Object.Scene.GetOrCreate<SceneCharacters>();
        _characters.MakeRoomForEnemy();
    }

    protected override void OnEnabled() => _characters!.Add(this);

    protected override void OnDisabled() => _characters?.Remove(this);

    protected override void OnStart()
    {
        // Enemies draw their first weapon themselves; the player's is equipped by its input.
        if (Inventory is { EquippedSlot: null, Slots.Count: > 0 } inventory) inventory.Equip(0);
    }

    public void OnFrame()
    {
        var motor = Motor;
        if (IsStopped) return;
        if (motor is null || motor.IsDead)
        {
            Stop();
            return;
        }

        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (!Target.Exists()) Target = _characters?.Player?.Object;
        var target = Target;
        var targetAlive = target.Exists() && target.ActiveInHierarchy && target.GetComponent<CharacterMotor>() is not { IsDead: true };
        CanSeeTarget = targetAlive && CanSee(target!);
        if (CanSeeTarget)
        {
            _lastKnown = target!.Position;
            _sinceSeen = 0f;
        }
        else
        {
            _sinceSeen += dt;
        }

        if (_alertLeft > 0f) _alertLeft -= dt;
        var gun = Gun;
        var fire = false;
        motor.Sprinting = false;

        switch (State)
        {
            case EnemyState.Guard:
            case EnemyState.Patrol:
                if (CanSeeTarget)
                {
                    State = EnemyState.Reacting;
                    _reaction = ReactionTime;
                    OnNoticed();
                    goto case EnemyState.Reacting;
                }

                if (State == EnemyState.Patrol) Patrol(motor, dt);
                else HoldPost(motor, dt);
                break;

            case EnemyState.Reacting:
                motor.MoveInput = Vector3.Zero;
                Face(motor, _lastKnown, dt);
                _reaction -= dt;
                if (_reaction <= 0f)
                {
                    State = CanSeeTarget ? EnemyState.Engaging : EnemyState.Searching;
                    _burstShotsLeft = NextBurst();
                    _burstPause = 0f;
                }

                break;

            case EnemyState.Engaging:
                motor.MoveInput = Vector3.Zero;
                Face(motor, _lastKnown, dt);
                if (!targetAlive)
                {
                    GoHome();
                    break;
                }

                if (_sinceSeen > SightGrace)
                {
                    State = EnemyState.Searching;
                    break;
                }

                fire = CanSeeTarget && FacingWithin(motor, _lastKnown, 12f) && Burst(gun, dt);
                break;

            case EnemyState.Searching:
                if (CanSeeTarget)
                {
                    State = EnemyState.Reacting;
                    _reaction = ReactionTime * 0.5f;
                    break;
                }

                if (!targetAlive || _sinceSeen > LoseInterestTime)
                {
                    GoHome();
                    break;
                }

                WalkTo(motor, _lastKnown, 1.5f, dt);
                break;
        }

        if (gun is not null)
        {
            gun.SpreadMultiplier = Accuracy;
            var engaged = State is EnemyState.Engaging or EnemyState.Reacting;
            gun.Aiming = engaged;
            if (engaged && target.Exists()) gun.AimTarget = AimPointOf(target);
            else gun.ClearAimTarget();
            gun.TriggerHeld = fire;
        }

        if (motor.Animation is { } animation)
        {
            animation.SetBool("Aiming", State is EnemyState.Engaging or EnemyState.Reacting);
            var aimPitch = 0f;
            if (State is EnemyState.Engaging or EnemyState.Reacting)
                aimPitch = KitMath.PitchOf(_lastKnown + new Vector3(0f, 1.3f, 0f) - motor.EyePosition);
            animation.SetFloat("AimPitch", aimPitch);
        }
    }

    private void GoHome()
    {
        State = PatrolPoints.Count > 0 ? EnemyState.Patrol : EnemyState.Guard;
        _alertLeft = 0f;
        _waitLeft = 0f;
    }

    /// <summary>Fires in bursts: true while the trigger should be held.</summary>
    private bool Burst(Gun? gun, float dt)
    {
        if (gun is null) return false;
        if (gun.ShotsFired != _shotsSeen)
        {
            _burstShotsLeft -= gun.ShotsFired - _shotsSeen;
            _shotsSeen = gun.ShotsFired;
            if (_burstShotsLeft <= 0)
            {
                _burstShotsLeft = NextBurst();
                _burstPause = BurstPause * (0.7f + 0.6f * (float)_random.NextDouble()) + gun.FireInterval;
            }
        }

        if (_burstPause > 0f)
        {
            _burstPause -= dt;
            return false;
        }

        return true;
    }

    private int NextBurst() => _random.Next(Math.Max(1, BurstMin), Math.Max(BurstMin, BurstMax) + 1);

    private void Patrol(CharacterMotor motor, float dt)
    {
        var points = PatrolPoints;
        if (points.Count == 0)
        {
            HoldPost(motor, dt);
            return;
        }

        if (_patrolIndex >= points.Count) _patrolIndex = 0;
        if (_waitLeft > 0f)
        {
            _waitLeft -= dt;
            motor.MoveInput = Vector3.Zero;
            return;
        }

        if (WalkTo(motor, points[_patrolIndex], 0.6f, dt))
        {
            _patrolIndex = (_patrolIndex + 1) % points.Count;
            _waitLeft = PatrolWait;
        }
    }

    private void HoldPost(CharacterMotor motor, float dt)
    {
        if (!WalkTo(motor, _post, 0.8f, dt)) return;
        motor.TurnToward(_postYaw, TurnSpeed * 0.5f * dt);
    }

    /// <summary>Walks toward a point; true once within reach (and then stands).</summary>
    private bool WalkTo(CharacterMotor motor, Vector3 point, float reach, float dt)
    {
        var d = point - Object.Position;
        d.Y = 0f;
        var distance = d.Length();
        if (distance <= reach)
        {
            motor.MoveInput = Vector3.Zero;
            return true;
        }

        var direction = d / distance;
        motor.TurnToward(KitMath.YawOf(direction), TurnSpeed * dt);
        // Walk once roughly facing the way, slower near the point.
        var facing = FacingWithin(motor, point, 60f) ? 1f : 0.2f;
        motor.MoveInput = direction * MathF.Min(1f, distance) * facing * 0.6f;
        return false;
    }

    private void Face(CharacterMotor motor, Vector3 point, float dt)
    {
        var d = point - Object.Position;
        if (d.X * d.X + d.Z * d.Z < 1e-4f) return;
        motor.TurnToward(KitMath.YawOf(d), TurnSpeed * dt);
    }

    private bool FacingWithin(CharacterMotor motor, Vector3 point, float degrees)
    {
        var d = point - Object.Position;
        if (d.X * d.X + d.Z * d.Z < 1e-4f) return true;
        return MathF.Abs(KitMath.DeltaAngle(motor.Yaw, KitMath.YawOf(d))) <= degrees;
    }

    /// <summary>Where to look and shoot at a target: a character's chest, else the object itself.</summary>
    private static Vector3 AimPointOf(SceneObject target) =>
        target.GetComponent<CharacterMotor>() is { } m ? m.ChestPosition : target.Position;

    private static bool IsPartOf(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == root) return true;
        return false;
    }
}
