/*
 * Checks the timing and visibility of menu panel changes: the fade from black when a panel shows,
 * the delayed steps to the next and previous panel, and also a settings toggle and a link control.
 * Tests of the panel controller build a small scene through Fixture, call a click handler directly
 * and advance the engine by an exact number of frames, looking just before and just after the
 * frame on which something must happen. The counts follow 60 frames to the second, so 192 frames
 * are 3.2 s. The last test repeats the forward step on the full menu.
 */
using Paradrop.Game.Frontend;
using Paradrop.Game.State;
using Paradrop.Platform;
using Paradrop.Tests.Parachute;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Frontend;

[Collection(SharedFlagsCollection.Name)]
public class PanelFlowTests
{
    /// <summary>A panel with its controller (inactive until a test shows it), the panels it leads to, the overlay and a weapon display.</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// Current is created inactive so that the controller's references are filled in before it
        /// first shows; an active panel could react to fields that are not set yet. Pass
        /// currentShown as false when a test must change the engine or the overlay before the panel
        /// opens, and withCoinText as false to leave t_coin unset.
        /// </summary>
        public Fixture(bool withCoinText = true, bool currentShown = true)
        {
            var store = new SavedProgress();
            store.Write(Keys.PlayerCoins, 4321);
            Engine = TestScenes.Run(scene =>
            {
                Guns = scene.CreateObject("Guns");
                Current = scene.CreateObject("Current", null, default, active: false);
                Flow = Current.AddComponent<PanalController>();
                Next = scene.CreateObject("Next", null, default, active: false);
                Back = scene.CreateObject("Back", null, default, active: false);
                Loading = scene.CreateObject("Loading", null, default, active: false);
                Black = scene.CreateObject("Black");
                Overlay = Black.AddComponent<UiImage>();
                Overlay.Color = Color4.Black;
                Flow.Current = Current;
                Flow.Next = Next;
                Flow.Back = Back;
                Flow.BlackScreen = Black;
                Flow.Guns = Guns;
                Flow.AnimatedLoadingScene = Loading;
                if (withCoinText)
                {
                    Coins = scene.CreateObject("Coins", Current).AddComponent<UiText>();
                    Flow.t_coin = Coins;
                }
            }, store);
            if (currentShown) Current.Activate();
        }

        public Engine Engine { get; }

        public PanalController Flow { get; private set; } = null!;

        public SceneObject Current { get; private set; } = null!;

        public SceneObject Next { get; private set; } = null!;

        public SceneObject Back { get; private set; } = null!;

        public SceneObject Guns { get; private set; } = null!;

        public SceneObject Loading { get; private set; } = null!;

        public SceneObject Black { get; private set; } = null!;

        public UiImage Overlay { get; private set; } = null!;

        public UiText? Coins { get; private set; }

        /// <summary>
        /// Alpha can go above 1, so black is judged with &gt;= and not by equality. An overlay that
        /// is switched off does not count, whatever its alpha.
        /// </summary>
        public bool Opaque => Black.ActiveInHierarchy && Overlay.Alpha >= 1f;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShowingThePanelHidesTheDisplayResetsSpeedAndFadesFromBlack(bool withCoinText)
    {
        var f = new Fixture(withCoinText, currentShown: false);
        // The clock is stopped first, so the scale of 1 checked below can only come from showing
        // the panel.
        f.Engine.Time.TimeScale = 0f;
        f.Current.Activate();
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.False(f.Guns.ActiveSelf);
        if (withCoinText) Assert.Equal("4321", f.Coins!.Text);
        // The overlay switches off on the fifteenth frame, a quarter of a second in: still active
        // after 14 frames, inactive after one more.
        f.Engine.Frames(14);
        Assert.True(f.Black.ActiveSelf);
        f.Engine.Frames(1);
        Assert.False(f.Black.ActiveSelf);
        Assert.Equal(0f, f.Overlay.Alpha, 3);
    }

    [Fact]
    public void HidingThePanelShowsTheDisplayAgain()
    {
        var f = new Fixture();
        Assert.False(f.Guns.ActiveSelf);
        f.Current.Deactivate();
        Assert.True(f.Guns.ActiveSelf);
    }

    [Fact]
    public void FadeFromFullBlackStaysOpaqueAlmostToTheEnd()
    {
        var f = new Fixture(currentShown: false);
        // BlackAlpha lies above 1: after 14 of the fade's 15 frames the alpha is still at least 1,
        // so the screen is fully black until the overlay goes off.
        f.Overlay.Alpha = BlackScreenFade.BlackAlpha;
        f.Current.Activate();
        f.Engine.Frames(14);
        Assert.True(f.Opaque);
        f.Engine.Frames(1);
        Assert.False(f.Black.ActiveSelf);
    }

    [Fact]
    public void NextWaitsOutTheLoadingPauseThenShowsTheNextPanel()
    {
        var f = new Fixture();
        // Twenty frames outlast the 15-frame opening fade, so an overlay seen later belongs to the
        // step and not to this panel's own opening.
        f.Engine.Frames(20);
        Assert.False(f.Black.ActiveSelf);

        f.Flow.OnClickNext();
        Assert.True(f.Loading.ActiveSelf);
        // The step is due on frame 192. One frame earlier the loading object is up, but neither
        // panel has changed and the overlay is still off.
        f.Engine.Frames(191);
        Assert.False(f.Next.ActiveSelf);
        Assert.False(f.Black.ActiveSelf);
        Assert.True(f.Current.ActiveSelf);

        f.Engine.Frames(1); // 3.2 s
        Assert.True(f.Next.ActiveSelf);
        Assert.True(f.Opaque);
        // The two panels overlap: the old one goes off 6 frames (0.1 s) after the new one appears,
        // at frame 198, while the opaque overlay hides the swap.
        f.Engine.Frames(5);
        Assert.True(f.Current.ActiveSelf);
        f.Engine.Frames(1); // 3.3 s
        Assert.False(f.Current.ActiveSelf);
        Assert.True(f.Loading.ActiveSelf);
        Assert.True(f.Opaque);
    }

    [Fact]
    public void BackHidesAtOnceAndShowsThePreviousPanelThreeSecondsLater()
    {
        var f = new Fixture();
        f.Engine.Frames(20);
        // Back runs in the other order from Next: the panel goes first, which brings the weapon
        // display up at once, and black covers the wait.
        f.Flow.OnClickBack();
        Assert.False(f.Current.ActiveSelf);
        Assert.True(f.Guns.ActiveSelf);
        f.Engine.Frames(1);
        Assert.True(f.Opaque);
        // 1 + 178 frames make 179, one short of the 180 that 3 s take.
        f.Engine.Frames(178);
        Assert.False(f.Back.ActiveSelf);
        Assert.True(f.Opaque);
        f.Engine.Frames(1); // 3 s
        Assert.True(f.Back.ActiveSelf);
        Assert.True(f.Opaque);
        Assert.Equal(BlackScreenFade.BlackAlpha, f.Overlay.Alpha, 3);
    }

    /// <summary>
    /// Taps are neither merged nor dropped while a step is pending. The first, at frame 0, is due
    /// at 192 and the second, at frame 60, is due at 252. Next is hidden by hand between the two,
    /// so its return at 252 can only come from the second tap.
    /// </summary>
    [Fact]
    public void EachNextTapSchedulesItsOwnStep()
    {
        var f = new Fixture();
        f.Flow.OnClickNext();
        f.Engine.Frames(60);
        f.Flow.OnClickNext();
        f.Engine.Frames(132);
        Assert.True(f.Next.ActiveSelf);
        f.Next.Deactivate();
        f.Engine.Frames(60);
        Assert.True(f.Next.ActiveSelf);
    }

    [Fact]
    public void EmptyOperationsDoNothing()
    {
        var f = new Fixture();
        f.Flow.OnClickExit();
        f.Flow.OnSetting();
        Assert.True(f.Current.ActiveSelf);
        Assert.Empty(f.Engine.App.OpenedLinks);
        Assert.False(f.Engine.App.QuitRequested);
    }

    /// <summary>
    /// The four starting states show that both calls set the active flags outright instead of
    /// flipping them: whatever was on before, showing gives panel on and display off, and hiding
    /// gives the reverse.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ShowThenHideSettingLeavesTheDisplayUp(bool panelBefore, bool gunsBefore)
    {
        SceneObject panel = null!, guns = null!;
        GunSetting toggle = null!;
        TestScenes.Run(scene =>
        {
            panel = scene.CreateObject("Settings", null, default, active: panelBefore);
            guns = scene.CreateObject("Guns", null, default, active: gunsBefore);
            toggle = scene.CreateObject("Toggle").AddComponent<GunSetting>();
            toggle.settingPannel = panel;
            toggle.guns = guns;
        });
        toggle.showSetting();
        Assert.True(panel.ActiveSelf);
        Assert.False(guns.ActiveSelf);
        toggle.HideSetting();
        Assert.False(panel.ActiveSelf);
        Assert.True(guns.ActiveSelf);
    }

    /// <summary>
    /// The address is compared whole, query included, and Assert.Single also fails if the link is
    /// opened twice.
    /// </summary>
    [Fact]
    public void LinkControlOpensItsLinkUnchanged()
    {
        openLink opener = null!;
        var engine = TestScenes.Run(scene => opener = scene.CreateObject("Links").AddComponent<openLink>());
        opener.openThisLink("https://paradrop.example/help?page=2");
        Assert.Equal("https://paradrop.example/help?page=2", Assert.Single(engine.App.OpenedLinks));
    }

    [Fact]
    public void PlayOnTheRealMenuLeadsThroughTheLoadingPause()
    {
        var menu = new MenuHarness();
        menu.Seconds(0.5f);
        menu.Tap<PanalController>(nameof(PanalController.OnClickNext));
        Assert.True(menu.Shown("AnimatedLoadingScene"));
        // The due time is the same 192 frames as in the small scene, here with the menu's own
        // objects: the weapon display goes away on the frame the vehicle panel appears.
        menu.Frames(191);
        Assert.False(menu.Shown("VehicalSelection"));
        Assert.True(menu.Shown("AllGuns"));
        menu.Frames(1);
        Assert.True(menu.Shown("VehicalSelection"));
        Assert.True(menu.Shown("BlackScreen"));
        Assert.False(menu.Shown("AllGuns"));
        menu.Frames(6);
        Assert.False(menu.Shown("mainmenu"));
        // 6 + 9 frames after the new panel appeared its 15-frame fade is over, and by then the
        // loading object is off too.
        menu.Frames(9);
        Assert.False(menu.Shown("BlackScreen"));
        Assert.False(menu.Shown("AnimatedLoadingScene"));
        Assert.True(menu.Shown("Loadout0"));
    }
}
