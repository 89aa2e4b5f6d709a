using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>
/// Base of objective lists: the stages, their kill thresholds and the mission's kill target. It
/// only holds the data; <see cref="MissionManager"/> runs the list.
/// </summary>
public class TaskManager : Component
{
    /// <summary>The stages: entry k is shown when stage k is reached; entry 0 when the list starts.</summary>
    public List<SceneObject?> mission = new();

    /// <summary>Entry k: the kill count (since the list started) at which stage k is done and stage k + 1 shows.</summary>
    public List<int> enemiestokill = new();

    /// <summary>The kill count that completes the mission.</summary>
    public int enemytokill;

    /// <summary>Index of the current stage.</summary>
    public int CurrentMission;
}
