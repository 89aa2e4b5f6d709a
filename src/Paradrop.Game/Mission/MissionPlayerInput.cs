using Paradrop.Kit;

namespace Paradrop.Game.Mission;

/// <summary>The kit's player input with the game's equip at spawn: 1 s after it starts, the player draws weapon slot 0.</summary>
public sealed class MissionPlayerInput : PlayerInput
{
    /// <summary>Seconds of game time from the start to the equip.</summary>
    public const float EquipDelay = 1f;

    protected override void OnStart()
    {
        base.OnStart();
        CallLater(OnWeaponEqip, EquipDelay);
    }

    /// <summary>Asks the controller to equip the first weapon slot on its next update.</summary>
    public void OnWeaponEqip()
    {
        var inventory = Inventory;
        var controller = Controller;
        if (inventory is null || controller is null || inventory.Slots.Count == 0) return;
        controller.EquipRequest = inventory.Slots[0];
    }
}
