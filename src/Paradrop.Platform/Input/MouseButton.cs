namespace Paradrop.Platform;

/// <summary>The mouse's buttons, as the host reports them.</summary>
public enum MouseButton
{
    Left,
    Right,
    Middle,
}
