/*
 * Plays missions in the real gameplay scene and checks what the player is left with: panels, time
 * scale, stored progress, HUD and minimap. The long plays go through Play, which runs a text
 * script on a fresh engine and hands back both the engine and the printed output; a second script
 * can then carry on from where the first stopped. The shorter tests start a mission with
 * Gameplay.Start, act on its manager or input directly, and step some frames before looking.
 * Mission flags and the kill counter are static and outlive an engine, so they are cleared before
 * a scripted play, and the shared collection keeps xUnit from running these tests beside others
 * that touch the same flags.
 */
using Paradrop.Game.Mission;
using Paradrop.Game.Scenes;
using Paradrop.Game.State;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Parachute;
using Paradrop.Tests.Scripting;

namespace Paradrop.Tests.Mission;

/// <summary>Missions played to their end through the script driver, headless, in the real gameplay scene.</summary>
[Collection(SharedFlagsCollection.Name)]
public sealed class MissionPlayTests
{
    /// <summary>
    /// Expects the script to exit with 0 and uses the run's own error text as the failure message,
    /// so a script that breaks off is reported here and not as a puzzling missing output line
    /// later. The engine is returned still in the state the script left it, which is what lets a
    /// caller run a follow-up script or read the stored progress.
    /// </summary>
    private static (Engine Engine, ScriptRun Run) Play(string script)
    {
        // Must come before the engine is built: a complete or failed flag left by another test
        // would otherwise be visible to this play from its first frame.
        Gameplay.ClearFlags();
        var engine = new Engine(GameScenes.Create(), new SavedProgress()) { RethrowErrors = true };
        var run = ScriptRun.Of(engine, script);
        Assert.True(run.ExitCode == 0, run.Error);
        return (engine, run);
    }

    /// <summary>
    /// Follows a win from the kill count through the delayed panel to the menu. The script stores
    /// mission 2 and 100 coins before loading scene 1, so that the later figures can be measured
    /// against known starting values.
    /// </summary>
    [Fact]
    public void AMissionWonPaysUnlocksAndFreezesUnderTheCompletePanel()
    {
        // The scripted player takes the vehicle yard (enemies that take cover no longer fall to a walk straight at them).
        var (engine, run) = Play("""
            set MS 2
            set GunId 2
            set PlayerCoins 100
            set Mission 2
            load 1
            bot on
            until gameplaymanager.missionCompleteFlag true 300
            frames 1
            get MissionManager.enimiesKilled
            get MissionCrosshair.GameComplete
            get gameplaymanager.completePanal
            wait 3.1
            get gameplaymanager.completePanal
            state
            prefs
            """);
        // The until command gives up after its limit of 300, so the trailing ok is what proves
        // that the flag was really reached.
        Assert.Contains(run.Output, l => l.StartsWith("until gameplaymanager.missionCompleteFlag true ok", StringComparison.Ordinal));
        Assert.Contains("get MissionManager.enimiesKilled 8", run.Output);
        Assert.Contains("get MissionCrosshair.GameComplete true", run.Output);
        // The panel is read twice, one frame after the win and again 3.1 s later. Comparing the
        // filtered lines as a sequence proves the order, closed first and then open, which two
        // separate Contains checks could not do.
        Assert.Equal(new[] { "get gameplaymanager.completePanal false", "get gameplaymanager.completePanal true" },
            run.Output.Where(l => l.StartsWith("get gameplaymanager.completePanal", StringComparison.Ordinal)));
        // The scene is still the gameplay scene, but time stands still once the panel is up.
        Assert.Contains(run.Output, l => l.StartsWith("state {\"scene\":1,\"timeScale\":0,", StringComparison.Ordinal));
        // The win pays 250 coins on top of the 100 set by the script, and the stored mission moves
        // on from 2 to 3.
        Assert.Equal(350, engine.Progress.Read(Keys.PlayerCoins));
        Assert.Equal(3, engine.Progress.Read(Keys.Mission));

        // Next: back to the menu, which opens on the loadout screen.
        var next = ScriptRun.Of(engine, """
            press gameplaymanager.OnClickNext
            get gameplaymanager.loadingPanal
            prefs
            wait 1.4
            state
            wait 0.2
            state
            """);
        // Runs on the same engine, so the button is pressed on the open complete panel while time
        // is frozen. The time scale has to return to 1 for the load to go on: after 1.4 s scene 1
        // is still running, and 0.2 s later scene 0 has taken over.
        Assert.Contains("pressed gameplaymanager.OnClickNext", next.Output);
        Assert.Contains("get gameplaymanager.loadingPanal true", next.Output);
        // The stored Next value of 1 is what sets this way back to the menu apart from the pause
        // panel's main menu button, which leaves it at 0.
        Assert.Contains(next.Output, l => l.StartsWith("prefs ", StringComparison.Ordinal) && l.Contains("\"Next\":1"));
        Assert.Contains(next.Output, l => l.StartsWith("state {\"scene\":1,\"timeScale\":1,", StringComparison.Ordinal));
        Assert.Contains(next.Output, l => l.StartsWith("state {\"scene\":0,\"timeScale\":1,", StringComparison.Ordinal));
    }

    /// <summary>
    /// Follows a loss to the failed panel and then through a restart on the same engine, checking
    /// that the loss costs nothing stored and that the restart clears the state of the lost fight.
    /// </summary>
    [Fact]
    public void AMissionLostShowsTheFailedPanelAndRestartBeginsItAgain()
    {
        // Charging the fortress in the open does not end well.
        var (engine, run) = Play("""
            set MS 9
            set GunId 4
            set PlayerCoins 100
            set Mission 9
            load 1
            axis Vertical1 1
            aim nearest
            fire on
            until MissionCrosshair.GameComplete true 120
            get gameplaymanager.missionCompleteFlag
            get Health#Player.Current
            wait 4.8
            get gameplaymanager.failPanal
            wait 0.3
            get gameplaymanager.failPanal
            get gameplaymanager.completePanal
            state
            """);
        Assert.Contains(run.Output, l => l.StartsWith("until MissionCrosshair.GameComplete true ok", StringComparison.Ordinal));
        Assert.Contains("get gameplaymanager.missionCompleteFlag false", run.Output);
        // The first reading comes 4.8 s after the end of play and the second at 5.1 s, so together
        // they pin the panel's delay to about 5 s. Changing that delay means changing both waits
        // in the script.
        Assert.Equal(new[] { "get gameplaymanager.failPanal false", "get gameplaymanager.failPanal true" },
            run.Output.Where(l => l.StartsWith("get gameplaymanager.failPanal", StringComparison.Ordinal)));
        Assert.Contains("get gameplaymanager.completePanal false", run.Output);
        Assert.Contains(run.Output, l => l.StartsWith("state {\"scene\":1,\"timeScale\":0,", StringComparison.Ordinal));
        // A loss neither pays nor advances: coins and mission number keep the values that the
        // script stored before the load.
        Assert.Equal(100, engine.Progress.Read(Keys.PlayerCoins));
        Assert.Equal(9, engine.Progress.Read(Keys.Mission));

        // The first script left the stick forward, the fire held and the aim on. They are let go
        // before the restart, since the same engine would carry them into the new try and the
        // player would charge again, spoiling the readings of full health and no kills.
        var restart = ScriptRun.Of(engine, """
            axis Vertical1 0
            fire off
            aim off
            press gameplaymanager.OnclickRestart
            state
            get gameplaymanager.loadingPanal
            wait 1.4
            get gameplaymanager.failPanal
            wait 0.3
            get gameplaymanager.failPanal
            get gameplaymanager.loadingPanal
            get gameplaymanager.currentMission
            get MissionManager.enimiesKilled
            get MissionCrosshair.GameComplete
            get Health#Player.Current
            """);
        Assert.Contains("pressed gameplaymanager.OnclickRestart", restart.Output);
        // The press alone restores the time scale, before the scene is loaded again.
        Assert.Contains(restart.Output, l => l.StartsWith("state {\"scene\":1,\"timeScale\":1,", StringComparison.Ordinal));
        Assert.Contains("get gameplaymanager.loadingPanal true", restart.Output);
        // The old scene, with its failed panel, stays until the load ends. The reading at 1.4 s
        // therefore still finds the panel open, and the one at 1.7 s comes from the fresh scene,
        // where it is closed.
        Assert.Equal(new[] { "get gameplaymanager.failPanal true", "get gameplaymanager.failPanal false" },
            restart.Output.Where(l => l.StartsWith("get gameplaymanager.failPanal", StringComparison.Ordinal)));
        Assert.Contains("get gameplaymanager.loadingPanal false", restart.Output);
        Assert.Contains("get gameplaymanager.currentMission 9", restart.Output);
        // The kill counter and GameComplete are static, so loading the scene again does not reset
        // them by itself; the mission start has to do it, and these readings hold it to that.
        Assert.Contains("get MissionManager.enimiesKilled 0", restart.Output);
        Assert.Contains("get MissionCrosshair.GameComplete false", restart.Output);
        Assert.Contains("get Health#Player.Current 200", restart.Output);
    }

    /// <summary>
    /// Leaves a paused mission by the main menu button and reads the progress text on three
    /// successive frames.
    /// </summary>
    [Fact]
    public void MainMenuLoadsTheMenuWithThePercentageReadout()
    {
        var (engine, run) = Play("""
            set MS 4
            load 1
            frames 30
            press gameplaymanager.OnClickPause
            state
            press gameplaymanager.OnClickMainMenu
            state
            get gameplaymanager.LoadingTXT
            frames 1
            get gameplaymanager.LoadingTXT
            frames 1
            get gameplaymanager.LoadingTXT
            wait 1
            state
            """);
        // The two states come from either side of the menu button: time is stopped under the pause
        // panel and runs again once the button is pressed, with scene 1 still loaded.
        Assert.Contains(run.Output, l => l.StartsWith("state {\"scene\":1,\"timeScale\":0,", StringComparison.Ordinal));
        Assert.Contains(run.Output, l => l.StartsWith("state {\"scene\":1,\"timeScale\":1,", StringComparison.Ordinal));
        // A tenth of the load shows 100.
        Assert.Equal(new[] { "get gameplaymanager.LoadingTXT \"0\"", "get gameplaymanager.LoadingTXT \"50\"", "get gameplaymanager.LoadingTXT \"100\"" },
            run.Output.Where(l => l.StartsWith("get gameplaymanager.LoadingTXT", StringComparison.Ordinal)));
        Assert.Contains(run.Output, l => l.StartsWith("state {\"scene\":0,", StringComparison.Ordinal));
        // Going back by this button does not ask the menu for the loadout screen, unlike the Next
        // button after a win.
        Assert.Equal(0, engine.Progress.Read(Keys.Next));
    }

    /// <summary>
    /// The pointer follows the panels with a step of one frame in between, since the manager's call
    /// alone is not expected to have changed it yet.
    /// </summary>
    [Fact]
    public void ThePanelsShowThePointerAndPlayHidesIt()
    {
        var run = Gameplay.Start(3, frames: 5);
        Assert.False(run.Engine.App.CursorVisible);
        run.Manager.OnClickPause();
        run.Frames(1);
        Assert.True(run.Engine.App.CursorVisible);
        run.Manager.OnClickResume();
        run.Frames(1);
        Assert.False(run.Engine.App.CursorVisible);
    }

    /// <summary>
    /// Sends the key through the engine's input and not through the manager's methods, so the whole
    /// path from key to panel and time scale is covered, and the same key has to undo what it did.
    /// </summary>
    [Fact]
    public void EscapePausesAndResumesThroughThePlayersController()
    {
        var run = Gameplay.Start(3, frames: 5);
        run.Engine.Input.PressKey(Key.Escape);
        run.Frames(1);
        Assert.True(run.Manager.pausePanal!.ActiveSelf);
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        run.Engine.Input.PressKey(Key.Escape);
        run.Frames(1);
        Assert.False(run.Manager.pausePanal.ActiveSelf);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
    }

    [Fact]
    public void APanelsButtonsTakeClicksFromThePointer()
    {
        var run = Gameplay.Start(3, frames: 5);
        run.Manager.OnClickPause();
        run.Frames(1);
        // The click point is taken from the button's rectangle on screen, so the test keeps
        // working when the panel's layout changes.
        var resume = run.Manager.pausePanal!.FindDescendant("ResumeButton")!.GetComponent<UiImage>()!.ScreenRect;
        run.Engine.Input.Click(new System.Numerics.Vector2(resume.CenterX, resume.CenterY));
        run.Frames(1);
        Assert.False(run.Manager.pausePanal.ActiveSelf);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        // The click counts as used up by the button, which tells it apart from a click meant for
        // the game behind the panel.
        Assert.True(run.Engine.Input.ClickTaken);
    }

    [Fact]
    public void TheScopeButtonAndItsKeyZoomTheCamera()
    {
        // Seventy frames are enough for the weapon to be drawn; the HUD test below finds none
        // after 10 frames and a full magazine after 70.
        var run = Gameplay.Start(5, gunId: 1, frames: 70);
        var controller = run.Player.GetComponent<Paradrop.Kit.PlayerController>()!;
        var camera = run.Scene.FindComponent<Paradrop.Kit.ThirdPersonCamera>()!;
        Assert.True(run.Manager.Scopebtn!.ActiveInHierarchy);
        run.Manager.Scopebtn.GetComponent<UiButton>()!.Tap();
        // The toggle and the camera are checked only after 30 frames, and both must agree. The key
        // afterwards is checked on the controller's toggle alone, after a single frame.
        run.Frames(30);
        Assert.True(controller.ScopeToggled);
        Assert.True(camera.IsScoped);
        run.Engine.Input.PressKey(Key.Q);
        run.Frames(1);
        Assert.False(controller.ScopeToggled);
    }

    /// <summary>
    /// Reads the HUD in three moments: before the weapon is drawn, with it drawn, and after one hit
    /// and one kill.
    /// </summary>
    [Fact]
    public void TheHudShowsHealthAmmunitionAndKillsAgainstTheTarget()
    {
        // Before the weapon is drawn the ammunition reads "-" alone, no stray slash.
        var run = Gameplay.Start(1, gunId: 0, frames: 10);
        var hud = run.Scene.FindComponent<MissionHud>()!;
        Assert.Equal("-", hud.ammoText!.Text);
        Assert.Equal("", hud.magazineText!.Text);
        Assert.False(hud.ammoSlash!.ActiveInHierarchy);

        run.Frames(60);
        Assert.True(hud.ammoSlash.ActiveInHierarchy);
        Assert.Equal("200", hud.healthText!.Text);
        Assert.Equal("0", hud.killsText!.Text);
        Assert.Equal("7", hud.targetText!.Text);
        Assert.Equal("30", hud.ammoText.Text);
        Assert.Equal("30", hud.magazineText.Text);
        Assert.Equal("Carbine", hud.weaponText!.Text);

        // 200 less 55.5 leaves 144.5. The text shows 145, so the half goes up, while the bar keeps
        // the unrounded share of 144.5 / 200 = 0.7225. The target stays at 7 after the kill,
        // because it is the full number wanted and not the number left.
        run.PlayerHealth.TakeDamage(55.5f, null);
        run.Kill(run.StageEnemies(0)[0]);
        run.Frames(1);
        Assert.Equal("145", hud.healthText.Text);
        Assert.Equal(144.5f / 200f, hud.healthBar!.FillAmount, 3);
        Assert.Equal("1", hud.killsText.Text);
        Assert.Equal("7", hud.targetText.Text);
    }

    /// <summary>
    /// Counts the rectangles drawn on the overlay whose centre lies inside the minimap's area.
    /// Anything new drawn there as a rectangle changes the total of 9, even when it is no marker.
    /// </summary>
    [Fact]
    public void TheMinimapComesOnWithTheSceneAndShowsTheEnemiesInPlay()
    {
        var run = Gameplay.Start(1, frames: 2);
        var map = run.Scene.FindComponent<Map>()!;
        Assert.True(map.map1!.ActiveSelf);
        Assert.True(map.map2!.ActiveSelf);
        var view = map.map2.GetComponent<MinimapView>()!;
        var dots = 0;
        foreach (var command in run.Engine.Overlay.Commands)
            if (command.Kind == Overlay.Kind.Rectangle && view.area.Contains(command.Rect.CenterX, command.Rect.CenterY)) dots++;
        // The player (dot, outline, three ticks), the waypoint and the three guards of the first group.
        Assert.Equal(5 + 1 + 3, dots);
    }

    [Fact]
    public void ReachingAWaypointHidesItsMarker()
    {
        var run = Gameplay.Start(1, frames: 2);
        var marker = run.Objectives.mission[0]!.FindDescendant("Waypoint")!;
        Assert.True(marker.ActiveInHierarchy);
        // Puts the player 6 units short of the marker and walks the rest, so the marker is reached
        // by movement. The stage itself must stay active: arriving hides the marker only, since
        // stages advance by kills.
        run.Player.Position = marker.Position + new System.Numerics.Vector3(0f, 0f, -6f);
        run.Engine.Input.SetAxis(KitActions.MoveVertical, 1f);
        run.Seconds(2f);
        Assert.False(marker.ActiveSelf);
        Assert.True(run.Objectives.mission[0]!.ActiveSelf);
    }
}
