using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>The on-screen parachute button: a tap raises key P, the same as the keyboard.</summary>
public sealed class ParachuteButton : Component
{
    public void OnClickParachute() => Engine.Input.PressKey(Key.P);
}
