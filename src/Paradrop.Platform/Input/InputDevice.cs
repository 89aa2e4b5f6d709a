namespace Paradrop.Platform;

/// <summary>The devices a player plays with.</summary>
public enum InputDevice
{
    KeyboardMouse,
    Pad,
}
