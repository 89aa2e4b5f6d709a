namespace Paradrop.Kit;

/// <summary>What an enemy is doing.</summary>
public enum EnemyState
{
    /// <summary>Standing at its post.</summary>
    Guard,
    /// <summary>Walking between its patrol points.</summary>
    Patrol,
    /// <summary>Heard something: turns to the noise, then goes to look (or into cover facing it).</summary>
    Investigating,
    /// <summary>Noticed the target (or was shot) and turns toward it; acts once the reaction time is over.</summary>
    Reacting,
    /// <summary>Facing the target in the open and firing bursts while it sees it.</summary>
    Engaging,
    /// <summary>Running to a spot behind low cover.</summary>
    TakingCover,
    /// <summary>Behind cover: crouched, then up to fire a burst over it, down again; reloads down.</summary>
    InCover,
    /// <summary>The target hid: moves up to a spot from which it can be seen again, round the side.</summary>
    Advancing,
    /// <summary>Lost sight: walks to where it saw the target last, then gives up after a while.</summary>
    Searching,
    /// <summary>Dead or stopped for good.</summary>
    Stopped,
}
