using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>
/// The settings screen, from the main menu and from the pause panel: tabs over pages of lines
/// (sound, mouse and pad, view, display, controls). Every change is stored at once and applied at
/// once: to the engine (volumes, bindings, display) and, in play, to the camera.
/// </summary>
public sealed class SettingsScreen : Component
{
    private int _page;

    /// <summary>Page k shows under tab k.</summary>
    public List<SceneObject> pages = new();
    public List<UiButton> tabs = new();
    public List<SettingValue> values = new();
    public ResolutionValue? resolution;

    /// <summary>The vibration line, shown only when the pad can vibrate on this machine.</summary>
    public SceneObject? vibration;

    /// <summary>In play, the camera that takes the view settings at once.</summary>
    public Mission.CameraSettings? view;

    public Color4 tabFace;
    public Color4 chosenTabFace;
    public Color4 tabInk;
    public Color4 chosenTabInk;

    public int Page => _page;

    protected override void OnEnabled()
    {
        Widgets.SetShown(vibration, Engine.App.Display.PadVibrates);
        ShowPage(_page);
    }

    /// <summary>A tab's control: shows its page ("0" to the last).</summary>
    public void OnClickTab(string page)
    {
        if (int.TryParse(page, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var k) && k < pages.Count) ShowPage(k);
    }

    private void ShowPage(int page)
    {
        _page = page;
        for (var k = 0; k < pages.Count; k++) Widgets.SetShown(pages[k], k == page);
        for (var k = 0; k < tabs.Count; k++)
        {
            var chosen = k == page;
            var tab = tabs[k];
            // The shown page's tab is where the focus starts.
            tab.DefaultFocus = chosen;
            if (tab.Object.GetComponent<UiImage>() is { } face) face.Color = chosen ? chosenTabFace : tabFace;
            if (tab.Object.GetComponentInChildren<UiText>() is { } label) label.Color = chosen ? chosenTabInk : tabInk;
        }
    }

    /// <summary>A line changed a setting: it reaches the engine and the camera now.</summary>
    public void Changed()
    {
        GameSettings.Apply(Engine);
        if (view.Exists()) view.ApplySettings();
    }
}
