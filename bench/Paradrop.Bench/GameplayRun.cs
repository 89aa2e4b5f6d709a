using Paradrop.Game.Mission;
using Paradrop.Game.Scenes;
using Paradrop.Game.State;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Bench;

/// <summary>
/// The gameplay run: mission 9 (the most enemies) in the real gameplay scene, the player walking at
/// the nearest enemy with the trigger held, aim help on. The player cannot die here, so the fight
/// goes on for the whole measure instead of ending in the failed panel.
/// </summary>
internal static class GameplayRun
{
    public const int Mission = 9;

    public static BenchSubject Build()
    {
        var (engine, manager) = StartMission();
        engine.Input.SetHeld(KitActions.AimHelp, true);
        engine.Input.SetHeld(KitActions.Fire, true);
        engine.Input.SetAxis(KitActions.MoveVertical, 1f);
        var enemies = manager.allMissions[Mission]!.enemytokill;
        return new BenchSubject(engine, $"mission {Mission}, {enemies} enemies, player firing", () => Activity(engine, manager));
    }

    /// <summary>Mission 9 loaded in the gameplay scene with the rifle, its player unable to die.</summary>
    public static (Engine Engine, gameplaymanager Manager) StartMission()
    {
        gameplaymanager.missionCompleteFlag = false;
        gameplaymanager.missionFailedFlag = false;
        gameplaymanager.landingFlag = false;
        var progress = new SavedProgress();
        progress.Write(Keys.MS, Mission);
        progress.Write(Keys.GunId, 4);
        var engine = new Engine(GameScenes.Create(), progress);
        engine.LoadSceneNow(SceneIndex.Gameplay);
        var manager = engine.CurrentScene!.FindComponent<gameplaymanager>()!;
        manager.Playerobj!.GetComponent<Health>()!.Max = 1e9f;
        return (engine, manager);
    }

    private static string Activity(Engine engine, gameplaymanager manager)
    {
        var list = manager.allMissions[Mission]!;
        var gun = manager.Playerobj!.GetComponent<PlayerController>()?.ActiveGun;
        var characters = engine.CurrentScene!.GetOrCreate<SceneCharacters>();
        return $"{MissionManager.enimiesKilled} of {list.enemytokill} enemies down, stage {list.CurrentMission}, {characters.Enemies.Count} enemy brains running, " +
               $"{gun?.ShotsFired ?? 0} player shots, {engine.ErrorCount} errors";
    }
}
