using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>
/// The menu's panel transition through the full-screen black overlay. Fading to black drives the
/// overlay's alpha toward 255, far past opaque, so it is black from the first frame; fading from
/// black drives it back to 0 and has the owner switch the overlay off when the fade is over.
/// </summary>
public static class BlackScreenFade
{
    public const float Seconds = 0.25f;

    /// <summary>Alpha target of the fade to black: opaque after 1/255 of the fade.</summary>
    public const float BlackAlpha = 255f;

    /// <summary>Fades the overlay out and calls the owner's <see cref="IBlackScreenOwner.DisableBlackScreen"/> when done; does not switch it on.</summary>
    public static void FromBlack<T>(T owner, SceneObject? blackScreen) where T : Component, IBlackScreenOwner
    {
        if (blackScreen.Exists()) owner.Engine.Tweens.Alpha(blackScreen, 0f, Seconds);
        owner.CallLater(owner.DisableBlackScreen, Seconds);
    }

    /// <summary>Switches the overlay on and fades it to black; it stays on.</summary>
    public static void ToBlack(Engine engine, SceneObject? blackScreen)
    {
        if (!blackScreen.Exists()) return;
        blackScreen.Activate();
        engine.Tweens.Alpha(blackScreen, BlackAlpha, Seconds);
    }
}
