using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>Stand-in screen until the real menu and mission scenes exist: shows the coin balance and switches scenes.</summary>
public sealed class PlaceholderScreen : Component
{
    public UiText? Coins;
    public bool RunsStartupDefaults;

    protected override void OnStart()
    {
        if (RunsStartupDefaults) StartupDefaults.Run(Progress, ShowCoins, static () => { });
        ShowCoins();
    }

    public void OnClickSwitch(string buildIndex)
    {
        if (Numbers.TryParse(buildIndex, out int index) && Engine.Scenes.Contains(index)) Engine.LoadScene(index);
    }

    private void ShowCoins()
    {
        if (Coins.Exists()) Coins.Text = "Coins " + Numbers.Format(Progress.Read(Keys.PlayerCoins));
    }
}
