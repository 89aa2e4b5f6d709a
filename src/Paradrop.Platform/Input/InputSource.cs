namespace Paradrop.Platform;

/// <summary>The kinds of device input a binding reads.</summary>
public enum InputSource
{
    /// <summary>A keyboard key (<see cref="Platform.Key"/>).</summary>
    Key,
    /// <summary>A mouse button (<see cref="Platform.MouseButton"/>).</summary>
    MouseButton,
    /// <summary>The mouse wheel, in notches this frame (away from the player positive).</summary>
    MouseWheel,
    /// <summary>The mouse's sideways movement this frame while the pointer is captured, in pixels (right positive).</summary>
    MouseMotionX,
    /// <summary>The mouse's up-down movement this frame while the pointer is captured, in pixels (down positive).</summary>
    MouseMotionY,
    /// <summary>A gamepad button (<see cref="Platform.PadButton"/>).</summary>
    PadButton,
    /// <summary>A gamepad stick or trigger (<see cref="Platform.PadAxis"/>).</summary>
    PadAxis,
}
