using System.Numerics;
using Paradrop.Game.Mission;
using Paradrop.Game.Scenes;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Scripting;
using Paradrop.Tests.Parachute;
using Paradrop.Tests.Scripting;

namespace Paradrop.Tests.Mission;

/// <summary>
/// The scripted player through the script driver, as QA uses it: it wins missions with the
/// starting and the sniper loadout, and opens the canopy in good time in the drop. The table of figures (with aim help walking straight in beside it) is made by
/// <c>tests/bot-table.py</c>.
/// </summary>
[Collection(SharedFlagsCollection.Name)]
public sealed class ScriptedPlayerTests
{
    /// <summary>
    /// Every mission with the starting carbine (loadout 0) and the sniper rifle (loadout 6).
    /// </summary>
    public static TheoryData<int, int> EveryMission()
    {
        var data = new TheoryData<int, int>();
        foreach (var loadout in new[] { 0, 6 })
            for (var mission = 0; mission < 10; mission++) data.Add(mission, loadout);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryMission))]
    public void TheBotWinsTheMission(int mission, int loadout)
    {
        Gameplay.ClearFlags();
        var engine = new Engine(GameScenes.Create(), new SavedProgress()) { RethrowErrors = true };
        var run = ScriptRun.Of(engine, $"""
            set MS {mission}
            set GunId {loadout}
            load 1
            bot on
            until gameplaymanager.MissionEnded true 600
            get gameplaymanager.missionCompleteFlag
            get MissionBot.ShotsFired
            get MissionBot.ShotsHit
            quit
            """);
        Assert.True(run.ExitCode == ScriptDriver.ExitOk, run.Error);
        Assert.Contains(run.Output, l => l.StartsWith("until gameplaymanager.MissionEnded true ok", StringComparison.Ordinal));
        Assert.Contains("get gameplaymanager.missionCompleteFlag true", run.Output);
        var bot = engine.CurrentScene!.FindComponent<MissionBot>()!;
        Assert.True(bot.ShotsHit > 0 && bot.ShotsHit <= bot.ShotsFired);
        Assert.True(bot.HealthLeft > 0f);
        if (mission == 0) Assert.InRange(bot.OpenedAt, parachuteController.FailHeight + 20f, GameplayDrop.StartHeight - 50f);
    }

    [Fact]
    public void BotOffHandsThePlayerBackToThePlayersControls()
    {
        Gameplay.ClearFlags();
        var engine = new Engine(GameScenes.Create(), new SavedProgress()) { RethrowErrors = true };
        var run = ScriptRun.Of(engine, """
            set MS 1
            load 1
            bot on
            wait 3
            bot off
            frames 2
            quit
            """);
        Assert.True(run.ExitCode == ScriptDriver.ExitOk, run.Error);
        var scene = engine.CurrentScene!;
        Assert.False(scene.FindComponent<MissionBot>()!.Enabled);
        Assert.False(scene.FindComponent<PlayerBot>()!.Enabled);
        Assert.True(scene.FindComponent<PlayerInput>()!.Reading);
    }
}
