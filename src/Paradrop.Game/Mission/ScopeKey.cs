using Paradrop.Game.State;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>The scope button's key: while the scope button is shown, the toggle-scope action (Q) zooms the camera in or out as the button does.</summary>
public sealed class ScopeKey : Component, IPerFrame
{
    public ThirdPersonCamera? camera;

    public void OnFrame()
    {
        if (Engine.Input.WentDown(GameActions.ToggleScope) && camera.Exists()) camera.ToggleScope();
    }
}
