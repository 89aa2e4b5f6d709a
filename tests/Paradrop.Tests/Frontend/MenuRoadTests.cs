/*
 * Plays one whole trip through the game on a single engine, driven by two scripts. Run hands a
 * script to the driver, demands a clean exit and returns the output lines, which the test compares
 * with what a player should see. The first script goes from the menu through a purchase into the
 * mission; the second plays it and returns to the menu. The second depends on the scene, the
 * balance and the saved progress that the first left behind.
 */
using Paradrop.Game.Scenes;
using Paradrop.Game.State;
using Paradrop.Scripting;
using Paradrop.Platform;
using Paradrop.Tests.Mission;
using Paradrop.Tests.Parachute;
using Paradrop.Tests.Scripting;

namespace Paradrop.Tests.Frontend;

/// <summary>The road of one mission, headless, through the script driver: from a fresh store to the menu after the next-mission button.</summary>
[Collection(SharedFlagsCollection.Name)]
public sealed class MenuRoadTests
{
    /// <summary>
    /// The balance ties the steps together: 1200 coins less the 1000 paid for loadout 2 leaves 200,
    /// and the finished mission brings it to 450.
    /// </summary>
    [Fact]
    public void FromAFreshStoreThroughTheMenusIntoAMissionAndBack()
    {
        // These flags are static and outlive an engine, so they are cleared before the scene
        // loads.
        Gameplay.ClearFlags();
        Paradrop.Game.Frontend.MainUtill.PlayBuySound = false;
        var engine = new Engine(GameScenes.Create(), new SavedProgress()) { RethrowErrors = true };
        engine.LoadSceneNow(SceneIndex.Menu);

        // The first purchase is tried on loadout 1 with no coins and opens the insufficent panel.
        // After the balance is set, a second step right reaches loadout 2, which is the one
        // bought.
        var menu = Run(engine, """
            frames 2
            get MainUtill.CoinsText1
            get MainUtill.mainmenu
            press PanalController.OnClickNext
            wait 3.6
            get VehicalSelection.IsRunning
            press VehicalSelection.OnClickRight
            press VehicalSelection.OnclickBuy
            get VehicalSelection.insufficent
            press MainUtill.DisableSceneObject insufficent
            get VehicalSelection.insufficent
            set PlayerCoins 1200
            press VehicalSelection.OnClickRight
            press VehicalSelection.OnclickBuy
            frames 1
            get VehicalSelection.Lock
            get VehicalSelection.userCoin
            get MainUtill.PlayBuySound
            press VehicalSelection.OnClickNext
            wait 3.6
            get LevelSelection.IsRunning
            press LevelSelection.OnClickPlayMission 1
            press LevelSelection.OnClickPlayMission 0
            get LevelSelection.levelNumberTxt
            press LevelSelection.OnClickPlay
            get LevelSelection.loading
            wait 0.5
            state
            """);
        // Only get and press leave a line here; frames, wait and set leave none. Mission 1 is
        // refused because a fresh store unlocks mission 0 alone. The closing state line is left
        // out and checked by its start below.
        Assert.Equal(new[]
        {
            "get MainUtill.CoinsText1 \"0\"",
            "get MainUtill.mainmenu true",
            "pressed PanalController.OnClickNext",
            "get VehicalSelection.IsRunning true",
            "pressed VehicalSelection.OnClickRight",
            "pressed VehicalSelection.OnclickBuy",
            "get VehicalSelection.insufficent true",
            "pressed MainUtill.DisableSceneObject insufficent",
            "get VehicalSelection.insufficent false",
            "pressed VehicalSelection.OnClickRight",
            "pressed VehicalSelection.OnclickBuy",
            "get VehicalSelection.Lock false",
            "get VehicalSelection.userCoin \"200\"",
            "get MainUtill.PlayBuySound false",
            "pressed VehicalSelection.OnClickNext",
            "get LevelSelection.IsRunning true",
            "ignored LevelSelection.OnClickPlayMission 1: control disabled",
            "pressed LevelSelection.OnClickPlayMission 0",
            "get LevelSelection.levelNumberTxt \"MISSION 1\"",
            "pressed LevelSelection.OnClickPlay",
            "get LevelSelection.loading true",
        }, menu[..^1]);
        Assert.StartsWith("state {\"scene\":1,", menu[^1]);
        Assert.Equal(200, engine.Progress.Read(Keys.PlayerCoins));
        // Loadout 2 is owned while loadout 1, where the purchase was refused, stays locked.
        Assert.Equal(1, engine.Progress.Read("V2L"));
        Assert.Equal(0, engine.Progress.Read("V1L"));
        Assert.Equal(2, engine.Progress.Read(Keys.GunId));
        Assert.Equal(2, engine.Progress.Read(Keys.VS));
        Assert.Equal(0, engine.Progress.Read(Keys.MS));

        // Mission 0: open the canopy at once, land, clear the base.
        var mission = Run(engine, """
            frames 1
            key P
            until gameplaymanager.lvl1.ActiveSelf false 60
            aim nearest
            fire on
            until MissionManager.enimiesKilled 3 90
            axis Vertical1 0.6
            until gameplaymanager.MissionEnded true 240
            wait 3.2
            get gameplaymanager.completePanal
            fire off
            aim off
            axis Vertical1 0
            press gameplaymanager.OnClickNext
            wait 1.6
            frames 2
            state
            get VehicalSelection.IsRunning
            get MainUtill.mainmenu
            get VehicalSelection.userCoin
            get VehicalSelection.BusNumber
            """);
        // Matched by its start, so that the text after "ok" is left open.
        Assert.Contains(mission, l => l.StartsWith("until gameplaymanager.MissionEnded true ok", StringComparison.Ordinal));
        Assert.Contains("get gameplaymanager.completePanal true", mission);
        Assert.Contains("pressed gameplaymanager.OnClickNext", mission);
        Assert.Contains(mission, l => l.StartsWith("state {\"scene\":0,\"timeScale\":1,", StringComparison.Ordinal));
        // The last four lines are the four closing gets. The menu opens on the loadout screen
        // instead of the main menu, and browsing starts at loadout 0 again although loadout 2 was
        // bought.
        Assert.Equal(new[]
        {
            "get VehicalSelection.IsRunning true",
            "get MainUtill.mainmenu false",
            "get VehicalSelection.userCoin \"450\"",
            "get VehicalSelection.BusNumber 0",
        }, mission[^4..]);
        Assert.Equal(450, engine.Progress.Read(Keys.PlayerCoins));
        // The menu start has used up the next-mission request, and finishing mission 0 has
        // unlocked at least mission 1.
        Assert.Equal(0, engine.Progress.Read(Keys.Next));
        Assert.True(engine.Progress.Read(Keys.Mission) >= 1);
    }

    /// <summary>
    /// The script's error text becomes the assertion message, so a failed step explains itself. The
    /// engine keeps its state between calls.
    /// </summary>
    private static string[] Run(Engine engine, string script)
    {
        var run = ScriptRun.Of(engine, script);
        Assert.True(run.ExitCode == ScriptDriver.ExitOk, run.Error);
        return run.Output;
    }
}
