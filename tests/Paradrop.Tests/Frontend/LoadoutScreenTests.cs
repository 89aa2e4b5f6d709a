/*
 * Tests the loadout screen, VehicalSelection: browsing, skin previews, locks and prices, the
 * gliding stat bars, and leaving by Next or Back. Most tests reach a loadout through OpenOn, which
 * opens the real menu and taps right, then they change saved progress or widgets, tap a control
 * and compare the widgets and stored keys. The bar tests instead call the static StepBar on a lone
 * image made by Bar, one call standing for one frame. Arrays with three entries per loadout are
 * indexed by 3 * loadout + skin throughout.
 */
using System.Numerics;
using Paradrop.Game.Frontend;
using Paradrop.Game.State;
using Paradrop.Platform;
using Paradrop.Tests.Parachute;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Frontend;

[Collection(SharedFlagsCollection.Name)]
public class LoadoutScreenTests
{
    /// <summary>
    /// Steps right from loadout 0, so the argument must lie in 0 to 6. A test that depends on
    /// ownership at the moment of arrival has to fill the store before calling this.
    /// </summary>
    private static MenuHarness OpenOn(int loadout, SavedProgress? store = null)
    {
        var menu = new MenuHarness(store);
        menu.OpenLoadouts();
        for (var i = 0; i < loadout; i++) menu.Tap<VehicalSelection>(nameof(VehicalSelection.OnClickRight));
        Assert.Equal(loadout, menu.Loadouts.BusNumber);
        return menu;
    }

    /// <summary>Every ownership key owned except the given ones, so each key a step reads shows in a widget.</summary>
    private static void OwnAllBut(SavedProgress store, IEnumerable<string> locked)
    {
        // Covers loadouts 0 to 6 with their second and third skins. The locked keys must be
        // written after this loop, or its 1s would overwrite their 0s.
        for (var n = 0; n < 7; n++)
        {
            store.Write(Keys.LoadoutOwned(n), 1);
            store.Write(Keys.SkinOwned(n, 2), 1);
            store.Write(Keys.SkinOwned(n, 3), 1);
        }

        foreach (var key in locked) store.Write(key, 0);
    }

    private static bool Shown(SceneObject? obj) => obj!.ActiveSelf;

    /// <summary>
    /// The two ends differ: a step right from 6 stays there and reads no key, while a step left
    /// from 0 also stays but still reads the two skin keys of loadout 0.
    /// </summary>
    [Theory]
    [InlineData(0, "right", 1, "V1L V1L2 V1L3")]
    [InlineData(1, "right", 2, "V2L V2L2 V2L3")]
    [InlineData(2, "right", 3, "V3L V3L2 V3L3")]
    [InlineData(3, "right", 4, "V4L V4L2 V4L3")]
    [InlineData(4, "right", 5, "V5L V5L2 V5L3")]
    [InlineData(5, "right", 6, "V6L V6L2 V6L3")]
    [InlineData(6, "right", 6, "")]
    [InlineData(0, "left", 0, "V0L2 V0L3")]
    [InlineData(1, "left", 0, "V0L2 V0L3")]
    [InlineData(2, "left", 1, "V1L V1L2 V1L3")]
    [InlineData(3, "left", 2, "V2L V2L2 V2L3")]
    [InlineData(4, "left", 3, "V3L V3L2 V3L3")]
    [InlineData(5, "left", 4, "V4L V4L2 V4L3")]
    [InlineData(6, "left", 5, "V5L V5L2 V5L3")]
    public void BrowseStepReadsItsKeys(int from, string direction, int to, string keysRead)
    {
        var menu = OpenOn(from);
        var screen = menu.Loadouts;
        // Without RemoveEmptyEntries an empty list of keys would split into one empty string, and
        // the branch for a step that reads nothing would not be taken.
        var read = keysRead.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The keys a step reads hold 0 and every other ownership key 1; loadout 0's own key also 0, to show it is never read.
        OwnAllBut(menu.Progress, read.Append("V0L"));
        // Switched on beforehand so that a step that leaves the panel alone can be told from one
        // that hides it: going left to loadout 0 must keep it shown.
        screen.buyImage!.Activate();
        var before = (Lock: Shown(screen.Lock), Unlock: Shown(screen.UnlockBtn), Buy: Shown(screen.buyImage), Skin1: Shown(screen.skinLock1), Skin2: Shown(screen.skinLock2), Price: screen.priceTxt!.Text, Key: screen.ss);

        menu.Tap<VehicalSelection>(direction == "right" ? nameof(VehicalSelection.OnClickRight) : nameof(VehicalSelection.OnClickLeft));

        Assert.Equal(to, screen.BusNumber);
        for (var b = 0; b < 7; b++) Assert.Equal(b == to, screen.Busues[b]!.ActiveSelf);
        // Each loadout owns three consecutive images; loadout 4, for example, fills the places
        // from 12, 13 and 14.
        for (var k = 0; k < 3; k++) Assert.Same(screen.WeaponImages[3 * to + k], screen.WeaponPlaces[k].Sprite);
        if (read.Length == 0)
        {
            Assert.Equal(before, (Shown(screen.Lock), Shown(screen.UnlockBtn), Shown(screen.buyImage), Shown(screen.skinLock1), Shown(screen.skinLock2), screen.priceTxt.Text, screen.ss));
            return;
        }

        // On arrival at loadout 0 this is false although V0L holds 0, so a hidden lock there
        // proves that the key was not consulted.
        var loadoutKeyRead = read.Contains(Keys.LoadoutOwned(to));
        Assert.Equal(loadoutKeyRead, Shown(screen.Lock));
        Assert.Equal(loadoutKeyRead, Shown(screen.UnlockBtn));
        Assert.Equal(loadoutKeyRead || before.Buy, Shown(screen.buyImage));
        Assert.Equal(read.Contains(Keys.SkinOwned(to, 2)), Shown(screen.skinLock1));
        Assert.Equal(read.Contains(Keys.SkinOwned(to, 3)), Shown(screen.skinLock2));
        Assert.Equal(Numbers.Format(screen.VehicalPrices[to]), screen.priceTxt.Text);
        // The field ss keeps the last key read, so a step to loadout 3 must leave V3L3 in it.
        Assert.Equal(read[^1], screen.ss);
    }

    [Fact]
    public void StepOntoAnOwnedLoadoutHidesLockAndBuyPanel()
    {
        var store = new SavedProgress();
        store.Write("V1L", 1);
        var menu = OpenOn(0, store);
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.OnClickRight));
        Assert.False(menu.Loadouts.Lock!.ActiveSelf);
        Assert.False(menu.Loadouts.UnlockBtn!.ActiveSelf);
        Assert.False(menu.Loadouts.buyImage!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(2, false)]
    public void SkinImagesPreviewAndShowWhatIsLocked(int skin, bool owned)
    {
        var store = new SavedProgress();
        store.Write("V2L", 1);
        var menu = OpenOn(2, store);
        var screen = menu.Loadouts;
        // Written after arrival, so the tap has to read ownership afresh. The keys count skins
        // from 1 and the images from 0: image 1 of loadout 2 goes with SkinOwned(2, 2).
        menu.Progress.Write(skin == 0 ? "V2L" : Keys.SkinOwned(2, skin + 1), owned ? 1 : 0);
        // A marker that survives only if the tap on an owned skin leaves the price text untouched.
        screen.priceTxt!.Text = "unchanged";
        // Starts shown for the first image, whose tap must hide it, and hidden for the other two,
        // where a locked skin must bring it up.
        screen.SkinBuyBtn!.SetActive(skin == 0);
        screen.UnlockBtn!.Activate();

        menu.Tap<VehicalSelection>(skin switch { 0 => nameof(VehicalSelection.ClickFirstImage), 1 => nameof(VehicalSelection.ClickSecondImage), _ => nameof(VehicalSelection.ClickThirdImage) });

        Assert.Same(screen.WeaponTexture[6 + skin], screen.weaponMats[2].MainTexture);
        Assert.Equal(skin, screen.skinIndex);
        Assert.Equal(6 + skin, screen.temp);
        Assert.Equal(!owned, screen.buyImage!.ActiveSelf);
        Assert.Equal(!owned, screen.Lock!.ActiveSelf);
        Assert.Equal(skin != 0 && !owned, screen.SkinBuyBtn.ActiveSelf);
        if (skin == 1) Assert.Equal(!owned, screen.skinLock1!.ActiveSelf);
        if (skin == 2) Assert.Equal(!owned, screen.skinLock2!.ActiveSelf);
        var price = skin switch { 0 => screen.VehicalPrices[2], 1 => 12000, _ => 20000 };
        Assert.Equal(owned ? "unchanged" : Numbers.Format(price), screen.priceTxt.Text);
        Assert.True(screen.UnlockBtn.ActiveSelf);
    }

    /// <summary>
    /// Texture 8 is the third skin of loadout 2. Leaving must put back its first, 3 * 2 = 6, on the
    /// material, while skinIndex stays at 2 and loadout 3 still appears in its own first skin, 9.
    /// </summary>
    [Fact]
    public void BrowsingPutsThePreviewedSkinBackAndKeepsThePick()
    {
        var menu = OpenOn(2);
        var screen = menu.Loadouts;
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.ClickThirdImage));
        Assert.Same(screen.WeaponTexture[8], screen.weaponMats[2].MainTexture);
        var skinBuyShown = screen.SkinBuyBtn!.ActiveSelf;
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.OnClickRight));
        Assert.Same(screen.WeaponTexture[6], screen.weaponMats[2].MainTexture);
        Assert.Same(screen.WeaponTexture[9], screen.weaponMats[3].MainTexture);
        Assert.Equal(2, screen.skinIndex);
        Assert.Equal(skinBuyShown, screen.SkinBuyBtn.ActiveSelf);
    }

    [Fact]
    public void FirstStartPutsEveryLoadoutOnItsFirstSkin()
    {
        var menu = new MenuHarness();
        var screen = menu.Loadouts;
        // Puts the third skin of loadout 4 on its material before the screen first starts, so the
        // loop below passes only if the start resets it to texture 12.
        screen.weaponMats[4].MainTexture = screen.WeaponTexture[14];
        menu.OpenLoadouts();
        for (var b = 0; b < 7; b++) Assert.Same(screen.WeaponTexture[3 * b], screen.weaponMats[b].MainTexture);
        Assert.Equal(12000, screen.firstSKinPrice);
        Assert.Equal(20000, screen.secondSkinPrice);
    }

    /// <summary>
    /// A bar rests anywhere from its target to a small band above it. From 0.52 one step down gives
    /// 0.51, inside the band of 0.5, and it stops; from 0.495 one step up gives 0.505. NaN marks
    /// rows checked by range only: rising from 0.3 to 0.6, float rounding decides whether the bar
    /// stops near 0.60 or 0.61.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.52f, 0.51f)]
    [InlineData(0.5f, 0.495f, 0.505f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0.5075f, 0.5075f)]
    [InlineData(0.5f, 0.515f, 0.515f)]
    [InlineData(0.3f, 0.6f, 0.31f)]
    [InlineData(0.6f, 0.3f, float.NaN)]
    [InlineData(0.25f, 0.9f, float.NaN)]
    public void StatBarMovesOneStepAFrameAndRestsJustAboveItsTarget(float target, float start, float rest)
    {
        var bar = Bar(start);
        // The target sits at index 1 behind a 0, so a step that ignored the index would sink the
        // bar towards 0 and leave the range.
        var targets = new[] { 0f, target };
        // The longest way here, 0.9 to 0.25, takes about 65 steps; the remaining calls show that a
        // resting bar does not jitter.
        for (var i = 0; i < 200; i++) VehicalSelection.StepBar(bar, targets, 1);
        if (!float.IsNaN(rest)) Assert.Equal(rest, bar.FillAmount, 3);
        Assert.InRange(bar.FillAmount, target - 1e-4f, target + VehicalSelection.BarBand + 1e-4f);
    }

    [Fact]
    public void StatBarStepsExactlyOnePerFrame()
    {
        var bar = Bar(0.2f);
        VehicalSelection.StepBar(bar, new[] { 0.8f }, 0);
        Assert.Equal(0.21f, bar.FillAmount, 5);
        // Two steps down take 0.21 through 0.20 to 0.19, the same 0.01 a frame as on the way up.
        VehicalSelection.StepBar(bar, new[] { 0f }, 0);
        VehicalSelection.StepBar(bar, new[] { 0f }, 0);
        Assert.Equal(0.19f, bar.FillAmount, 5);
    }

    [Fact]
    public void StatBarEdgesOfTheRange()
    {
        var down = Bar(1f);
        var up = Bar(0f);
        // Crossing the full range takes about 100 steps, so 120 let both bars come to rest: the
        // falling one stops short of 0, the rising one must read exactly 1 despite accumulated
        // rounding.
        for (var i = 0; i < 120; i++)
        {
            VehicalSelection.StepBar(down, new[] { 0f }, 0);
            VehicalSelection.StepBar(up, new[] { 1f }, 0);
        }

        Assert.InRange(down.FillAmount, 0.005f, 0.0150001f);
        Assert.Equal(1f, up.FillAmount);
    }

    private static UiFilledImage Bar(float fill)
    {
        UiFilledImage bar = null!;
        // The callback has to run before Run returns, because the bar it assigns is used on the
        // next line.
        TestScenes.Run(scene => bar = scene.CreateObject("Bar").AddComponent<UiFilledImage>());
        bar.FillAmount = fill;
        return bar;
    }

    [Fact]
    public void BarsGlideToTheLoadoutOnView()
    {
        var menu = OpenOn(0);
        var screen = menu.Loadouts;
        menu.Frames(120);
        AssertSettled(screen, 0);
        var speed = screen.Speed!.FillAmount;
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.OnClickRight));
        menu.Frames(1);
        // Tap runs no frame itself, so exactly one step has happened here. The absolute value
        // allows for the next loadout being either faster or slower.
        Assert.Equal(0.01f, MathF.Abs(screen.Speed.FillAmount - speed), 4);
        menu.Frames(120);
        AssertSettled(screen, 1);
    }

    /// <summary>
    /// Accepts each bar from just under its target to just over the resting band, since a bar that
    /// comes down stops above its target rather than on it.
    /// </summary>
    private static void AssertSettled(VehicalSelection screen, int b)
    {
        Assert.InRange(screen.Speed!.FillAmount, screen.SpeedArr[b] - 1e-4f, screen.SpeedArr[b] + 0.0151f);
        Assert.InRange(screen.Acceleration!.FillAmount, screen.ACCArr[b] - 1e-4f, screen.ACCArr[b] + 0.0151f);
        Assert.InRange(screen.Hand!.FillAmount, screen.HandArr[b] - 1e-4f, screen.HandArr[b] + 0.0151f);
        Assert.InRange(screen.Power!.FillAmount, screen.PowerArr[b] - 1e-4f, screen.PowerArr[b] + 0.0151f);
    }

    [Fact]
    public void CoinTextIsWrittenAtFirstStartOnly()
    {
        var menu = OpenOn(0);
        Assert.Equal("0", menu.Loadouts.userCoin!.Text);
        // The balance changes after the text was written; going back and opening the screen again
        // must still show the old 0. The 216 frames waited below cover the pause and the fade.
        menu.Progress.Write(Keys.PlayerCoins, 999);
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.OnClickBack));
        menu.Seconds(3.6f);
        menu.OpenLoadouts();
        Assert.Equal("0", menu.Loadouts.userCoin.Text);
    }

    [Fact]
    public void LockCoversNextWhileTheLoadoutIsLocked()
    {
        var menu = OpenOn(1);
        var screen = menu.Loadouts;
        var next = menu.Object("NextButton").GetComponent<UiImage>()!.ScreenRect;
        var centre = new Vector2(next.CenterX, next.CenterY);
        // A click at the button's centre goes through the screen, unlike Tap, which calls the
        // button directly, so the lock lying over Next can take it.
        menu.Engine.Input.Click(centre);
        menu.Frames(1);
        Assert.False(menu.Shown("AnimatedLoadingScene"));
        Assert.Equal(0, menu.Progress.Read(Keys.VS));

        // Next itself does not look at ownership: reached some other way it saves the loadout on view.
        screen.OnClickNext();
        Assert.Equal(1, menu.Progress.Read(Keys.VS));
        Assert.Equal(1, menu.Progress.Read(Keys.GunId));
    }

    [Fact]
    public void ClickOnNextOfAnOwnedLoadoutConfirmsIt()
    {
        var menu = OpenOn(0);
        var next = menu.Object("NextButton").GetComponent<UiImage>()!.ScreenRect;
        menu.Engine.Input.Click(new Vector2(next.CenterX, next.CenterY));
        menu.Frames(1);
        Assert.True(menu.Shown("AnimatedLoadingScene"));
        Assert.False(menu.Shown("VehicalSelection"));
        // Has is needed because the confirmed loadout is 0, and Read also gives 0 for a key that
        // was never written.
        Assert.True(menu.Progress.Has(Keys.VS));
    }

    [Fact]
    public void NextStoresTheLoadoutAndShowsMissionSelectionAfterThePause()
    {
        var store = new SavedProgress();
        store.Write("V3L", 1);
        var menu = OpenOn(3, store);
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.OnClickNext));
        Assert.Equal(3, menu.Progress.Read(Keys.VS));
        Assert.Equal(3, menu.Progress.Read(Keys.GunId));
        Assert.True(menu.Shown("AnimatedLoadingScene"));
        Assert.False(menu.Shown("VehicalSelection"));
        Assert.False(menu.Loadouts.Busues[3]!.ActiveSelf);
        // The pause ends on frame 192, which is 3.2 seconds at 60 frames a second; checking after
        // 191 and again one later pins the exact frame.
        menu.Frames(191);
        Assert.False(menu.Shown("LevelSelection"));
        menu.Frames(1);
        menu.ShowsThroughBlack("LevelSelection");
        Assert.False(menu.Shown("AnimatedLoadingScene"));
    }

    [Fact]
    public void BackShowsTheMainMenuAfterThePause()
    {
        var menu = OpenOn(2);
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.OnClickBack));
        Assert.False(menu.Shown("VehicalSelection"));
        Assert.True(menu.Shown("AnimatedLoadingScene"));
        Assert.True(menu.Shown("AllGuns"));
        menu.Frames(192);
        menu.ShowsThroughBlack("mainmenu");
        // Loadout 2 was on view, so a 0 here shows that Back leaves the stored choice alone,
        // unlike Next.
        Assert.Equal(0, menu.Progress.Read(Keys.VS));
    }

    /// <summary>
    /// Saved choices do not steer the screen: with 4 stored under both keys it still opens on
    /// loadout 0.
    /// </summary>
    [Fact]
    public void MenuReloadOpensOnTheFirstLoadout()
    {
        var store = new SavedProgress();
        store.Write(Keys.VS, 4);
        store.Write(Keys.GunId, 4);
        var menu = new MenuHarness(store);
        menu.OpenLoadouts();
        Assert.Equal(0, menu.Loadouts.BusNumber);
        Assert.True(menu.Loadouts.Busues[0]!.ActiveSelf);
        Assert.False(menu.Loadouts.Busues[4]!.ActiveSelf);
    }
}
