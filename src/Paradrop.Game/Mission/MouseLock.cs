using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>
/// Keeps the pointer hidden (and so captured for looking around) during play, every frame. While
/// one of its panels is up the pointer shows, so the panel's buttons can be clicked.
/// </summary>
public sealed class MouseLock : Component, IPerFrame
{
    /// <summary>Panels that need the pointer while they are shown (pause, end and loading panels).</summary>
    public List<SceneObject?> panels = new();

    public void OnFrame() => Engine.App.CursorVisible = AnyPanelUp();

    private bool AnyPanelUp()
    {
        for (var i = 0; i < panels.Count; i++)
        {
            var panel = panels[i];
            if (panel.Exists() && panel.ActiveInHierarchy) return true;
        }

        return false;
    }
}
