using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>The on-screen parachute button: a tap presses the open-parachute action, the same as its key.</summary>
public sealed class ParachuteButton : Component
{
    public void OnClickParachute() => Engine.Input.Press(GameActions.OpenParachute);
}
