namespace Paradrop.Platform;

/// <summary>How the game's window takes the screen.</summary>
public enum DisplayMode
{
    /// <summary>A window of the chosen size.</summary>
    Window = 0,

    /// <summary>The whole monitor at its own resolution, without changing its mode.</summary>
    Borderless = 1,

    /// <summary>The monitor switched to the chosen mode.</summary>
    Fullscreen = 2,
}
