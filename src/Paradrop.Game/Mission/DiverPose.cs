using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>
/// Poses the falling character from its animation parameters: "vertical" tips the body from a
/// flat, belly-down fall (-1) into a head-first dive (1 and above); "Deploy" swings it upright
/// under the canopy with both arms up on the risers. The pose eases toward its target.
/// </summary>
public sealed class DiverPose : Component, IPerFrame
{
    /// <summary>Body pitch in degrees: flat fall, full dive, hanging under the canopy.</summary>
    public const float FlatPitch = 80f;
    public const float DivePitch = 150f;
    public const float HangPitch = 0f;

    /// <summary>How quickly the pose follows its target, per second.</summary>
    public const float Ease = 6f;

    public AnimationParameters? Anim;
    public SceneObject? Body;
    public SceneObject? LeftArm;
    public SceneObject? RightArm;
    public SceneObject? LeftLeg;
    public SceneObject? RightLeg;

    private float _pitch = FlatPitch;
    private float _armRoll = 100f;
    private float _legRoll = 14f;

    /// <summary>The body's current pitch, degrees (0 upright, 90 belly down, more is head down).</summary>
    public float Pitch => _pitch;

    /// <summary>The arms' roll away from hanging down, degrees (about 100 spread, about 165 up).</summary>
    public float ArmRoll => _armRoll;

    public void OnFrame()
    {
        if (Anim is null) return;
        float pitch, arms, legs;
        if (Anim.GetBool("Deploy"))
        {
            pitch = HangPitch;
            arms = 165f;
            legs = 4f;
        }
        else
        {
            var lean = Math.Clamp((Anim.GetFloat("vertical") + 1f) * 0.5f, 0f, 1f);
            pitch = FlatPitch + (DivePitch - FlatPitch) * lean;
            // A diver tucks the arms back along the body as the dive steepens.
            arms = 100f - 70f * lean;
            legs = 14f - 10f * lean;
        }

        var k = 1f - MathF.Exp(-Ease * Time.DeltaTime);
        _pitch += (pitch - _pitch) * k;
        _armRoll += (arms - _armRoll) * k;
        _legRoll += (legs - _legRoll) * k;
        Apply();
    }

    /// <summary>Sets the limbs to the current pose at once (the scene data calls it once after building).</summary>
    public void Apply()
    {
        if (Body is not null) Body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _pitch * Euler.DegToRad);
        if (RightArm is not null) RightArm.LocalRotation = Roll(_armRoll);
        if (LeftArm is not null) LeftArm.LocalRotation = Roll(-_armRoll);
        if (RightLeg is not null) RightLeg.LocalRotation = Roll(_legRoll);
        if (LeftLeg is not null) LeftLeg.LocalRotation = Roll(-_legRoll);
    }

    private static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Euler.DegToRad);
}
