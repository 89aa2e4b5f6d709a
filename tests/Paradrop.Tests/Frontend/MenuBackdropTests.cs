/*
 * Checks the scene behind the main menu: the rack turns while the soldier stands still with a hand
 * on the carbine, and the soldier is hidden once the loadout screen opens. A second test holds the
 * running menu to zero managed allocations per frame.
 */
using System.Numerics;
using Paradrop.Kit;
using Paradrop.Tests.Parachute;

namespace Paradrop.Tests.Frontend;

/// <summary>The hangar behind the main menu: the turning rack and the player's soldier beside it.</summary>
[Collection(SharedFlagsCollection.Name)]
public class MenuBackdropTests
{
    [Fact]
    public void TheSoldierStandsStillBesideTheTurningRackHoldingTheCarbineAndGoesWithIt()
    {
        var menu = new MenuHarness();
        menu.Frames(30);
        var soldier = menu.Object("Soldier");
        var rack = menu.Object("Rack");
        Assert.True(menu.Shown("Soldier"));
        var stands = soldier.Rotation;
        var turned = rack.Rotation;

        menu.Seconds(1f);
        Assert.True(Quaternion.Dot(stands, soldier.Rotation) > 0.9999f, "the soldier does not turn with the rack");
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation; a result near 1 would mean the rack had not moved.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, rack.Rotation)) < 0.999f, "the rack turns");

        // The pose runs here as in a mission: the right hand on the carbine's grip.
        var carbine = soldier.FindDescendant(Weapons.Get(0).Name)!;
        // The hand is the far end of the forearm, its length down the local Y axis, carried into
        // world space by the bone's matrix.
        var hand = Vector3.Transform(new Vector3(0f, -Skeleton.Forearm, 0f), soldier.FindDescendant("RightForearm")!.WorldMatrix);
        Assert.True(Vector3.Distance(hand, carbine.FindDescendant(WeaponModels.TriggerHand)!.Position) < 0.01f, "the hand holds the grip");

        menu.OpenLoadouts();
        Assert.False(menu.Shown("Soldier"));
    }

    [Fact]
    public void TheMainMenuWithItsSoldierAllocatesNothingAFrame()
    {
        var menu = new MenuHarness();
        // Two seconds of warm-up keep one-time allocations out of the 120 frames measured next.
        menu.Seconds(2f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        menu.Seconds(2f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
