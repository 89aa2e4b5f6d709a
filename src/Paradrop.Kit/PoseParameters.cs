using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// The animation parameters <see cref="CharacterPose"/> reads, by name. Every character built by
/// <see cref="CharacterBuilder"/> has all of them from the start, so setting one never allocates.
/// Floats unless marked as booleans.
/// </summary>
public static class PoseParameters
{
    /// <summary>Speed over the ground, m/s: idle below about 0.3, a walk up to 4, a run above 5.</summary>
    public const string Speed = "Speed";

    /// <summary>Boolean: the weapon is shouldered and points along <see cref="AimPitch"/>.</summary>
    public const string Aiming = "Aiming";

    /// <summary>Degrees up (negative down) the weapon, chest and head follow while aiming.</summary>
    public const string AimPitch = "AimPitch";

    /// <summary>Boolean: the character falls and lies on the ground.</summary>
    public const string Dead = "Dead";

    /// <summary>0 standing to 1 down behind cover: kneeling when still, a low walk when moving.</summary>
    public const string Crouch = "Crouch";

    /// <summary>0 to 1, a hit's jolt: chest and head thrown back; the one who sets it lets it fall back to 0.</summary>
    public const string Flinch = "Flinch";

    /// <summary>Strength of a shot just fired (about 0.3 to 1.5), set by the gun; the pose takes it as a kick and puts it back to 0.</summary>
    public const string Fire = "Fire";

    /// <summary>0 to 1, how far a reload has gone (0 while none runs), set by the gun.</summary>
    public const string Reload = "Reload";

    /// <summary>0 to 1 through a knife slash: the left hand leaves the weapon and sweeps across.</summary>
    public const string Melee = "Melee";

    /// <summary>Above 0 while a grenade is thrown: the right hand leaves the grip and swings over and through.</summary>
    public const string Throw = "Throw";

    /// <summary>Degrees the head turns to the right (negative left) of where the body faces, toward a sound.</summary>
    public const string HeadYaw = "HeadYaw";

    /// <summary>Free fall: -1 flat and stable to 1 and above, a head-first dive (the drop rig's value).</summary>
    public const string Vertical = "vertical";

    /// <summary>Boolean: the canopy is open; upright, hands on the risers.</summary>
    public const string Deploy = "Deploy";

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
