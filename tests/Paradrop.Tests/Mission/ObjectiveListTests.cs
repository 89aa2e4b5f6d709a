using System.Numerics;
using Paradrop.Game.Mission;
using Paradrop.Platform;
using Paradrop.Tests.Parachute;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Mission;

/// <summary>The objective list on its own: stages shown by kill thresholds and the completion at the target.</summary>
[Collection(SharedFlagsCollection.Name)]
public sealed class ObjectiveListTests
{
    private sealed class List
    {
        public Engine Engine = null!;
        public MissionManager Manager = null!;
        public readonly List<SceneObject> Stages = new();

        public int Completions => Engine.Log.Lines.Count(l => l == "Mission Complete");
    }

    /// <summary>A running objective list with that many stage objects; its start runs in the first frame.</summary>
    private static List Build(int stages, int[] thresholds, int target, int total, int current = 0)
    {
        Gameplay.ClearFlags();
        var list = new List();
        list.Engine = TestScenes.Run(scene =>
        {
            var obj = scene.CreateObject("Mission");
            list.Manager = obj.AddComponent<MissionManager>();
            for (var k = 0; k < stages; k++)
            {
                var stage = scene.CreateObject("Stage" + k, obj, Vector3.Zero, active: false);
                list.Stages.Add(stage);
                list.Manager.mission.Add(stage);
            }

            list.Manager.enemiestokill.AddRange(thresholds);
            list.Manager.enemytokill = target;
            list.Manager.totalMission = total;
            list.Manager.CurrentMission = current;
        });
        return list;
    }

    public static TheoryData<int[], int, int, int[], int[], int> Cases => new()
    {
        // Thresholds, target, highest stage; kills before each frame; the stage after it; first frame complete (-1: never).
        { new[] { 2, 5 }, 5, 1, new[] { 0, 1, 2, 3, 4, 5, 5 }, new[] { 0, 0, 1, 1, 1, 1, 1 }, 5 },
        // Two kills between frames carry the count past the target: the mission still completes.
        { new[] { 2, 5 }, 5, 1, new[] { 0, 2, 4, 6, 6 }, new[] { 0, 1, 1, 1, 1 }, 3 },
        // A threshold jumped over still shows its stage.
        { new[] { 2, 5 }, 5, 1, new[] { 0, 3, 3 }, new[] { 0, 1, 1 }, -1 },
        // Equal thresholds: one stage per frame.
        { new[] { 3, 3, 6 }, 6, 2, new[] { 0, 3, 3, 3, 6 }, new[] { 0, 1, 2, 2, 2 }, 4 },
        // A threshold of 0 shows stage 1 in the list's first frame.
        { new[] { 0, 4 }, 4, 1, new[] { 0, 0 }, new[] { 1, 1 }, -1 },
        // The last stage's threshold changes nothing; completion comes once.
        { new[] { 2, 5 }, 5, 1, new[] { 0, 5, 5, 9 }, new[] { 0, 1, 1, 1 }, 1 },
        // Stages keep coming after the completion.
        { new[] { 3, 3, 6 }, 3, 2, new[] { 0, 3, 3, 6 }, new[] { 0, 1, 2, 2 }, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void StagesAndCompletionFollowTheKillCount(int[] thresholds, int target, int total, int[] kills, int[] stages, int completeAt)
    {
        var list = Build(total + 1, thresholds, target, total);
        for (var i = 0; i < kills.Length; i++)
        {
            if (i > 0) MissionManager.enimiesKilled = kills[i];
            list.Engine.RunFrame();
            Assert.Equal(stages[i], list.Manager.CurrentMission);
            for (var k = 0; k < list.Stages.Count; k++) Assert.Equal(k <= stages[i], list.Stages[k].ActiveSelf);
            var complete = completeAt >= 0 && i >= completeAt;
            Assert.Equal(complete, list.Manager.missionComplete);
            Assert.Equal(complete, gameplaymanager.missionCompleteFlag);
            Assert.Equal(complete ? 1 : 0, list.Completions);
        }
    }

    [Fact]
    public void TheListStartResetsKillsCountedBeforeIt()
    {
        MissionManager.enimiesKilled = 4;
        var list = Build(2, new[] { 2, 5 }, 5, 1);
        list.Engine.RunFrame();
        Assert.Equal(0, MissionManager.enimiesKilled);
        Assert.Equal(0, list.Manager.CurrentMission);
        Assert.False(list.Manager.missionComplete);
        Assert.True(list.Stages[0].ActiveSelf);
    }

    private sealed class SetUpProbe : Component
    {
        public int Created;

        protected override void OnCreated() => Created++;
    }

    [Fact]
    public void LaterStagesAreSetUpAtTheStartButStayHiddenUntilTheirTurn()
    {
        var list = Build(3, new[] { 1, 2, 3 }, 3, 2);
        var probes = new List<SetUpProbe>();
        foreach (var stage in list.Stages) probes.Add(list.Engine.CurrentScene!.CreateObject("Guard", stage).AddComponent<SetUpProbe>());
        list.Engine.RunFrame();
        Assert.All(probes, p => Assert.Equal(1, p.Created));
        Assert.True(probes[0].IsRunning);
        Assert.False(probes[1].IsRunning);
        Assert.False(list.Stages[1].ActiveSelf);
        Assert.False(list.Stages[2].ActiveSelf);

        MissionManager.enimiesKilled = 1;
        list.Engine.RunFrame();
        Assert.True(probes[1].IsRunning);
        Assert.Equal(1, probes[1].Created);
        Assert.False(probes[2].IsRunning);
    }

    [Theory]
    [InlineData(1, new[] { 1, 2, 3 }, 2, 0)]   // fewer stage objects than stages
    [InlineData(3, new[] { 1 }, 2, 0)]         // fewer thresholds than stages
    [InlineData(2, new[] { 1, 2 }, 1, 5)]      // current stage beyond the last
    [InlineData(2, new[] { 1, 2 }, 1, -1)]     // negative current stage
    [InlineData(0, new int[0], 1, 0)]          // no stages at all
    public void DataTheListCannotFollowIsSkippedWithAWarning(int stages, int[] thresholds, int total, int current)
    {
        var list = Build(stages, thresholds, 3, total, current);
        for (var kills = 0; kills <= 4; kills++)
        {
            MissionManager.enimiesKilled = kills;
            list.Engine.Frames(2);
        }

        Assert.Contains(list.Engine.Log.Lines, l => l.StartsWith("objective list Mission", StringComparison.Ordinal));
        // Completion does not depend on the stages.
        Assert.True(list.Manager.missionComplete);
        Assert.True(gameplaymanager.missionCompleteFlag);
        Assert.Equal(0, list.Engine.ErrorCount);
        // A warning per problem, not one per frame.
        Assert.InRange(list.Engine.Log.Lines.Count(l => l.StartsWith("objective list", StringComparison.Ordinal)), 1, 3);
    }
}
