/*
 * Checks what the Escape key does across the menus: asking before leaving, closing an open pop-up,
 * stepping back a screen, and nothing while loading. Each test builds a MenuHarness, reaches a
 * screen by tapping its controls, sends the key through Escape, and reads which scene objects are
 * shown. A press takes effect in the frame run after it, and is ignored under the black overlay,
 * so the tests wait out the fade first.
 */
using Paradrop.Game.Frontend;
using Paradrop.Game.State;
using Paradrop.Platform;
using Paradrop.Tests.Parachute;

namespace Paradrop.Tests.Frontend;

/// <summary>
/// Building a harness resets the static MainUtill.PlayBuySound, so these classes share one xUnit
/// collection, whose tests do not run in parallel with each other.
/// </summary>
[Collection(SharedFlagsCollection.Name)]
public class EscapeTests
{
    private static void Escape(MenuHarness menu)
    {
        menu.Engine.Input.PressKey(Key.Escape);
        menu.Frames(1);
    }

    [Fact]
    public void EscapeOnTheMainMenuAsksBeforeLeavingAndAgainCloses()
    {
        var menu = new MenuHarness();
        menu.Seconds(0.5f);
        var plays = menu.Menu.AS!.Plays;
        Escape(menu);
        Assert.True(menu.Shown("Exit"));
        Assert.Equal(plays + 1, menu.Menu.AS.Plays);
        Escape(menu);
        Assert.False(menu.Shown("Exit"));
        Assert.False(menu.Engine.App.QuitRequested);
    }

    [Theory]
    [InlineData("SettingPanel", nameof(GunSetting.showSetting))]
    [InlineData("HowToPlay", nameof(MainUtill.EnableSceneObject))]
    public void EscapeClosesAnOpenPopup(string popup, string opener)
    {
        var menu = new MenuHarness();
        menu.Seconds(0.5f);
        // Tap matches the binding's argument as well as its operation: showSetting is bound
        // without one, while EnableSceneObject needs the pop-up's name to pick the right button.
        if (opener == nameof(GunSetting.showSetting)) menu.Tap<GunSetting>(opener);
        else menu.Tap<MainUtill>(opener, popup);
        Assert.True(menu.Shown(popup));
        Escape(menu);
        Assert.False(menu.Shown(popup));
        Assert.False(menu.Shown("Exit"));
        Assert.True(menu.Shown("AllGuns"));
    }

    [Fact]
    public void EscapeStepsBackThroughTheScreensAndIsIgnoredWhileLoading()
    {
        var menu = new MenuHarness();
        menu.OpenMissions();
        Escape(menu);
        Assert.True(menu.Shown("VehicalSelection"));
        Assert.False(menu.Shown("LevelSelection"));

        // Under the black overlay of the step the key does nothing.
        Escape(menu);
        Assert.True(menu.Shown("VehicalSelection"));
        menu.Seconds(0.5f);

        menu.Tap<VehicalSelection>(nameof(VehicalSelection.OnClickRight));
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.OnclickBuy));
        Assert.True(menu.Shown("insufficent"));
        Escape(menu);
        Assert.False(menu.Shown("insufficent"));
        Assert.True(menu.Shown("LoadoutDisplay"));
        Assert.True(menu.Shown("VehicalSelection"));

        Escape(menu);
        Assert.True(menu.Shown("AnimatedLoadingScene"));
        // This press falls in the loading pause. The 210 frames that follow outlast the 192-frame
        // pause and the 15-frame fade, so a press kept for later would show up as an open Exit
        // pop-up.
        Escape(menu);
        menu.Seconds(3.5f);
        Assert.True(menu.Shown("mainmenu"));
        Assert.False(menu.Shown("Exit"));
        Assert.False(menu.Shown("VehicalSelection"));
    }
}
