using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// Poses a character's skeleton each frame from its animation parameters (<see cref="PoseParameters"/>),
/// blending layers: standing with a breath and a slow shift of weight from foot to foot; a gait
/// whose stride, bob, hip swing and counter-turning chest follow "Speed", from a walk into a run;
/// "Crouch", kneeling behind cover when still and a low walk when moving; the weapon at the low
/// ready or, with "Aiming", shouldered along "AimPitch"; the kick of each shot ("Fire") thrown
/// into the weapon and the shoulders; a reload ("Reload") with the support hand going to the
/// magazine and the belt; a hit's jolt ("Flinch"); a knife slash ("Melee") and a throw ("Throw")
/// with the free hand; the head turned by "HeadYaw"; and on "Dead" a fall with weight: the knees
/// give, then the body topples ever faster and settles. A pistol is held out in both hands.
/// The feet are set on the ground and the hands on the held weapon's grips by reaching the limbs.
/// While <see cref="Falling"/> the drop's parameters rule instead: "vertical" leans the
/// spread-eagled body from flat (-1) into a head-first dive (1 and above), and "Deploy" brings it
/// upright under the canopy with the hands up on the risers.
/// Beyond <see cref="CharacterMeshes.FarDistance"/> from the camera the parts show their far meshes.
/// <see cref="OnPose"/> lets the game add more.
/// </summary>
public class CharacterPose : Component, IPerFrame
{
    private const float DeadDrop = 0.13f;
    private const float FarHysteresis = 2f;

    /// <summary>How far ahead of the ankle the toes reach, and behind it the heel.</summary>
    private const float ToeReach = 0.17f;
    private const float HeelReach = 0.09f;

    /// <summary>Seconds after which a body on the ground has stopped moving and is left as it lies.</summary>
    private const float SettledSeconds = 1.5f;

    private static int _created;

    /// <summary>Degrees the chest turns side-on to shoulder a long gun.</summary>
    private const float Blade = 28f;

    // Where the hands hold a pistol, in the chest's frame: out ahead at the eyes' height when aiming, low ahead otherwise.
    private static readonly Vector3 PistolAimed = new(0.05f, 0.47f, 0.44f);
    private static readonly Vector3 PistolLow = new(0.08f, 0.14f, 0.3f);
    private static readonly Quaternion PistolDown = Yaw(-10f) * Pitch(-45f);

    // The right hand in the air, in the chest's frame: on the riser above the head, out by the head in the arch, back by the hip in a dive.
    private static readonly Vector3 RiserGrip = new(0.24f, 1.02f, 0.03f);
    private static readonly Vector3 ArchHand = new(0.5f, 0.62f, 0.05f);
    private static readonly Vector3 DiveHand = new(0.3f, -0.05f, -0.12f);

    // The weapon's fixed holds, in the chest's frame: the low ready, carried across the chest at a run, turned for a reload.
    private static readonly Quaternion LowReady = Yaw(-28f) * Pitch(-26f) * Roll(8f);
    private static readonly Quaternion PortArms = Yaw(-50f) * Pitch(8f) * Roll(22f);
    private static readonly Quaternion ReloadHold = Yaw(-28f) * Pitch(14f) * Roll(-32f);

    /// <summary>A dead soldier's weapon: dropped along the body, the muzzle down toward the left foot.</summary>
    private static readonly Quaternion Dropped = Yaw(-24f) * Pitch(-72f) * Roll(30f);
    private static readonly Quaternion RightToesOut = Yaw(6f);
    private static readonly Quaternion LeftToesOut = Yaw(-6f);

    private AnimationParameters? _parameters;
    private CharacterMeshes? _meshes;
    private ShapeRenderer[]? _renderers;
    private bool _far;
    private readonly int _slot = _created++;
    private float _pending;

    // Smoothed inputs and running state.
    private float _time;
    private float _phase;
    private float _speed;
    private float _aim;
    private float _pitch;
    private float _crouch;
    private float _flinch;
    private float _kick;
    private float _reload;
    private float _reloadProgress;
    private float _headYaw;
    private float _deadTime = -1f;
    private float _fallSide;

    // The held weapon and its grip points, in the weapon's frame.
    private SceneObject? _held;
    private Vector3 _triggerHand;
    private Vector3 _supportHand;
    private Vector3 _butt;
    private Vector3 _magazine;
    private bool _shouldered;
    private Vector3 _hands = RiserGrip;
    private float _throwTime = -1f;

    /// <summary>The part that tilts as a whole (dying, falling); pivots at the feet.</summary>
    public SceneObject? Body { get; set; }

    /// <summary>The pelvis, child of <see cref="Body"/>; chest and legs hang on it.</summary>
    public SceneObject? Hips { get; set; }

    public SceneObject? Torso { get; set; }

    public SceneObject? Head { get; set; }

    public SceneObject? LeftArm { get; set; }

    public SceneObject? RightArm { get; set; }

    public SceneObject? LeftForearm { get; set; }

    public SceneObject? RightForearm { get; set; }

    public SceneObject? LeftLeg { get; set; }

    public SceneObject? RightLeg { get; set; }

    public SceneObject? LeftShin { get; set; }

    public SceneObject? RightShin { get; set; }

    public SceneObject? LeftFoot { get; set; }

    public SceneObject? RightFoot { get; set; }

    /// <summary>Where the held weapon hangs, on the chest; the pose places it and puts the hands on it.</summary>
    public SceneObject? WeaponMount { get; set; }

    /// <summary>Height of the hips above the feet, the point the body turns about while falling.</summary>
    public float HipHeight { get; set; } = Skeleton.HipHeight;

    /// <summary>Metres covered in one full stride (two steps) at 4 m/s; slower strides are shorter, faster ones longer.</summary>
    public float StrideLength { get; set; } = 2.1f;

    /// <summary>Seconds the parts take to settle into a new pose.</summary>
    public float Smoothing { get; set; } = 0.07f;

    /// <summary>In free fall under the drop rig: "vertical" and "Deploy" drive the pose.</summary>
    public bool Falling { get; set; }

    /// <summary>Whether the parts show their far meshes.</summary>
    public bool IsFar => _far;

    public AnimationParameters? Parameters => _parameters ??= Object.GetComponent<AnimationParameters>();

    /// <summary>The meshes and the renderers of the parts (in <see cref="CharacterPart"/> order), swapped for far ones at a distance.</summary>
    public void SetDetail(CharacterMeshes meshes, ShapeRenderer[] renderers)
    {
        _meshes = meshes;
        _renderers = renderers;
    }

    /// <summary>The game's hook, after the kit posed the parts this frame.</summary>
    protected virtual void OnPose(AnimationParameters parameters, float dt) { }

    public void OnFrame()
    {
        var p = Parameters;
        if (p is null || Time.DeltaTime <= 0f) return;
        // A body that has fallen and settled keeps its pose.
        if (!Falling && _deadTime > SettledSeconds && p.GetBool(PoseParameters.Dead)) return;

        // Posed less often the further off (or out of view) it is, in turns, with the time saved up.
        _pending += Time.DeltaTime;
        var every = ChooseDetail();
        if (every > 1 && (Time.FrameCount + _slot) % every != 0) return;
        var dt = _pending;
        _pending = 0f;
        _time += dt;
        if (Falling) PoseFalling(p, KitMath.Ease(Smoothing, dt));
        else PoseGround(p, dt);
        OnPose(p, dt);
    }

    // ---- on the ground ----

    private void PoseGround(AnimationParameters p, float dt)
    {
        Settle(p, dt);
        var dead = _deadTime >= 0f;
        var moving = Smooth(0.25f, 1.2f, _speed) * (dead ? 0f : 1f);
        var run = Smooth(4.6f, 6.2f, _speed);
        var kneel = _crouch * (1f - moving);

        // The gait's clock: one cycle per stride, a stride longer the faster the pace.
        var stride = Stride();
        var duty = Duty();
        if (!dead) _phase += _speed / stride * dt;
        _phase -= MathF.Floor(_phase);
        var cycle = _phase * MathF.Tau;
        var breath = MathF.Sin(_time * MathF.Tau / 3.6f);
        var shift = MathF.Sin(_time * MathF.Tau / 4.3f) * (1f - moving) * (1f - _crouch);

        // Dying: the knees give way first, then the body topples backward ever faster and bounces once.
        var buckle = dead ? Smooth(0f, 0.22f, _deadTime) : 0f;
        var topple = dead ? Math.Clamp((_deadTime - 0.16f) / 0.5f, 0f, 1f) : 0f;
        var bounce = dead && _deadTime > 0.66f ? MathF.Sin(MathF.Min(1f, (_deadTime - 0.66f) / 0.2f) * MathF.PI) * 5f : 0f;

        // Hips: lowest as each foot takes the weight, swaying over the foot that bears it, down behind cover.
        var bob = moving * (0.022f + 0.03f * run) * (0.5f + 0.5f * MathF.Cos(2f * (cycle - duty * MathF.PI)));
        var hipY = HipHeight - 0.012f - 0.035f * moving - bob;
        hipY += (MathF.Max(0.52f, 0.72f * moving + 0.52f * (1f - moving)) - hipY) * _crouch;
        // The knees give, then straighten again as the body lies out on its back.
        hipY -= 0.3f * buckle * (1f - 0.8f * topple);
        var hipX = 0.025f * shift + 0.018f * moving * (1f - 0.5f * run) * MathF.Sin(cycle);
        var hipPosition = new Vector3(hipX, hipY, 0f);
        var hipRotation = Yaw(8f * moving * MathF.Sin(cycle))
            * Pitch(-6f * run - 14f * _crouch * moving)
            * Roll(-2.5f * shift + 3f * moving * MathF.Sin(cycle));

        // Chest: turned against the hips, leaning into a run, breathing, turned side-on to shoulder a long
        // gun (a pistol is held out square), following the aim, thrown back by a hit and rocked by each shot.
        var armed = FindHeld();
        var blade = armed && !_shouldered ? 6f : Blade;
        var chestRotation = Yaw(-11f * moving * MathF.Sin(cycle) + blade * _aim + 8f * (1f - _aim))
            * Pitch(-6f * run - 10f * _crouch - 14f * kneel * (1f - _aim) + 1.2f * breath * (1f - moving) + 0.35f * _pitch * _aim
                + 22f * _flinch + 5f * _kick - 10f * buckle)
            * Roll(9f * _flinch * _fallSide);

        if (Body.Exists())
        {
            var fall = 88f * topple * topple + (topple >= 1f ? -bounce : 0f);
            Body.LocalRotation = Pitch(fall) * Roll(14f * topple * _fallSide);
            Body.LocalPosition = new Vector3(0f, DeadDrop * topple, 0f);
        }

        if (Hips.Exists())
        {
            Hips.LocalPosition = hipPosition;
            Hips.LocalRotation = hipRotation;
        }

        if (Torso.Exists()) Torso.LocalRotation = chestRotation;
        var chestInBody = hipRotation * chestRotation;

        // Head: level on the target while aiming (cheek to the stock), turned toward a sound, dropping as the body falls.
        if (Head.Exists())
        {
            var look = Yaw(_headYaw + 4f * MathF.Sin(_time * 0.7f) * (1f - _aim))
                * Pitch(0.9f * _pitch * _aim - 4f * (1f - _aim) - 25f * buckle)
                * Roll(-7f * _aim);
            Head.LocalRotation = Quaternion.Inverse(chestInBody) * look;
        }

        PoseLegs(hipPosition, hipRotation, moving, run, kneel, stride, duty);
        if (armed) PoseWeapon(chestInBody, run);
        else PoseEmptyArms(moving, run);
        PoseFreeHands(p);
    }

    /// <summary>Eases the inputs toward the parameters and takes a fresh shot's kick.</summary>
    private void Settle(AnimationParameters p, float dt)
    {
        var dead = p.GetBool(PoseParameters.Dead);
        if (!dead) _deadTime = -1f;
        else if (_deadTime < 0f)
        {
            _deadTime = 0f;
            // Each body falls a little to its own side.
            _fallSide = (KitMath.StableHash(Object.Name) & 1) == 0 ? 1f : -1f;
        }
        else _deadTime += dt;

        _speed += (MathF.Max(0f, p.GetFloat(PoseParameters.Speed)) - _speed) * KitMath.Ease(0.12f, dt);
        _aim += ((p.GetBool(PoseParameters.Aiming) ? 1f : 0f) - _aim) * KitMath.Ease(0.07f, dt);
        _pitch += (Math.Clamp(p.GetFloat(PoseParameters.AimPitch), -70f, 70f) - _pitch) * KitMath.Ease(0.04f, dt);
        _crouch += ((dead ? 0f : Math.Clamp(p.GetFloat(PoseParameters.Crouch), 0f, 1f)) - _crouch) * KitMath.Ease(0.14f, dt);
        _flinch += (Math.Clamp(p.GetFloat(PoseParameters.Flinch), 0f, 1f) - _flinch) * KitMath.Ease(0.03f, dt);
        _headYaw += (Math.Clamp(p.GetFloat(PoseParameters.HeadYaw), -80f, 80f) - _headYaw) * KitMath.Ease(0.15f, dt);

        // A shot throws the weapon back at once; it comes back over a tenth of a second.
        _kick *= 1f - KitMath.Ease(0.09f, dt);
        var fire = p.GetFloat(PoseParameters.Fire);
        if (fire > 0f)
        {
            _kick = MathF.Min(1.6f, _kick + fire);
            p.SetFloat(PoseParameters.Fire, 0f);
        }

        // A throw runs its own half second from when it is asked for.
        if (p.GetFloat(PoseParameters.Throw) > 0f) _throwTime = _throwTime < 0f ? 0f : _throwTime + dt;
        else if (_throwTime >= 0f) _throwTime = _throwTime < 0.5f ? _throwTime + dt : -1f;

        var reload = Math.Clamp(p.GetFloat(PoseParameters.Reload), 0f, 1f);
        if (reload > 0f) _reloadProgress = reload;
        _reload += ((reload > 0f && !dead ? 1f : 0f) - _reload) * KitMath.Ease(0.12f, dt);
    }

    /// <summary>Feet on the ground: planted and lifted along the gait, set apart when standing, one knee down when kneeling.</summary>
    private void PoseLegs(Vector3 hipPosition, Quaternion hipRotation, float moving, float run, float kneel, float stride, float duty)
    {
        var toHips = Quaternion.Inverse(hipRotation);
        var slack = _deadTime >= 0f ? Smooth(0.3f, 0.8f, _deadTime) : 0f;
        for (var side = 0; side < 2; side++)
        {
            var left = side == 1;
            var thigh = left ? LeftLeg : RightLeg;
            var shin = left ? LeftShin : RightShin;
            var foot = left ? LeftFoot : RightFoot;
            if (!thigh.Exists() || !shin.Exists()) continue;
            var sign = left ? -1f : 1f;

            // Standing: feet a little apart, one a touch ahead.
            var at = new Vector3(0.12f * sign, 0f, left ? 0.05f : -0.03f);

            // The gait: on the ground for part of the cycle sliding back under the body, then swung forward through the air.
            var phase = _phase + (left ? 0.5f : 0f);
            phase -= MathF.Floor(phase);
            var travel = stride * duty;
            Vector3 step;
            float stepPitch;
            if (phase < duty)
            {
                var u = phase / duty;
                step = new Vector3(0.1f * sign, 0f, travel * (0.5f - u));
                stepPitch = u > 0.7f ? -28f * (u - 0.7f) / 0.3f : 0f;
            }
            else
            {
                var v = (phase - duty) / (1f - duty);
                step = new Vector3((0.1f - 0.02f * run) * sign, (0.07f + 0.13f * run) * MathF.Sin(v * MathF.PI), travel * (Smooth(0f, 1f, v) - 0.5f));
                stepPitch = v < 0.35f ? -28f * (1f - v / 0.35f) : 12f * MathF.Sin((v - 0.35f) / 0.65f * MathF.PI);
            }

            at = Vector3.Lerp(at, step, moving);
            var footPitch = stepPitch * moving;

            // Kneeling: the left foot flat ahead, the right knee on the ground with the toes tucked under.
            var kneelAt = left ? new Vector3(-0.13f, 0f, 0.32f) : new Vector3(0.14f, 0f, -0.37f);
            at = Vector3.Lerp(at, kneelAt, kneel);
            footPitch += ((left ? 0f : -62f) - footPitch) * kneel;

            // A foot tipped down stands on its toes, one tipped up on its heel: the ankle rises to keep that point on the ground.
            var tip = footPitch * Euler.DegToRad;
            var lift = tip < 0f ? ToeReach * MathF.Sin(-tip) - Skeleton.Ankle * (1f - MathF.Cos(tip)) : HeelReach * MathF.Sin(tip);
            var ankle = at + new Vector3(0f, Skeleton.Ankle + lift, 0f);
            var target = Vector3.Transform(ankle - hipPosition, toHips);
            var pole = Vector3.Normalize(Vector3.Lerp(new Vector3(0.15f * sign, 0f, 1f), new Vector3(0f, -1f, 0.25f), left ? 0f : kneel));
            LimbSolver.Solve(Skeleton.Side(Skeleton.Hip, left), target, Skeleton.Thigh, Skeleton.Shin, Vector3.Transform(pole, toHips),
                bendsForward: false, out var upper, out var middle);
            thigh.LocalRotation = upper;
            shin.LocalRotation = middle;

            // The foot keeps its own pitch in the body's frame whatever the leg does, toes out a little; a dead
            // one's go slack, pointed and rolled outward.
            var toesOut = left ? LeftToesOut : RightToesOut;
            if (slack > 0f) toesOut *= Yaw(38f * sign * slack);
            if (foot.Exists()) foot.LocalRotation = Quaternion.Inverse(hipRotation * upper * middle) * toesOut * Pitch(footPitch - 40f * slack);
        }
    }

    /// <summary>
    /// The weapon at the low ready (across the chest at a run), shouldered while aiming, turned to
    /// the support hand in a reload; kicked back by each shot; the hands on its grips.
    /// </summary>
    private void PoseWeapon(Quaternion chestInBody, float run)
    {
        var mount = WeaponMount!;
        var toChest = Quaternion.Inverse(chestInBody);

        // Low ready: on the right, the muzzle down ahead and a little inward; at a run, across the chest.
        var lowRotation = !_shouldered ? PistolDown : run > 0f ? Quaternion.Slerp(LowReady, PortArms, run) : LowReady;
        var lowGrip = !_shouldered ? PistolLow : Vector3.Lerp(new Vector3(0.16f, 0.15f, 0.14f), new Vector3(0.14f, 0.2f, 0.16f), run);
        var lowOrigin = lowGrip - Vector3.Transform(_triggerHand, lowRotation);

        // Shouldered: the butt in the pocket of the right shoulder, pointing where the aim points (in the body's frame, not the
        // bladed chest's); a pistol out ahead in both hands.
        var aimRotation = toChest * Pitch(_pitch + 7f * _kick + 12f * _flinch);
        var aimOrigin = _shouldered
            ? new Vector3(0.22f, 0.39f, 0.08f) - Vector3.Transform(_butt, aimRotation)
            : PistolAimed - Vector3.Transform(_triggerHand, aimRotation);

        var rotation = Quaternion.Slerp(lowRotation, aimRotation, _aim);
        var origin = Vector3.Lerp(lowOrigin, aimOrigin, _aim);

        // Reloading: brought in to the chest, muzzle up, magazine turned toward the left hand.
        if (_reload > 0.001f)
        {
            var reloadOrigin = new Vector3(0.1f, 0.17f, 0.24f) - Vector3.Transform(_triggerHand, ReloadHold);
            rotation = Quaternion.Slerp(rotation, ReloadHold, _reload);
            origin = Vector3.Lerp(origin, reloadOrigin, _reload);
        }

        // Dead: the hands go slack and the weapon drops along the body.
        if (_deadTime >= 0f)
        {
            var slack = Smooth(0.05f, 0.5f, _deadTime);
            var droppedOrigin = new Vector3(0.06f, 0.12f, 0.2f) - Vector3.Transform(_triggerHand, Dropped);
            rotation = Quaternion.Slerp(rotation, Dropped, slack);
            origin = Vector3.Lerp(origin, droppedOrigin, slack);
        }

        // The kick shoves the weapon straight back along its length.
        origin -= Vector3.Transform(new Vector3(0f, 0f, 0.045f * _kick), rotation);
        mount.LocalPosition = origin;
        mount.LocalRotation = rotation;

        var trigger = origin + Vector3.Transform(_triggerHand, rotation);
        var support = origin + Vector3.Transform(_supportHand, rotation);
        if (_reload > 0.001f)
        {
            // The support hand: to the magazine, down to the belt with it, back with a fresh one, back to the fore-end.
            var magazine = origin + Vector3.Transform(_magazine, rotation);
            var pouch = new Vector3(-0.12f, 0.02f, 0.17f);
            var r = _reloadProgress;
            var path = r < 0.25f ? Vector3.Lerp(support, magazine, Smooth(0f, 0.25f, r))
                : r < 0.5f ? Vector3.Lerp(magazine, pouch, Smooth(0.25f, 0.5f, r))
                : r < 0.75f ? Vector3.Lerp(pouch, magazine, Smooth(0.5f, 0.75f, r))
                : Vector3.Lerp(magazine, support, Smooth(0.75f, 1f, r));
            support = Vector3.Lerp(support, path, _reload);
        }

        Reach(RightArm, RightForearm, left: false, trigger, new Vector3(0.55f, -0.6f, -0.55f));
        Reach(LeftArm, LeftForearm, left: true, support, new Vector3(-0.3f, -1f, -0.05f));
    }

    private static void Reach(SceneObject? arm, SceneObject? forearm, bool left, Vector3 hand, Vector3 pole)
    {
        if (!arm.Exists() || !forearm.Exists()) return;
        LimbSolver.Solve(Skeleton.Side(Skeleton.Shoulder, left), hand, Skeleton.UpperArm, Skeleton.Forearm, pole, bendsForward: true,
            out var upper, out var middle);
        arm.LocalRotation = upper;
        forearm.LocalRotation = middle;
    }

    /// <summary>Metres of one full stride at the current pace: longer the faster, shorter crouched.</summary>
    private float Stride() => MathF.Max(0.5f, StrideLength * (0.4f + 0.6f * MathF.Min(_speed, 7f) / 4f) * (1f - 0.3f * _crouch));

    /// <summary>The part of a stride each foot is on the ground: most of it at a walk, a third at a run (both feet off between steps).</summary>
    private float Duty() => 0.6f - 0.22f * Smooth(1.5f, 4f, _speed) - 0.06f * Smooth(4.6f, 6.2f, _speed);

    /// <summary>
    /// A knife slash ("Melee", 0 to 1 through it) sweeps the left arm across from the right; a
    /// throw ("Throw") winds the right arm up behind the head and swings it over and through. Each
    /// takes its hand off the weapon and gives it back at the end.
    /// </summary>
    private void PoseFreeHands(AnimationParameters p)
    {
        var melee = Math.Clamp(p.GetFloat(PoseParameters.Melee), 0f, 1f);
        if (melee > 0f && LeftArm.Exists() && LeftForearm.Exists())
        {
            var weight = Smooth(0f, 0.12f, melee) * (1f - Smooth(0.85f, 1f, melee));
            var slash = Yaw(40f - 90f * melee) * Pitch(60f + 50f * MathF.Sin(melee * MathF.PI));
            LeftArm.LocalRotation = Quaternion.Slerp(LeftArm.LocalRotation, slash, weight);
            LeftForearm.LocalRotation = Quaternion.Slerp(LeftForearm.LocalRotation, Pitch(25f), weight);
        }

        if (_throwTime < 0f || !RightArm.Exists() || !RightForearm.Exists()) return;
        var t = _throwTime;
        var hold = Smooth(0f, 0.06f, t) * (1f - Smooth(0.35f, 0.5f, t));
        var swing = Smooth(0.16f, 0.3f, t);
        var arm = Quaternion.Slerp(Roll(-20f) * Pitch(165f), Pitch(60f), swing);
        RightArm.LocalRotation = Quaternion.Slerp(RightArm.LocalRotation, arm, hold);
        RightForearm.LocalRotation = Quaternion.Slerp(RightForearm.LocalRotation, Pitch(100f - 90f * swing), hold);
    }

    /// <summary>No weapon in hand: arms swing against the legs, bent more at a run; held out ahead while aiming.</summary>
    private void PoseEmptyArms(float moving, float run)
    {
        var swing = MathF.Sin(_phase * MathF.Tau) * (20f + 25f * run) * moving * (1f - _aim);
        var bend = Pitch((14f + 70f * run + 20f * _crouch) * (1f - _aim));
        var raise = (85f + 0.65f * _pitch) * _aim;
        // The chest is bladed while aiming: turn the arms back to point where the body faces.
        var ahead = Yaw(-Blade * _aim);
        if (RightArm.Exists()) RightArm.LocalRotation = ahead * Roll(6f * (1f - _aim)) * Pitch(swing + raise);
        if (LeftArm.Exists()) LeftArm.LocalRotation = ahead * Roll(-6f * (1f - _aim)) * Pitch(-swing + raise);
        if (RightForearm.Exists()) RightForearm.LocalRotation = bend;
        if (LeftForearm.Exists()) LeftForearm.LocalRotation = bend;
    }

    /// <summary>
    /// The active weapon under the mount and its grip points (read once each time another is drawn);
    /// false when the hands are empty.
    /// </summary>
    private bool FindHeld()
    {
        if (!WeaponMount.Exists()) return false;
        if (_held is { IsAlive: true, ActiveSelf: true } && _held.Parent == WeaponMount) return true;
        _held = null;
        var children = WeaponMount.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            if (child.FindDescendant(WeaponModels.TriggerHand) is not { } trigger) continue;
            _held = child;
            WeaponModels.ShowFar(child, _far);
            _triggerHand = Vector3.Transform(trigger.LocalPosition, child.LocalMatrix);
            _supportHand = PointIn(child, WeaponModels.SupportHand, _triggerHand + new Vector3(0f, 0.02f, 0.3f));
            _shouldered = child.FindDescendant(WeaponModels.Butt) is not null;
            _butt = PointIn(child, WeaponModels.Butt, _triggerHand);
            _magazine = PointIn(child, WeaponModels.Magazine, _triggerHand + new Vector3(0f, -0.05f, 0.12f));
            return true;
        }

        return false;
    }

    /// <summary>A marker below a weapon, in the frame the weapon's own placement under the mount is given in.</summary>
    private static Vector3 PointIn(SceneObject weapon, string name, Vector3 fallback) =>
        weapon.FindDescendant(name) is { } marker ? Vector3.Transform(marker.LocalPosition, weapon.LocalMatrix) : fallback;

    // ---- in the air ----

    private void PoseFalling(AnimationParameters p, float ease)
    {
        var deploy = p.GetBool(PoseParameters.Deploy);
        // -1 (flat, stable) to 1 and beyond (head-first dive), from the drop rig.
        var dive = Math.Clamp((p.GetFloat(PoseParameters.Vertical) + 1f) * 0.5f, 0f, 1f);
        var lean = deploy ? 0f : 80f + 55f * dive;
        var spread = deploy ? 0f : 70f * (1f - dive);

        if (Body.Exists())
        {
            // Turn about the hips, not the feet.
            var rotation = Quaternion.Slerp(Body.LocalRotation, Pitch(-lean), ease);
            Body.LocalRotation = rotation;
            var hip = new Vector3(0f, HipHeight, 0f);
            Body.LocalPosition = hip - Vector3.Transform(hip, rotation);
        }

        // The hands, in the chest's frame (up is toward the head): up on the risers under the canopy;
        // in the arch out to the sides by the head, elbows bent; swept back along the body in a dive.
        _hands = Vector3.Lerp(_hands, deploy ? RiserGrip : Vector3.Lerp(ArchHand, DiveHand, dive), ease);
        var elbows = deploy ? new Vector3(1f, 0f, -0.2f) : new Vector3(1f, -0.5f, 0.3f);
        Reach(RightArm, RightForearm, left: false, _hands, elbows);
        Reach(LeftArm, LeftForearm, left: true, Skeleton.Side(_hands, left: true), Skeleton.Side(elbows, left: true));

        if (deploy)
        {
            // Legs together and a little bent for the landing.
            Set(RightLeg, Pitch(10f), ease);
            Set(LeftLeg, Pitch(4f), ease);
            Set(RightShin, Pitch(-16f), ease);
            Set(LeftShin, Pitch(-10f), ease);
        }
        else
        {
            // The arch: knees bent and apart; legs straight behind in a dive.
            var legOut = spread * 0.3f * Euler.DegToRad;
            Set(LeftLeg, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -legOut) * Pitch(-20f * (1f - dive)), ease);
            Set(RightLeg, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, legOut) * Pitch(-20f * (1f - dive)), ease);
            var knee = Pitch(-70f * (1f - dive) - 5f);
            Set(LeftShin, knee, ease);
            Set(RightShin, knee, ease);
        }

        Set(LeftFoot, Pitch(deploy ? 10f : -30f), ease);
        Set(RightFoot, Pitch(deploy ? 10f : -30f), ease);
        Set(Hips, Quaternion.Identity, ease);
        Set(Torso, Quaternion.Identity, ease);
        Set(Head, Pitch(deploy ? 15f : 35f), ease);
    }

    // ---- detail ----

    /// <summary>
    /// Far meshes beyond <see cref="CharacterMeshes.FarDistance"/> from the camera (with a margin, so
    /// a body at the line does not flicker); returns how many frames apart to pose it: every frame
    /// near the camera, every second one in view beyond 20 m, every third beyond 45 m, every fourth
    /// out of view (only its shadow can show).
    /// </summary>
    private int ChooseDetail()
    {
        var camera = Engine.Rendering.Camera;
        var every = 1;
        var far = false;
        if (camera is not null)
        {
            var eye = camera.Object;
            var offset = Object.Position - eye.Position;
            var distance = offset.Length();
            far = _far ? distance > CharacterMeshes.FarDistance - FarHysteresis : distance > CharacterMeshes.FarDistance;
            var inView = Vector3.Dot(offset, eye.Forward) > 0.4f * distance;
            every = distance < 6f || (inView && distance < 20f) ? 1 : !inView ? 4 : distance < 45f ? 2 : 3;
        }

        if (far != _far) ShowFar(far);
        return every;
    }

    private void ShowFar(bool far)
    {
        _far = far;
        if (_held.Exists()) WeaponModels.ShowFar(_held, far);
        if (_meshes is null || _renderers is null) return;
        for (var i = 0; i < _renderers.Length; i++)
        {
            var part = (CharacterPart)i;
            if (_renderers[i] is { } shape) shape.Mesh = far ? _meshes.Far(part) : _meshes.Near(part);
        }
    }

    // ---- helpers ----

    /// <summary>
    /// Rotation raising the front by degrees: a hanging limb swings forward (at 90 it points ahead),
    /// an upright chest or body leans back, a weapon's muzzle climbs.
    /// </summary>
    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * Euler.DegToRad);

    /// <summary>Rotation turning right by degrees, seen from above.</summary>
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Euler.DegToRad);

    /// <summary>Rotation leaning toward the right side by degrees.</summary>
    private static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -degrees * Euler.DegToRad);

    private static float Smooth(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static void Set(SceneObject? part, Quaternion target, float ease)
    {
        if (part.Exists()) part.LocalRotation = Quaternion.Slerp(part.LocalRotation, target, ease);
    }
}
