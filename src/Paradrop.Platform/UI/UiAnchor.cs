namespace Paradrop.Platform;

/// <summary>
/// Which edges of the window an element keeps its distance to when the window is not 16:9. The
/// reference layout is scaled to fit the window and centred in it (the content box); an element
/// anchored to an edge keeps its reference distance to that edge of the window instead, and one
/// anchored to two opposite edges stretches between them. <see cref="None"/> follows the nearest
/// element above it (an element at the top of its tree stays in the content box).
/// </summary>
[Flags]
public enum UiAnchor
{
    None = 0,
    Left = 1,
    Right = 2,
    Top = 4,
    Bottom = 8,

    /// <summary>In the content box whatever the element above it is anchored to.</summary>
    Center = 16,

    TopLeft = Top | Left,
    TopRight = Top | Right,
    BottomLeft = Bottom | Left,
    BottomRight = Bottom | Right,

    /// <summary>Across the whole window (backgrounds, dimming, overlays).</summary>
    Stretch = Left | Right | Top | Bottom,
}
