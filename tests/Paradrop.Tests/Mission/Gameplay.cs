using Paradrop.Game.Mission;
using Paradrop.Game.Scenes;
using Paradrop.Game.State;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Mission;

/// <summary>The real gameplay scene, headless, started for a mission with the saved progress a test sets.</summary>
internal sealed class Gameplay
{
    private Gameplay(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    public Scene Scene => Engine.CurrentScene!;

    public gameplaymanager Manager => Scene.FindComponent<gameplaymanager>()!;

    public SceneObject Player => Manager.Playerobj!;

    public Health PlayerHealth => Player.GetComponent<Health>()!;

    public MissionManager Objectives => Manager.allMissions[Manager.currentMission]!;

    /// <summary>Clears the process-wide flags, sets the keys and opens the gameplay scene; runs the given frames (1: the mission start).</summary>
    public static Gameplay Start(int ms, int gunId = 0, int frames = 1, Action<SavedProgress>? progress = null)
    {
        ClearFlags();
        var saved = new SavedProgress();
        saved.Write(Keys.MS, ms);
        saved.Write(Keys.GunId, gunId);
        progress?.Invoke(saved);
        var engine = new Engine(GameScenes.Create(), saved) { RethrowErrors = true };
        engine.LoadSceneNow(SceneIndex.Gameplay);
        engine.Frames(frames);
        return new Gameplay(engine);
    }

    public static void ClearFlags()
    {
        gameplaymanager.missionCompleteFlag = false;
        gameplaymanager.missionFailedFlag = false;
        gameplaymanager.landingFlag = false;
        MissionManager.enimiesKilled = 0;
        MissionCrosshair.GameComplete = false;
        MissionCrosshair.targetSetNow = false;
    }

    public void Frames(int n) => Engine.Frames(n);

    public void Seconds(float seconds) => Engine.Frames((int)MathF.Round(seconds * 60f));

    /// <summary>The enemies of the running mission's stage, alive or not.</summary>
    public List<Health> StageEnemies(int stage)
    {
        var found = new List<Health>();
        foreach (var child in Objectives.mission[stage]!.Children)
            if (child.GetComponent<Health>() is { } health) found.Add(health);
        return found;
    }

    /// <summary>Kills an enemy as a hit would.</summary>
    public void Kill(Health enemy) => enemy.TakeDamage(enemy.Current + 1000f, Player);
}
