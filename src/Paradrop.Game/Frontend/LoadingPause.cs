namespace Paradrop.Game.Frontend;

/// <summary>The menus' loading pause: the animated loading panel shows this long between a next or back control and the panel that follows.</summary>
public static class LoadingPause
{
    public const float Seconds = 3.2f;
}
