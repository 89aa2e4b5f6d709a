/*
 * Tests MainUtill, the main menu's controller: coin texts, reward grants, click and purchase
 * sounds, pop-ups, quitting and store links. Behaviour of the component alone is tested on
 * Fixture, a small scene holding only what it needs; how it is wired to buttons is tested on the
 * real menu through MenuHarness. Both reset the static PlayBuySound flag when built, because it
 * outlives any one engine and would otherwise carry a sound over from an earlier test.
 */
using Paradrop.Game.Frontend;
using Paradrop.Game.State;
using Paradrop.Platform;
using Paradrop.Tests.Parachute;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Frontend;

[Collection(SharedFlagsCollection.Name)]
public class MainUtillTests
{
    /// <summary>A main menu controller with coin texts 1, 2, 3 and 5 (4 unset), a sound source and two pop-ups.</summary>
    private sealed class Fixture
    {
        public Fixture(SavedProgress? progress = null)
        {
            MainUtill.PlayBuySound = false;
            // The callback fills the properties while the scene is being built, so the component's
            // references are all in place before a test runs its first frame.
            Engine = TestScenes.Run(scene =>
            {
                var obj = scene.CreateObject("Menu");
                Menu = obj.AddComponent<MainUtill>();
                Source = obj.AddComponent<AudioSource>();
                Menu.AS = Source;
                // Order matters: the click sound is taken from index 0, so the purchase clip has
                // to come second.
                Menu.ACC = new List<AudioClip> { Click, Purchase };
                Menu.CoinsText1 = Text(scene, "C1");
                Menu.CoinsText2 = Text(scene, "C2");
                Menu.CoinsText3 = Text(scene, "C3");
                Menu.CoinsText5 = Text(scene, "C5");
                A = scene.CreateObject("A", null, default, active: false);
                B = scene.CreateObject("B", null, default, active: false);
            }, progress);
        }

        /// <summary>
        /// Shared instances, so the tests can tell by reference which clip was played last.
        /// </summary>
        public static readonly AudioClip Click = new("click", new float[10]);
        public static readonly AudioClip Purchase = new("purchase", new float[10]);

        public Engine Engine { get; }

        public MainUtill Menu { get; private set; } = null!;

        public AudioSource Source { get; private set; } = null!;

        public SceneObject A { get; private set; } = null!;

        public SceneObject B { get; private set; } = null!;

        private static UiText Text(Scene scene, string name) => scene.CreateObject(name).AddComponent<UiText>();
    }

    /// <summary>
    /// CoinsText4 is left null by the fixture. The fifth text getting its value shows that the gap
    /// neither throws nor ends the update early.
    /// </summary>
    [Fact]
    public void UnsetFourthTextIsSkippedAndTheFifthWritten()
    {
        var store = new SavedProgress();
        store.Write(Keys.PlayerCoins, 750);
        var f = new Fixture(store);
        f.Engine.Frames(1);
        Assert.Equal(new[] { "750", "750", "750", "750" }, new[] { f.Menu.CoinsText1!.Text, f.Menu.CoinsText2!.Text, f.Menu.CoinsText3!.Text, f.Menu.CoinsText5!.Text });
    }

    /// <summary>
    /// Each grant adds 200 to whatever is stored, negative balances included: -500 becomes -300.
    /// From int.MaxValue - 150 the sum would pass the limit by 50, so the balance stops at
    /// int.MaxValue instead of wrapping to a negative number.
    /// </summary>
    [Theory]
    [InlineData(100, 1, 300)]
    [InlineData(100, 2, 500)]
    [InlineData(0, 1, 200)]
    [InlineData(-500, 1, -300)]
    [InlineData(int.MaxValue - 150, 1, int.MaxValue)]
    [InlineData(int.MaxValue, 3, int.MaxValue)]
    public void RewardGrantAddsTwoHundredAndStopsAtTheLargestBalance(int stored, int grants, int expected)
    {
        var store = new SavedProgress();
        store.Write(Keys.PlayerCoins, stored);
        var f = new Fixture(store);
        f.Engine.Frames(1);
        for (var i = 0; i < grants; i++) f.Menu.onRewardedVideoCompleted();
        Assert.Equal(expected, f.Engine.Progress.Read(Keys.PlayerCoins));
        Assert.Equal(Numbers.Format(expected), f.Menu.CoinsText1!.Text);
        Assert.Equal(Numbers.Format(expected), f.Menu.CoinsText5!.Text);
    }

    [Fact]
    public void TwoRaisesOfThePurchaseFlagPlayTheSoundOnce()
    {
        var f = new Fixture();
        f.Engine.Frames(1);
        var before = f.Source.Plays;
        // The flag is a bool, so a second raise before the next frame adds nothing. That frame
        // plays the clip once and lowers the flag, and the three further frames must stay silent.
        MainUtill.PlayBuySound = true;
        MainUtill.PlayBuySound = true;
        f.Engine.Frames(1);
        Assert.False(MainUtill.PlayBuySound);
        Assert.Equal(before + 1, f.Source.Plays);
        Assert.Same(Fixture.Purchase, f.Source.LastPlayed);
        f.Engine.Frames(3);
        Assert.Equal(before + 1, f.Source.Plays);
    }

    [Fact]
    public void ClickAndPurchaseShareTheOneSource()
    {
        var f = new Fixture();
        f.Menu.OnBtnClickSound();
        Assert.Same(Fixture.Click, f.Source.LastPlayed);
        f.Menu.OnBuySound();
        Assert.Same(Fixture.Purchase, f.Source.LastPlayed);
        // The count is compared with 2 outright, so building the fixture must not play anything
        // itself.
        Assert.Equal(2, f.Source.Plays);
    }

    [Fact]
    public void PopupShowsTheLastTargetGiven()
    {
        var f = new Fixture();
        f.Menu.EnableSceneObject(f.A);
        f.Menu.EnableSceneObject(f.B);
        // Both objects are hidden again so that Popup alone decides what shows. It uses Temp,
        // which EnableSceneObject overwrites on each call, hence B and not A.
        f.B.Deactivate();
        f.A.Deactivate();
        f.Menu.Popup();
        Assert.True(f.B.ActiveSelf);
        Assert.False(f.A.ActiveSelf);
        Assert.Same(f.B, f.Menu.Temp);

        f.Menu.DisableSceneObject(f.B);
        Assert.False(f.B.ActiveSelf);
        // ShowAdds shows its argument without recording it, so Temp still points to B afterwards.
        f.Menu.ShowAdds(f.A);
        Assert.True(f.A.ActiveSelf);
        Assert.Same(f.B, f.Menu.Temp);
    }

    [Fact]
    public void ExitAsksFirstAndYesQuits()
    {
        var menu = new MenuHarness();
        menu.Tap<MainUtill>(nameof(MainUtill.OnClickExit));
        Assert.True(menu.Shown("Exit"));
        Assert.False(menu.Engine.App.QuitRequested);
        // Closing the question must not count as an answer; only the later tap on yes raises
        // QuitRequested.
        menu.Tap<MainUtill>(nameof(MainUtill.DisableSceneObject), "Exit");
        Assert.False(menu.Shown("Exit"));
        Assert.False(menu.Engine.App.QuitRequested);

        menu.Tap<MainUtill>(nameof(MainUtill.OnClickExit));
        menu.Tap<MainUtill>(nameof(MainUtill.OnClickYes));
        Assert.True(menu.Engine.App.QuitRequested);
    }

    [Fact]
    public void StoreLinksOpenFromTheSettingsClass()
    {
        var menu = new MenuHarness();
        menu.Engine.App.ApplicationId = "com.example.test";
        menu.Tap<MainUtill>(nameof(MainUtill.OnClickMoreGames));
        menu.Tap<MainUtill>(nameof(MainUtill.OnClickRatesUs));
        menu.Tap<MainUtill>(nameof(MainUtill.OnClickExit));
        menu.Tap<OnClickRatesUs>(nameof(OnClickRatesUs.OnClick));
        var flow = menu.Scene.FindComponent<PanalController>()!;
        flow.OnClickMoreGames();
        flow.OnClickRatesUs();
        // Links are compared in the order of the calls. The two rate links carry the ApplicationId
        // set above, while the PanalController methods of similar name open the developer page and
        // the fixed store listing.
        Assert.Equal(new[]
        {
            StoreLinks.MoreGames,
            StoreLinks.RatePrefix + "com.example.test",
            StoreLinks.RatePrefix + "com.example.test",
            StoreLinks.DeveloperPage,
            StoreLinks.StoreListing,
        }, menu.Engine.App.OpenedLinks);
        var more = menu.Scene.FindComponent<OnClickMoreGames>()!;
        more.OnClick();
        Assert.Equal(StoreLinks.MoreGames, menu.Engine.App.OpenedLinks[^1]);
    }

    [Fact]
    public void RateLinkEscapesTheIdentifier()
    {
        // The space becomes %20 and the ampersand %26; a raw ampersand would end the identifier
        // and begin another query parameter.
        Assert.Equal(StoreLinks.RatePrefix + "a%20b%26c", StoreLinks.RateLink("a b&c"));
    }

    [Fact]
    public void EveryControlPlaysTheClickFirst()
    {
        var menu = new MenuHarness();
        var buttons = menu.Scene.FindComponents<UiButton>();
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            // Bindings run in list order, so the click sound has to be the first one, and a second
            // must follow or the button would only make a noise.
            Assert.True(button.Bindings.Count >= 2, button.Object.Name + " has no operation after the click");
            Assert.Same(menu.Menu, button.Bindings[0].Target);
            Assert.Equal(nameof(MainUtill.OnBtnClickSound), button.Bindings[0].Operation);
        }

        var source = menu.Menu.AS!;
        var plays = source.Plays;
        menu.Tap<GunSetting>(nameof(GunSetting.showSetting));
        Assert.Equal(plays + 1, source.Plays);
        Assert.Same(menu.Menu.ACC[0], source.LastPlayed);
    }

    [Fact]
    public void NoControlGrantsTheReward()
    {
        var menu = new MenuHarness();
        // Component matches a target of any type, and FindButton also falls back to buttons that
        // are not running, so null rules out hidden controls bound to this operation as well.
        Assert.Null(menu.FindButton<Component>(nameof(MainUtill.onRewardedVideoCompleted)));
    }
}
