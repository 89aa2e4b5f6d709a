using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>
/// The objective banner's text per mission: once the mission controller has picked the mission,
/// it writes that mission's line into the banner. Mission 0's drop line is the controller's own;
/// after the landing the controller shows mission 0's own line (<see cref="LineFor"/>).
/// </summary>
public sealed class MissionBanner : Component, IPerFrame
{
    public gameplaymanager? manager;

    public UiText? text;

    /// <summary>Entry k is the line of mission k.</summary>
    public List<string> texts = new();

    /// <summary>The line of mission k, or an empty one.</summary>
    public string LineFor(int k) => (uint)k < (uint)texts.Count ? texts[k] : "";

    public void OnFrame()
    {
        // The controller's start has run by the first frame; the banner is written once.
        if (!manager.Exists() || !manager.Started) return;
        Enabled = false;
        var k = manager.currentMission;
        if (k == 0 || (uint)k >= (uint)texts.Count || !text.Exists()) return;
        text.Text = texts[k];
    }
}
