using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// One weapon slot of an inventory: what is in the hands when the slot is equipped, what hangs in
/// the holsters while it is not, and how it is held.
/// </summary>
public sealed class WeaponSlot
{
    public SceneObject? RightHandItem;
    public SceneObject? LeftHandItem;
    public SceneObject? RightHolster;
    public SceneObject? LeftHolster;
    public SceneObject? Shield;

    /// <summary>Held with both hands (rifles); the left arm reaches for the fore-end.</summary>
    public bool IsTwoHanded = true;

    /// <summary>The slot's gun has a scope the camera can zoom through.</summary>
    public bool UsesScope;

    /// <summary>Whether aiming is allowed at all with this slot.</summary>
    public bool CanAim = true;

    public AimingMode Aiming;
}
