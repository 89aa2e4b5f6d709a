using Paradrop.Game.State;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>
/// The kit's inventory with the game's weapon set-up: when it first initialises, it fills its slots
/// with the weapon chosen in the menu ("GunId"), or with weapon 6 in mission 5: weapon number + 1
/// slots, each holding that weapon's object from <see cref="weaponsRef"/> in the right hand.
/// </summary>
public sealed class MissionInventory : Inventory
{
    /// <summary>The weapon used in mission 5 whatever was chosen: the scoped rifle.</summary>
    public const int SniperMissionWeapon = 6;

    /// <summary>Entry n is the object of weapon number n (0 to 6).</summary>
    public List<SceneObject?> weaponsRef = new();

    /// <summary>The weapon number this character uses.</summary>
    private int weapontype;

    public int WeaponType => weapontype;

    protected override void OnFillSlots()
    {
        weapontype = Progress.Read(Keys.GunId);
        if (Progress.Read(Keys.MS) == 5) weapontype = SniperMissionWeapon;
        if ((uint)weapontype >= (uint)weaponsRef.Count)
        {
            // A stored weapon number this character has no weapon for (an edited value): the first weapon instead.
            Log.Warn($"{Object.Name}: no weapon {weapontype}; weapon 0 instead");
            weapontype = 0;
        }

        var item = weaponsRef.Count > 0 ? weaponsRef[weapontype] : null;
        var slots = new List<WeaponSlot>(weapontype + 1);
        var scoped = item.Exists() && item.GetComponentInChildren<Gun>() is { Scoped: true };
        for (var i = 0; i <= weapontype; i++)
        {
            slots.Add(new WeaponSlot
            {
                RightHandItem = item,
                UsesScope = scoped,
                Aiming = scoped ? AimingMode.Scope : AimingMode.Rifle,
            });
        }

        Slots = slots;
    }
}
