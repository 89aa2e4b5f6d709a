namespace Paradrop.Game.Mission;

/// <summary>A mission's objective list.</summary>
public sealed class MissionManager : TaskManager
{
    /// <summary>Kills counted since the running objective list started; every death adds one.</summary>
    public static int enimiesKilled;
}
