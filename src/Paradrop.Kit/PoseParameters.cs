using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// The animation parameters <see cref="CharacterPose"/> reads, resolved once from their names. Every character built by
/// <see cref="CharacterBuilder"/> has all of them from the start, so setting one never allocates.
/// Floats unless marked as booleans.
/// </summary>
public static class PoseParameters
{
    /// <summary>Speed over the ground, m/s: idle below about 0.3, a walk up to 4, a run above 5.</summary>
    public static readonly AnimationParameter Speed = AnimationParameter.Of("Speed");

    /// <summary>Boolean: the weapon is shouldered and points along <see cref="AimPitch"/>.</summary>
    public static readonly AnimationParameter Aiming = AnimationParameter.Of("Aiming");

    /// <summary>Degrees up (negative down) the weapon, chest and head follow while aiming.</summary>
    public static readonly AnimationParameter AimPitch = AnimationParameter.Of("AimPitch");

    /// <summary>Boolean: the character falls and lies on the ground.</summary>
    public static readonly AnimationParameter Dead = AnimationParameter.Of("Dead");

    /// <summary>0 standing to 1 down behind cover: kneeling when still, a low walk when moving.</summary>
    public static readonly AnimationParameter Crouch = AnimationParameter.Of("Crouch");

    /// <summary>0 to 1, a hit's jolt: chest and head thrown back; the one who sets it lets it fall back to 0.</summary>
    public static readonly AnimationParameter Flinch = AnimationParameter.Of("Flinch");

    /// <summary>Strength of a shot just fired (about 0.3 to 1.5), set by the gun; the pose takes it as a kick and puts it back to 0.</summary>
    public static readonly AnimationParameter Fire = AnimationParameter.Of("Fire");

    /// <summary>0 to 1, how far a reload has gone (0 while none runs), set by the gun.</summary>
    public static readonly AnimationParameter Reload = AnimationParameter.Of("Reload");

    /// <summary>0 to 1 through a knife slash: the left hand leaves the weapon and sweeps across.</summary>
    public static readonly AnimationParameter Melee = AnimationParameter.Of("Melee");

    /// <summary>Above 0 while a grenade is thrown: the right hand leaves the grip and swings over and through.</summary>
    public static readonly AnimationParameter Throw = AnimationParameter.Of("Throw");

    /// <summary>Degrees the head turns to the right (negative left) of where the body faces, toward a sound.</summary>
    public static readonly AnimationParameter HeadYaw = AnimationParameter.Of("HeadYaw");

    /// <summary>Free fall: -1 flat and stable to 1 and above, a head-first dive (the drop rig's value).</summary>
    public static readonly AnimationParameter Vertical = AnimationParameter.Of("vertical");

    /// <summary>Boolean: the canopy is open; upright, hands on the risers.</summary>
    public static readonly AnimationParameter Deploy = AnimationParameter.Of("Deploy");

    /// <summary>Sets every float and boolean to its resting value (0, false), creating those missing.</summary>
    public static void Reset(AnimationParameters parameters)
    {
        parameters.SetFloat(Speed, 0f);
        parameters.SetFloat(AimPitch, 0f);
        parameters.SetFloat(Crouch, 0f);
        parameters.SetFloat(Flinch, 0f);
        parameters.SetFloat(Fire, 0f);
        parameters.SetFloat(Reload, 0f);
        parameters.SetFloat(Melee, 0f);
        parameters.SetFloat(Throw, 0f);
        parameters.SetFloat(HeadYaw, 0f);
        parameters.SetFloat(Vertical, 0f);
        parameters.SetBool(Aiming, false);
        parameters.SetBool(Dead, false);
        parameters.SetBool(Deploy, false);
    }
}
