/*
 * Checks what the gameplay scene looks like just after a mission begins, for ordinary ground
 * missions, for mission 0 with its parachute drop, and for stored numbers that have no mission.
 * Gameplay.Start loads the real scene with the given mission and weapon and steps it, after which
 * the tests read the manager's objects; two tests use ControllerFixture where they need to time
 * the tutorial hands or change an object beforehand. The stored number selects the spawn point,
 * the mission object and the banner line alike, so these have to stay in step. Static flags are
 * shared with other test classes, hence the common collection.
 */
using Paradrop.Game.Mission;
using Paradrop.Tests.Parachute;

namespace Paradrop.Tests.Mission;

/// <summary>The mission start in the real gameplay scene, per stored mission number.</summary>
[Collection(SharedFlagsCollection.Name)]
public sealed class MissionStartTests
{
    /// <summary>
    /// Each row pairs a stored mission number with the world it plays in: 2 means lvl2 and 3 means
    /// lvl3, while lvl1 belongs to the drop and stays off here.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(3, 2)]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    [InlineData(9, 3)]
    public void AGroundMissionStartsAtItsSpawnPointInItsWorldWithItsObjectives(int ms, int world)
    {
        var run = Gameplay.Start(ms);
        var m = run.Manager;
        Assert.Equal(ms, m.currentMission);
        Assert.True(m.Playerobj!.ActiveSelf);
        Assert.True(m.mainCamera!.ActiveSelf);
        Assert.False(m.parachuteUI!.ActiveSelf);
        Assert.True(m.shootingUI!.ActiveSelf);
        Assert.False(m.lvl1!.ActiveSelf);
        Assert.Equal(world == 2, m.lvl2!.ActiveSelf);
        Assert.Equal(world == 3, m.lvl3!.ActiveSelf);
        AssertNear(m.Playerpositions[ms]!.Position, m.Playerobj.Position);
        // Walks the whole list, so it proves both that the chosen mission is on and that no other
        // one is. For mission 3, only index 3 may be active.
        for (var k = 0; k < m.allMissions.Count; k++)
            Assert.Equal(k == ms, m.allMissions[k]!.Object.ActiveInHierarchy);
        // Only the first stage shows at the start; the second waits for its kill threshold.
        Assert.True(run.Objectives.mission[0]!.ActiveInHierarchy);
        Assert.False(run.Objectives.mission[1]!.ActiveInHierarchy);

        // The banner carries the mission's own line and goes after 5 s.
        Assert.Equal(GameplayMissionsText(ms), m.objectiveTxt!.Text);
        Assert.True(m.objective!.ActiveSelf);
        run.Seconds(5.1f);
        Assert.False(m.objective.ActiveSelf);
        Assert.Equal(0, run.Engine.ErrorCount);
    }

    /// <summary>
    /// Mission 0 starts in the air, so the parachute interface and lvl1 are on while the player,
    /// the main camera and the shooting interface are still off.
    /// </summary>
    [Fact]
    public void MissionZeroOpensWithTheDrop()
    {
        var run = Gameplay.Start(0);
        var m = run.Manager;
        Assert.Equal(0, m.currentMission);
        Assert.True(m.CircleParticles!.ActiveSelf);
        Assert.Equal("Successfully Land Near Enemy Base", m.objectiveTxt!.Text);
        Assert.False(m.shootingUI!.ActiveSelf);
        Assert.True(m.lvl1!.ActiveSelf);
        Assert.True(m.Joystickhand!.ActiveSelf);
        // Left as the scene has them until the landing.
        Assert.False(m.Playerobj!.ActiveSelf);
        Assert.False(m.mainCamera!.ActiveSelf);
        Assert.True(m.parachuteUI!.ActiveSelf);
        Assert.True(m.lvl2!.ActiveSelf);
        Assert.False(m.lvl3!.ActiveSelf);
        Assert.False(m.allMissions[0]!.Object.ActiveSelf);
        // No timer hides the banner in the drop.
        run.Seconds(6f);
        // Six seconds is longer than the 5 s after which a ground mission's banner goes.
        Assert.True(m.objective!.ActiveSelf);
    }

    /// <summary>
    /// Sets the landing flag by hand instead of flying the drop, which isolates the switch from
    /// drop to ground. One frame is enough for the manager to notice the flag and swap the world,
    /// the player and the interfaces.
    /// </summary>
    [Fact]
    public void TheLandingStartsMissionZerosGroundFightAtItsSpawnPoint()
    {
        var run = Gameplay.Start(0, frames: 30);
        gameplaymanager.landingFlag = true;
        run.Frames(1);
        var m = run.Manager;
        Assert.False(m.lvl1!.ActiveSelf);
        Assert.True(m.Playerobj!.ActiveInHierarchy);
        AssertNear(m.Playerpositions[0]!.Position, m.Playerobj.Position);
        Assert.True(m.allMissions[0]!.Object.ActiveInHierarchy);
        Assert.True(m.shootingUI!.ActiveSelf);
        Assert.False(m.parachuteUI!.ActiveSelf);
        Assert.False(m.CircleParticles!.ActiveSelf);
        // The mission object only became active with the landing, so its objective list gets two
        // frames to start and show the first stage.
        run.Frames(2);
        Assert.True(run.Objectives.mission[0]!.ActiveInHierarchy);
        Assert.Equal(0, MissionManager.enimiesKilled);
    }

    /// <summary>
    /// A number above the missions, a negative one and the largest int must all fall back to
    /// mission 0, with a line in the log and no error counted. Progress is read from storage, so
    /// such a value must not stop the game from starting.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(19)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void AMissionNumberWithoutEntriesStartsMissionZeroWithAWarning(int ms)
    {
        var run = Gameplay.Start(ms);
        var m = run.Manager;
        Assert.Equal(0, m.currentMission);
        Assert.True(m.lvl1!.ActiveSelf);
        Assert.Equal("Successfully Land Near Enemy Base", m.objectiveTxt!.Text);
        Assert.Contains(run.Engine.Log.Lines, line => line.Contains("mission 0 starts instead"));
        Assert.Equal(0, run.Engine.ErrorCount);
    }

    /// <summary>
    /// Either rule is enough: mission 5 shows the button with weapon 0 or 2, and weapon 6 shows it
    /// in missions 0, 3 and 9. Rows 3, 2 and 0, 0 meet neither rule.
    /// </summary>
    [Theory]
    [InlineData(5, 2, true)]
    [InlineData(5, 0, true)]
    [InlineData(3, 6, true)]
    [InlineData(3, 2, false)]
    [InlineData(0, 6, true)]
    [InlineData(0, 0, false)]
    [InlineData(9, 6, true)]
    public void TheScopeButtonShowsInMissionFiveOrWithTheSniperRifle(int ms, int gunId, bool shown)
    {
        var run = Gameplay.Start(ms, gunId);
        Assert.Equal(shown, run.Manager.Scopebtn!.ActiveSelf);
    }

    [Fact]
    public void FlagsLeftByAnEarlierRunAreClearedAtTheStart()
    {
        Gameplay.ClearFlags();
        // No frame has run yet, so the flags set below are in place before the manager's start,
        // just as if an earlier play had left them.
        var run = Gameplay.Start(3, frames: 0);
        gameplaymanager.missionFailedFlag = true;
        gameplaymanager.missionCompleteFlag = true;
        gameplaymanager.landingFlag = true;
        MissionCrosshair.GameComplete = true;
        run.Frames(2);
        Assert.False(gameplaymanager.missionFailedFlag);
        Assert.False(gameplaymanager.missionCompleteFlag);
        Assert.False(gameplaymanager.landingFlag);
        Assert.False(MissionCrosshair.GameComplete);
        // Waits past the delays of both end panels, about 3 s for a win and 5 s for a loss, to
        // show that the stale flags did not set either of them going.
        run.Seconds(6f);
        Assert.False(run.Manager.failPanal!.ActiveSelf);
        Assert.False(run.Manager.completePanal!.ActiveSelf);
    }

    /// <summary>
    /// The waits add up, so the looks fall at 0, 1.9, 2.1, 4.9, 5.1, 7.9 and 8.1 s, one on either
    /// side of each change at 2, 5 and 8 s.
    /// </summary>
    [Fact]
    public void TheTutorialHandsFollowTheirChain()
    {
        // Seconds waited before each look, and which hands show then: the steering hand for its
        // first 2 s, then none, then the parachute hand from 5 s to 8 s.
        (float Wait, bool Joystick, bool Parachute)[] chain =
        {
            (0f, true, false),
            (1.9f, true, false),
            (0.2f, false, false),
            (2.8f, false, false),
            (0.2f, false, true),
            (2.8f, false, true),
            (0.2f, false, false),
        };
        var f = ControllerFixture.Start(0);
        var seen = new List<string>();
        foreach (var (wait, _, _) in chain)
        {
            f.Seconds(wait);
            seen.Add(Hands(f.JoystickHand.ActiveSelf, f.ParachuteHand.ActiveSelf));
        }

        // Compares the whole sequence at once, so a failure shows every step as text and not just
        // the first wrong flag.
        Assert.Equal(chain.Select(step => Hands(step.Joystick, step.Parachute)), seen);
    }

    private static string Hands(bool joystick, bool parachute) => $"steer {(joystick ? "on" : "off")}, parachute {(parachute ? "on" : "off")}";

    /// <summary>
    /// With mission 3 and weapon 2 the start leaves the button alone and does not switch it off. It
    /// is turned on beforehand here; the same pair reads as off in the theory above only because
    /// the real scene has it off.
    /// </summary>
    [Fact]
    public void TheScopeButtonKeepsItsSceneStateWhenNeitherRuleApplies()
    {
        var f = ControllerFixture.Start(3, gunId: 2, adjust: fx => fx.Scope.Activate());
        Assert.True(f.Scope.ActiveSelf);
    }

    /// <summary>Where the character stands after its first step from the spawn point (it settles onto the ground).</summary>
    private static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual)
    {
        // The ground plane and the height are judged apart. Sideways the player may be 0.01 off,
        // but settling may lower it by up to 0.1: a spawn height of 1 accepts 0.9 to 1.01.
        Assert.InRange(System.Numerics.Vector2.Distance(new(expected.X, expected.Z), new(actual.X, actual.Z)), 0f, 0.01f);
        Assert.InRange(actual.Y, expected.Y - 0.1f, expected.Y + 0.01f);
    }

    /// <summary>
    /// Covers just the missions in the theory above. A new row there needs its line here, or the
    /// lookup throws.
    /// </summary>
    private static string GameplayMissionsText(int ms) => ms switch
    {
        1 => "Secure the fuel depot",
        3 => "Take the radar hill",
        5 => "Snipe the tower lookouts",
        6 => "Break through the town checkpoint",
        9 => "Take the fortress",
        _ => throw new ArgumentOutOfRangeException(nameof(ms)),
    };
}
