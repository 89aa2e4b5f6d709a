using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>The kit's hurt feedback, off while a panel covers the game and once the mission is over.</summary>
public sealed class MissionHurtFeedback : HurtFeedback
{
    /// <summary>The mission controller, whose panels hide the feedback.</summary>
    public gameplaymanager? manager;

    protected override bool ShouldDraw => !MissionCrosshair.GameComplete && !(manager.Exists() && manager.AnyPanelUp);
}
