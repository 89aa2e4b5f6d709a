/*
 * Plays mission 0 through the real scene set, alternating short scripts with direct checks on the
 * scene. One engine lives for the whole test, so a later Run continues where the previous one
 * stopped, with the same scene, clock and held input. The script has to load the gameplay scene
 * before Manager or Rig is read. An "until" line waits for a condition up to a limit, and AssertOk
 * then confirms from the output that the condition was met.
 */
using Paradrop.Game.Mission;
using Paradrop.Game.Scenes;
using Paradrop.Game.State;
using Paradrop.Scripting;
using Paradrop.Platform;
using Paradrop.Tests.Scripting;

namespace Paradrop.Tests.Parachute;

/// <summary>Mission 0 from the jump to the end, headless, in the real gameplay scene, driven by QA scripts.</summary>
[Collection(SharedFlagsCollection.Name)]
public sealed class DropEndToEndTests
{
    private readonly Engine _engine;

    public DropEndToEndTests()
    {
        DropRig.ClearFlags();
        // The kill count is static like the flags. Kills left from another test would satisfy the
        // script's wait for 3 kills too early.
        MissionManager.enimiesKilled = 0;
        _engine = new Engine(GameScenes.Create(), new SavedProgress()) { RethrowErrors = true };
    }

    /// <summary>
    /// Looked up on each access because "load" changes the current scene; a cached manager could
    /// belong to an earlier one.
    /// </summary>
    private gameplaymanager Manager => _engine.CurrentScene!.FindComponent<gameplaymanager>()!;

    private parachuteController Rig => _engine.CurrentScene!.FindComponent<parachuteController>()!;

    private string[] Run(string script)
    {
        var run = ScriptRun.Of(_engine, script);
        // The script's own error text becomes the failure message.
        Assert.True(run.ExitCode == ScriptDriver.ExitOk, run.Error);
        return run.Output;
    }

    /// <summary>
    /// Matches the start of the line only, as more may follow "ok". The argument repeats the
    /// condition without its limit: "X false 60" in the script is "X false" here.
    /// </summary>
    private static void AssertOk(string[] output, string until) =>
        Assert.Contains(output, line => line.StartsWith("until " + until + " ok", StringComparison.Ordinal));

    /// <summary>Landed: the drop and its controls are gone, the player and the shooting controls are up.</summary>
    private static void AssertGroundPlay(gameplaymanager manager)
    {
        Assert.False(manager.lvl1!.ActiveSelf);
        Assert.False(manager.parachuteUI!.ActiveSelf);
        Assert.True(manager.shootingUI!.ActiveSelf);
        Assert.True(manager.Playerobj!.ActiveSelf);
    }

    [Fact]
    public void OpeningAtOnceLandsNearTheBaseAndTheGroundFightIsWon()
    {
        var output = Run("""
            set MS 0
            load 1
            frames 1
            key P
            until gameplaymanager.lvl1.ActiveSelf false 60
            """);
        AssertOk(output, "gameplaymanager.lvl1.ActiveSelf false");

        // Landed: the drop is gone and ground play starts at mission 0's spawn point, not failed.
        var manager = Manager;
        Assert.False(manager.MissionEnded);
        AssertGroundPlay(manager);
        Assert.False(manager.CircleParticles!.ActiveSelf);
        Assert.True(manager.allMissions[0]!.Object.ActiveSelf);
        var spawn = manager.Playerpositions[0]!.Position;
        // Height is left out: only X and Z have to match the spawn point.
        Assert.True(MathF.Abs(manager.Playerobj!.Position.X - spawn.X) < 0.01f && MathF.Abs(manager.Playerobj.Position.Z - spawn.Z) < 0.01f);

        // Continues in the same engine. The three kills come first, then the player walks forward
        // until the mission ends, and the last wait gives the complete panel time to appear.
        output = Run("""
            aim nearest
            fire on
            until MissionManager.enimiesKilled 3 90
            axis Vertical1 0.6
            until gameplaymanager.MissionEnded true 240
            wait 3.2
            quit
            """);
        AssertOk(output, "gameplaymanager.MissionEnded true");
        Assert.True(gameplaymanager.missionCompleteFlag);
        Assert.True(manager.completePanal!.ActiveSelf);
        Assert.Equal(0f, _engine.Time.TimeScale);
        // Progress starts new in the constructor, so 250 is the whole reward for this mission.
        Assert.Equal(250, _engine.Progress.Read(Keys.PlayerCoins));
        Assert.True(_engine.Progress.Read(Keys.Mission) >= 1);
    }

    [Fact]
    public void ClickingTheOnScreenButtonOpensTheCanopyAndThePointerIsFreeUntilTheLanding()
    {
        Run("""
            set MS 0
            load 1
            frames 2
            """);
        Assert.True(_engine.App.CursorVisible);
        var rect = GameplayDrop.ParachuteButtonRect;
        _engine.Input.Click(new System.Numerics.Vector2(rect.CenterX, rect.CenterY));
        // Two frames, because a tap on the button deploys on the second one.
        Run("frames 2");
        Assert.True(Rig.Deployed);

        // The extra frame after the landing lets the cursor state follow the change to ground
        // play.
        var output = Run("until gameplaymanager.lvl1.ActiveSelf false 60\nframes 1");
        AssertOk(output, "gameplaymanager.lvl1.ActiveSelf false");
        Assert.False(_engine.App.CursorVisible);
    }

    [Fact]
    public void NeverOpeningFailsAndTheFailedPanelFollowsFiveSecondsLater()
    {
        var output = Run("""
            set MS 0
            load 1
            frames 1
            until gameplaymanager.MissionEnded true 60
            """);
        AssertOk(output, "gameplaymanager.MissionEnded true");
        var manager = Manager;
        Assert.True(Rig.Object.Position.Y < parachuteController.FailHeight);
        Assert.False(gameplaymanager.missionCompleteFlag);
        // Failing does not end the drop: the level stays on and the rig goes on falling, which is
        // what makes a late landing possible.
        Assert.True(manager.lvl1!.ActiveSelf);

        // 4.9 and then 0.2 more bracket the five-second delay: no panel at 4.9, panel at 5.1.
        Run("wait 4.9");
        Assert.False(manager.failPanal!.ActiveSelf);
        Run("wait 0.2");
        Assert.True(manager.failPanal.ActiveSelf);
        Assert.Equal(0f, _engine.Time.TimeScale);
        // The drop never lands: no ground play.
        Assert.False(manager.Playerobj!.ActiveSelf);
        Assert.Equal(0, _engine.Progress.Read(Keys.PlayerCoins));
    }

    [Fact]
    public void ADiveThatFailedStillLandsWhenTheCanopyOpensAndTheFailedPanelStillComes()
    {
        // The key is pressed only after the failure below 200 m, so the rig still has to fall past
        // 120 m to land. The limit of 5 keeps that landing ahead of the failed panel.
        var output = Run("""
            set MS 0
            load 1
            frames 1
            axis Vertical1 1
            until gameplaymanager.MissionEnded true 60
            key P
            until gameplaymanager.lvl1.ActiveSelf false 5
            """);
        AssertOk(output, "gameplaymanager.MissionEnded true");
        AssertOk(output, "gameplaymanager.lvl1.ActiveSelf false");

        // Ground play is set up although the mission has failed; the failed panel is not up yet.
        var manager = Manager;
        Assert.True(manager.MissionEnded);
        AssertGroundPlay(manager);
        Assert.False(manager.failPanal!.ActiveSelf);

        // Counted from the landing, which came after the failure, so the panel's five seconds are
        // certainly over.
        Run("wait 5");
        Assert.True(manager.failPanal.ActiveSelf);
        Assert.False(gameplaymanager.missionCompleteFlag);
    }
}
