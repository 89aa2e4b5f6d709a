using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>Turns its object slowly about its own up axis: display pieces on the menus.</summary>
public sealed class Spinner : Component, IPerFrame
{
    /// <summary>Degrees per second of game time.</summary>
    public float DegreesPerSecond = 20f;

    public void OnFrame() => Object.RotateAboutUp(DegreesPerSecond * Time.DeltaTime);
}
