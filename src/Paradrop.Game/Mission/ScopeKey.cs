using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>The scope button's key: while the scope button is shown, Q zooms the camera in or out as the button does.</summary>
public sealed class ScopeKey : Component, IPerFrame
{
    public ThirdPersonCamera? camera;

    public void OnFrame()
    {
        if (Engine.Input.WentDown(Key.Q) && camera.Exists()) camera.ToggleScope();
    }
}
