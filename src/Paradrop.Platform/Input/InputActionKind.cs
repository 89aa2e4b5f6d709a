namespace Paradrop.Platform;

public enum InputActionKind
{
    /// <summary>Held or not, with the frame it went down (fire, reload, pause).</summary>
    Button,
    /// <summary>A value held from -1 to 1 (movement).</summary>
    Axis,
    /// <summary>A movement this frame, unbounded (looking around): mouse motion counts per frame, everything else per second.</summary>
    Motion,
}
