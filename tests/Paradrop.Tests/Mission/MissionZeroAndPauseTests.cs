/*
 * Plays mission 0 from the drop through the landing, and checks pausing, the scope and the loadout
 * in ordinary missions. Tests start the real scene with Gameplay.Start, send keys through the
 * engine's input and step frames, so timing is part of what they prove. Land brings a drop to its
 * end by real play, and the Text helpers find HUD labels by object name, which ties these tests to
 * the names used in the scene.
 */
using Paradrop.Game.Mission;
using Paradrop.Game.State;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Parachute;

namespace Paradrop.Tests.Mission;

/// <summary>Mission 0's drop and landing as a player meets them, and the pause key in every state of play.</summary>
[Collection(SharedFlagsCollection.Name)]
public sealed class MissionZeroAndPauseTests
{
    private static parachuteController Rig(Gameplay game) => game.Scene.FindComponent<parachuteController>()!;

    /// <summary>
    /// For labels that must exist: a missing one throws with its name, where TryText would hand
    /// back null.
    /// </summary>
    private static UiText Text(SceneObject under, string name) => TryText(under, name) ?? throw new InvalidOperationException("no text " + name);

    /// <summary>
    /// Searches depth first in child order and returns the first match, or null. The starting
    /// object itself is not considered.
    /// </summary>
    private static UiText? TryText(SceneObject under, string name)
    {
        foreach (var child in under.Children)
        {
            // Name and text component must both fit; an object with the right name but no text
            // does not end the search, and its children are still looked through.
            if (child.Name == name && child.GetComponent<UiText>() is { } text) return text;
            if (TryText(child, name) is { } found) return found;
        }

        return null;
    }

    /// <summary>Opens the canopy at once and runs until the frame the landing took effect.</summary>
    private static void Land(Gameplay game)
    {
        game.Engine.Input.PressKey(Key.P);
        // Stops on the very frame lvl1 goes off, so the caller sees the HUD before another frame
        // can correct it. The limit of 3600 frames keeps a drop that never lands from hanging the
        // test, and the assertion after the loop turns that case into a failure.
        for (var i = 0; i < 60 * 60 && game.Manager.lvl1!.ActiveSelf; i++) game.Frames(1);
        Assert.False(game.Manager.lvl1!.ActiveSelf);
    }

    [Fact]
    public void AfterTheLandingTheHudHoldsTrueValuesAtOnceAndTheBannerShowsTheGroundObjectiveForFiveSeconds()
    {
        var game = Gameplay.Start(0);
        var manager = game.Manager;
        Assert.Equal(gameplaymanager.DropObjectiveText, manager.objectiveTxt!.Text);
        Land(game);

        // The very frame the landing took effect, before anything else ran: full health and mission 0's target.
        var hud = manager.shootingUI!;
        Assert.Equal(Numbers.Format((int)game.PlayerHealth.Max), Text(hud, "HealthText").Text);
        Assert.Equal(Numbers.Format(game.Objectives.enemytokill), Text(hud, "TargetText").Text);
        Assert.Equal("0", Text(hud, "KillsText").Text);

        Assert.True(manager.objective!.ActiveSelf);
        // Keeps the next check honest: without it, a banner line for mission 0 equal to the drop's
        // text would pass unnoticed.
        Assert.NotEqual(gameplaymanager.DropObjectiveText, manager.objectiveTxt.Text);
        Assert.Equal(manager.objective.GetComponent<MissionBanner>()!.LineFor(0), manager.objectiveTxt.Text);
        // Looks at 4.8 s and 5.2 s after the landing, so the 5 s are counted from there and not
        // from the start of the drop.
        game.Seconds(4.8f);
        Assert.True(manager.objective.ActiveSelf);
        game.Seconds(0.4f);
        Assert.False(manager.objective.ActiveSelf);
    }

    [Fact]
    public void TheParachuteHintComesOnlyWhileTheCanopyIsStillClosedAndTheButtonGoesOnceItOpens()
    {
        var game = Gameplay.Start(0);
        var manager = game.Manager;
        var button = game.Scene.FindComponent<ParachuteButton>()!.Object;
        // Just past the 5 s at which the hint appears when the canopy is still closed.
        game.Seconds(5.2f);
        Assert.True(manager.ParaChutehand!.ActiveSelf);
        Assert.True(button.ActiveSelf);

        game.Engine.Input.PressKey(Key.P);
        game.Frames(2);
        Assert.True(Rig(game).Deployed);
        Assert.False(manager.ParaChutehand.ActiveSelf);
        Assert.False(button.ActiveSelf);

        // Opened before the hint's time: it never shows.
        game = Gameplay.Start(0);
        game.Seconds(1f);
        game.Engine.Input.PressKey(Key.P);
        // Checks after every frame, so even a hint that flashed up for one frame would fail.
        // Together with the first second, the 480 frames reach past the hint's usual window of 5
        // to 8 s.
        for (var i = 0; i < 8 * 60; i++)
        {
            game.Frames(1);
            Assert.False(game.Manager.ParaChutehand!.ActiveSelf);
        }
    }

    /// <summary>
    /// The drop uses mission 0 and the other two states mission 1; the dead state adds damage far
    /// above full health, so the mission has already ended when the key is pressed.
    /// </summary>
    [Theory]
    [InlineData("drop")]
    [InlineData("ground")]
    [InlineData("dead")]
    public void EscapePausesAndResumesInEveryStateOfPlay(string state)
    {
        var game = Gameplay.Start(state == "drop" ? 0 : 1, frames: 2);
        var manager = game.Manager;
        if (state == "dead")
        {
            game.PlayerHealth.TakeDamage(1e6f, null);
            game.Frames(2);
            Assert.True(manager.MissionEnded);
        }

        game.Engine.Input.PressKey(Key.Escape);
        game.Frames(1);
        Assert.True(manager.pausePanal!.ActiveSelf);
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        // The panel must hold over 30 further frames, so one key press pauses once and does not
        // toggle back.
        game.Frames(30);
        Assert.True(manager.pausePanal.ActiveSelf);

        // Resumes with the pad's Start button, which shows that key and pad work the same switch.
        game.Engine.Input.PressPadButton(PadButton.Start);
        game.Frames(1);
        Assert.False(manager.pausePanal.ActiveSelf);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void TheScopeHidesTheBannerWhileItIsUpAndTheBannerComesBackAfter()
    {
        var game = Gameplay.Start(5, frames: 2);
        var manager = game.Manager;
        game.Seconds(1.5f);
        Assert.True(manager.objective!.ActiveSelf);
        var camera = manager.mainCamera!.GetComponent<ThirdPersonCamera>()!;
        camera.ToggleScope();
        game.Frames(2);
        Assert.True(camera.IsScoped);
        Assert.False(manager.objective.ActiveSelf);
        camera.ToggleScope();
        game.Frames(2);
        Assert.True(manager.objective.ActiveSelf);
        // Its own time still ends it.
        game.Seconds(4f);
        Assert.False(manager.objective.ActiveSelf);
    }

    /// <summary>
    /// In the last row mission 5 puts weapon 6 in the player's hands although loadout 0 was chosen,
    /// while the knife still follows the loadout.
    /// </summary>
    [Theory]
    // loadout, mission, main weapon the player holds, grenades (else the knife)
    [InlineData(0, 1, 0, false)]
    [InlineData(1, 1, 1, true)]
    [InlineData(3, 2, 3, false)]
    [InlineData(6, 7, 6, true)]
    [InlineData(0, 5, 6, false)]
    public void WhatTheLoadoutShowsThePlayerHasThePistolAndGrenadesOrTheKnife(int loadout, int mission, int weapon, bool grenades)
    {
        var game = Gameplay.Start(mission, gunId: loadout, frames: 2);
        // The weapon is drawn only after EquipDelay, so ActiveGun is read a little later than
        // that.
        game.Seconds(MissionPlayerInput.EquipDelay + 0.2f);
        var controller = game.Player.GetComponent<PlayerController>()!;
        Assert.Equal(weapon, controller.ActiveGun!.WeaponNumber);
        var inventory = controller.Inventory!;
        Assert.Equal(Weapons.Pistol, inventory.Sidearm!.RightHandItem!.GetComponent<Gun>()!.WeaponNumber);
        Assert.Equal(grenades, controller.Grenades!.Enabled);
        Assert.Equal(grenades ? MissionInventory.GrenadesPerMission : 0, controller.Grenades.Count);
        // Grenades and knife exclude each other, and the HUD's gear label has to name the one that
        // is enabled, with its key.
        Assert.Equal(!grenades, controller.Knife!.Enabled);
        var hud = game.Manager.shootingUI!;
        Assert.Equal(grenades ? string.Format(MissionHud.GrenadeLabel, "G") : string.Format(MissionHud.KnifeLabel, "V"), Text(hud, "GearLabel").Text);

        game.Engine.Input.PressKey(Key.Alpha2);
        game.Frames(1);
        Assert.True(inventory.HoldsSidearm);
        Assert.Equal("Pistol", Text(hud, "WeaponText").Text);
    }
}
