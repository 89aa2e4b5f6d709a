using Paradrop.Game.Frontend;
using Paradrop.Game.Mission;
using Paradrop.Game.State;
using Paradrop.Platform;
using Paradrop.Tests.Parachute;

namespace Paradrop.Tests.Frontend;

/// <summary>The menus played from the keyboard alone: where the focus starts on each screen, and a mission reached with Return.</summary>
[Collection(SharedFlagsCollection.Name)]
public class MenuKeyboardTests
{
    private static void Press(MenuHarness menu, Key key)
    {
        menu.Engine.Input.PressKey(key);
        menu.Frames(1);
    }

    private static string? Focused(MenuHarness menu) => menu.Engine.Ui.Focus?.Object.Name;

    [Fact]
    public void From_a_fresh_start_Return_Return_Return_starts_mission_0()
    {
        var menu = new MenuHarness();
        // The menu opens under the black overlay, which fades out in a quarter of a second.
        Assert.Null(menu.Engine.Ui.Focus);
        menu.Seconds(0.3f);
        Assert.Equal("PlayButton", Focused(menu));
        Press(menu, Key.Return);
        // The loading pause and the fade: nothing to focus under the overlay, so Return does nothing.
        Assert.Null(menu.Engine.Ui.Focus);
        menu.Seconds(3.5f);
        Assert.True(menu.Loadouts.IsRunning);
        Assert.Equal("NextButton", Focused(menu));

        Press(menu, Key.Return);
        menu.Seconds(3.5f);
        Assert.True(menu.Missions.IsRunning);
        Assert.Equal("PlayButton", Focused(menu));

        Press(menu, Key.Return);
        Assert.True(menu.Shown("loading"));
        menu.Seconds(1f);
        Assert.Equal(SceneIndex.Gameplay, menu.Engine.CurrentScene!.BuildIndex);
        menu.Frames(2);
        Assert.Equal(0, menu.Scene.FindComponent<gameplaymanager>()!.currentMission);
    }

    [Fact]
    public void Every_pop_up_of_the_main_menu_takes_the_focus_and_Escape_gives_it_back()
    {
        var menu = new MenuHarness();
        menu.Seconds(0.3f);
        // Down to HOW TO PLAY, then open it with Return.
        Press(menu, Key.Down);
        Press(menu, Key.Down);
        Assert.Equal("HowToPlayButton", Focused(menu));
        Press(menu, Key.Return);
        Assert.True(menu.Shown("HowToPlay"));
        Assert.Equal("CloseButton", Focused(menu));
        Press(menu, Key.Escape);
        Assert.False(menu.Shown("HowToPlay"));
        menu.Frames(1);
        Assert.Equal("HowToPlayButton", Focused(menu));

        // Escape on the main menu asks to leave; the pop-up's first choice has the focus.
        Press(menu, Key.Escape);
        Assert.True(menu.Shown("Exit"));
        menu.Frames(1);
        Assert.Equal("YesButton", Focused(menu));
        Press(menu, Key.Right);
        Assert.Equal("NoButton", Focused(menu));
        Press(menu, Key.Return);
        Assert.False(menu.Shown("Exit"));
        Assert.False(menu.Engine.App.QuitRequested);

        // SETTINGS opens on its first tab, not on whichever line of it lies over the button pressed.
        Assert.True(menu.Engine.Ui.SetFocus(menu.Object("SettingsButton").GetComponent<UiButton>()!));
        Press(menu, Key.Return);
        Assert.True(menu.Shown("SettingPanel"));
        Assert.Equal("Tab0", Focused(menu));
        Press(menu, Key.Escape);
        menu.Frames(1);
        Assert.Equal("SettingsButton", Focused(menu));
    }

    [Fact]
    public void A_locked_mission_is_passed_over_and_arrows_pick_an_unlocked_one()
    {
        var store = new SavedProgress();
        store.Write(Keys.Mission, 2);
        var menu = new MenuHarness(store);
        menu.OpenMissions();
        menu.Frames(10);
        var screen = menu.Missions;
        Assert.True(menu.Engine.Ui.SetFocus(screen.Buttons[0].GetComponent<UiButton>()!));
        var reached = new List<string?>();
        for (var i = 0; i < 4; i++)
        {
            Press(menu, Key.Right);
            reached.Add(Focused(menu));
        }

        // Missions 1 to 3 take the focus; 4 (locked) is passed over, so the focus moves on past the tiles.
        Assert.Equal(new[] { "Mission2", "Mission3", }, reached.Take(2));
        Assert.DoesNotContain("Mission4", reached);
        Assert.DoesNotContain("Mission5", reached);
        Assert.Equal(0, menu.Progress.Read(Keys.MS));
    }
}
