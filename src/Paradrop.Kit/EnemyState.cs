namespace Paradrop.Kit;

/// <summary>What an enemy is doing.</summary>
public enum EnemyState
{
    /// <summary>Standing at its post.</summary>
    Guard,
    /// <summary>Walking between its patrol points.</summary>
    Patrol,
    /// <summary>Noticed the target (or was shot) and turns toward it; fires once the reaction time is over.</summary>
    Reacting,
    /// <summary>Facing the target and firing bursts while it sees it.</summary>
    Engaging,
    /// <summary>Lost sight: walks to where it saw the target last, then gives up after a while.</summary>
    Searching,
    /// <summary>Dead or stopped for good.</summary>
    Stopped,
}
