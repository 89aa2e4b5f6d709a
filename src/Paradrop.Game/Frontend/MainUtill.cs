using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>
/// The main menu controller. At every menu start it shows the coin balance, writes the start-up
/// defaults of the saved progress and honours the "next mission" request by opening the loadout
/// screen; every frame it turns the purchase flag into the purchase sound. Its operations play the
/// click sound, open and close pop-ups, open the settings and exit pop-ups, quit, open the store
/// links and grant the reward coins.
/// </summary>
public sealed class MainUtill : Component, IPerFrame
{
    /// <summary>Coins granted by a watched reward video.</summary>
    public const int RewardCoins = 200;

    /// <summary>Raised by a loadout purchase; the menu plays the purchase sound once per raise.</summary>
    public static bool PlayBuySound;

    /// <summary>Entry 0: the click sound; entry 1: the purchase sound.</summary>
    public List<AudioClip> ACC = new();
    public AudioSource? AS;
    public SceneObject? VehicalSelection;
    public SceneObject? mainmenu;
    public SceneObject? AllGuns;
    public SceneObject? Setting;
    public SceneObject? Exit;
    public UiText? CoinsText1;
    public UiText? CoinsText2;
    public UiText? CoinsText3;
    public UiText? CoinsText4;
    public UiText? CoinsText5;

    /// <summary>The pop-up last given to <see cref="EnableSceneObject"/>; <see cref="Popup"/> shows it.</summary>
    public SceneObject? Temp;

    protected override void OnStart()
    {
        Engine.App.CursorVisible = true;
        StartupDefaults.Run(Progress, refreshTxt, ConsumeNextRequest);
    }

    /// <summary>The purchase-sound poll: the flag is cleared before the sound starts, so one raise is one sound.</summary>
    public void OnFrame()
    {
        if (!PlayBuySound) return;
        PlayBuySound = false;
        OnBuySound();
    }

    /// <summary>The gameplay scene's "next mission" leaves "Next" = 1: the menu then opens on the loadout screen.</summary>
    private void ConsumeNextRequest()
    {
        if (Progress.Read(Keys.Next) != 1) return;
        Progress.Write(Keys.Next, 0);
        Widgets.Hide(mainmenu);
        Widgets.Show(VehicalSelection);
        Widgets.Hide(AllGuns);
    }

    public void refreshTxt()
    {
        var text = Numbers.Format(Progress.Read(Keys.PlayerCoins));
        if (CoinsText1.Exists()) CoinsText1.Text = text;
        if (CoinsText2.Exists()) CoinsText2.Text = text;
        if (CoinsText3.Exists()) CoinsText3.Text = text;
        if (CoinsText4.Exists()) CoinsText4.Text = text;
        if (CoinsText5.Exists()) CoinsText5.Text = text;
    }

    public void OnBtnClickSound() => PlaySound(0);

    public void OnBuySound() => PlaySound(1);

    public void EnableSceneObject(SceneObject Target)
    {
        Temp = Target;
        Popup();
    }

    public void Popup() => Widgets.Show(Temp);

    public void DisableSceneObject(SceneObject Target) => Widgets.Hide(Target);

    public void ShowAdds(SceneObject obj) => Widgets.Show(obj);

    public void OnClickSetting() => Widgets.Show(Setting);

    public void OnClickExit() => Widgets.Show(Exit);

    public void OnClickYes() => Engine.App.Quit();

    public void OnClickMoreGames() => Engine.App.OpenLink(StoreLinks.MoreGames);

    public void OnClickRatesUs() => Engine.App.OpenLink(StoreLinks.RateLink(Engine.App.ApplicationId));

    /// <summary>The reward grant; no control is bound to it (there is no video service on the desktop).</summary>
    public void onRewardedVideoCompleted()
    {
        Progress.Write(Keys.PlayerCoins, Numbers.AddSaturated(Progress.Read(Keys.PlayerCoins), RewardCoins));
        refreshTxt();
    }

    /// <summary>Both sounds share the one source, so either cuts off what it played.</summary>
    private void PlaySound(int index)
    {
        if (!AS.Exists() || index >= ACC.Count) return;
        AS.Clip = ACC[index];
        AS.Play();
    }
}
