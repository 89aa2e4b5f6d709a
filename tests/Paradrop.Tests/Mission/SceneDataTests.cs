/*
 * Loads the gameplay scene and compares its mission lists, enemies, spawn points, panels and
 * buttons with the figures and names the mission code relies on. Most checks walk from the manager
 * to a mission's list, then through its stages to the enemies placed under each, so a count typed
 * into the data is held against what really stands in the scene. Missions are numbered 0 to 9, and
 * that number indexes both the mission lists and the player positions.
 */
using System.Numerics;
using Paradrop.Game.Mission;
using Paradrop.Game.Scenes;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Parachute;

namespace Paradrop.Tests.Mission;

/// <summary>The gameplay scene's data meets what the mission code counts on, for every mission.</summary>
[Collection(SharedFlagsCollection.Name)]
public sealed class SceneDataTests
{
    public static TheoryData<int> AllMissions => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    /// <summary>
    /// Looks at the stage's direct children only and passes over those without Health, so an enemy
    /// nested deeper would be missing from the counts.
    /// </summary>
    private static List<Health> Enemies(MissionManager list, int stage)
    {
        var found = new List<Health>();
        foreach (var child in list.mission[stage]!.Children)
            if (child.GetComponent<Health>() is { } health) found.Add(health);
        return found;
    }

    [Theory]
    [MemberData(nameof(AllMissions))]
    public void TheObjectiveListMatchesTheEnemiesPlaced(int k)
    {
        var run = Gameplay.Start(k);
        var m = run.Manager;
        Assert.Equal(10, m.allMissions.Count);
        Assert.Equal(10, m.Playerpositions.Count);
        var list = m.allMissions[k]!;
        // Missions 0 to 5 hang under lvl2, 6 to 9 under lvl3.
        Assert.Same(k > 5 ? m.lvl3 : m.lvl2, list.Object.Parent);
        Assert.InRange(list.mission.Count, 2, 3);
        // Despite its name, totalMission is the index of the last stage: with three stages it is
        // 2.
        Assert.Equal(list.mission.Count - 1, list.totalMission);
        Assert.Equal(list.mission.Count, list.enemiestokill.Count);
        Assert.Equal(0, list.CurrentMission);

        var total = 0;
        for (var stage = 0; stage < list.mission.Count; stage++)
        {
            var enemies = Enemies(list, stage);
            Assert.NotEmpty(enemies);
            total += enemies.Count;
            // The figures run on from stage to stage instead of starting again: stages of 4, 5 and
            // 6 enemies need 4, 9 and 15 here, and 15 in enemytokill.
            Assert.Equal(total, list.enemiestokill[stage]);
            foreach (var enemy in enemies)
            {
                Assert.Equal(KitLayers.Enemy, enemy.Object.Layer);
                Assert.NotNull(enemy.Object.GetComponent<EnemyBrain>());
                Assert.IsType<MissionCharacterMotor>(enemy.Motor);
                Assert.Equal(7, enemy.Object.GetComponent<MissionInventory>()!.weaponsRef.Count);
            }

            // The waypoint: its trigger is named "Cube" and hangs under the marker, not the stage.
            var marker = list.mission[stage]!.FindDescendant("Waypoint")!;
            var cube = marker.FindDescendant("Cube")!;
            Assert.Same(marker, cube.Parent);
            Assert.True(cube.GetComponent<BoxCollider>()!.IsTrigger);
        }

        Assert.Equal(total, list.enemytokill);
    }

    [Theory]
    [MemberData(nameof(AllMissions))]
    public void SpawnPointsAndPostsAreClearOfTheWorldAndStandOnSomething(int k)
    {
        var run = Gameplay.Start(k);
        var physics = run.Engine.Physics;
        var list = run.Manager.allMissions[k]!;
        var touching = new List<Collider>();
        var worldMask = Layers.Mask(Layers.Default);

        void AssertStands(Vector3 feet, string what)
        {
            Assert.True(Math.Abs(feet.X) < 98f && Math.Abs(feet.Z) < 108f, $"{what} lies outside the boundary at {feet}");
            // The sphere spans 0.66 to 1.34 above the feet, so it meets walls and props at body
            // height but not the floor being stood on.
            physics.OverlapSphere(feet + new Vector3(0f, 1f, 0f), 0.34f, worldMask, touching);
            Assert.True(touching.Count == 0, $"{what} at {feet} stands inside {(touching.Count > 0 ? touching[0].Object.Name : "")}");
            // The ray starts 0.5 above the feet and is 0.7 long, so the floor may lie at most 0.2
            // below them.
            Assert.True(physics.RayCast(new Ray(feet + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY), 0.7f, worldMask, out _), $"{what} at {feet} stands on nothing");
        }

        AssertStands(run.Manager.Playerpositions[k]!.Position, "the spawn point");
        for (var stage = 0; stage < list.mission.Count; stage++)
            foreach (var enemy in Enemies(list, stage))
                AssertStands(enemy.Object.Position, enemy.Object.Name);
    }

    [Fact]
    public void EnemiesGrowInNumberAndToughnessWithTheMission()
    {
        // One run is enough, because the lists of all ten missions are in the scene whichever
        // mission is started.
        var run = Gameplay.Start(1);
        var counts = new int[10];
        var health = new float[10];
        var accuracy = new float[10];
        for (var k = 0; k < 10; k++)
        {
            var list = run.Manager.allMissions[k]!;
            counts[k] = list.enemytokill;
            // The first enemy of the first stage stands for its whole mission in the comparison of
            // health and accuracy.
            var first = Enemies(list, 0)[0];
            health[k] = first.Max;
            accuracy[k] = first.Object.GetComponent<EnemyBrain>()!.Accuracy;
        }

        for (var k = 1; k < 10; k++)
        {
            Assert.True(health[k] > health[k - 1]);
            Assert.True(accuracy[k] < accuracy[k - 1], "a lower spread factor shoots better");
        }

        // Unlike health and accuracy, the number of enemies need not rise with each mission: the
        // last must have the highest count, ties allowed, and missions 1, 6 and 9 must rise in
        // that order.
        Assert.Equal(counts.Max(), counts[9]);
        Assert.InRange(counts[9], 25, 30);
        Assert.True(counts[9] > counts[6] && counts[6] > counts[1]);
    }

    [Fact]
    public void TheScenesPanelsStartHiddenAndItsButtonsAreBound()
    {
        var run = Gameplay.Start(3, frames: 0);
        var m = run.Manager;
        // ActiveSelf reads each object's own switch, so a panel left on under a hidden parent
        // still fails.
        foreach (var panel in new[] { m.pausePanal, m.failPanal, m.completePanal, m.loadingPanal, m.Scopebtn, m.Joystickhand, m.ParaChutehand, m.lvl1 })
            Assert.False(panel!.ActiveSelf, panel.Name);
        // Bindings name their operation as text, so a renamed operation shows up here and not when
        // compiling.
        var operations = run.Scene.FindComponents<UiButton>().SelectMany(b => b.Bindings).Select(b => b.Operation).ToHashSet();
        foreach (var op in new[] { "OnClickPause", "OnClickResume", "OnclickRestart", "OnClickMainMenu", "OnClickNext", "ToggleScope" })
            Assert.Contains(op, operations);
        // Only X and Z are compared; the height of mission 0's player position is left open.
        Assert.Equal(GameplayScene.MissionZeroLanding.X, m.Playerpositions[0]!.Position.X);
        Assert.Equal(GameplayScene.MissionZeroLanding.Z, m.Playerpositions[0]!.Position.Z);
    }
}
