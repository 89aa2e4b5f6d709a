using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>The on-screen crosshair, drawn in the interface pass.</summary>
public sealed class Crosshair : Component
{
    /// <summary>While set the crosshair is hidden (the mission is over).</summary>
    public static bool GameComplete;

    /// <summary>Whether the last aim ray cast this frame hit a target; the crosshair turns red.</summary>
    public static bool targetSetNow;
}
