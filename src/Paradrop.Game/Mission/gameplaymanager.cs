using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>The gameplay scene's mission controller.</summary>
public sealed class gameplaymanager : Component
{
    // Shared mission flags: raised by objectives, the player watcher and the drop rig, polled here once per frame.
    public static bool missionCompleteFlag;
    public static bool missionFailedFlag;
    public static bool landingFlag;
}
