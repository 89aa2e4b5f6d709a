/*
 * Checks how the game's own components steer the kit's inventory, crosshair and guns. Inventory
 * tests start the real mission with a stored weapon number and follow it into the slots and the
 * hands. Crosshair and gun tests use tiny scenes, where each gun's aim ray writes the static
 * target flag and the crosshair reads it for its colour. That flag is shared by the guns, so the
 * order in which they run decides its value. Static flags are cleared before each scene is built.
 */
using System.Numerics;
using Paradrop.Game.Mission;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Parachute;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Mission;

/// <summary>The game's hooks in the kit: weapon slots from the saved progress, the equip at spawn, the crosshair and the target ray.</summary>
[Collection(SharedFlagsCollection.Name)]
public sealed class KitHookTests
{
    /// <summary>
    /// There is one slot more than the weapon's number, all holding that weapon: weapon 4 gives 5
    /// slots. In the mission 5 row the stored number 2 does not decide, and weapon 6 is given.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 7, 6)]
    [InlineData(3, 0, 1, 0)]
    [InlineData(3, 6, 7, 6)]
    [InlineData(3, 4, 5, 4)]
    [InlineData(9, 1, 2, 1)]
    public void ThePlayersSlotsHoldTheChosenWeapon(int ms, int gunId, int slots, int weapon)
    {
        var run = Gameplay.Start(ms, gunId);
        var inventory = run.Player.GetComponent<MissionInventory>()!;
        Assert.Equal(weapon, inventory.WeaponType);
        Assert.Equal(slots, inventory.Slots.Count);
        foreach (var slot in inventory.Slots)
        {
            Assert.Same(inventory.weaponsRef[weapon], slot.RightHandItem);
            Assert.Null(slot.LeftHandItem);
            Assert.Null(slot.RightHolster);
            Assert.Null(slot.LeftHolster);
            Assert.Null(slot.Shield);
        }

        // Nothing is in the hands until the equip 1 s after the start; then the chosen weapon only.
        for (var n = 0; n < inventory.weaponsRef.Count; n++) Assert.False(inventory.weaponsRef[n]!.ActiveSelf);
        Assert.Null(inventory.EquippedSlot);
        // Start ran one frame and this runs 54, so 55 of the 60 frames before the equip have gone.
        // The next 12 bring it to 67.
        run.Seconds(0.9f);
        Assert.Null(inventory.EquippedSlot);
        run.Seconds(0.2f);
        Assert.Same(inventory.Slots[0], inventory.EquippedSlot);
        for (var n = 0; n < inventory.weaponsRef.Count; n++) Assert.Equal(n == weapon, inventory.weaponsRef[n]!.ActiveSelf);
        Assert.Equal(weapon, run.Player.GetComponent<PlayerController>()!.ActiveGun!.WeaponNumber);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(-2)]
    public void AStoredWeaponNumberWithoutAWeaponGivesTheFirstWeaponWithAWarning(int gunId)
    {
        // Seventy frames go past the equip at 1 s, so the fallback weapon is also drawn before the
        // error count is read.
        var run = Gameplay.Start(3, gunId, frames: 70);
        var inventory = run.Player.GetComponent<MissionInventory>()!;
        Assert.Equal(0, inventory.WeaponType);
        Assert.Single(inventory.Slots);
        Assert.Same(inventory.weaponsRef[0], inventory.Slots[0].RightHandItem);
        Assert.Contains(run.Engine.Log.Lines, l => l.Contains("weapon 0 instead"));
        Assert.Equal(0, run.Engine.ErrorCount);
    }

    [Fact]
    public void EnemiesFillTheirSlotsTooAndDrawTheirOwnGun()
    {
        var run = Gameplay.Start(5, 2, frames: 2);
        // Only two frames have run, so unlike the player the enemies have a gun in hand without
        // the 1 s wait.
        foreach (var enemy in run.StageEnemies(0))
        {
            var inventory = enemy.Object.GetComponent<MissionInventory>()!;
            Assert.Equal(7, inventory.Slots.Count);
            Assert.Same(inventory.weaponsRef[6], inventory.Slots[0].RightHandItem);
            Assert.NotNull(inventory.ActiveGun);
        }
    }

    /// <summary>
    /// The end of the mission wins over the target flag: with both set nothing is drawn, not even
    /// in red.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, 1f, 1f, 1f)]
    [InlineData(false, true, true, 1f, 0f, 0f)]
    [InlineData(true, false, false, 0f, 0f, 0f)]
    [InlineData(true, true, false, 0f, 0f, 0f)]
    public void TheCrosshairIsTintedByTheTargetFlagAndHiddenAtTheEnd(bool gameComplete, bool target, bool drawn, float r, float g, float b)
    {
        Gameplay.ClearFlags();
        MissionCrosshair crosshair = null!;
        var engine = TestScenes.Run(scene => crosshair = scene.CreateObject("Crosshair").AddComponent<MissionCrosshair>());
        engine.Frames(1);
        MissionCrosshair.GameComplete = gameComplete;
        MissionCrosshair.targetSetNow = target;
        engine.Frames(1);
        var commands = engine.Overlay.Commands;
        // Stays -1 when no drawing command uses the crosshair's picture, which means it was not
        // drawn.
        var picture = -1;
        for (var i = 0; i < commands.Length; i++)
            if (commands[i].Picture == crosshair.Picture) picture = i;
        Assert.Equal(drawn, picture >= 0);
        if (drawn) Assert.Equal(new Color4(r, g, b, 1f), commands[picture].Color);
        // The tint has to be white again after the crosshair, or whatever is drawn next would take
        // its colour.
        Assert.Equal(Color4.White, engine.Overlay.Tint);
    }

    [Fact]
    public void TheCrosshairClearsTheTargetFlagWhenCreatedAndTheEndFlagWhenItStarts()
    {
        Gameplay.ClearFlags();
        MissionCrosshair.targetSetNow = true;
        MissionCrosshair.GameComplete = true;
        SceneObject holder = null!;
        var engine = TestScenes.Run(scene =>
        {
            // Created inactive, so adding the component does not yet run its creation step. This
            // lets the test see the flags before and after Activate.
            holder = scene.CreateObject("Hud", null, Vector3.Zero, active: false);
            holder.AddComponent<MissionCrosshair>();
        });
        Assert.True(MissionCrosshair.targetSetNow);
        holder.Activate();
        Assert.False(MissionCrosshair.targetSetNow);
        // Activation clears only the target flag; the end flag waits for the start step, which
        // comes with the first frame.
        Assert.True(MissionCrosshair.GameComplete);
        engine.Frames(1);
        Assert.False(MissionCrosshair.GameComplete);
    }

    /// <summary>A gun at the origin aiming along +Z without spread, and a box ahead of it.</summary>
    private static (Engine Engine, MissionGun Gun, SceneObject Box) Range(float distance, int layer, float range = 50f)
    {
        Gameplay.ClearFlags();
        MissionGun gun = null!;
        SceneObject box = null!;
        var engine = TestScenes.Run(scene =>
        {
            box = scene.CreateObject("Target", null, new Vector3(0f, 0f, distance));
            box.Layer = layer;
            // The box is 1 m deep, so its near face is half a metre closer than its centre: 48.5 m
            // for the 49 m case, inside the range of 50, and 59.5 m for the 60 m case, outside it.
            box.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 1f);
            gun = scene.CreateObject("Gun").AddComponent<MissionGun>();
            gun.Spread = 0f;
            gun.Range = range;
        });
        return (engine, gun, box);
    }

    [Theory]
    [InlineData(10f, 10, true)]
    [InlineData(49f, 10, true)]
    [InlineData(60f, 10, false)]
    [InlineData(10f, 0, false)]
    [InlineData(10f, 8, false)]
    public void TheAimRayFindsTargetsOnLayerTenWithinRange(float distance, int layer, bool hit)
    {
        var (engine, _, _) = Range(distance, layer);
        // Starts from the opposite value, so the gun has to write the flag in both directions; a
        // flag left untouched fails the test.
        MissionCrosshair.targetSetNow = !hit;
        engine.Frames(1);
        Assert.Equal(hit, MissionCrosshair.targetSetNow);
    }

    [Fact]
    public void TheGunThatCastsLastInTheFrameDecides()
    {
        var (engine, first, _) = Range(10f, 10);
        var second = engine.CurrentScene!.CreateObject("Second Gun");
        // Switched off while it is set up, so the gun does not run before its spread is zero.
        second.Deactivate();
        var late = second.AddComponent<MissionGun>();
        late.Spread = 0f;
        second.Activate();
        second.RotateAboutUp(90f);
        engine.Frames(2);
        // The first gun sees the target; the second, which casts after it, sees nothing.
        Assert.False(MissionCrosshair.targetSetNow);
        // Swaps the directions while the running order stays the same. The flag follows the second
        // gun again, which shows that order decides and not whether some gun sees the target.
        second.RotateAboutUp(-90f);
        first.Object.RotateAboutUp(90f);
        engine.Frames(1);
        Assert.True(MissionCrosshair.targetSetNow);
    }

    [Fact]
    public void AGunSwitchedOffAfterTheOthersLeavesTheDecisionToTheLastThatRuns()
    {
        var (engine, first, _) = Range(10f, 10);
        var scene = engine.CurrentScene!;
        // Created after the first gun, it casts after it, and turned by 90 degrees it misses the
        // box.
        var late = scene.CreateObject("Late Gun").AddComponent<MissionGun>();
        late.Spread = 0f;
        late.Object.RotateAboutUp(90f);
        engine.Frames(2);
        Assert.False(MissionCrosshair.targetSetNow);

        // The later gun put away: the first, which sees the target, casts again.
        late.Object.Deactivate();
        engine.Frames(2);
        Assert.True(MissionCrosshair.targetSetNow);

        // Drawn again it comes after the first once more, and sees nothing.
        late.Object.Activate();
        engine.Frames(2);
        Assert.False(MissionCrosshair.targetSetNow);
        Assert.True(first.IsRunning);
    }

    [Fact]
    public void AGunWhoseAimRayIsNotCastSpreadsItsLaterShotsAsIfItWere()
    {
        // The same gun (same name and place, so the same seed) alone, and before another gun that decides.
        Ray AfterFrames(bool followed)
        {
            // Both runs must draw the same number of random values over the five frames. If a gun
            // whose ray is skipped drew none, its next shot would spread differently from that of
            // the gun alone.
            MissionGun gun = null!;
            var engine = TestScenes.Run(scene =>
            {
                gun = scene.CreateObject("Gun").AddComponent<MissionGun>();
                gun.Spread = 4f;
                if (followed) scene.CreateObject("Later Gun").AddComponent<MissionGun>();
            });
            engine.Frames(5);
            return gun.AimRay();
        }

        var alone = AfterFrames(followed: false);
        var followed = AfterFrames(followed: true);
        Assert.Equal(alone.Direction, followed.Direction);
        // Guards the comparison above: without any spread both directions would be straight ahead
        // and equal for no reason.
        Assert.NotEqual(Vector3.UnitZ, alone.Direction);
    }

    [Fact]
    public void ThePlayersAimAtAnEnemyTurnsTheCrosshairRed()
    {
        // Seventy frames take the player past the equip, so there is a gun in hand to cast the aim
        // ray.
        var run = Gameplay.Start(1, frames: 70);
        // Ten metres from the nearest guard of the first group, aiming at him.
        var guard = run.StageEnemies(0)[0].Object;
        run.Player.Position = guard.Position - new Vector3(0f, 0f, 10f);
        run.Engine.Input.SetHeld(KitActions.AimHelp, true);
        var red = 0;
        for (var i = 0; i < 20; i++)
        {
            run.Frames(1);
            if (MissionCrosshair.targetSetNow) red++;
        }

        // Up to 5 of the 20 frames may miss, which leaves room for the aim to settle on the guard.
        Assert.InRange(red, 15, 20);

        // Looking away from every enemy, up into the sky: white.
        run.Engine.Input.SetHeld(KitActions.AimHelp, false);
        var controller = run.Player.GetComponent<PlayerController>()!;
        controller.Yaw = 180f;
        controller.Pitch = 60f;
        // The aim point follows the view one frame later.
        run.Frames(2);
        for (var i = 0; i < 10; i++)
        {
            run.Frames(1);
            Assert.False(MissionCrosshair.targetSetNow);
        }
    }
}
