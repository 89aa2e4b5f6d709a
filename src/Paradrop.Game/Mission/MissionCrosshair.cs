using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>
/// The kit's crosshair with the game's hooks: hidden once the mission is over
/// (<see cref="GameComplete"/>), red while the last aim ray of the frame hit a target
/// (<see cref="targetSetNow"/>), white otherwise. It also stays off while the player's character is
/// not in play (the drop) and while a panel covers the game.
/// </summary>
public sealed class MissionCrosshair : Crosshair
{
    private static readonly Color4 TargetTint = new(1f, 0f, 0f, 1f);
    private static readonly Color4 PlainTint = new(1f, 1f, 1f, 1f);

    /// <summary>While set the crosshair is hidden (the mission is over).</summary>
    public static bool GameComplete;

    /// <summary>Whether the last aim ray cast this frame hit a target on layer 10.</summary>
    public static bool targetSetNow;

    /// <summary>The player's character; no crosshair while it is not active.</summary>
    public SceneObject? player;

    /// <summary>The mission controller, whose panels hide the crosshair.</summary>
    public gameplaymanager? manager;

    protected override void OnCreated()
    {
        targetSetNow = false;
        base.OnCreated();
    }

    protected override void OnStart()
    {
        GameComplete = false;
        base.OnStart();
    }

    protected override bool ShouldDraw =>
        !GameComplete
        && (player is null || (player.IsAlive && player.ActiveInHierarchy))
        && !(manager.Exists() && manager.AnyPanelUp);

    protected override Color4 CrosshairTint => targetSetNow ? TargetTint : PlainTint;
}
