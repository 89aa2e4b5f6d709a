using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// Poses a body built from shapes from the animation parameters on its object: "Speed" (m/s) swings
/// legs and arms, "Aiming" raises the arms and the weapon to "AimPitch", "Dead" lays the body down.
/// The parachute drop's parameters are handled too: while <see cref="Falling"/>, "vertical" leans
/// the spread-eagled body from flat (-1) into a head-first dive (1 and above), and "Deploy" raises
/// the arms to the risers and brings the body upright. "Crouch" (0 to 1) kneels the body down behind
/// cover; "Flinch" (0 to 1, falling back by itself in the brain) jolts the torso and head back;
/// "Melee" (0 to 1 through a knife slash) sweeps the left arm across, "Throw" swings the right arm over.
/// <see cref="OnPose"/> lets the game add more.
/// </summary>
public class CharacterPose : Component, IPerFrame
{
    private const float DeadDrop = 0.15f;

    private AnimationParameters? _parameters;
    private float _phase;
    private float _dead;
    private float _crouch;

    /// <summary>The part that tilts as a whole (dying, falling); pivots at the feet.</summary>
    public SceneObject? Body { get; set; }

    public SceneObject? Torso { get; set; }

    public SceneObject? Head { get; set; }

    public SceneObject? LeftArm { get; set; }

    public SceneObject? RightArm { get; set; }

    public SceneObject? LeftLeg { get; set; }

    public SceneObject? RightLeg { get; set; }

    /// <summary>Where the held weapon hangs; it pitches with the aim.</summary>
    public SceneObject? WeaponMount { get; set; }

    /// <summary>Height of the hips above the feet, the point the body turns about while falling.</summary>
    public float HipHeight { get; set; } = 0.95f;

    /// <summary>Metres covered in one full stride (two steps).</summary>
    public float StrideLength { get; set; } = 1.6f;

    /// <summary>Seconds the parts take to settle into a new pose.</summary>
    public float Smoothing { get; set; } = 0.07f;

    /// <summary>In free fall under the drop rig: "vertical" and "Deploy" drive the pose.</summary>
    public bool Falling { get; set; }

    public AnimationParameters? Parameters => _parameters ??= Object.GetComponent<AnimationParameters>();

    /// <summary>The game's hook, after the kit posed the parts this frame.</summary>
    protected virtual void OnPose(AnimationParameters parameters, float dt) { }

    public void OnFrame()
    {
        var p = Parameters;
        var dt = Time.DeltaTime;
        if (p is null || dt <= 0f) return;
        var ease = KitMath.Ease(Smoothing, dt);
        if (Falling) PoseFalling(p, ease);
        else PoseGround(p, dt, ease);
        OnPose(p, dt);
    }

    private void PoseGround(AnimationParameters p, float dt, float ease)
    {
        var speed = MathF.Max(0f, p.GetFloat("Speed"));
        var aiming = p.GetBool("Aiming");
        var deploy = p.GetBool("Deploy");
        var aimPitch = Math.Clamp(p.GetFloat("AimPitch"), -70f, 70f);
        var deadTarget = p.GetBool("Dead") ? 1f : 0f;
        _dead += (deadTarget - _dead) * KitMath.Ease(0.12f, dt);
        _crouch += (Math.Clamp(p.GetFloat("Crouch"), 0f, 1f) * (1f - deadTarget) - _crouch) * KitMath.Ease(0.1f, dt);
        var flinch = Math.Clamp(p.GetFloat("Flinch"), 0f, 1f);
        var melee = Math.Clamp(p.GetFloat("Melee"), 0f, 1f);
        var thrown = Math.Clamp(p.GetFloat("Throw"), 0f, 1f);

        _phase += speed / StrideLength * 2f * MathF.PI * dt;
        if (_phase > 2f * MathF.PI) _phase -= 2f * MathF.PI;
        var amount = MathF.Min(1f, speed / 4f) * (1f - _dead);
        var swing = MathF.Sin(_phase) * 34f * amount;

        // Kneeling: one thigh forward, the other leg back along the ground.
        Set(LeftLeg, Pitch(swing + 70f * _crouch), ease);
        Set(RightLeg, Pitch(-swing - 35f * _crouch), ease);

        float rightArm, leftArm, leftArmIn, mount;
        if (deploy)
        {
            rightArm = leftArm = 165f;
            leftArmIn = 0f;
            mount = 0f;
        }
        else if (aiming)
        {
            // Shouldered: both arms out toward the fore-end, following the aim up and down.
            rightArm = 80f + aimPitch * 0.9f;
            leftArm = 85f + aimPitch * 0.9f;
            leftArmIn = 28f;
            mount = aimPitch;
        }
        else
        {
            // Carried at the low ready; the arms swing a little with the stride.
            rightArm = 40f + swing * 0.15f;
            leftArm = 48f - swing * 0.15f;
            leftArmIn = 24f;
            mount = -18f;
        }

        // A throw swings the right arm over and through; a slash sweeps the left arm across.
        if (thrown > 0f) rightArm = 150f;
        if (melee > 0f)
        {
            leftArm = 60f + 50f * MathF.Sin(melee * MathF.PI);
            leftArmIn = 40f - 90f * melee;
        }

        Set(RightArm, Pitch(rightArm), thrown > 0f ? 1f : ease);
        Set(LeftArm, Quaternion.CreateFromAxisAngle(Vector3.UnitY, leftArmIn * Euler.DegToRad) * Pitch(leftArm), melee > 0f ? 0.5f : ease);
        Set(WeaponMount, Pitch(mount), ease);
        Set(Torso, Pitch((aiming ? aimPitch * 0.25f : speed > 5f ? -8f : 0f) + 12f * _crouch - 18f * flinch), ease);
        Set(Head, Pitch((aiming ? aimPitch * 0.4f : 0f) - 14f * flinch), ease);

        // Dying: the body falls backwards about the feet and settles onto the ground.
        if (Body.Exists())
        {
            Body.LocalRotation = Pitch(88f * _dead);
            Body.LocalPosition = new Vector3(0f, DeadDrop * _dead - 0.62f * _crouch, 0f);
        }
    }

    private void PoseFalling(AnimationParameters p, float ease)
    {
        var deploy = p.GetBool("Deploy");
        // -1 (flat, stable) to 1 and beyond (head-first dive), from the drop rig.
        var dive = Math.Clamp((p.GetFloat("vertical") + 1f) * 0.5f, 0f, 1f);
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

        if (deploy)
        {
            Set(RightArm, Pitch(170f), ease);
            Set(LeftArm, Pitch(170f), ease);
            Set(LeftLeg, Pitch(8f), ease);
            Set(RightLeg, Pitch(-4f), ease);
        }
        else
        {
            // Arms out to the sides and bent up; swept back along the body in a dive.
            var armPitch = -25f * dive;
            Set(RightArm, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (spread + 20f * (1f - dive)) * Euler.DegToRad) * Pitch(armPitch), ease);
            Set(LeftArm, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -(spread + 20f * (1f - dive)) * Euler.DegToRad) * Pitch(armPitch), ease);
            Set(LeftLeg, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -spread * 0.3f * Euler.DegToRad) * Pitch(-20f * (1f - dive)), ease);
            Set(RightLeg, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spread * 0.3f * Euler.DegToRad) * Pitch(-20f * (1f - dive)), ease);
        }

        Set(Torso, Quaternion.Identity, ease);
        Set(Head, Pitch(deploy ? 15f : 35f), ease);
        Set(WeaponMount, Pitch(-18f), ease);
    }

    /// <summary>Rotation raising a limb forward by degrees (a hanging arm at 90 points ahead).</summary>
    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * Euler.DegToRad);

    private static void Set(SceneObject? part, Quaternion target, float ease)
    {
        if (part.Exists()) part.LocalRotation = Quaternion.Slerp(part.LocalRotation, target, ease);
    }
}
