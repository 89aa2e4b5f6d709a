namespace Paradrop.Platform;

/// <summary>A gamepad's analogue inputs: sticks from -1 to 1 (down and right positive, as devices report them), triggers from 0 (rest) to 1.</summary>
public enum PadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
