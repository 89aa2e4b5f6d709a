using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>
/// The loadout screen: browse loadouts 0 to 6 with their display object, weapon pictures, stat
/// bars, price, lock and skin previews; buy a locked loadout or skin with coins; confirm one with
/// Next, which stores it in "VS" and "GunId" for the mission. The field names speak of vehicles;
/// every entry is a loadout.
/// </summary>
public sealed class VehicalSelection : PanelScreen, IPerFrame
{
    public const int LastLoadout = StartupDefaults.LoadoutCount - 1;
    public const int SecondSkinCost = 12000;
    public const int ThirdSkinCost = 20000;

    /// <summary>How far a stat bar moves in a frame, and the band above its target in which it rests.</summary>
    public const float BarStep = 0.01f;
    public const float BarBand = 0.015f;

    public SceneObject? insufficent;

    /// <summary>The loadout on view, 0 to 6.</summary>
    public int BusNumber;
    public UiText? userCoin;
    public UiFilledImage? Speed;
    public UiFilledImage? Acceleration;
    public UiFilledImage? Hand;
    public UiFilledImage? Power;

    /// <summary>One material per loadout; its main texture is the skin on view.</summary>
    public Material[] weaponMats = [];
    public float[] SpeedArr = [];
    public float[] ACCArr = [];
    public float[] HandArr = [];
    public float[] PowerArr = [];
    public int[] VehicalPrices = [];

    /// <summary>Three weapon pictures per loadout: entries 3b to 3b + 2.</summary>
    public Picture[] WeaponImages = [];

    /// <summary>Three skins per loadout: entry 3b + k is skin k.</summary>
    public Picture[] WeaponTexture = [];
    public UiImage[] WeaponPlaces = [];
    public SceneObject? skinLock1;
    public SceneObject? skinLock2;
    public SceneObject? buyImage;
    public UiText? priceTxt;
    public SceneObject? Guns;
    public int firstSKinPrice;
    public int secondSkinPrice;

    /// <summary>The saved-progress key used last.</summary>
    public string ss = "";
    public SceneObject? Lock;
    public SceneObject? UnlockBtn;
    public SceneObject? SkinBuyBtn;
    public SceneObject?[] Busues = [];
    public int playercoins;

    /// <summary>The skin last picked on a skin image: 0, 1 or 2.</summary>
    public int skinIndex;

    /// <summary>The picture or texture index computed last.</summary>
    public int temp;
    public SceneObject? AnimatedLoadingScene;

    protected override void OnEnabled()
    {
        BlackScreenFade.FromBlack(this, BlackScreen);
        Widgets.Show(Widgets.At(Busues, BusNumber));
    }

    protected override void OnDisabled() => Widgets.Hide(Widgets.At(Busues, BusNumber));

    /// <summary>First start: skin prices, skin locks of loadout 0, every loadout on its first skin, the coin text.</summary>
    protected override void OnStart()
    {
        firstSKinPrice = SecondSkinCost;
        secondSkinPrice = ThirdSkinCost;
        ShowSkinLocks(BusNumber);
        for (var i = 0; i < Busues.Length; i++) SetSkin(i, 3 * i);
        playercoins = Progress.Read(Keys.PlayerCoins);
        ShowCoins();
    }

    /// <summary>The stat bars glide toward the loadout's values, one step a frame, and rest in a band just above.</summary>
    public void OnFrame()
    {
        StepBar(Speed, SpeedArr, BusNumber);
        StepBar(Acceleration, ACCArr, BusNumber);
        StepBar(Hand, HandArr, BusNumber);
        StepBar(Power, PowerArr, BusNumber);
    }

    internal static void StepBar(UiFilledImage? bar, float[] targets, int index)
    {
        if (!bar.Exists() || (uint)index >= (uint)targets.Length) return;
        var f = bar.FillAmount;
        var t = targets[index];
        if (f > t && f > t + BarBand) bar.FillAmount = f - BarStep;
        else if (f < t && f < t + BarBand) bar.FillAmount = f + BarStep;
    }

    // ---- browsing ----

    public void OnClickRight()
    {
        ResetTextures();
        if (BusNumber < LastLoadout)
        {
            Widgets.Hide(Widgets.At(Busues, BusNumber));
            BusNumber++;
            Widgets.Show(Widgets.At(Busues, BusNumber));
            RefreshLoadout(BusNumber);
        }

        ShowWeaponPictures(BusNumber);
    }

    /// <summary>Loadout 0 always counts as owned: stepping onto it reads no ownership key.</summary>
    public void OnClickLeft()
    {
        ResetTextures();
        if (BusNumber <= 0)
        {
            Widgets.Hide(UnlockBtn);
            Widgets.Hide(Lock);
            ShowPrice(0);
            ShowSkinLocks(0);
        }
        else if (BusNumber == 1)
        {
            Widgets.Hide(Widgets.At(Busues, 1));
            BusNumber = 0;
            Widgets.Show(Widgets.At(Busues, 0));
            Widgets.Hide(Lock);
            Widgets.Hide(UnlockBtn);
            ShowPrice(0);
            ShowSkinLocks(0);
        }
        else
        {
            Widgets.Hide(Widgets.At(Busues, BusNumber));
            BusNumber--;
            Widgets.Show(Widgets.At(Busues, BusNumber));
            RefreshLoadout(BusNumber);
        }

        ShowWeaponPictures(BusNumber);
    }

    public void showVehical() => Widgets.Show(Widgets.At(Busues, BusNumber));

    /// <summary>The skin reset: only the loadout on view can show another skin, so this brings every one back to its first.</summary>
    public void ResetTextures() => SetSkin(BusNumber, 3 * BusNumber);

    private void RefreshLoadout(int b)
    {
        var locked = !IsLoadoutOwned(b);
        Widgets.SetShown(Lock, locked);
        Widgets.SetShown(UnlockBtn, locked);
        Widgets.SetShown(buyImage, locked);
        ShowPrice(b);
        ShowSkinLocks(b);
    }

    private void ShowWeaponPictures(int b)
    {
        for (var k = 0; k < 3; k++)
        {
            temp = 3 * b + k;
            var place = Widgets.At(WeaponPlaces, k);
            var picture = Widgets.At(WeaponImages, temp);
            if (place.Exists() && picture is not null) place.Sprite = picture;
        }
    }

    // ---- skin images ----

    public void ClickFirstImage()
    {
        SetSkin(BusNumber, 3 * BusNumber);
        skinIndex = 0;
        Widgets.Hide(SkinBuyBtn);
        var locked = !IsLoadoutOwned(BusNumber);
        Widgets.SetShown(buyImage, locked);
        Widgets.SetShown(Lock, locked);
        if (locked) ShowPrice(BusNumber);
    }

    public void ClickSecondImage() => ClickSkinImage(1, skinLock1, firstSKinPrice);

    public void ClickThirdImage() => ClickSkinImage(2, skinLock2, secondSkinPrice);

    private void ClickSkinImage(int skin, SceneObject? skinLock, int price)
    {
        SetSkin(BusNumber, 3 * BusNumber + skin);
        skinIndex = skin;
        if (!IsSkinOwned(BusNumber, skin))
        {
            Widgets.Show(buyImage);
            Widgets.Show(SkinBuyBtn);
            Widgets.Show(skinLock);
            Widgets.Show(Lock);
            ShowPriceText(price);
            return;
        }

        Widgets.Hide(SkinBuyBtn);
        Widgets.Hide(skinLock);
        ShowLoadoutLock();
    }

    // ---- purchases ----

    public void OnclickBuy()
    {
        playercoins = Progress.Read(Keys.PlayerCoins);
        var price = Price(BusNumber);
        if (playercoins < price)
        {
            RefusePurchase();
            return;
        }

        playercoins -= price;
        Progress.Write(Keys.PlayerCoins, playercoins);
        MainUtill.PlayBuySound = true;
        ss = Keys.LoadoutOwned(BusNumber);
        Progress.Write(ss, 1);
        ShowCoins();
        Widgets.Hide(Lock);
        Widgets.Hide(UnlockBtn);
    }

    /// <summary>
    /// Buys the skin last picked for the loadout on view. The first skin comes with the loadout and a
    /// skin already owned is not sold again; either way nothing changes.
    /// </summary>
    public void BuySkin2()
    {
        if (skinIndex is not (1 or 2) || IsSkinOwned(BusNumber, skinIndex)) return;
        playercoins = Progress.Read(Keys.PlayerCoins);
        var price = skinIndex == 1 ? firstSKinPrice : secondSkinPrice;
        if (playercoins < price)
        {
            RefusePurchase();
            return;
        }

        playercoins -= price;
        Progress.Write(Keys.PlayerCoins, playercoins);
        ss = Keys.SkinOwned(BusNumber, skinIndex + 1);
        Progress.Write(ss, 1);
        ShowCoins();
        Widgets.Hide(skinIndex == 1 ? skinLock1 : skinLock2);
        Widgets.Hide(SkinBuyBtn);
        ShowLoadoutLock();
    }

    private void RefusePurchase()
    {
        Widgets.Hide(Guns);
        Widgets.Show(insufficent);
    }

    /// <summary>
    /// After a skin turns out owned: the lock and the buy panel stay for a loadout still locked (the
    /// lock covers Next, so it cannot be confirmed unbought) and go for an owned one.
    /// </summary>
    private void ShowLoadoutLock()
    {
        var locked = !IsLoadoutOwned(BusNumber);
        Widgets.SetShown(Lock, locked);
        Widgets.SetShown(buyImage, locked);
        if (locked) ShowPrice(BusNumber);
    }

    // ---- leaving ----

    /// <summary>Stores the loadout on view for the mission, owned or not, and leaves after the loading pause.</summary>
    public void OnClickNext()
    {
        Progress.Write(Keys.VS, BusNumber);
        Progress.Write(Keys.GunId, BusNumber);
        Widgets.Show(AnimatedLoadingScene);
        Widgets.Hide(Current);
        CallLater(NextPanel, LoadingPause.Seconds);
    }

    public void OnClickBack()
    {
        Widgets.Show(AnimatedLoadingScene);
        Widgets.Hide(Current);
        CallLater(BackPanel, LoadingPause.Seconds);
    }

    /// <summary>The overlay stays black; the next panel's own fade clears it.</summary>
    public void NextPanel()
    {
        BlackScreenFade.ToBlack(Engine, BlackScreen);
        Widgets.Show(Next);
    }

    public void BackPanel()
    {
        BlackScreenFade.ToBlack(Engine, BlackScreen);
        Widgets.Show(Back);
        CallLater(DisableBlackScreen, BlackScreenFade.Seconds);
    }

    // ---- helpers ----

    private bool IsLoadoutOwned(int b)
    {
        ss = Keys.LoadoutOwned(b);
        return Progress.Read(ss) != 0;
    }

    /// <summary>Skin 0 comes with the loadout; skins 1 and 2 have the keys of skins 2 and 3.</summary>
    private bool IsSkinOwned(int b, int skin)
    {
        ss = Keys.SkinOwned(b, skin + 1);
        return Progress.Read(ss) != 0;
    }

    private void ShowSkinLocks(int b)
    {
        Widgets.SetShown(skinLock1, !IsSkinOwned(b, 1));
        Widgets.SetShown(skinLock2, !IsSkinOwned(b, 2));
    }

    private int Price(int b) => (uint)b < (uint)VehicalPrices.Length ? VehicalPrices[b] : 0;

    private void ShowPrice(int b) => ShowPriceText(Price(b));

    private void ShowPriceText(int price)
    {
        if (priceTxt.Exists()) priceTxt.Text = Numbers.Format(price);
    }

    private void ShowCoins()
    {
        if (userCoin.Exists()) userCoin.Text = Numbers.Format(playercoins);
    }

    private void SetSkin(int b, int texture)
    {
        temp = texture;
        var material = Widgets.At(weaponMats, b);
        var picture = Widgets.At(WeaponTexture, texture);
        if (material is not null && picture is not null) material.MainTexture = picture;
    }
}
