using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>
/// The player watcher, on the player's character: raises the shared failure flag once when the
/// player's health drops below 1, and hides the parent of any trigger named "Cube" the player
/// touches (the waypoint markers).
/// </summary>
public sealed class CharacterCostumTask : Component, IPerFrame, ITriggerContact
{
    /// <summary>The trigger name that marks a waypoint; its parent is the marker.</summary>
    public const string WaypointTriggerName = "Cube";

    private Health? ch;

    /// <summary>Latch: failure has been raised.</summary>
    private bool dead;

    protected override void OnStart()
    {
        dead = false;
        ch = Object.GetComponent<Health>();
    }

    public void OnFrame()
    {
        if (!dead && ch is not null && ch.Current < 1f)
        {
            dead = true;
            gameplaymanager.missionFailedFlag = true;
        }
    }

    public void OnTriggerContact(Collider other)
    {
        var obj = other.Object;
        if (obj.Name != WaypointTriggerName) return;
        var marker = obj.Parent;
        if (marker is null)
        {
            Log.Warn("a waypoint trigger named Cube has no parent to hide");
            return;
        }

        marker.Deactivate();
    }
}
