/*
 * Checks that a mission creates its objects in its first 60 frames, hidden later stages included,
 * and that showing a stage in the fight leaves no component waiting. Created and started are
 * separate states here: a hidden stage must already be created, but its enemies start only once it
 * is shown.
 */
using Paradrop.Platform;
using Paradrop.Tests.Parachute;

namespace Paradrop.Tests.Mission;

/// <summary>The mission's warm-up: everything set up before the fight, nothing left waiting to start.</summary>
[Collection(SharedFlagsCollection.Name)]
public sealed class WarmUpTests
{
    private static void AssertNothingWaitsToStart(Gameplay run)
    {
        Assert.Equal(0, run.Engine.WaitingToStart);
        Assert.DoesNotContain(run.Scene.FindComponents<Component>(), c => c.IsRunning && !c.Started);
    }

    /// <summary>Components of the running mission, shown or not: its stages with their enemies and weapons, and the player's weapons.</summary>
    private static List<Component> MissionComponents(Gameplay run)
    {
        // Walks the object tree by hand so that stages still switched off are included.
        var found = new List<Component>();
        void Collect(SceneObject obj)
        {
            found.AddRange(obj.Components);
            foreach (var child in obj.Children) Collect(child);
        }

        Collect(run.Objectives.Object);
        Collect(run.Player);
        return found;
    }

    [Theory]
    [InlineData(9)]
    [InlineData(4)]
    [InlineData(0)]
    public void AfterTheMissionsFirstSecondNothingWaitsToStartAndLaterStagesAreSetUp(int ms)
    {
        var run = Gameplay.Start(ms, frames: 60);
        AssertNothingWaitsToStart(run);
        Assert.All(MissionComponents(run), c => Assert.True(c.IsCreated, c + " was not set up at the mission start"));
        // The second stage is still hidden, so its components were created without being shown.
        Assert.False(run.Objectives.mission[1]!.ActiveSelf);
        Assert.Equal(0, run.Engine.ErrorCount);
    }

    [Fact]
    public void AStageShownInTheFightStartsItsEnemiesInTheNextFrameAndLeavesNothingWaiting()
    {
        var run = Gameplay.Start(9, frames: 60);
        foreach (var enemy in run.StageEnemies(0)) run.Kill(enemy);
        // The first frame after the last kill shows the next stage; the second starts its enemies.
        run.Frames(1);
        Assert.True(run.Objectives.mission[1]!.ActiveInHierarchy);
        run.Frames(1);
        var shown = run.StageEnemies(1);
        Assert.NotEmpty(shown);
        Assert.All(shown, h => Assert.True(h.Started));
        run.Seconds(1f);
        AssertNothingWaitsToStart(run);
        Assert.Equal(0, run.Engine.ErrorCount);
    }
}
