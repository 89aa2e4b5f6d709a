using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// A character's weapon slots and what it holds. On first initialisation the game's
/// <see cref="OnFillSlots"/> runs, then the kit hides every item that is not equipped (hand items
/// and shields off, holsters on). <see cref="Equip(WeaponSlot)"/> puts a slot's items in the hands.
/// Beside the slots a character may carry a <see cref="Sidearm"/>, the kit's own second weapon.
/// </summary>
public class Inventory : Component
{
    /// <summary>The weapon slots; the game's <see cref="OnFillSlots"/> may replace the list.</summary>
    public List<WeaponSlot> Slots { get; set; } = new();

    /// <summary>A second weapon kept apart from <see cref="Slots"/> (the player's pistol), or null.</summary>
    public WeaponSlot? Sidearm { get; set; }

    /// <summary>The sidearm is in the hands.</summary>
    public bool HoldsSidearm => Sidearm is not null && EquippedSlot == Sidearm;

    /// <summary>The item in the right hand, or null.</summary>
    public SceneObject? EquippedItem { get; private set; }

    /// <summary>The slot equipped last, or null.</summary>
    public WeaponSlot? EquippedSlot { get; private set; }

    /// <summary>The gun of the equipped item (on it or below it), or null.</summary>
    public Gun? ActiveGun { get; private set; }

    protected override void OnCreated()
    {
        OnFillSlots();
        HideUnequipped();
    }

    /// <summary>The game's hook: fills (or replaces) <see cref="Slots"/> before the kit's initial pass.</summary>
    protected virtual void OnFillSlots() { }

    /// <summary>Called after a slot was equipped.</summary>
    protected virtual void OnEquipped(WeaponSlot slot) { }

    /// <summary>
    /// The kit's initial pass: in every slot, each item that is set and is not in the hands now is
    /// hidden (hand items and shield off); the holsters of every slot but the equipped one are shown.
    /// </summary>
    protected void HideUnequipped()
    {
        var slots = Slots;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot is null) continue;
            HideUnlessHeld(slot.RightHandItem);
            HideUnlessHeld(slot.LeftHandItem);
            HideUnlessHeld(slot.Shield);
            if (slot == EquippedSlot) continue;
            if (slot.RightHolster.Exists()) slot.RightHolster.Activate();
            if (slot.LeftHolster.Exists()) slot.LeftHolster.Activate();
        }

        if (Sidearm is { } sidearm && sidearm != EquippedSlot) HideUnlessHeld(sidearm.RightHandItem);
    }

    private void HideUnlessHeld(SceneObject? item)
    {
        if (!item.Exists()) return;
        var held = EquippedSlot;
        if (held is not null && (item == held.RightHandItem || item == held.LeftHandItem || item == held.Shield)) return;
        item.Deactivate();
    }

    /// <summary>Equips the slot at that index of <see cref="Slots"/>; an index out of range does nothing.</summary>
    public void Equip(int index)
    {
        if ((uint)index < (uint)Slots.Count && Slots[index] is { } slot) Equip(slot);
    }

    /// <summary>
    /// Puts the slot's items in the hands (right-hand item, left-hand item and shield shown, its
    /// holsters hidden) and makes the right-hand item's gun the active gun. The slot equipped before
    /// is put away, apart from items both slots share.
    /// </summary>
    public void Equip(WeaponSlot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        var old = EquippedSlot;
        if (old is not null && old != slot)
        {
            PutAway(old.RightHandItem, slot);
            PutAway(old.LeftHandItem, slot);
            PutAway(old.Shield, slot);
            if (old.RightHolster.Exists()) old.RightHolster.Activate();
            if (old.LeftHolster.Exists()) old.LeftHolster.Activate();
        }

        EquippedSlot = slot;
        EquippedItem = slot.RightHandItem.Exists() ? slot.RightHandItem : null;
        Show(slot.RightHandItem);
        Show(slot.LeftHandItem);
        Show(slot.Shield);
        if (slot.RightHolster.Exists()) slot.RightHolster.Deactivate();
        if (slot.LeftHolster.Exists()) slot.LeftHolster.Deactivate();
        ActiveGun = EquippedItem?.GetComponentInChildren<Gun>()
            ?? (slot.LeftHandItem.Exists() ? slot.LeftHandItem.GetComponentInChildren<Gun>() : null);
        OnEquipped(slot);
    }

    /// <summary>Puts the equipped slot away: hands empty, holsters shown.</summary>
    public void Unequip()
    {
        var old = EquippedSlot;
        if (old is null) return;
        EquippedSlot = null;
        EquippedItem = null;
        ActiveGun = null;
        Hide(old.RightHandItem);
        Hide(old.LeftHandItem);
        Hide(old.Shield);
        if (old.RightHolster.Exists()) old.RightHolster.Activate();
        if (old.LeftHolster.Exists()) old.LeftHolster.Activate();
    }

    /// <summary>Stops every gun in the slots from firing (the holder died).</summary>
    internal void SilenceGuns()
    {
        var slots = Slots;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot is null) continue;
            Silence(slot.RightHandItem);
            Silence(slot.LeftHandItem);
        }

        if (Sidearm is { } sidearm) Silence(sidearm.RightHandItem);

        if (ActiveGun is { } gun) gun.Silence();
    }

    private static void Silence(SceneObject? item)
    {
        if (item.Exists() && item.GetComponentInChildren<Gun>() is { } gun) gun.Silence();
    }

    private static void PutAway(SceneObject? item, WeaponSlot next)
    {
        if (!item.Exists() || item == next.RightHandItem || item == next.LeftHandItem || item == next.Shield) return;
        item.Deactivate();
    }

    private static void Hide(SceneObject? item)
    {
        if (item.Exists()) item.Deactivate();
    }

    private static void Show(SceneObject? item)
    {
        if (item.Exists()) item.Activate();
    }
}
