using Paradrop.Platform;

namespace Paradrop.Tests.Scripting;

/// <summary>A screen of the stand-in scenes: shows the coin balance when it starts and switches scenes on a tap.</summary>
public sealed class SceneSwitcher : Component
{
    public UiText? Coins;

    protected override void OnStart()
    {
        if (Coins.Exists()) Coins.Text = "Coins " + Numbers.Format(Progress.Read("PlayerCoins"));
    }

    public void OnClickSwitch(string buildIndex)
    {
        if (Numbers.TryParse(buildIndex, out int index) && Engine.Scenes.Contains(index)) Engine.LoadScene(index);
    }
}
