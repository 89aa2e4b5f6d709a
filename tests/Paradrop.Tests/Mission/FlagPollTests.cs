/*
 * Checks how the mission controller reacts to its static completion, failure and landing flags,
 * and how pausing affects the steps that follow. Each test starts a mission through
 * ControllerFixture, raises flags or calls the manager, and steps frames so the poll sees them.
 * The first end state wins and its panel follows after a delay, three seconds for completion and
 * five for failure, with time then stopped. The flags are shared static state, which is why the
 * class belongs to a collection: xUnit does not run tests of one collection in parallel.
 */
using Paradrop.Game.Mission;
using Paradrop.Game.State;
using Paradrop.Tests.Parachute;

namespace Paradrop.Tests.Mission;

/// <summary>The controller's per-frame poll: completion, failure and landing, in that order, with the end-state latch.</summary>
[Collection(SharedFlagsCollection.Name)]
public sealed class FlagPollTests
{
    [Fact]
    public void CompletionAndFailureInOneFrameEndTheMissionComplete()
    {
        var f = ControllerFixture.Start(3);
        gameplaymanager.missionCompleteFlag = true;
        gameplaymanager.missionFailedFlag = true;
        f.Frames(1);
        Assert.Equal(250, f.Progress.Read(Keys.PlayerCoins));
        Assert.True(MissionCrosshair.GameComplete);
        // The failure is not acted on, so its flag stays raised; the completion flag is left set too.
        Assert.True(gameplaymanager.missionFailedFlag);
        Assert.True(gameplaymanager.missionCompleteFlag);

        // Six seconds exceed both panel delays, so a failure that had been acted on would show its
        // panel by now.
        f.Seconds(6f);
        Assert.True(f.Complete.ActiveSelf);
        Assert.False(f.Fail.ActiveSelf);
        Assert.Equal(0f, f.Time.TimeScale);
    }

    [Fact]
    public void AFailureAfterTheCompletionIsIgnored()
    {
        var f = ControllerFixture.Start(3);
        gameplaymanager.missionCompleteFlag = true;
        f.Frames(1);
        // Raised one frame after the completion, so polling order no longer decides the outcome;
        // the remembered end state has to block it.
        gameplaymanager.missionFailedFlag = true;
        f.Seconds(2f);
        // The player died between the completion and the panel: the mission stays complete.
        f.Seconds(6f);
        Assert.True(f.Complete.ActiveSelf);
        Assert.False(f.Fail.ActiveSelf);
        Assert.Equal(250, f.Progress.Read(Keys.PlayerCoins));
    }

    [Fact]
    public void AFailureShowsTheFailedPanelFiveSecondsLaterWithoutReward()
    {
        var f = ControllerFixture.Start(3);
        gameplaymanager.missionFailedFlag = true;
        f.Frames(1);
        // A failure that is acted on clears its flag, unlike one that arrives after the mission
        // has ended.
        Assert.False(gameplaymanager.missionFailedFlag);
        Assert.True(MissionCrosshair.GameComplete);
        // The two waits of 294 and 12 frames bracket the five-second mark at 300, so the panel can
        // be neither early nor much too late.
        f.Seconds(4.9f);
        Assert.False(f.Fail.ActiveSelf);
        Assert.Equal(1f, f.Time.TimeScale);
        f.Seconds(0.2f);
        Assert.True(f.Fail.ActiveSelf);
        Assert.Equal(0f, f.Time.TimeScale);

        // A completion after the failure changes nothing.
        gameplaymanager.missionCompleteFlag = true;
        // The time scale is 0 by now but frames still run, so the poll does get to see the late
        // completion.
        f.Frames(5);
        Assert.Equal(0, f.Progress.Read(Keys.PlayerCoins));
        Assert.Equal(0, f.Progress.Read(Keys.Mission));
        Assert.False(f.Complete.ActiveSelf);
    }

    [Fact]
    public void TheCompletePanelComesThreeSecondsAfterTheCompletion()
    {
        var f = ControllerFixture.Start(3);
        gameplaymanager.missionCompleteFlag = true;
        f.Frames(1);
        // Brackets the three-second mark: 174 frames leave the panel hidden, and 12 more must show
        // it.
        f.Seconds(2.9f);
        Assert.False(f.Complete.ActiveSelf);
        f.Seconds(0.2f);
        Assert.True(f.Complete.ActiveSelf);
        Assert.Equal(0f, f.Time.TimeScale);
    }

    [Fact]
    public void TheLandingFlagRunsTheLandingEachTimeEvenAfterTheMissionEnded()
    {
        var f = ControllerFixture.Start(0);
        // The fixture creates lvl1 inactive, so its being active shows that the start of mission 0
        // switched it on.
        Assert.True(f.Lvl1.ActiveSelf);
        gameplaymanager.missionFailedFlag = true;
        f.Frames(1);

        // Each round first undoes part of what a landing does, moving the player away and
        // switching lvl1 and the circle back on. The second round therefore passes only if the
        // landing really runs again.
        for (var round = 0; round < 2; round++)
        {
            f.Player.Position = new System.Numerics.Vector3(99f, 99f, 99f);
            f.Lvl1.Activate();
            f.Circle.Activate();
            gameplaymanager.landingFlag = true;
            f.Frames(1);
            Assert.False(gameplaymanager.landingFlag);
            Assert.False(f.Lvl1.ActiveSelf);
            Assert.False(f.Circle.ActiveSelf);
            Assert.True(f.Lists[0].Object.ActiveSelf);
            Assert.True(f.Shooting.ActiveSelf);
            Assert.False(f.Parachute.ActiveSelf);
            Assert.True(f.Player.ActiveSelf);
            Assert.True(f.Camera.ActiveSelf);
            Assert.Equal(f.Spawns[0].Position, f.Player.Position);
        }

        // The failure raised during the drop still ends in the failed panel.
        f.Seconds(5.1f);
        Assert.True(f.Fail.ActiveSelf);
    }

    [Fact]
    public void PausingFreezesTheTimedStepsUntilTheGameResumes()
    {
        var f = ControllerFixture.Start(3);
        gameplaymanager.missionCompleteFlag = true;
        f.Frames(1);
        f.Seconds(1f);
        f.Manager.OnClickPause();
        Assert.Equal(0f, f.Time.TimeScale);
        Assert.True(f.Pause.ActiveSelf);
        // Ten seconds of frames at time scale 0 add nothing to the delay. Only 1 + 1.9 = 2.9
        // seconds count before the next check, and the last 0.2 passes three.
        f.Seconds(10f);
        Assert.False(f.Complete.ActiveSelf);

        f.Manager.OnClickResume();
        Assert.Equal(1f, f.Time.TimeScale);
        Assert.False(f.Pause.ActiveSelf);
        f.Seconds(1.9f);
        Assert.False(f.Complete.ActiveSelf);
        f.Seconds(0.2f);
        Assert.True(f.Complete.ActiveSelf);
    }

    [Fact]
    public void ThePauseKeyPausesAndResumesButLeavesTheEndPanelsAlone()
    {
        var f = ControllerFixture.Start(3);
        f.Manager.OnPauseKey();
        Assert.True(f.Pause.ActiveSelf);
        Assert.Equal(0f, f.Time.TimeScale);
        f.Manager.OnPauseKey();
        Assert.False(f.Pause.ActiveSelf);
        Assert.Equal(1f, f.Time.TimeScale);

        gameplaymanager.missionFailedFlag = true;
        // Enough to pass the five-second delay, so the pause key is tried with the failed panel
        // already up.
        f.Seconds(5.2f);
        Assert.True(f.Fail.ActiveSelf);
        f.Manager.OnPauseKey();
        Assert.False(f.Pause.ActiveSelf);
        Assert.Equal(0f, f.Time.TimeScale);
    }

    /// <summary>
    /// The unlock becomes the larger of its old value and ms + 1: mission 3 gives 4, but a stored 9
    /// stays 9. The reward is 250, and a sum beyond int.MaxValue stops there, as with int.MaxValue
    /// - 100, instead of turning negative.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 250, 4)]
    [InlineData(100, 3, 3, 350, 4)]
    [InlineData(0, 9, 3, 250, 9)]
    [InlineData(0, 0, 9, 250, 10)]
    [InlineData(int.MaxValue - 100, 0, 3, int.MaxValue, 4)]
    [InlineData(int.MaxValue, 5, 2, int.MaxValue, 5)]
    public void CompletionPaysCoinsWithoutWrappingAndNeverLowersTheUnlock(int coins, int unlocked, int ms, int expectedCoins, int expectedUnlocked)
    {
        var f = ControllerFixture.Start(ms, progress: p =>
        {
            p.Write(Keys.PlayerCoins, coins);
            p.Write(Keys.Mission, unlocked);
        }, adjust: ExtendTo(ms));
        gameplaymanager.missionCompleteFlag = true;
        f.Frames(1);
        Assert.Equal(expectedCoins, f.Progress.Read(Keys.PlayerCoins));
        Assert.Equal(expectedUnlocked, f.Progress.Read(Keys.Mission));
    }

    /// <summary>Gives the fixture entries up to mission n.</summary>
    private static Action<ControllerFixture> ExtendTo(int n) => f =>
    {
        // Starts after the fixture's own entries, so missions up to 3 add nothing, while 9 adds
        // six and makes index 9 valid. The added entries reuse list 1 and spawn 1, since these
        // tests look only at the saved values.
        for (var k = ControllerFixture.Missions; k <= n; k++)
        {
            f.Manager.allMissions.Add(f.Lists[1]);
            f.Manager.Playerpositions.Add(f.Spawns[1]);
        }
    };
}
