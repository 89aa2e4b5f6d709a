using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>Base of objective lists: the stages, their kill thresholds and the mission's kill target.</summary>
public class TaskManager : Component
{
}
