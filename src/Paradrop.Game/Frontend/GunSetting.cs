using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>Swaps the settings panel with the weapon display: one shows while the other hides.</summary>
public sealed class GunSetting : Component
{
    public SceneObject? settingPannel;
    public SceneObject? guns;

    public void showSetting()
    {
        Widgets.SetShown(settingPannel, true);
        Widgets.SetShown(guns, false);
    }

    public void HideSetting()
    {
        Widgets.SetShown(settingPannel, false);
        Widgets.SetShown(guns, true);
    }
}
