using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>The kit's player controller with the game's pause: Escape or the gamepad's Start goes to the mission controller.</summary>
public sealed class MissionPlayerController : PlayerController
{
    public gameplaymanager? manager;

    protected override void OnPauseRequested()
    {
        if (manager.Exists()) manager.OnPauseKey();
    }
}
