using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// A scripted player that plays the player's character the way a capable person would, through
/// the same controller a person drives (the player's input is off while it plays): it turns at a
/// limited rate, takes a moment to react to an enemy it has just seen, fires only at enemies it can
/// see (never through walls: it knows only what its eyes and the shots fired at it tell it), in
/// bursts, and only once its crosshair is on the target and the muzzle's line is clear. It walks
/// toward <see cref="Goal"/> (the game sets it: the next stage, an enemy to hunt) round what stands
/// in the way, takes low cover (<see cref="CoverMap"/>) when hurt or reloading in a fight,
/// crouches there to reload and rises to fire, uses its knife on an enemy at arm's length and its
/// grenades on one that hides close by.
/// </summary>
public class PlayerBot : Component, IPerFrame
{
    private const float ThinkInterval = 0.12f;
    private const float BurstSeconds = 0.35f;
    private const float BurstRest = 0.18f;

    private readonly Random _random = new(0xB07);
    private PlayerController? _controller;
    private PlayerInput? _input;
    private ThirdPersonCamera? _camera;
    private bool _cameraLooked;
    private SceneCharacters? _characters;
    private CoverMap? _cover;
    private EnemyBrain? _target;
    private EnemyBrain? _attacker;
    private Vector3 _threat;
    private bool _hasThreat;
    private float _threatLeft;
    private float _thinkLeft;
    private float _reaction;
    private float _onTarget;
    private float _burst;
    private float _lastHealth = -1f;
    private float _stuckCheck;
    private Vector3 _stuckFrom;
    private float _detourLeft;
    private float _detourYaw;
    private float _grenadeHold;
    private float _sinceGrenade = 10f;
    private int _spot = -1;
    private Vector2 _aimError;
    private Vector3 _seenAt;
    private bool _pullWasOn;
    private float _sidestep = 1f;
    private float _cannotShoot;
    private int _sidesteps;
    private bool _headFirst;
    private float _sinceHurt = 10f;
    private float _sinceFight = 10f;
    private int _inView;
    private float _coverSearchLeft;
    private bool _atSpot;
    private float _duckLeft;
    private float _unseenFor;
    private float _pushLeft;
    private readonly List<Vector3> _path = new(64);
    private NavGrid? _nav;
    private Vector3 _planned = new(float.MaxValue);
    private float _replanLeft;
    private int _next;

    /// <summary>Where to go when there is nothing to fight; null stays put.</summary>
    public Vector3? Goal { get; set; }

    /// <summary>Metres from <see cref="Goal"/> that count as there.</summary>
    public float GoalReach { get; set; } = 1.5f;

    /// <summary>Fastest turn, degrees per second (a quick flick of a mouse, not a snap).</summary>
    public float TurnRate { get; set; } = 360f;

    /// <summary>Seconds from first seeing an enemy to acting on it.</summary>
    public float ReactionTime { get; set; } = 0.25f;

    /// <summary>Half the width of its view, degrees; enemies outside it go unseen unless they shoot.</summary>
    public float ViewAngle { get; set; } = 65f;

    /// <summary>Metres it spots enemies within.</summary>
    public float SightRange { get; set; } = 120f;

    /// <summary>How much of the recoil's kick it pulls back down, 0 to 1 (a practised shooter most of it).</summary>
    public float RecoilControl { get; set; } = 0.8f;

    /// <summary>Seconds it holds its ground after a fight before it walks on.</summary>
    public float HoldAfterFight { get; set; } = 4f;

    /// <summary>Metres it will run for cover in a fight.</summary>
    public float CoverReach { get; set; } = 20f;

    /// <summary>The enemy it fights now, if any.</summary>
    public EnemyBrain? Target => _target;

    /// <summary>The cover spot it holds (<see cref="CoverMap"/> index), or -1.</summary>
    public int CoverSpot => _spot;

    /// <summary>Enemies in view at the last look.</summary>
    public int InView => _inView;

    /// <summary>Whether it can see its target at the last look.</summary>
    public bool SeesTarget { get; private set; }

    public PlayerController? Controller => _controller ??= Object.GetComponent<PlayerController>();

    /// <summary>The camera it looks through: its crosshair is what it lines up on a target.</summary>
    private ThirdPersonCamera? Camera
    {
        get
        {
            if (_camera.Exists() || _cameraLooked) return _camera;
            _cameraLooked = true;
            return _camera = Object.Scene.FindComponent<ThirdPersonCamera>();
        }
    }

    protected override void OnCreated()
    {
        _characters = Object.Scene.GetOrCreate<SceneCharacters>();
    }

    protected override void OnEnabled()
    {
        // A person at the controls or the bot, not both; the input keeps running (its timed steps go on).
        _input = Object.GetComponent<PlayerInput>();
        if (_input is not null) _input.Reading = false;
    }

    protected override void OnDisabled()
    {
        ReleaseSpot();
        if (Controller is { } c)
        {
            c.MoveAxes = default;
            c.FireHeld = c.AimHeld = c.SprintHeld = c.ScopeHeld = c.GrenadeHeld = false;
            if (c.Motor is { } motor) motor.Crouching = false;
        }

        if (_input is not null) _input.Reading = true;
    }

    public void OnFrame()
    {
        var c = Controller;
        var dt = Time.DeltaTime;
        if (c is null || dt <= 0f || c.IsStopped || c.Motor is not { } motor || motor.IsDead || !c.Object.ActiveInHierarchy) return;
        var gun = c.ActiveGun;
        FeelHits(c, dt);
        if ((_thinkLeft -= dt) <= 0f)
        {
            _thinkLeft = ThinkInterval;
            Look(c, motor);
        }

        _sinceGrenade += dt;
        _sinceFight += dt;
        if (_coverSearchLeft > 0f) _coverSearchLeft -= dt;
        c.LookInput = default;
        c.FireHeld = false;
        c.SprintHeld = false;
        c.AimHeld = false;
        c.ScopeHeld = false;
        if (gun is null) return;
        ChooseWeapon(c, gun);

        if (_target is { IsLiving: true } target && target.Motor is { } enemy)
        {
            _sinceFight = 0f;
            Fight(c, motor, gun, enemy, dt);
        }
        else
        {
            _target = null;
            c.GrenadeHeld = false;
            if (_hasThreat) TurnToward(c, _threat + new Vector3(0f, 1.2f, 0f), dt);
            // Between fights: reload, stand up and get on.
            if (gun.Ammo < gun.MagazineSize && !gun.IsReloading) c.RequestReload();
            // Shot at by someone it cannot see: into cover from that side while it turns to look.
            if (_hasThreat && _sinceHurt < 2f && TakeCover(c, motor, _threat, dt, down: false)) return;
            motor.Crouching = false;
            ReleaseSpot();
            var goal = Goal;
            // Right after a fight it holds a few seconds, watching where the shots came from: those
            // still about come into view at a range where they shoot poorly.
            var health = c.Object.GetComponent<Health>();
            if (_sinceFight < HoldAfterFight * (health is { Fraction: < 0.35f } ? 2f : 1f))
            {
                c.MoveAxes = default;
                return;
            }

            if (goal is { } g && Flat(g - c.Object.Position).Length() > GoalReach && !WaitsForBlast(c))
            {
                Walk(c, motor, g, dt, run: !_hasThreat);
                if (!_hasThreat) TurnToward(c, g + new Vector3(0f, 1.5f, 0f), dt);
            }
            else
            {
                c.MoveAxes = default;
            }
        }
    }

    // ---- senses ----

    /// <summary>A hit tells it where the shooter is, even out of view: it turns that way.</summary>
    private void FeelHits(PlayerController c, float dt)
    {
        var health = c.Object.GetComponent<Health>();
        if (health is null) return;
        _sinceHurt += dt;
        if (_lastHealth >= 0f && health.Current < _lastHealth - 0.01f && health.LastAttacker is { IsAlive: true } attacker)
        {
            _sinceHurt = 0f;
            _attacker = attacker.GetComponentInParent<EnemyBrain>();
            _threat = attacker.Position;
            _hasThreat = true;
            _threatLeft = 4f;
        }

        _lastHealth = health.Current;
        if (_threatLeft > 0f && (_threatLeft -= dt) <= 0f) _hasThreat = false;
    }

    /// <summary>Looks for enemies it can see: in view (or close), in range, nothing solid between.</summary>
    private void Look(PlayerController c, CharacterMotor motor)
    {
        if (_characters is null) return;
        // It sees what the screen shows: from the camera.
        var eye = View(motor);
        var mask = Layers.AllMask & ~KitLayers.EnemyMask & ~Layers.Mask(c.Object.Layer);
        // One it can see that has just hit it comes first: it answers the shooter, not the one it was busy with.
        var answer = _sinceHurt < 1.5f && _attacker is { IsLiving: true } a && a != _target && Visible(c, eye, a, mask) ? a : null;
        var keep = answer is null && _target is { IsLiving: true } current && Visible(c, eye, current, mask);
        SeesTarget = keep;
        if (keep) _seenAt = _target!.Object.Position;
        EnemyBrain? best = null;
        var bestScore = float.MaxValue;
        var enemies = _characters.Enemies;
        var inView = 0;
        for (var i = 0; i < enemies.Count; i++)
        {
            var brain = enemies[i];
            if (!brain.IsLiving || brain.Motor is not { } m) continue;
            var d = m.ChestPosition - eye;
            var distance = d.Length();
            if (distance > SightRange) continue;
            var off = MathF.Abs(KitMath.DeltaAngle(c.Yaw, KitMath.YawOf(d)));
            if (off > ViewAngle && distance > 6f && !(_hasThreat && Vector3.Distance(m.Object.Position, _threat) < 4f)) continue;
            // Nearer, and nearer the crosshair, first.
            if (!Visible(c, eye, brain, mask)) continue;
            inView++;
            var score = distance + off * 0.3f;
            if (score >= bestScore) continue;
            best = brain;
            bestScore = score;
        }

        _inView = inView;
        // It stays on the one it fights while it sees it.
        if (keep) return;
        best = answer ?? best;

        if (best is null)
        {
            // Out of sight: it stays on the last one a little while, then lets it go.
            if (_target is not null && (_onTarget -= ThinkInterval) < -2.5f) _target = null;
            return;
        }

        if (best != _target)
        {
            // Caught unawares it takes its full reaction; in a fight already, the switch to the next one is quicker.
            var fresh = _target is null && _sinceFight > 2f;
            _target = best;
            _headFirst = false;
            _cannotShoot = 0f;
            _sidesteps = 0;
            _reaction = ReactionTime * (fresh ? 0.8f + 0.4f * (float)_random.NextDouble() : 0.4f);
            // A fresh target is not aimed at dead on at once.
            _aimError = new Vector2((float)_random.NextDouble() * 2f - 1f, (float)_random.NextDouble() * 2f - 1f) * (fresh ? 4f : 2f);
        }

        _onTarget = 0f;
        SeesTarget = true;
        _seenAt = best.Object.Position;
    }

    /// <summary>Whether an enemy shows, from the camera or (close by, where the camera may be behind cover) from the character's own eyes.</summary>
    private bool Visible(PlayerController c, Vector3 eye, EnemyBrain brain, int mask)
    {
        if (brain.Motor is not { } m) return false;
        if (Vector3.Distance(m.ChestPosition, eye) > SightRange) return false;
        return Sees(eye, m, mask) || (Vector3.Distance(m.ChestPosition, c.Object.Position) < 20f && c.Motor is { } own && Sees(own.EyePosition, m, mask));
    }

    /// <summary>A line from the eye to the chest, or to the head over the cover.</summary>
    private bool Sees(Vector3 eye, CharacterMotor m, int mask) => Clear(eye, m.ChestPosition, mask) || Clear(eye, m.EyePosition + new Vector3(0f, 0.1f, 0f), mask);

    private bool Clear(Vector3 from, Vector3 to, int mask)
    {
        var d = to - from;
        var length = d.Length();
        return length < 0.1f || !Engine.Physics.RayCast(new Ray(from, d / length), length, mask, out _);
    }

    // ---- the fight ----

    private void Fight(PlayerController c, CharacterMotor motor, Gun gun, CharacterMotor enemy, float dt)
    {
        // The chest, or the head where the chest is hidden or the muzzle cannot clear what is in front of it.
        var aimPoint = SeesTarget && !_headFirst && !ChestHidden(View(motor), enemy) ? enemy.ChestPosition : enemy.EyePosition;
        var distance = Vector3.Distance(motor.EyePosition, aimPoint);
        // Knife first when one is at arm's length.
        if (distance < 2.2f && c.Knife is { IsRunning: true, IsSwinging: false })
        {
            TurnToward(c, aimPoint, dt);
            c.RequestMelee();
        }

        _aimError *= 1f - KitMath.Ease(0.25f, dt);
        var aimed = TurnToward(c, aimPoint, dt, _aimError);
        if (_reaction > 0f) _reaction -= dt;
        var health = c.Object.GetComponent<Health>();
        var fraction = health?.Fraction ?? 1f;
        var reloading = gun.IsReloading || gun.Ammo == 0;
        var underFire = _sinceHurt < 1.5f;

        // Hidden at its spot from one that stands unaware at its post (not shooting, not looking for it),
        // it would wait there for ever: it leaves the spot and moves up on it for a few seconds.
        _unseenFor = SeesTarget ? 0f : _unseenFor + dt;
        if (underFire) _pushLeft = 0f;
        else if (_pushLeft > 0f) _pushLeft -= dt;
        else if (_atSpot && _unseenFor > 1.5f && _sinceHurt > 4f && _target is { State: EnemyState.Guard or EnemyState.Patrol }) _pushLeft = 5f;
        var pushing = _pushLeft > 0f;
        // Far off, where their aim is poor and its own still good, it shoots from where it stands;
        // closer in, hurt, reloading or facing several, it fights from cover.
        var wantsCover = !pushing && (distance < 30f || reloading || fraction < 0.6f || _inView > 2);
        // At its spot it ducks for a moment after each hit, and while the gun is not ready.
        if (_sinceHurt < 0.05f && _atSpot) _duckLeft = 0.9f + 0.6f * (1f - fraction);
        if (_duckLeft > 0f) _duckLeft -= dt;
        if (pushing) ReleaseSpot();
        if ((wantsCover || _atSpot) && TakeCover(c, motor, _seenAt, dt, down: reloading || _duckLeft > 0f)) return;
        // Under fire with no cover to be had, badly hurt or facing several: it backs away out of sight.
        if (underFire && (fraction < 0.4f || _inView > 2) && _spot < 0 && _coverSearchLeft > 0f)
        {
            c.MoveAxes = new Vector2(0f, -1f);
            motor.Crouching = false;
            return;
        }

        // In cover already: it fights from there, standing up (or out past the corner).
        c.MoveAxes = default;
        motor.Crouching = false;
        if (_spot >= 0 && _atSpot && _cover is { } cover && cover.Faces(_spot, _seenAt)) Strafe(c, cover[_spot].Peek);
        else ReleaseSpot();
        if (!SeesTarget)
        {
            // It lost sight: a grenade where it saw it last, if that is close, else move up there.
            // With its own grenade still in the air it waits for the blast before walking up there.
            if (!Grenade(c, _seenAt, dt) && !WaitsForBlast(c)) Walk(c, motor, _seenAt, dt, run: false);
            return;
        }

        c.GrenadeHeld = false;
        c.AimHeld = true;
        if (gun.Scoped && distance > 20f) c.ScopeHeld = true;
        if (gun.Ammo < gun.MagazineSize / 4 && !reloading && distance > 25f) c.RequestReload();

        // On target: within the target's own width at that range, a little more up close.
        var tolerance = MathF.Max(0.6f, MathF.Atan2(0.35f, distance) * Euler.RadToDeg);
        _onTarget = aimed < tolerance ? _onTarget + dt : 0f;
        var settled = gun.Scoped ? _onTarget > 0.25f : _onTarget > 0.05f;
        // It pulls only with the crosshair on an enemy (the red crosshair), not on the cover in front of one.
        var onEnemy = gun.AimedCollider is { } under && under.Object.GetComponentInParent<EnemyBrain>() is { IsLiving: true };
        var clear = onEnemy && !gun.LineBlocked;
        // Time with the target in sight and no shot to be had; a clear shot ends it, a moving aim only pauses it.
        _cannotShoot = clear ? 0f : _reaction > 0f || !settled ? _cannotShoot : _cannotShoot + dt;
        if (_reaction > 0f || !settled || !clear)
        {
            // Seen but not to be hit from here (the muzzle's line blocked, the crosshair on the cover):
            // a few steps sideways, the other way after a while; after a try each way it walks up on it.
            if (_cannotShoot > 0.4f)
            {
                ReleaseSpot();
                _headFirst = true;
                if (_cannotShoot > 2.5f)
                {
                    _sidestep = -_sidestep;
                    _cannotShoot = 0.41f;
                    _sidesteps++;
                }

                if (_sidesteps >= 2) Walk(c, motor, _seenAt, dt, run: false);
                else c.MoveAxes = new Vector2(_sidestep, 0.3f);
            }

            return;
        }

        _sidesteps = 0;
        _headFirst = false;
        Trigger(c, gun, dt);
    }

    /// <summary>
    /// The pistol for an enemy close by when the main weapon is a slow scoped rifle, or while the
    /// main weapon is empty in a fight at close range; the main weapon again once the fight is over.
    /// </summary>
    private void ChooseWeapon(PlayerController c, Gun gun)
    {
        if (c.HandsBusy || c.Inventory is not { Sidearm: not null } inventory) return;
        // How far the one it fights stands, or stood when last seen: a glimpse lost behind a corner does not change its weapon.
        var distance = _target is { IsLiving: true } ? Flat(_seenAt - c.Object.Position).Length() : float.MaxValue;
        var main = inventory.Slots.Count > 0 ? inventory.Slots[0].RightHandItem?.GetComponent<Gun>() : null;
        if (main is null) return;
        var pistolWanted = (main.Scoped && distance < 14f) || ((main.IsReloading || main.Ammo == 0) && distance < 20f);
        if (pistolWanted && !inventory.HoldsSidearm) c.RequestWeapon(1);
        else if (!pistolWanted && inventory.HoldsSidearm && (distance > 22f || gun.Ammo == 0)) c.RequestWeapon(0);
    }

    /// <summary>Bursts for automatic guns, one pull at a time for the rest.</summary>
    private void Trigger(PlayerController c, Gun gun, float dt)
    {
        if (gun.Automatic)
        {
            // Held close in, longer bursts at mid range, short ones far off.
            var distance = _target?.Motor is { } m ? Vector3.Distance(m.ChestPosition, c.Object.Position) : 30f;
            var on = distance < 25f ? 10f : distance < 45f ? BurstSeconds : BurstSeconds * 0.6f;
            _burst += dt;
            if (_burst > on + BurstRest) _burst = 0f;
            c.FireHeld = _burst < on;
            return;
        }

        _pullWasOn = !_pullWasOn;
        c.FireHeld = _pullWasOn;
    }

    /// <summary>Where it looks from: the camera, or the eyes without one.</summary>
    private Vector3 View(CharacterMotor motor) => Camera is { } camera ? camera.Object.Position : motor.EyePosition;

    private bool ChestHidden(Vector3 eye, CharacterMotor enemy) => !Clear(eye, enemy.ChestPosition, KitLayers.WorldMask);

    /// <summary>Runs for a spot that hides it from a threat; there, crouches while the gun is not ready. False when there is none.</summary>
    private bool TakeCover(PlayerController c, CharacterMotor motor, Vector3 threat, float dt, bool down)
    {
        // Asked for at its first use, not when the character is made: the mission's world is in place by then.
        var cover = _cover ??= CoverMap.For(Object.Scene);
        if (cover.Count == 0) return false;
        if (_spot < 0 || !cover.Faces(_spot, threat))
        {
            ReleaseSpot();
            // A search that found nothing waits a moment before the next (it costs a few rays).
            if (_coverSearchLeft > 0f) return false;
            // Cover toward the fight, not into it.
            var near = Flat(threat - c.Object.Position).Length() < 25f;
            var found = cover.FindCover(c.Object.Position, threat + new Vector3(0f, 1.6f, 0f), CoverReach, this, mostCloser: near ? 0f : 4f);
            if (found < 0 || !cover.Claim(found, this))
            {
                _coverSearchLeft = 1f;
                return false;
            }

            _spot = found;
        }

        ref readonly var p = ref cover[_spot];
        var at = down || !p.Tall ? p.Position : p.Peek;
        var off = Flat(at - c.Object.Position).Length();
        if (off > 1.2f && !_atSpot)
        {
            motor.Crouching = false;
            Walk(c, motor, p.Position, dt, run: true);
            return true;
        }

        // There: behind low cover it crouches while down, behind tall it stands in, and steps out past the corner to fire.
        _atSpot = true;
        Strafe(c, at);
        motor.Crouching = down && !p.Tall;
        return down;
    }

    /// <summary>Holds a grenade toward an enemy hidden close by until the arc ends near it, then lets go.</summary>
    private bool Grenade(PlayerController c, Vector3 at, float dt)
    {
        if (c.Grenades is not { IsRunning: true, Count: > 0 } belt || _sinceGrenade < 6f) return false;
        var distance = Flat(at - c.Object.Position).Length();
        if (distance < 9f || distance > 26f)
        {
            c.GrenadeHeld = false;
            return false;
        }

        c.MoveAxes = default;
        c.Yaw = KitMath.MoveTowardAngle(c.Yaw, KitMath.YawOf(at - c.Object.Position), TurnRate * dt);
        if (!c.GrenadeHeld)
        {
            c.GrenadeHeld = true;
            c.Pitch = 0f;
            _grenadeHold = 0f;
            return true;
        }

        // Watches the arc and lifts or lowers the throw until it lands near the enemy, as a person would.
        _grenadeHold += dt;
        var miss = Flat(belt.ArcEnd - c.Object.Position).Length() - distance;
        // An arc that ends close by, or up on a wall (whence it bounces back), is never let go: the blast could be its own.
        var safe = Flat(belt.ArcEnd - c.Object.Position).Length() > belt.BlastRadius + 1.5f && MathF.Abs(belt.ArcEnd.Y - at.Y) < 0.8f;
        if (belt.IsAiming && safe && MathF.Abs(miss) < 1.5f && _grenadeHold > 0.3f || _grenadeHold > 2.5f)
        {
            if (safe) c.GrenadeHeld = false;
            else c.PutGrenadeAway();
            _sinceGrenade = 0f;
            return true;
        }

        c.Pitch = Math.Clamp(c.Pitch - Math.Sign(miss) * 25f * dt, -20f, 45f);
        return true;
    }

    /// <summary>Stands still while a grenade it threw has yet to go off.</summary>
    private static bool WaitsForBlast(PlayerController c)
    {
        if (c.Grenades is not { InFlight: > 0 }) return false;
        c.MoveAxes = default;
        return true;
    }

    /// <summary>Steps toward a point close by without turning: the view stays on the fight.</summary>
    private static void Strafe(PlayerController c, Vector3 to)
    {
        var d = Flat(to - c.Object.Position);
        var distance = d.Length();
        if (distance < 0.15f)
        {
            c.MoveAxes = default;
            return;
        }

        var direction = d / distance * MathF.Min(1f, distance * 2f);
        var forward = KitMath.YawDirection(c.Yaw);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        c.MoveAxes = new Vector2(Vector3.Dot(direction, right), Vector3.Dot(direction, forward));
    }

    private void ReleaseSpot()
    {
        _atSpot = false;
        if (_spot >= 0) _cover?.Release(_spot, this);
        _spot = -1;
    }

    // ---- moving and turning ----

    /// <summary>
    /// Turns the view toward a point at the limited rate, so that the crosshair (the camera's own
    /// line, off to the shoulder) comes onto it; returns the angle still off, degrees.
    /// </summary>
    private float TurnToward(PlayerController c, Vector3 point, float dt, Vector2 error = default)
    {
        var eye = Camera is { } camera ? camera.Object.Position : c.Object.Position + new Vector3(0f, 1.6f, 0f);
        var d = point - eye;
        var yaw = KitMath.YawOf(d) + error.X;
        // It pulls the view down against the recoil's kick, as a shooter does.
        var pitch = Math.Clamp(KitMath.PitchOf(d) + error.Y - c.RecoilPitch * RecoilControl, c.MinPitch, c.MaxPitch);
        var step = TurnRate * dt;
        c.Yaw = Euler.Wrap(KitMath.MoveTowardAngle(c.Yaw, yaw, step));
        c.Pitch = KitMath.MoveTowardAngle(c.Pitch, pitch, step * 0.7f);
        var offYaw = KitMath.DeltaAngle(c.Yaw, KitMath.YawOf(d));
        var offPitch = c.Pitch + c.RecoilPitch - KitMath.PitchOf(d);
        return MathF.Sqrt(offYaw * offYaw + offPitch * offPitch);
    }

    /// <summary>
    /// Walks toward a point along the way the ground's grid finds round what stands in between
    /// (planned again when the point moves or now and then), the feelers at knee height keeping it
    /// off corners; a stuck walk tries another way for a moment.
    /// </summary>
    private void Walk(PlayerController c, CharacterMotor motor, Vector3 to, float dt, bool run)
    {
        var from = c.Object.Position;
        _replanLeft -= dt;
        if (_replanLeft <= 0f || Flat(to - _planned).Length() > 2f)
        {
            _replanLeft = 2f;
            _planned = to;
            _next = 0;
            _nav ??= NavGrid.For(Object.Scene);
            if (!_nav.FindPath(from, to, _path)) _path.Clear();
        }

        while (_next < _path.Count - 1 && Flat(_path[_next] - from).Length() < 0.8f) _next++;
        var waypoint = _next < _path.Count ? _path[_next] : to;
        var want = KitMath.YawOf(Flat(waypoint - from));
        if (_detourLeft > 0f)
        {
            _detourLeft -= dt;
            want = _detourYaw;
        }
        else
        {
            want = ClearestWay(from, want, MathF.Min(1.5f, Flat(waypoint - from).Length()));
        }

        // Stuck: a second and a half with little to show for it.
        if ((_stuckCheck -= dt) <= 0f)
        {
            if (Flat(from - _stuckFrom).Length() < 0.6f && _detourLeft <= 0f)
            {
                _detourYaw = want + (_random.NextDouble() < 0.5 ? 90f : -90f);
                _detourLeft = 0.8f;
                _replanLeft = 0f;
            }

            _stuckCheck = 1.5f;
            _stuckFrom = from;
        }

        var direction = KitMath.YawDirection(want);
        var forward = KitMath.YawDirection(c.Yaw);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        c.MoveAxes = new Vector2(Vector3.Dot(direction, right), Vector3.Dot(direction, forward));
        // Runs only facing the way it goes (the controller sprints forward only).
        c.SprintHeld = run && c.MoveAxes.Y > 0.8f;
    }

    private float ClearestWay(Vector3 from, float want, float reach)
    {
        if (reach < 0.5f) return want;
        ReadOnlySpan<float> turns = [0f, 30f, -30f, 60f, -60f, 95f, -95f, 135f, -135f];
        var start = from + new Vector3(0f, 0.5f, 0f);
        foreach (var turn in turns)
        {
            var dir = KitMath.YawDirection(want + turn);
            if (!Engine.Physics.SphereCast(new Ray(start, dir), 0.32f, reach, KitLayers.WorldMask, out _)) return want + turn;
        }

        return want + 180f;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
