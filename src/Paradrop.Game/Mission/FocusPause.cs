using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>
/// Pauses play when the game's window loses the input focus, on the ground and in the drop: the
/// pause panel opens (and with it the pointer is freed). Getting the focus back resumes nothing;
/// the player does, from the panel. An ended mission or a panel already up is left as it is.
/// </summary>
public sealed class FocusPause : Component, IPerFrame
{
    private bool _hadFocus = true;

    public gameplaymanager? manager;

    protected override void OnEnabled() => _hadFocus = Engine.App.Focused;

    public void OnFrame()
    {
        var focused = Engine.App.Focused;
        var lost = _hadFocus && !focused;
        _hadFocus = focused;
        if (!lost || !manager.Exists() || manager.MissionEnded || manager.AnyPanelUp) return;
        manager.OnClickPause();
    }
}
