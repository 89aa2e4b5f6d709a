using Paradrop.Game.State;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>
/// The kit's inventory with the game's weapon set-up: when it first initialises, it fills its slots
/// with the weapon chosen in the menu ("GunId"), or with weapon 6 in mission 5: weapon number + 1
/// slots, each holding that weapon's object from <see cref="weaponsRef"/> in the right hand. The
/// player also gets the sidearm and the chosen loadout's piece of kit (grenades or the knife).
/// </summary>
public sealed class MissionInventory : Inventory
{
    /// <summary>The weapon used in mission 5 whatever was chosen: the scoped rifle.</summary>
    public const int SniperMissionWeapon = 6;

    /// <summary>Entry n is the object of weapon number n (0 to 6).</summary>
    public List<SceneObject?> weaponsRef = new();

    /// <summary>The sidearm's object (the player's pistol); none for enemies.</summary>
    public SceneObject? sidearmRef;

    /// <summary>Entry b: loadout b carries grenades (true) or a knife (false), as the loadout screen shows.</summary>
    public List<bool> grenadeLoadouts = new();

    /// <summary>Grenades a loadout with grenades starts a mission with.</summary>
    public const int GrenadesPerMission = 3;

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
        if (sidearmRef.Exists()) Sidearm = new WeaponSlot { RightHandItem = sidearmRef, IsTwoHanded = false, Aiming = AimingMode.Pistol };
        FillKit();
    }

    /// <summary>The loadout's piece of kit: its grenades, or the knife.</summary>
    private void FillKit()
    {
        var loadout = Progress.Read(Keys.GunId);
        if ((uint)loadout >= (uint)grenadeLoadouts.Count) loadout = 0;
        var grenades = grenadeLoadouts.Count > 0 && grenadeLoadouts[loadout];
        if (Object.GetComponent<GrenadeBelt>() is { } belt)
        {
            belt.Count = grenades ? GrenadesPerMission : 0;
            belt.Enabled = grenades;
        }

        if (Object.GetComponent<CombatKnife>() is { } knife) knife.Enabled = grenadeLoadouts.Count > 0 && !grenades;
    }
}
