using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// An enemy's mind, a state machine (<see cref="EnemyState"/>, one enter, tick and exit step per
/// state): stands guard or patrols between <see cref="PatrolPoints"/>; notices the
/// <see cref="Target"/> (the player by default) within <see cref="SightRange"/>, inside its view
/// (or close enough to hear) and in line of sight; hears shots and nearby deaths within their
/// noise's reach and turns to them; after <see cref="ReactionTime"/> fires bursts with its gun's
/// spread times <see cref="Accuracy"/>, steadier the longer it aims. Shot at, it flinches, turns to
/// the shooter and, as often as <see cref="CoverUse"/> says, runs for the nearest low cover
/// (<see cref="CoverMap"/>), where it crouches, rises to fire a burst, drops again and reloads
/// down. When the target hides for <see cref="AdvanceAfter"/> it may move up round the side
/// (<see cref="FlankChance"/>, a few brains at a time). It gives up after
/// <see cref="LoseInterestTime"/> without a sight and goes back to its post.
/// <para>Sight is checked a few times a second (staggered), not every frame; noises come to it.</para>
/// </summary>
public class EnemyBrain : Component, IPerFrame
{
    /// <summary>Seconds without sight before engaging turns to searching or moving up.</summary>
    private const float SightGrace = 1.2f;

    /// <summary>Seconds between sight checks while calm, and while in a fight.</summary>
    private const float CalmSenseInterval = 0.15f;
    private const float FightSenseInterval = 0.1f;

    /// <summary>Seconds a near miss or a hit keeps it feeling under fire.</summary>
    private const float UnderFireSeconds = 2.5f;

    /// <summary>Seconds a hit stops its aim while it flinches.</summary>
    private const float FlinchSeconds = 0.3f;

    /// <summary>Seconds a run to cover or a move up may take before it gives the spot up.</summary>
    private const float MoveTimeout = 7f;

    /// <summary>Seconds before a search for cover that found nothing is tried again.</summary>
    private const float PlanCooldown = 1.5f;

    private readonly StateMachine<EnemyState> _machine = new();
    private Random _random = new(0xB4A1);
    private CharacterMotor? _motor;
    private Health? _health;
    private SceneObject? _motorOf;
    private CharacterMotor? _targetMotor;
    private Inventory? _inventory;
    private SceneCharacters? _characters;
    private CoverMap? _cover;
    private Vector3 _post;
    private float _postYaw;
    private Vector3 _lastKnown;
    private Vector3 _noise;
    private float _reaction;
    private float _sinceSeen = float.MaxValue;
    private float _alertLeft;
    private float _senseLeft;
    private float _waitLeft;
    private float _burstPause;
    private float _underFire;
    private float _flinch;
    private float _aimedFor;
    private float _phaseLeft;
    private float _coverRollLeft;
    private float _planLeft;
    private bool _peeking;
    private bool _fire;
    private bool _wantsCover;
    private int _burstShotsLeft;
    private int _shotsSeen;
    private int _patrolIndex;
    private int _spot = -1;
    private int? _sightMask;

    public EnemyBrain()
    {
        // A cover spot is held only in the three states that use one; every other state lets it go as it starts.
        _machine.Add(EnemyState.Guard, enter: ReleaseSpot, tick: TickGuard);
        _machine.Add(EnemyState.Patrol, enter: EnterPatrol, tick: TickPatrol);
        _machine.Add(EnemyState.Investigating, enter: EnterInvestigating, tick: TickInvestigating);
        _machine.Add(EnemyState.Reacting, enter: EnterReacting, tick: TickReacting);
        _machine.Add(EnemyState.Engaging, enter: EnterEngaging, tick: TickEngaging);
        _machine.Add(EnemyState.TakingCover, enter: EnterTakingCover, tick: TickTakingCover, exit: ExitMoving);
        _machine.Add(EnemyState.InCover, enter: EnterInCover, tick: TickInCover, exit: ExitInCover);
        _machine.Add(EnemyState.Advancing, enter: EnterAdvancing, tick: TickAdvancing, exit: ExitAdvancing);
        _machine.Add(EnemyState.Searching, enter: ReleaseSpot, tick: TickSearching);
        _machine.Add(EnemyState.Stopped, enter: EnterStopped);
    }

    /// <summary>Points walked in turn, looping; none: the enemy guards its starting place.</summary>
    public List<Vector3> PatrolPoints { get; set; } = new();

    /// <summary>Who it fights; the scene's player when left unset.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>Metres within which it notices the target.</summary>
    public float SightRange { get; set; } = 35f;

    /// <summary>Width of its view, degrees, while not alerted (alerted it looks all round).</summary>
    public float FieldOfView { get; set; } = 140f;

    /// <summary>Metres within which it notices the target whichever way it faces (it hears the steps).</summary>
    public float NearAwareness { get; set; } = 4f;

    /// <summary>Seconds from noticing to the first shot.</summary>
    public float ReactionTime { get; set; } = 0.8f;

    /// <summary>Multiplies its gun's spread: 1 shoots as well as the player from the hip, higher worse.</summary>
    public float Accuracy { get; set; } = 2.2f;

    /// <summary>Seconds of aiming at one target until its shots are as tight as <see cref="Accuracy"/> allows (the first are twice as wide).</summary>
    public float AimSettleTime { get; set; } = 1.2f;

    /// <summary>Metres within which its aim is as good as <see cref="Accuracy"/>; beyond, its spread widens with the distance.</summary>
    public float AccurateRange { get; set; } = 15f;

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

    /// <summary>Multiplies the reach of the noises it hears.</summary>
    public float Hearing { get; set; } = 1f;

    /// <summary>How likely it runs for cover when under fire, 0 to 1.</summary>
    public float CoverUse { get; set; } = 0.6f;

    /// <summary>Metres it will run for cover.</summary>
    public float CoverReach { get; set; } = 12f;

    /// <summary>Seconds it stays down behind cover between bursts, on average.</summary>
    public float HideTime { get; set; } = 2f;

    /// <summary>Seconds it stays up over cover to fire, on average.</summary>
    public float PeekTime { get; set; } = 1.8f;

    /// <summary>Seconds the target must stay hidden before it moves up on it.</summary>
    public float AdvanceAfter { get; set; } = 6f;

    /// <summary>How likely it moves up on a hidden target once <see cref="AdvanceAfter"/> has passed, 0 to 1.</summary>
    public float FlankChance { get; set; } = 0.5f;

    /// <summary>Layers that block its sight; by default all but its own (fellow enemies do not block).</summary>
    public int SightMask
    {
        get => _sightMask ?? (Layers.AllMask & ~Layers.Mask(Object.Layer));
        set => _sightMask = value;
    }

    /// <summary>How far it sees now: <see cref="SightRange"/>, or, for a while after being shot, as far as its gun reaches.</summary>
    public float CurrentSightRange => _alertLeft > 0f && Gun is { } gun ? MathF.Max(SightRange, gun.Range) : SightRange;

    public EnemyState State => _machine.State;

    /// <summary>The target was in sight at the last look.</summary>
    public bool CanSeeTarget { get; private set; }

    /// <summary>Where it saw (or heard) the target last.</summary>
    public Vector3 LastKnownPosition => _lastKnown;

    /// <summary>The cover spot it holds (<see cref="CoverMap"/> index), or -1.</summary>
    public int CoverSpot => _spot;

    /// <summary>Up over its cover to fire (while <see cref="EnemyState.InCover"/>).</summary>
    public bool IsPeeking => _peeking;

    public bool IsStopped => State == EnemyState.Stopped;

    /// <summary>Its character lives (for aim help and tools).</summary>
    public bool IsLiving => !IsStopped && Motor is { IsDead: false } && (_health ??= Object.GetComponent<Health>()) is not { IsDead: true };

    public CharacterMotor? Motor => _motor ??= Object.GetComponent<CharacterMotor>();

    public Inventory? Inventory => _inventory ??= Object.GetComponent<Inventory>();

    public Gun? Gun => Inventory?.ActiveGun;

    /// <summary>
    /// Being shot: it flinches, turns toward the attacker's character and, for
    /// <see cref="LoseInterestTime"/>, looks all round and as far as its gun reaches, so it fights
    /// back at a shooter beyond its sight range.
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
        _flinch = FlinchSeconds;
        // It looks again at once, now all round.
        _senseLeft = 0f;
        FeelFire();
        if (State is EnemyState.Guard or EnemyState.Patrol or EnemyState.Searching or EnemyState.Investigating) React(0.5f);
        OnAlerted(attacker);
    }

    /// <summary>
    /// A noise reached it: calm, it turns to the place and goes to look; in a fight, a shot from its
    /// target tells it where the target is now.
    /// </summary>
    public void Hear(Vector3 at, SceneObject? source, NoiseKind kind)
    {
        if (IsStopped) return;
        if (kind == NoiseKind.Shot && source.Exists() && !CanSeeTarget && IsTargetOrPlayer(source))
        {
            Target = source;
            _lastKnown = source.Position;
        }

        switch (State)
        {
            case EnemyState.Guard:
            case EnemyState.Patrol:
            case EnemyState.Searching:
                _noise = at;
                _machine.Go(EnemyState.Investigating);
                break;
            case EnemyState.Investigating when kind != NoiseKind.Death:
                _noise = at;
                break;
        }
    }

    /// <summary>A shot passed close: it feels under fire and turns to the shooter.</summary>
    public void NearMiss(SceneObject shooter)
    {
        if (IsStopped) return;
        if (!CanSeeTarget && shooter.Exists() && IsTargetOrPlayer(shooter))
        {
            Target = shooter;
            _lastKnown = shooter.Position;
        }

        FeelFire();
        if (State is EnemyState.Guard or EnemyState.Patrol or EnemyState.Searching or EnemyState.Investigating) React(0.6f);
    }

    /// <summary>Stops for good: no more moving, turning or firing (the death step calls it).</summary>
    public void Stop()
    {
        if (!IsStopped) _machine.Go(EnemyState.Stopped);
    }

    /// <summary>Called when it is alerted by a hit.</summary>
    protected virtual void OnAlerted(SceneObject? attacker) { }

    /// <summary>Called when it first notices the target by sight.</summary>
    protected virtual void OnNoticed() { }

    /// <summary>Whether a target is within sight range, inside the view (unless alerted or close) and not behind anything solid.</summary>
    public bool CanSee(SceneObject target)
    {
        var motor = Motor;
        var eye = motor is not null ? motor.EyePosition : Object.Position + new Vector3(0f, 1.6f, 0f);
        var point = AimPointOf(target);
        var d = point - eye;
        var distance = d.Length();
        if (distance > CurrentSightRange) return false;
        if (distance < 0.05f) return true;
        if (_alertLeft <= 0f && distance > NearAwareness && State is EnemyState.Guard or EnemyState.Patrol or EnemyState.Searching)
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
        _characters = Object.Scene.GetOrCreate<SceneCharacters>();
        _characters.MakeRoomForEnemy();
        // The scene's cover is found once, at the warm-up, not when the first shot is fired.
        _cover = CoverMap.For(Object.Scene);
        _machine.Start(PatrolPoints.Count > 0 ? EnemyState.Patrol : EnemyState.Guard);
    }

    protected override void OnEnabled() => _characters!.Add(this);

    protected override void OnDisabled()
    {
        _characters?.Remove(this);
        ReleaseSpot();
    }

    protected override void OnStart()
    {
        // Enemies draw their first weapon themselves; the player's is equipped by its input.
        if (Inventory is { EquippedSlot: null, Slots.Count: > 0 } inventory) inventory.Equip(0);
    }

    public void OnFrame()
    {
        if (IsStopped) return;
        var motor = Motor;
        if (motor is null || motor.IsDead)
        {
            Stop();
            return;
        }

        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (!Target.Exists()) Target = _characters?.Player?.Object;
        Sense(dt);
        if (_alertLeft > 0f) _alertLeft -= dt;
        if (_underFire > 0f) _underFire -= dt;
        if (_coverRollLeft > 0f) _coverRollLeft -= dt;
        if (_planLeft > 0f) _planLeft -= dt;
        if (_flinch > 0f) _flinch -= dt;
        _fire = false;
        motor.Sprinting = false;

        _machine.Tick(dt);
        if (IsStopped) return;
        Output(motor, dt);
    }

    // ---- senses ----

    private bool TargetAlive => Target.Exists() && Target.ActiveInHierarchy && MotorOf(Target) is not { IsDead: true };

    /// <summary>The target's character motor, looked up once per target, not every frame.</summary>
    private CharacterMotor? MotorOf(SceneObject target)
    {
        if (target != _motorOf)
        {
            _motorOf = target;
            _targetMotor = target.GetComponent<CharacterMotor>();
        }

        return _targetMotor;
    }

    /// <summary>Looks for the target a few times a second, staggered; keeps where it was last seen.</summary>
    private void Sense(float dt)
    {
        var alive = TargetAlive;
        _senseLeft -= dt;
        if (!alive) CanSeeTarget = false;
        else if (_senseLeft <= 0f)
        {
            var fighting = State is not (EnemyState.Guard or EnemyState.Patrol);
            var interval = fighting ? FightSenseInterval : CalmSenseInterval;
            _senseLeft = interval * (0.8f + 0.4f * (float)_random.NextDouble());
            CanSeeTarget = CanSee(Target!);
        }

        if (CanSeeTarget)
        {
            _lastKnown = Target!.Position;
            _sinceSeen = 0f;
        }
        else if (_sinceSeen < float.MaxValue)
        {
            _sinceSeen += dt;
        }
    }

    private void FeelFire()
    {
        _underFire = UnderFireSeconds;
        if (_coverRollLeft > 0f) return;
        // One roll per spell of fire: some stand and fight, some run for cover.
        _coverRollLeft = 3f;
        _wantsCover = _random.NextDouble() < CoverUse;
    }

    private bool IsTargetOrPlayer(SceneObject who) => who == Target || who == _characters?.Player?.Object;

    // ---- states ----

    private void React(float share)
    {
        _reaction = ReactionTime * share;
        _machine.Go(EnemyState.Reacting);
    }

    private void Notice()
    {
        React(1f);
        OnNoticed();
    }

    private void TickGuard(float dt)
    {
        if (!NoticesTarget()) HoldPost(Motor!, dt);
    }

    /// <summary>At its post or on its round: a target in sight is noticed (true), else it goes on.</summary>
    private bool NoticesTarget()
    {
        if (!CanSeeTarget) return false;
        Notice();
        return true;
    }

    private void EnterPatrol()
    {
        ReleaseSpot();
        _waitLeft = 0f;
    }

    private void TickPatrol(float dt)
    {
        if (!NoticesTarget()) Patrol(Motor!, dt);
    }

    private void EnterInvestigating()
    {
        ReleaseSpot();
        Halt();
        _reaction = ReactionTime * 0.7f;
        // Some take cover facing a noise they cannot place; the rest go to look.
        _wantsCover = _random.NextDouble() < CoverUse * 0.5f;
    }

    private void TickInvestigating(float dt)
    {
        var motor = Motor!;
        if (CanSeeTarget)
        {
            React(0.5f);
            return;
        }

        if (_reaction > 0f)
        {
            // Turns to the noise first.
            _reaction -= dt;
            Face(motor, _noise, dt, 1.5f);
            return;
        }

        if (_machine.TimeInState > LoseInterestTime + ReactionTime)
        {
            GoHome();
            return;
        }

        // Cover-minded ones take cover facing the noise; the rest go and look, stopping short of it.
        if (_wantsCover && TryCover(_noise + new Vector3(0f, CoverMap.StandEye, 0f))) return;
        if (WalkTo(motor, _noise, 6f, dt)) Face(motor, _noise, dt, 1f);
    }

    private void EnterReacting()
    {
        ReleaseSpot();
        Halt();
    }

    private void TickReacting(float dt)
    {
        var motor = Motor!;
        Halt();
        Face(motor, _lastKnown, dt, _flinch > 0f ? 1.5f : 1f);
        _reaction -= dt;
        // It acts once it has reacted and turned to face the threat (or turned for as long as a half turn takes).
        if (_reaction > 0f || (!FacingWithin(motor, _lastKnown, 30f) && _machine.TimeInState < 180f / TurnSpeed)) return;
        if (_underFire > 0f && _wantsCover && TryCover(ThreatEye())) return;
        _machine.Go(CanSeeTarget ? EnemyState.Engaging : EnemyState.Searching);
    }

    private void EnterEngaging()
    {
        ReleaseSpot();
        Halt();
        _burstShotsLeft = NextBurst();
        _burstPause = 0f;
        _aimedFor = 0f;
    }

    private void TickEngaging(float dt)
    {
        var motor = Motor!;
        Halt();
        Face(motor, _lastKnown, dt, 1f);
        if (!TargetAlive)
        {
            GoHome();
            return;
        }

        if (_sinceSeen > SightGrace)
        {
            if (!TryAdvance()) _machine.Go(EnemyState.Searching);
            return;
        }

        // Under fire in the open, or low on rounds: cover if it wants it.
        if ((_underFire > 0f && _wantsCover) || LowOnRounds())
        {
            if (TryCover(ThreatEye())) return;
        }

        _fire = Aimed(motor) && Burst(Gun, dt);
    }

    private void EnterTakingCover() => Motor!.Crouching = false;

    private void TickTakingCover(float dt)
    {
        var motor = Motor!;
        if (_spot < 0 || _cover is null)
        {
            _machine.Go(EnemyState.Engaging);
            return;
        }

        var spot = _cover[_spot].Position;
        motor.Sprinting = true;
        if (WalkTo(motor, spot, 0.35f, dt, run: true))
        {
            _machine.Go(EnemyState.InCover);
            return;
        }

        if (_machine.TimeInState > MoveTimeout) GiveUpSpot();
    }

    private void ExitMoving() => Motor!.Sprinting = false;

    private void EnterInCover()
    {
        Halt();
        Duck();
        _phaseLeft = HideTime * (0.4f + 0.5f * (float)_random.NextDouble());
    }

    private void TickInCover(float dt)
    {
        var motor = Motor!;
        // Behind tall cover it steps out past the corner to fire and back in to hide; behind low cover it rises and drops.
        if (_cover is not null && _spot >= 0 && _cover[_spot].Tall) Step(motor, _peeking ? _cover[_spot].Peek : _cover[_spot].Position);
        else Halt();
        Face(motor, _lastKnown, dt, 1f);
        if (!TargetAlive)
        {
            GoHome();
            return;
        }

        var gun = Gun;
        // Flanked: the cover no longer stands between it and the target.
        if (CanSeeTarget && _cover is not null && _spot >= 0 && !_cover.Faces(_spot, Target!.Position))
        {
            Reposition();
            return;
        }

        if (_sinceSeen > AdvanceAfter && TryAdvance()) return;
        if (_sinceSeen > LoseInterestTime)
        {
            _machine.Go(EnemyState.Searching);
            return;
        }

        _phaseLeft -= dt;
        if (!_peeking)
        {
            // Down: reload here, rise when the time is up and the gun is ready.
            if (gun is not null && (gun.Ammo < gun.MagazineSize / 2 || gun.Ammo <= 0)) gun.Reload();
            if (_phaseLeft > 0f || gun is { IsReloading: true }) return;
            Rise();
            return;
        }

        _fire = Aimed(motor) && Burst(gun, dt);
        // Down again when the time is up, the magazine runs low, or a hit lands.
        if (_phaseLeft <= 0f || LowOnRounds() || _flinch > 0f) Duck();
    }

    private void ExitInCover()
    {
        Motor!.Crouching = false;
        _peeking = false;
    }

    private void EnterAdvancing()
    {
        Motor!.Crouching = false;
        _characters!.Advancing++;
    }

    private void TickAdvancing(float dt)
    {
        var motor = Motor!;
        if (_spot < 0 || _cover is null)
        {
            _machine.Go(EnemyState.Searching);
            return;
        }

        if (CanSeeTarget && _machine.TimeInState > 0.5f)
        {
            // Caught sight on the way: stop and fight from where it stands.
            React(0.4f);
            return;
        }

        if (WalkTo(motor, _cover[_spot].Position, 0.35f, dt, run: true))
        {
            _machine.Go(EnemyState.InCover);
            return;
        }

        if (_machine.TimeInState > MoveTimeout) GiveUpSpot();
    }

    private void ExitAdvancing()
    {
        if (_characters is { Advancing: > 0 } c) c.Advancing--;
        Motor!.Sprinting = false;
    }

    private void TickSearching(float dt)
    {
        if (CanSeeTarget)
        {
            React(0.5f);
            return;
        }

        if (!TargetAlive || _sinceSeen > LoseInterestTime)
        {
            GoHome();
            return;
        }

        WalkTo(Motor!, _lastKnown, 1.5f, dt);
    }

    private void EnterStopped()
    {
        CanSeeTarget = false;
        ReleaseSpot();
        if (Gun is { } gun) gun.TriggerHeld = false;
        if (Motor is { } motor)
        {
            motor.MoveInput = Vector3.Zero;
            motor.Crouching = false;
        }
    }

    private void GoHome()
    {
        _alertLeft = 0f;
        _machine.Go(PatrolPoints.Count > 0 ? EnemyState.Patrol : EnemyState.Guard);
    }

    // ---- cover ----

    /// <summary>Where the threat would look from: the target's eyes at its last known place.</summary>
    private Vector3 ThreatEye() => _lastKnown + new Vector3(0f, CoverMap.StandEye, 0f);

    /// <summary>
    /// Claims the best spot hiding it from the threat and runs for it; false when there is none.
    /// A search that found nothing is not repeated for a while (it costs a few rays).
    /// </summary>
    private bool TryCover(Vector3 threatEye)
    {
        _wantsCover = false;
        if (_cover is not { Count: > 0 } cover || _planLeft > 0f) return false;
        var spot = cover.FindCover(Object.Position, threatEye, CoverReach, this);
        if (!TakeSpot(spot)) return false;
        _machine.Go(EnemyState.TakingCover);
        return true;
    }

    /// <summary>Moves up on a hidden target round the side, if it is minded to and few others already do.</summary>
    private bool TryAdvance()
    {
        if (_cover is not { Count: > 0 } cover || _characters is not { } c || c.Advancing >= c.MaxAdvancing || !TargetAlive || _planLeft > 0f) return false;
        if (_random.NextDouble() >= FlankChance)
        {
            // Not this time; asked again a while later.
            _planLeft = AdvanceAfter * 0.5f;
            return false;
        }

        var reach = Gun is { } gun ? MathF.Min(gun.Range * 0.5f, 30f) : 20f;
        var spot = cover.FindVantage(Object.Position, _lastKnown, 6f, reach, this);
        if (!TakeSpot(spot)) return false;
        _machine.Go(EnemyState.Advancing);
        return true;
    }

    /// <summary>Claims a found spot in place of the one held; a miss holds off the next search.</summary>
    private bool TakeSpot(int spot)
    {
        if (spot < 0 || !_cover!.Claim(spot, this))
        {
            _planLeft = PlanCooldown;
            return false;
        }

        if (_spot != spot) ReleaseSpot();
        _spot = spot;
        return true;
    }

    /// <summary>Flanked in cover: another spot if there is one, else fight it out in the open.</summary>
    private void Reposition()
    {
        ReleaseSpot();
        _planLeft = 0f;
        if (!TryCover(ThreatEye())) _machine.Go(EnemyState.Engaging);
    }

    private void GiveUpSpot()
    {
        ReleaseSpot();
        _machine.Go(CanSeeTarget ? EnemyState.Engaging : EnemyState.Searching);
    }

    private void ReleaseSpot()
    {
        if (_spot >= 0) _cover?.Release(_spot, this);
        _spot = -1;
    }

    private void Duck()
    {
        _peeking = false;
        Motor!.Crouching = _cover is null || _spot < 0 || !_cover[_spot].Tall;
        _phaseLeft = HideTime * (0.6f + 0.8f * (float)_random.NextDouble());
    }

    private void Rise()
    {
        _peeking = true;
        Motor!.Crouching = false;
        _phaseLeft = PeekTime * (0.7f + 0.6f * (float)_random.NextDouble());
        _burstShotsLeft = NextBurst();
        _burstPause = 0.15f;
        // Looks over the top at once.
        _senseLeft = 0f;
    }

    private bool LowOnRounds() => Gun is { } gun && gun.Ammo <= gun.MagazineSize / 5 && !gun.IsReloading;

    // ---- aim and fire ----

    /// <summary>Sees the target, faces it and is not flinching: ready to fire.</summary>
    private bool Aimed(CharacterMotor motor) => CanSeeTarget && _flinch <= 0f && FacingWithin(motor, _lastKnown, 12f);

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

    /// <summary>Hands the frame's decisions to the gun and the pose.</summary>
    private void Output(CharacterMotor motor, float dt)
    {
        var gun = Gun;
        var aiming = State is EnemyState.Engaging or EnemyState.Reacting || (State == EnemyState.InCover && _peeking);
        if (aiming && CanSeeTarget) _aimedFor += dt;
        else if (!aiming) _aimedFor = 0f;
        if (gun is not null)
        {
            // Steadier the longer it has aimed at the target (the first shots are twice as wide), and
            // wider the further off the target is (one metre of spread more every AccurateRange beyond it).
            var settle = AimSettleTime > 0f ? 1f + MathF.Max(0f, 1f - _aimedFor / AimSettleTime) : 1f;
            var range = Target.Exists() ? Vector3.Distance(Object.Position, Target.Position) : 0f;
            var far = AccurateRange > 0f ? 1f + MathF.Max(0f, range - AccurateRange) / (2f * AccurateRange) : 1f;
            gun.SpreadMultiplier = Accuracy * settle * far;
            gun.Aiming = aiming;
            if (aiming && Target.Exists()) gun.AimTarget = CanSeeTarget ? AimPointOf(Target) : _lastKnown + new Vector3(0f, 1.3f, 0f);
            else gun.ClearAimTarget();
            gun.TriggerHeld = _fire;
        }

        if (motor.Animation is { } animation)
        {
            animation.SetBool(PoseParameters.Aiming, aiming);
            var aimPitch = aiming ? KitMath.PitchOf(_lastKnown + new Vector3(0f, 1.3f, 0f) - motor.EyePosition) : 0f;
            animation.SetFloat(PoseParameters.AimPitch, aimPitch);
            animation.SetFloat(PoseParameters.Flinch, MathF.Max(0f, _flinch / FlinchSeconds));
        }
    }

    // ---- moving ----

    private void Halt() => Motor!.MoveInput = Vector3.Zero;

    /// <summary>A short step toward a point without turning (out past a corner and back), facing stays with the fight.</summary>
    private void Step(CharacterMotor motor, Vector3 point)
    {
        var d = point - Object.Position;
        d.Y = 0f;
        var distance = d.Length();
        motor.MoveInput = distance < 0.15f ? Vector3.Zero : d / distance * MathF.Min(1f, distance * 2f) * 0.6f;
    }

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

    /// <summary>Walks (or runs) toward a point; true once within reach (and then stands).</summary>
    private bool WalkTo(CharacterMotor motor, Vector3 point, float reach, float dt, bool run = false)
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
        motor.MoveInput = direction * MathF.Min(1f, distance) * facing * (run ? 1f : 0.6f);
        motor.Sprinting = run && distance > 2f;
        return false;
    }

    private void Face(CharacterMotor motor, Vector3 point, float dt, float speed)
    {
        var d = point - Object.Position;
        if (d.X * d.X + d.Z * d.Z < 1e-4f) return;
        motor.TurnToward(KitMath.YawOf(d), TurnSpeed * speed * dt);
    }

    private bool FacingWithin(CharacterMotor motor, Vector3 point, float degrees)
    {
        var d = point - Object.Position;
        if (d.X * d.X + d.Z * d.Z < 1e-4f) return true;
        return MathF.Abs(KitMath.DeltaAngle(motor.Yaw, KitMath.YawOf(d))) <= degrees;
    }

    /// <summary>Where to look and shoot at a target: a character's chest, else the object itself.</summary>
    private Vector3 AimPointOf(SceneObject target) => MotorOf(target) is { } m ? m.ChestPosition : target.Position;

    private static bool IsPartOf(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == root) return true;
        return false;
    }
}
