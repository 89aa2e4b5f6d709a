namespace Paradrop.Platform;

/// <summary>A gamepad's buttons, by their place on the pad (South is A on most pads, Start the right middle button).</summary>
public enum PadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Back,
    Start,
    LeftStick,
    RightStick,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
