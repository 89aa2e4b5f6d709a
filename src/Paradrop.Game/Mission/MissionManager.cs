using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>
/// A mission's objective list. When it starts it resets the shared kill counter and shows stage 0;
/// every frame it raises the completion flag once the count reaches the mission's target, and shows
/// the next stage (one per frame) once the count reaches the current stage's threshold. Counts are
/// compared as "at least", so kills that land together between two frames cannot skip past a target.
/// </summary>
public sealed class MissionManager : TaskManager, IPerFrame
{
    /// <summary>Kills counted since the running objective list started; the death hook adds one per enemy.</summary>
    public static int enimiesKilled;

    /// <summary>Latch: completion has been raised.</summary>
    public bool missionComplete;

    /// <summary>The highest stage index that can be reached.</summary>
    public int totalMission;

    // One warning per list for a stage step the data cannot take, instead of one every frame.
    private bool _stageWarned;

    protected override void OnStart()
    {
        enimiesKilled = 0;
        if (mission.Count < totalMission + 1 || enemiestokill.Count < totalMission + 1)
        {
            Log.Warn($"objective list {Object.Name}: {mission.Count} stages and {enemiestokill.Count} thresholds for {totalMission + 1} stages; the missing stages are skipped");
        }

        if ((uint)CurrentMission > (uint)totalMission)
        {
            Log.Warn($"objective list {Object.Name}: stage {CurrentMission} is outside 0 to {totalMission}; no stage follows");
        }

        // Warm-up: every stage and its enemies set themselves up now, not when they show mid-fight.
        Object.WarmUp();
        var first = mission.Count > 0 ? mission[0] : null;
        if (first.Exists()) first.Activate();
        else Log.Warn($"objective list {Object.Name} has no first stage to show");
    }

    public void OnFrame()
    {
        var killed = enimiesKilled;
        if (killed >= enemytokill && !missionComplete)
        {
            missionComplete = true;
            gameplaymanager.missionCompleteFlag = true;
            Log.Info("Mission Complete");
        }

        var current = CurrentMission;
        if ((uint)current >= (uint)enemiestokill.Count)
        {
            WarnStage("its current stage has no threshold");
            return;
        }

        if (killed < enemiestokill[current]) return;
        var next = current + 1;
        if (next > totalMission) return;
        if (next >= mission.Count)
        {
            WarnStage("the next stage is missing");
            return;
        }

        CurrentMission = next;
        var stage = mission[next];
        if (stage.Exists()) stage.Activate();
    }

    private void WarnStage(string why)
    {
        if (_stageWarned) return;
        _stageWarned = true;
        Log.Warn($"objective list {Object.Name}: stage {CurrentMission}: {why}; stages stop here");
    }
}
