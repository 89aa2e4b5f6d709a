using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>
/// A panel's controller: while its panel shows it hides the weapon display, and on showing it
/// refreshes the coin text, sets normal speed and fades from black. Next waits out the loading
/// pause, then shows the next panel; Back hides its panel and shows the previous one 3 s later.
/// </summary>
public sealed class PanalController : PanelScreen
{
    /// <summary>How long the panel stays under the black overlay after the next panel shows.</summary>
    public const float CurrentLinger = 0.1f;

    /// <summary>How long the back step keeps the screen black.</summary>
    public const float BackPause = 3f;

    public SceneObject? Guns;
    public UiText? t_coin;
    public SceneObject? AnimatedLoadingScene;

    protected override void OnEnabled()
    {
        var coins = Progress.Read(Keys.PlayerCoins);
        if (t_coin.Exists()) t_coin.Text = Numbers.Format(coins);
        Widgets.Hide(Guns);
        // Normal speed first, so the fade's timed call also fires when the menu opens from a paused game.
        Time.TimeScale = 1f;
        BlackScreenFade.FromBlack(this, BlackScreen);
    }

    protected override void OnDisabled() => Widgets.Show(Guns);

    public void OnClickNext()
    {
        Widgets.Show(AnimatedLoadingScene);
        CallLater(NextPanel, LoadingPause.Seconds);
    }

    public void NextPanel()
    {
        BlackScreenFade.ToBlack(Engine, BlackScreen);
        Widgets.Show(Next);
        CallLater(DisableCurrent, CurrentLinger);
    }

    public void DisableCurrent() => Widgets.Hide(Current);

    public void OnClickBack()
    {
        Widgets.Hide(Current);
        BlackScreenFade.ToBlack(Engine, BlackScreen);
        CallLater(BackTrue, BackPause);
    }

    public void BackTrue() => Widgets.Show(Back);

    public void OnClickMoreGames() => Engine.App.OpenLink(StoreLinks.DeveloperPage);

    public void OnClickRatesUs() => Engine.App.OpenLink(StoreLinks.StoreListing);

    public void OnClickExit()
    {
    }

    public void OnSetting()
    {
    }
}
