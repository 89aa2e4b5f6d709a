/*
 * Checks what buying does on the loadout screen: coins taken, ownership stored, locks, buttons and
 * texts brought up to date, and the popup for too few coins. OpenOn starts a menu with a given
 * balance and browses to a loadout; the tests then work the screen's handlers and compare the
 * store and the widgets. Whole loadouts and their second and third skins are bought separately and
 * have separate ownership flags. Where nothing may be bought, Snapshot keeps the earlier store so
 * that a stray write shows up.
 */
using Paradrop.Game.Frontend;
using Paradrop.Game.State;
using Paradrop.Platform;
using Paradrop.Tests.Parachute;

namespace Paradrop.Tests.Frontend;

/// <summary>
/// xUnit runs the classes of one collection one after another. MainUtill.PlayBuySound is reached
/// through its type and so shared by the menus of the whole test process; parallel tests could see
/// each other's purchases in it.
/// </summary>
[Collection(SharedFlagsCollection.Name)]
public class PurchaseTests
{
    /// <summary>
    /// The coins go into the store before the menu is built, so its screens start from them. The
    /// loadout screen opens on loadout 0, so the index is also the number of taps to the right.
    /// </summary>
    private static MenuHarness OpenOn(int loadout, int coins)
    {
        var store = new SavedProgress();
        store.Write(Keys.PlayerCoins, coins);
        var menu = new MenuHarness(store);
        menu.OpenLoadouts();
        for (var i = 0; i < loadout; i++) menu.Tap<VehicalSelection>(nameof(VehicalSelection.OnClickRight));
        return menu;
    }

    /// <summary>
    /// A copy, so that a later write cannot change the "before" side of a comparison.
    /// </summary>
    private static Dictionary<string, int> Snapshot(MenuHarness menu) => new(menu.Progress.Entries);

    /// <summary>
    /// overPrice is the distance from the price: -1 is one coin short, 0 spends the whole balance,
    /// and 250 leaves 250. The price is read from a separate menu, because the balance must be
    /// known before the tested one is built. The failing branch compares with price - 1, so -1 is
    /// the only negative value this test can take.
    /// </summary>
    [Theory]
    [InlineData(1, -1)]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    [InlineData(4, -1)]
    [InlineData(4, 0)]
    [InlineData(6, 0)]
    [InlineData(6, 250)]
    public void LoadoutPurchaseAtUnderAndOverThePrice(int loadout, int overPrice)
    {
        var price = new MenuHarness().Loadouts.VehicalPrices[loadout];
        var menu = OpenOn(loadout, price + overPrice);
        var screen = menu.Loadouts;
        var before = Snapshot(menu);
        var source = menu.Menu.AS!;

        menu.Tap<VehicalSelection>(nameof(VehicalSelection.OnclickBuy));
        // Counted after the tap, so a sound made by the tap itself is not mistaken for the
        // purchase sound, which comes during the next frame.
        var plays = source.Plays;
        menu.Frames(1);

        if (overPrice < 0)
        {
            Assert.True(menu.Shown("insufficent"));
            Assert.False(menu.Shown("LoadoutDisplay"));
            Assert.Equal(before, Snapshot(menu));
            Assert.Equal(price - 1, screen.playercoins);
            // A refused purchase must leave no sound request behind, or a later poll would play
            // it.
            Assert.False(MainUtill.PlayBuySound);
            Assert.Equal(plays, source.Plays);
            return;
        }

        Assert.False(menu.Shown("insufficent"));
        Assert.Equal(overPrice, menu.Progress.Read(Keys.PlayerCoins));
        Assert.Equal(1, menu.Progress.Read(Keys.LoadoutOwned(loadout)));
        Assert.Equal(Numbers.Format(overPrice), screen.userCoin!.Text);
        Assert.False(screen.Lock!.ActiveSelf);
        Assert.False(screen.UnlockBtn!.ActiveSelf);
        Assert.True(screen.buyImage!.ActiveSelf);
        // The purchase sound: once, at the main menu controller's next poll.
        Assert.Equal(plays + 1, source.Plays);
        Assert.Same(menu.Menu.ACC[1], source.LastPlayed);
        // The first poll must use the request up, or the sound would come again on these frames.
        menu.Frames(2);
        Assert.Equal(plays + 1, source.Plays);
    }

    /// <summary>
    /// Skin 1 is the second image and costs 12000, skin 2 is the third and costs 20000. Each price
    /// is tried one coin under, exact and one over: for skin 1, 12000 coins leave 0 and 12001 leave
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1, 11999, false)]
    [InlineData(1, 12000, true)]
    [InlineData(1, 12001, true)]
    [InlineData(2, 19999, false)]
    [InlineData(2, 20000, true)]
    [InlineData(2, 20001, true)]
    public void SkinPurchaseAtUnderAndOverThePrice(int skin, int coins, bool buys)
    {
        var menu = OpenOn(0, coins);
        var screen = menu.Loadouts;
        menu.Tap<VehicalSelection>(skin == 1 ? nameof(VehicalSelection.ClickSecondImage) : nameof(VehicalSelection.ClickThirdImage));
        var before = Snapshot(menu);

        menu.Tap<VehicalSelection>(nameof(VehicalSelection.BuySkin2));
        menu.Frames(1);

        var price = skin == 1 ? 12000 : 20000;
        var skinLock = skin == 1 ? screen.skinLock1! : screen.skinLock2!;
        if (!buys)
        {
            Assert.True(menu.Shown("insufficent"));
            Assert.False(menu.Shown("LoadoutDisplay"));
            Assert.Equal(before, Snapshot(menu));
            Assert.True(skinLock.ActiveSelf);
            return;
        }

        Assert.Equal(coins - price, menu.Progress.Read(Keys.PlayerCoins));
        // The skin index counts from 0 but the number in the key counts from 1, so skin 1 is
        // stored as number 2.
        Assert.Equal(1, menu.Progress.Read(Keys.SkinOwned(0, skin + 1)));
        Assert.Equal(Numbers.Format(coins - price), screen.userCoin!.Text);
        Assert.False(skinLock.ActiveSelf);
        Assert.False(screen.SkinBuyBtn!.ActiveSelf);
        Assert.False(screen.buyImage!.ActiveSelf);
        Assert.False(screen.Lock!.ActiveSelf);
        // The material of loadout 0 must already carry the bought skin's texture, with no further
        // tap.
        Assert.Same(screen.WeaponTexture[skin], screen.weaponMats[0].MainTexture);
        Assert.False(MainUtill.PlayBuySound);
    }

    /// <summary>
    /// 12000 coins pay for the second skin and leave none, so it must be found owned on return.
    /// Going to the first image and back makes the screen work out its locks and buttons anew.
    /// </summary>
    [Fact]
    public void BoughtSkinStaysOwned()
    {
        var menu = OpenOn(0, 12000);
        var screen = menu.Loadouts;
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.ClickSecondImage));
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.BuySkin2));
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.ClickFirstImage));
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.ClickSecondImage));
        Assert.False(screen.buyImage!.ActiveSelf);
        Assert.False(screen.SkinBuyBtn!.ActiveSelf);
        Assert.False(screen.skinLock1!.ActiveSelf);
    }

    /// <summary>
    /// V2L2 is the flag of loadout 2's second skin and V2L that of the loadout itself; the first
    /// must not stand in for the second. 30000 - 12000 leaves 18000, enough for the loadout
    /// purchase at the end.
    /// </summary>
    [Fact]
    public void SkinBoughtOnALockedLoadoutKeepsItLocked()
    {
        var menu = OpenOn(2, 30000);
        var screen = menu.Loadouts;
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.ClickSecondImage));
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.BuySkin2));
        Assert.Equal(1, menu.Progress.Read("V2L2"));
        Assert.Equal(0, menu.Progress.Read("V2L"));
        Assert.True(screen.Lock!.ActiveSelf);
        Assert.True(screen.buyImage!.ActiveSelf);
        Assert.True(screen.UnlockBtn!.ActiveSelf);
        // With the skin paid for, the price text gives the loadout's own price, which is what is
        // still unpaid in this view.
        Assert.Equal(Numbers.Format(screen.VehicalPrices[2]), screen.priceTxt!.Text);
        Assert.False(screen.SkinBuyBtn!.ActiveSelf);
        Assert.False(screen.skinLock1!.ActiveSelf);

        // Looking at the owned skin again does not lift the lock either; only buying the loadout does.
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.ClickFirstImage));
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.ClickSecondImage));
        Assert.True(screen.Lock.ActiveSelf);
        Assert.True(screen.buyImage.ActiveSelf);
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.OnclickBuy));
        Assert.False(screen.Lock.ActiveSelf);
        Assert.Equal(1, menu.Progress.Read("V2L"));
    }

    /// <summary>
    /// The picked skin carries over while browsing: the third image chosen on loadout 0 is still
    /// chosen on loadout 1. The purchase must go by the loadout on view, so V1L3 is set and V0L3 is
    /// not, and 50000 - 20000 leaves 30000.
    /// </summary>
    [Fact]
    public void SkinPurchaseAfterABrowseStepBuysThatSkinOfTheLoadoutOnView()
    {
        var menu = OpenOn(0, 50000);
        var screen = menu.Loadouts;
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.ClickThirdImage));
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.OnClickRight));
        Assert.True(screen.SkinBuyBtn!.ActiveSelf);
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.BuySkin2));
        Assert.Equal(1, menu.Progress.Read("V1L3"));
        Assert.Equal(0, menu.Progress.Read("V0L3"));
        Assert.Equal(30000, menu.Progress.Read(Keys.PlayerCoins));
        // Loadout 1 itself is still locked, so its lock stays over Next.
        Assert.True(screen.Lock!.ActiveSelf);
        Assert.True(screen.UnlockBtn!.ActiveSelf);
    }

    [Fact]
    public void SkinAlreadyOwnedIsNotSoldAgain()
    {
        var menu = OpenOn(0, 50000);
        // The flag is written before the screen reaches loadout 1. 50000 coins would cover the
        // skin, so an unchanged store shows that ownership stopped the sale and not the balance.
        menu.Progress.Write("V1L2", 1);
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.ClickSecondImage));
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.OnClickRight));
        var before = Snapshot(menu);
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.BuySkin2));
        Assert.Equal(before, Snapshot(menu));
        Assert.False(menu.Shown("insufficent"));
    }

    /// <summary>
    /// Both balances would expose a wrong branch: with 0 coins an attempted sale raises the popup,
    /// and 12000 are just enough to buy the second skin.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(12000)]
    public void FirstSkinPickedBuysNothingAndChangesNothing(int coins)
    {
        var menu = OpenOn(1, coins);
        var screen = menu.Loadouts;
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.ClickSecondImage));
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.ClickFirstImage));
        // The button is switched on by hand and BuySkin2 called directly, so the check does not
        // lean on the button being hidden. The second image was picked before the first, so a
        // leftover choice would show as a purchase.
        screen.SkinBuyBtn!.Activate();
        var store = Snapshot(menu);
        var widgets = new[] { screen.Lock!.ActiveSelf, screen.buyImage!.ActiveSelf, screen.skinLock1!.ActiveSelf, screen.skinLock2!.ActiveSelf, screen.SkinBuyBtn.ActiveSelf, menu.Shown("LoadoutDisplay") };
        var fields = (screen.playercoins, screen.ss, screen.userCoin!.Text);

        screen.BuySkin2();

        Assert.Equal(store, Snapshot(menu));
        Assert.Equal(widgets, new[] { screen.Lock.ActiveSelf, screen.buyImage.ActiveSelf, screen.skinLock1.ActiveSelf, screen.skinLock2.ActiveSelf, screen.SkinBuyBtn.ActiveSelf, menu.Shown("LoadoutDisplay") });
        Assert.Equal(fields, (screen.playercoins, screen.ss, screen.userCoin.Text));
        Assert.False(menu.Shown("insufficent"));
    }

    /// <summary>
    /// Ten coins are too few for loadout 3. The popup takes the display down together with the
    /// loadout in it; closing passes the popup's name as the operation's argument and must bring
    /// both back.
    /// </summary>
    [Fact]
    public void NotEnoughCoinsPopupClosesAndBringsTheDisplayBack()
    {
        var menu = OpenOn(3, 10);
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.OnclickBuy));
        Assert.True(menu.Shown("insufficent"));
        Assert.False(menu.Shown("Loadout3"));
        menu.Tap<MainUtill>(nameof(MainUtill.DisableSceneObject), "insufficent");
        Assert.False(menu.Shown("insufficent"));
        Assert.True(menu.Shown("LoadoutDisplay"));
        Assert.True(menu.Shown("Loadout3"));
    }

    /// <summary>
    /// Loadout 1 costs 500, so 600 leaves 100. The main menu's text still says 600 right after the
    /// purchase, because it is refreshed when that menu shows and not by the sale.
    /// </summary>
    [Fact]
    public void MainMenuShowsTheNewBalanceWhenItShowsAgain()
    {
        var menu = OpenOn(1, 600);
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.OnclickBuy));
        Assert.Equal("600", menu.Menu.CoinsText1!.Text);
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.OnClickBack));
        // The way back to the main menu is delayed; 3.5 s are enough for it to come up.
        menu.Seconds(3.5f);
        Assert.True(menu.Shown("mainmenu"));
        Assert.Equal("100", menu.Menu.CoinsText1.Text);
    }
}
