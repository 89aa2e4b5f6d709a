/*
 * Exercises how an inventory shows and hides the scene objects in its weapon slots, from engine
 * start through equipping and switching. Each test builds its character and slots inside the
 * callback given to TestScenes.Run, keeps references in captured locals, and checks active flags
 * once Run has returned. A nested inventory fills its slots from the OnFillSlots hook, to pin down
 * that the hook comes before the pass that hides hand items. The last test goes through the player
 * controller instead, where a request waits for a frame.
 */
using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Kit;

public class InventoryTests
{
    /// <summary>Fills its slots in the game's hook: every slot holds the same weapon, as the game does.</summary>
    private sealed class FillingInventory : Inventory
    {
        public SceneObject? Weapon;
        public int Count;
        /// <summary>
        /// Reads the weapon's own active flag as evidence of order: the pass switches hand items
        /// off, so an inactive weapon inside the hook would mean the pass came first. It also stays
        /// false when Weapon is null, so the test checks separately that the slots hold the weapon.
        /// </summary>
        public bool PassHadRun;

        protected override void OnFillSlots()
        {
            PassHadRun = Weapon is { ActiveSelf: false };
            var slots = new List<WeaponSlot>();
            for (var i = 0; i < Count; i++) slots.Add(new WeaponSlot { RightHandItem = Weapon });
            Slots = slots;
        }
    }

    /// <summary>
    /// Sets the object's own flag explicitly, so a test can start an item in the state opposite to
    /// the one it expects.
    /// </summary>
    private static SceneObject Item(Scene scene, SceneObject parent, string name, bool active)
    {
        var item = scene.CreateObject(name, parent);
        item.SetActive(active);
        return item;
    }

    [Fact]
    public void InitialPassHidesItemsInTheHandsAndShowsHolsters()
    {
        var slots = new List<WeaponSlot>();
        TestScenes.Run(scene =>
        {
            var body = KitScenes.Character(scene, "Soldier", Vector3.Zero, 0f, 0);
            var mount = body.WeaponMount;
            for (var i = 0; i < 2; i++)
            {
                // Hand items start shown and holsters hidden, the reverse of what is asserted, so
                // the checks pass only if the start-up pass changed all five.
                slots.Add(new WeaponSlot
                {
                    RightHandItem = Item(scene, mount, "Right" + i, true),
                    LeftHandItem = Item(scene, mount, "Left" + i, true),
                    Shield = Item(scene, mount, "Shield" + i, true),
                    RightHolster = Item(scene, body.BackMount, "RightHolster" + i, false),
                    LeftHolster = Item(scene, body.BackMount, "LeftHolster" + i, false),
                });
            }

            // A slot with nothing in it is fine.
            slots.Add(new WeaponSlot());
            body.Inventory!.Slots.AddRange(slots);
        });

        // Take(2) leaves out the empty third slot, whose items are null and would fail on
        // dereference.
        foreach (var slot in slots.Take(2))
        {
            Assert.False(slot.RightHandItem!.ActiveSelf);
            Assert.False(slot.LeftHandItem!.ActiveSelf);
            Assert.False(slot.Shield!.ActiveSelf);
            Assert.True(slot.RightHolster!.ActiveInHierarchy);
            Assert.True(slot.LeftHolster!.ActiveInHierarchy);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void GameHookFillsTheSlotsBeforeTheKitsPass(int count)
    {
        FillingInventory? inventory = null;
        SceneObject? weapon = null;
        var engine = TestScenes.Run(scene =>
        {
            // Weapon and Count are set only after Build returns, so the slot count asserted below
            // also shows that the hook runs later than this callback.
            var body = CharacterBuilder.Build<CharacterMotor, FillingInventory>(scene, "Soldier", null, Vector3.Zero, 0f, KitScenes.Look, 0);
            weapon = WeaponModels.Build(scene, body.WeaponMount, 6);
            inventory = (FillingInventory)body.Inventory!;
            inventory.Weapon = weapon;
            inventory.Count = count;
        });

        Assert.False(inventory!.PassHadRun);
        Assert.Equal(count, inventory.Slots.Count);
        Assert.All(inventory.Slots, s => Assert.Same(weapon, s.RightHandItem));
        Assert.False(weapon!.ActiveSelf);
        Assert.Null(inventory.EquippedItem);

        // Equipping any slot shows the one weapon they share, and switching keeps it in the hands.
        inventory.Equip(0);
        Assert.True(weapon.ActiveInHierarchy);
        // With a count of 7 this goes from slot 0 to slot 6, which hold the same object: hiding
        // the old slot's item after showing the new one's would leave the weapon inactive. With a
        // count of 1 it equips slot 0 a second time.
        inventory.Equip(count - 1);
        Assert.True(weapon.ActiveInHierarchy);
        Assert.Same(weapon.GetComponent<Gun>(), inventory.ActiveGun);
        engine.Frames(1);
    }

    [Fact]
    public void EquipShowsTheSlotAndPutsThePreviousOneAway()
    {
        Inventory? inventory = null;
        var engine = TestScenes.Run(scene =>
        {
            var body = KitScenes.Character(scene, "Soldier", Vector3.Zero, 0f, 0);
            inventory = body.Inventory!;
            for (var n = 0; n < 2; n++)
            {
                // The loop index doubles as the weapon number, so the gun in the second slot is
                // recognised later by WeaponNumber 1.
                inventory.Slots.Add(new WeaponSlot
                {
                    RightHandItem = WeaponModels.Build(scene, body.WeaponMount, n),
                    RightHolster = Item(scene, body.BackMount, "Holster" + n, true),
                });
            }
        });
        engine.Frames(1);
        var first = inventory!.Slots[0];
        var second = inventory.Slots[1];

        inventory.Equip(first);
        Assert.Same(first.RightHandItem, inventory.EquippedItem);
        Assert.Same(first.RightHandItem!.GetComponent<Gun>(), inventory.ActiveGun);
        Assert.True(first.RightHandItem.ActiveSelf);
        Assert.False(first.RightHolster!.ActiveSelf);

        inventory.Equip(second);
        Assert.Same(second.RightHandItem, inventory.EquippedItem);
        Assert.Equal(1, inventory.ActiveGun!.WeaponNumber);
        // Putting a slot away reverses both flags: its hand item goes off and its holster comes
        // back on.
        Assert.False(first.RightHandItem.ActiveSelf);
        Assert.True(first.RightHolster.ActiveSelf);
        Assert.True(second.RightHandItem!.ActiveSelf);
        Assert.False(second.RightHolster!.ActiveSelf);
    }

    [Fact]
    public void ControllerEquipsTheRequestOnItsNextUpdateAndClearsIt()
    {
        CharacterBody? body = null;
        PlayerController? controller = null;
        var engine = TestScenes.Run(scene =>
        {
            body = KitScenes.Character(scene, "Player", Vector3.Zero, 0f, KitLayers.Player);
            KitScenes.Arm(scene, body, 3);
            controller = CharacterBuilder.AddPlayer<PlayerController, PlayerInput>(body).Controller;
        });
        engine.Frames(1);
        var slot = body!.Inventory!.Slots[0];
        controller!.EquipRequest = slot;
        // Nothing is equipped yet, because assigning the request only stores it; the frame below
        // carries it out.
        Assert.Null(body.Inventory.EquippedItem);

        engine.Frames(1);
        Assert.Null(controller.EquipRequest);
        Assert.Same(slot.RightHandItem, body.Inventory.EquippedItem);
        Assert.True(slot.RightHandItem!.ActiveInHierarchy);
        Assert.Same(controller.ActiveGun, slot.RightHandItem.GetComponent<Gun>());
    }
}
