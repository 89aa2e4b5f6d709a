using Paradrop.Game.State;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>
/// The menus' back control (the pad's B) on the pause panel: it closes what the pause key would,
/// the settings first, then the panel itself. Escape is the pause key as well as back, and the
/// pause key already does this, so only a back that is not also a pause counts here.
/// </summary>
public sealed class PauseBack : Component, IPerFrame
{
    public gameplaymanager? manager;

    public void OnFrame()
    {
        var input = Engine.Input;
        if (!input.WentDown(GameActions.Back) || input.WentDown(KitActions.Pause)) return;
        if (manager.Exists() && manager.pausePanal.Exists() && manager.pausePanal.ActiveInHierarchy) manager.OnPauseKey();
    }
}
