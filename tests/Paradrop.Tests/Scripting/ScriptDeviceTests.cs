/*
 * Plays input sequences through the game's real scenes and judges them by the lines the scripts
 * print. Play clears the mission flags, builds an engine with a new SavedProgress, loads scene 0
 * and then runs the script, so each test begins at the menu. The flags are shared by the whole
 * process, so the class belongs to the collection that keeps such tests from running side by side.
 */
using Paradrop.Game.Scenes;
using Paradrop.Platform;
using Paradrop.Tests.Parachute;

namespace Paradrop.Tests.Scripting;

/// <summary>Scripts that play the real menus with the keyboard alone or the gamepad alone, and the window's focus.</summary>
[Collection(SharedFlagsCollection.Name)]
public class ScriptDeviceTests
{
    private static ScriptRun Play(string script)
    {
        // The flags are static and outlive an engine, so they are cleared before the new one loads
        // its scene.
        Mission.Gameplay.ClearFlags();
        var engine = new Engine(GameScenes.Create(), new SavedProgress());
        engine.LoadSceneNow(0);
        return ScriptRun.Of(engine, script);
    }

    [Theory]
    [InlineData("key Return")]
    [InlineData("pad A")]
    [InlineData("pad South")]
    public void From_a_fresh_start_three_presses_of_select_reach_mission_0(string select)
    {
        // The focus is on the play button without any move, so select alone is enough. The waits
        // of 3.6 s give each screen time to follow before the next press.
        var run = Play($"""
            wait 0.5
            get UiButton#PlayButton.Focused
            {select}
            wait 3.6
            {select}
            wait 3.6
            {select}
            wait 1
            state
            frames 2
            get gameplaymanager.currentMission
            """);

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Equal("get UiButton#PlayButton.Focused true", run.Output[0]);
        Assert.Contains("state {\"scene\":1,", run.Output[^2]);
        Assert.Equal("get gameplaymanager.currentMission 0", run.Output[^1]);
    }

    [Fact]
    public void The_pad_moves_the_focus_with_the_stick_and_the_d_pad_and_backs_out_with_B()
    {
        // The stick is set back to 0 0 by hand before the focus is read, while each pad button is
        // sent once and needs no release.
        var run = Play("""
            wait 0.5
            stick left 0 -1
            frames 1
            stick left 0 0
            frames 1
            get UiButton#SettingsButton.Focused
            pad Down
            frames 1
            pad A
            frames 1
            get MainUtill.Temp.ActiveSelf
            pad B
            frames 2
            get MainUtill.Temp.ActiveSelf
            """);

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Equal(
        [
            "get UiButton#SettingsButton.Focused true",
            "get MainUtill.Temp.ActiveSelf true",
            "get MainUtill.Temp.ActiveSelf false",
        ], run.Output);
    }

    [Fact]
    public void Focus_lost_in_play_opens_the_pause_panel_and_focus_gained_leaves_it_open()
    {
        // Each focus change gets frames to act before the panel is read. The second wait ends even
        // though the pause has set the time scale to 0, so wait does not depend on game time.
        var run = Play("""
            set MS 1
            load 1
            wait 1
            get gameplaymanager.pausePanal.ActiveSelf
            focus lost
            frames 1
            get gameplaymanager.pausePanal.ActiveSelf
            focus gained
            wait 1
            get gameplaymanager.pausePanal.ActiveSelf
            state
            """);

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Equal(
        [
            "get gameplaymanager.pausePanal.ActiveSelf false",
            "get gameplaymanager.pausePanal.ActiveSelf true",
            "get gameplaymanager.pausePanal.ActiveSelf true",
        ], run.Output[..3]);
        // Only the start of the line is compared, which leaves the frame count open.
        Assert.StartsWith("state {\"scene\":1,\"timeScale\":0,", run.Output[3]);
    }
}
