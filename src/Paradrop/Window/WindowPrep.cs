using Paradrop.Game.Scenes;

namespace Paradrop.Window;

/// <summary>
/// The window's work that needs no window: the fonts rasterised, the icon, the menu's pictures, the
/// menu soldier's meshes and the clouds made, on worker threads started before the display is
/// checked, so that they are done by the time the window has opened instead of after it.
/// </summary>
internal sealed class WindowPrep
{
    private readonly Task<FontSet.Faces> _fonts;
    private readonly Task<byte[][]> _icon;

    private WindowPrep(Task<FontSet.Faces> fonts, Task<byte[][]> icon)
    {
        _fonts = fonts;
        _icon = icon;
    }

    public static WindowPrep Start()
    {
        // Nothing waits for these: the menu and the sky take each picture when it is done, or paint it then.
        Task.Run(GameScenes.PaintMenuPictures);
        Task.Run(GameScenes.MakeMenuSoldier);
        Task.Run(() => SkyPass.CloudPixels.Value);
        return new(Task.Run(FontSet.Rasterise), Task.Run(() => Array.ConvertAll(GameIcon.WindowSizes, GameIcon.Paint)));
    }

    /// <summary>The rasterised faces, waiting for them if need be.</summary>
    public FontSet.Faces Fonts => _fonts.GetAwaiter().GetResult();

    /// <summary>The icon's pixels in <see cref="GameIcon.WindowSizes"/>, waiting for them if need be.</summary>
    public byte[][] Icon => _icon.GetAwaiter().GetResult();
}
