using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>
/// The on-screen parachute button: a tap presses the open-parachute action, the same as its key.
/// Once the canopy is open the button goes.
/// </summary>
public sealed class ParachuteButton : Component, IPerFrame
{
    /// <summary>The drop rig whose canopy the button opens.</summary>
    public parachuteController? rig;

    public void OnClickParachute() => Engine.Input.Press(GameActions.OpenParachute);

    public void OnFrame()
    {
        if (rig.Exists() && rig.Deployed) Object.Deactivate();
    }
}
