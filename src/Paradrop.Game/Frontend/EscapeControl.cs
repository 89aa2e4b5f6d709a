using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>
/// The back action (Escape, the gamepad's Start or B): taps the back or close control of the first shown screen in <see cref="Screens"/>
/// (pop-ups first, then panels), as a tap on it would. Ignored while a blocker shows (loading,
/// the black overlay of a transition).
/// </summary>
public sealed class EscapeControl : Component, IPerFrame
{
    public SceneObject[] Blockers = [];

    /// <summary>Screens in order of precedence; entry i is left through <see cref="Controls"/>[i].</summary>
    public SceneObject[] Screens = [];
    public UiButton[] Controls = [];

    public void OnFrame()
    {
        if (!Engine.Input.WentDown(GameActions.Back)) return;
        for (var i = 0; i < Blockers.Length; i++)
            if (Blockers[i].Exists() && Blockers[i].ActiveInHierarchy) return;
        var count = Math.Min(Screens.Length, Controls.Length);
        for (var i = 0; i < count; i++)
        {
            if (!Screens[i].Exists() || !Screens[i].ActiveInHierarchy) continue;
            if (Controls[i].Exists()) Controls[i].Tap();
            return;
        }
    }
}
