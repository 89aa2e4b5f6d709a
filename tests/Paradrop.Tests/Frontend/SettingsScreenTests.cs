/*
 * Drives the settings screen with taps, keys, pointer clicks and some direct calls, and checks
 * that a change is stored, shown and in force in the running game. OpenSettings brings up a menu
 * on a chosen tab, Press sends one key and runs a frame, and Line finds the button that can take
 * the focus. A restart is played out by starting a second menu or a mission from copied entries,
 * or from the same saved folder. Sliders, choices, key bindings with their prompt, and the route
 * from the pause panel are covered.
 */
using System.Numerics;
using Paradrop.Game.Frontend;
using Paradrop.Game.Mission;
using Paradrop.Game.State;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Mission;
using Paradrop.Tests.Parachute;

namespace Paradrop.Tests.Frontend;

/// <summary>The settings screen worked as a player would: the keyboard and the pointer on its lines, the rebinding prompt, and the game after a restart.</summary>
[Collection(SharedFlagsCollection.Name)]
public class SettingsScreenTests
{
    /// <summary>
    /// page is the tab's index, passed as text because the tab operation takes a string: 0 holds
    /// the volumes, 2 the camera lines, 3 the frame cap and 4 the bindings. The closing frame runs
    /// before a test touches the tab's lines.
    /// </summary>
    private static MenuHarness OpenSettings(SavedProgress? progress = null, int page = 0)
    {
        var menu = new MenuHarness(progress);
        menu.Seconds(0.3f);
        menu.Tap<GunSetting>(nameof(GunSetting.showSetting));
        menu.Tap<SettingsScreen>(nameof(SettingsScreen.OnClickTab), page.ToString(System.Globalization.CultureInfo.InvariantCulture));
        menu.Frames(1);
        return menu;
    }

    /// <summary>
    /// A key takes effect when a frame runs, so each press is followed by one; two presses in a row
    /// are two separate frames.
    /// </summary>
    private static void Press(MenuHarness menu, Key key)
    {
        menu.Engine.Input.PressKey(key);
        menu.Frames(1);
    }

    private static UiButton Line(MenuHarness menu, string name) => menu.Object(name).GetComponent<UiButton>()!;

    /// <summary>
    /// Copies entry by entry into a new store, so a later run shares only the saved values with the
    /// first.
    /// </summary>
    private static SavedProgress Copy(SavedProgress progress)
    {
        var copy = new SavedProgress();
        foreach (var (key, value) in progress.Entries) copy.Write(key, value);
        return copy;
    }

    [Fact]
    public void The_arrows_step_a_focused_line_and_every_change_is_stored_and_heard_at_once()
    {
        var menu = OpenSettings();
        Assert.True(menu.Engine.Ui.SetFocus(Line(menu, "MasterVolume")));
        Press(menu, Key.Left);
        Press(menu, Key.Left);
        Assert.Equal(90, menu.Progress.Read(GameSettings.MasterVolume.Key));
        // The volume on the bus is the square of the stored share: 90 gives 0.9 x 0.9 = 0.81.
        Assert.Equal(0.81f, menu.Engine.Audio.GetVolume(AudioBus.Master), 3);
        Assert.Equal("90", menu.Object("MasterVolume").GetComponent<SettingValue>()!.valueText!.Text);

        // Down to the music line, whose value the arrows take; the focus stays on it.
        Press(menu, Key.Down);
        Press(menu, Key.Down);
        Assert.Same(Line(menu, "MusicVolume"), menu.Engine.Ui.Focus);
        // The value ends at exactly 0 and not below, and the presses do not hand the focus to
        // another line.
        for (var i = 0; i < 30; i++) Press(menu, Key.Left);
        Assert.Equal(0, menu.Progress.Read(GameSettings.MusicVolume.Key));
        Assert.Equal(0f, menu.Engine.Audio.GetVolume(AudioBus.Music));
        Assert.Same(Line(menu, "MusicVolume"), menu.Engine.Ui.Focus);
    }

    [Fact]
    public void A_click_on_a_sliders_track_sets_the_value_there_and_a_click_on_a_choice_steps_it_by_its_side()
    {
        var menu = OpenSettings(page: 2);
        var fov = menu.Object("FieldOfView").GetComponent<SettingValue>()!;
        var track = fov.fill!.ScreenRect;
        // The click lands at three quarters of the track's width, which must come out as 90 on
        // this slider's range.
        menu.Engine.Input.Click(new Vector2(track.X + track.Width * 0.75f, track.CenterY));
        menu.Frames(1);
        Assert.Equal(90, menu.Progress.Read(GameSettings.FieldOfView.Key));
        Assert.Equal("90\u00B0", fov.valueText!.Text);

        var shoulder = menu.Object("Shoulder").GetComponent<SettingValue>()!;
        var value = shoulder.valueText!.ScreenRect;
        // Ten pixels in from an edge is well to that side of the value: the right side steps
        // forward to the left shoulder, the left side steps back. The second click has to undo the
        // first, so their order matters.
        menu.Engine.Input.Click(new Vector2(value.Right - 10f, value.CenterY));
        menu.Frames(1);
        Assert.Equal(GameSettings.ShoulderLeft, menu.Progress.Read(GameSettings.Shoulder.Key));
        menu.Engine.Input.Click(new Vector2(value.X + 10f, value.CenterY));
        menu.Frames(1);
        Assert.Equal(GameSettings.ShoulderRight, menu.Progress.Read(GameSettings.Shoulder.Key));
        Assert.Equal("RIGHT SHOULDER", shoulder.valueText.Text);
    }

    [Fact]
    public void Every_line_of_the_screen_changed_once_reads_the_same_after_a_restart_from_the_saved_file()
    {
        using var folder = new Progress.TempFolder();
        // Gives one "key=value" string per line in screen order, plus the resolution, which is
        // kept outside values. Two runs can then be compared as plain lists.
        string[] Lines(Engine engine)
        {
            var screen = engine.CurrentScene!.FindComponent<SettingsScreen>()!;
            return [.. screen.values.Select(v => v.setting!.Key + "=" + v.Value), "resolution=" + screen.resolution!.Value];
        }

        var first = new MenuHarness(FileProgressStore.Open(folder.Path, new DebugLog()));
        // The modes are given before the resolution line is stepped, so that it has others to go
        // to; one step takes it to 1600 x 900.
        first.Engine.App.Display.SetModes([(1920, 1080), (1280, 720), (1600, 900)]);
        first.Tap<GunSetting>(nameof(GunSetting.showSetting));
        var screen = first.Scene.FindComponent<SettingsScreen>()!;
        // One step each, inward from a slider's end.
        foreach (var value in screen.values) value.Step(value.Value >= value.setting!.Max ? -1 : 1);
        screen.resolution!.Step(1);
        var changed = Lines(first.Engine);
        // Two settings have no line in values. The last check still wants them off their defaults,
        // so the resolution step has to be what changes them.
        Assert.Equal(GameSettings.All.Count - 2, screen.values.Count);
        // The first run ends before the second opens the same folder, so the second works from
        // what was saved and not from what the first held in memory.
        first.Engine.Shutdown();

        var again = new MenuHarness(FileProgressStore.Open(folder.Path, new DebugLog()));
        Assert.Equal(changed, Lines(again.Engine));
        Assert.Equal("resolution=(1600, 900)", changed[^1]);
        // Every stored value is one the screen moved away from its default.
        foreach (var setting in GameSettings.All) Assert.NotEqual(setting.Default, setting.Read(again.Progress));
    }

    [Fact]
    public void Each_setting_survives_a_restart_and_reaches_the_game()
    {
        var progress = new SavedProgress();
        GameSettings.FieldOfView.Write(progress, 95);
        GameSettings.Shoulder.Write(progress, GameSettings.ShoulderLeft);
        GameSettings.MouseSensitivity.Write(progress, 150);
        GameSettings.AimSensitivity.Write(progress, 50);
        GameSettings.EffectsVolume.Write(progress, 40);
        GameSettings.FrameCap.Write(progress, 120);

        // The settings screen of a later run shows them...
        var menu = OpenSettings(Copy(progress), page: 2);
        Assert.Equal("95\u00B0", menu.Object("FieldOfView").GetComponent<SettingValue>()!.valueText!.Text);
        Assert.Equal("LEFT SHOULDER", menu.Object("Shoulder").GetComponent<SettingValue>()!.valueText!.Text);
        menu.Tap<SettingsScreen>(nameof(SettingsScreen.OnClickTab), "3");
        Assert.Equal("120 FPS", menu.Object("FrameCap").GetComponent<SettingValue>()!.valueText!.Text);
        // The cap is in force from the stored value alone; nothing has touched its line.
        Assert.Equal(120, menu.Engine.App.Display.FrameCap);

        // ... and play uses them.
        var play = Gameplay.Start(1, frames: 2, progress: p => { foreach (var (k, v) in progress.Entries) p.Write(k, v); });
        var camera = play.Scene.FindComponent<ThirdPersonCamera>()!;
        Assert.Equal(95f, camera.FieldOfView);
        Assert.Equal(CameraShoulder.Left, camera.Shoulder);
        // 40 percent gives 0.4 x 0.4 = 0.16, squared as on the master bus.
        Assert.Equal(0.16f, play.Engine.Audio.GetVolume(AudioBus.Effects), 3);
        var look = play.Engine.Input.Map.Bindings(KitActions.LookRight).Single(b => b.Source == InputSource.MouseMotionX);
        // 150 percent multiplies the scale of the mouse binding by 1.5, so the sensitivity is
        // looked up in the input map.
        Assert.Equal(KitActions.MouseDegreesPerPixel * 1.5f, look.Scale, 4);
        play.Frames(1);
        var controller = play.Player.GetComponent<PlayerController>()!;
        // Dividing by the scale of a new controller leaves just the setting's share: 50 percent
        // gives 0.5, whatever the built-in scale is.
        Assert.Equal(0.5f, controller.AimLookScale / new PlayerController().AimLookScale, 3);
    }

    [Fact]
    public void A_rebinding_from_the_screen_takes_effect_in_play_and_survives_a_restart()
    {
        var menu = OpenSettings(page: 4);
        var list = menu.Scene.FindComponent<BindingsList>()!;
        // The list shows a window of rows that begins at First, so a row's slot is its index less
        // First: row 12 with First at 4 sits in slot 8. First moves as the list scrolls, so the
        // slot is worked out again after each press.
        var slot = ControlBindings.Rows.ToList().FindIndex(r => r.Action == KitActions.Reload) - list.First;
        // Scroll the line into view with the arrows first, as a player would.
        menu.Engine.Ui.SetFocus(list.keyCells[0]);
        // Stops once the row lies above the last visible slot. The loop ends only if Down goes on
        // scrolling when the focus has reached the bottom of the window.
        while (slot >= list.labels.Count - 1)
        {
            Press(menu, Key.Down);
            slot = ControlBindings.Rows.ToList().FindIndex(r => r.Action == KitActions.Reload) - list.First;
        }

        Assert.Equal("RELOAD", list.labels[slot].Text);
        Assert.True(menu.Engine.Ui.SetFocus(list.keyCells[slot]));
        Press(menu, Key.Return);
        Assert.True(list.IsWaiting);
        Assert.True(menu.Shown("BindingPrompt"));
        // Waiting for a key, the pad is not listened to: its d-pad neither binds nor moves anything.
        menu.Engine.Input.PressPadButton(PadButton.DPadDown);
        menu.Engine.Input.PressPadButton(PadButton.South);
        menu.Frames(1);
        Assert.True(list.IsWaiting);
        Assert.Equal("R", list.keyCells[slot].Object.GetComponentInChildren<UiText>()!.Text);
        Press(menu, Key.T);
        Assert.False(list.IsWaiting);
        Assert.False(menu.Shown("BindingPrompt"));
        Assert.Equal("T", list.keyCells[slot].Object.GetComponentInChildren<UiText>()!.Text);

        // A later run with the bindings the menu stored (and mission 1, not the menu's mission 0).
        var play = Gameplay.Start(1, frames: 2, progress: p =>
        {
            foreach (var (k, v) in menu.Progress.Entries)
                if (k.StartsWith("Bind.", StringComparison.Ordinal)) p.Write(k, v);
        });
        // The gun is in hand only after the equip delay, and ActiveGun is read right after this
        // wait.
        play.Seconds(MissionPlayerInput.EquipDelay + 0.2f);
        var gun = play.Player.GetComponent<Inventory>()!.ActiveGun!;
        // One round left gives the reload something to do.
        gun.Ammo = 1;
        Assert.Contains(play.Engine.Input.Map.Bindings(KitActions.Reload), b => b == InputBinding.Of(Key.T));
        // The old key is tried first: once T has started a reload, IsReloading could no longer
        // show whether R still works.
        play.Engine.Input.PressKey(Key.R);
        play.Frames(2);
        Assert.False(gun.IsReloading);
        play.Engine.Input.PressKey(Key.T);
        play.Frames(2);
        Assert.True(gun.IsReloading);
    }

    [Fact]
    public void Escape_cancels_the_prompt_and_only_then_closes_the_screen()
    {
        var menu = OpenSettings(page: 4);
        var list = menu.Scene.FindComponent<BindingsList>()!;
        list.keyCells[0].Tap();
        menu.Frames(1);
        Assert.True(list.IsWaiting);
        // One press must not both cancel the prompt and close the screen behind it. The extra
        // frame gives a late reaction time to show.
        Press(menu, Key.Escape);
        menu.Frames(1);
        Assert.False(list.IsWaiting);
        Assert.True(menu.Shown("SettingPanel"));
        Assert.Equal("NOTHING CHANGED", list.status!.Text);
        Press(menu, Key.Escape);
        menu.Frames(1);
        Assert.False(menu.Shown("SettingPanel"));

        // Left waiting, the prompt gives up by itself.
        menu.Tap<GunSetting>(nameof(GunSetting.showSetting));
        list.keyCells[0].Tap();
        // PromptFrames is how long the prompt waits for a key, with two frames to spare. Neither
        // way of leaving it, by Escape or by waiting, may have written a binding.
        menu.Frames(BindingsList.PromptFrames + 2);
        Assert.False(list.IsWaiting);
        Assert.DoesNotContain(menu.Progress.Entries.Keys, k => k.StartsWith("Bind.", StringComparison.Ordinal));
    }

    [Fact]
    public void From_the_pause_panel_the_settings_change_the_camera_at_once_and_the_pause_key_backs_out_step_by_step()
    {
        var play = Gameplay.Start(1, frames: 30);
        var manager = play.Manager;
        manager.OnClickPause();
        var toggle = manager.pauseSettings!;
        // Found by the operation it is bound to and not by its name; Single also fails if a second
        // button opens the settings.
        var button = play.Scene.FindComponents<UiButton>().Single(b => b.Bindings.Any(x => x.Operation == nameof(GunSetting.showSetting)));
        Assert.True(button.Tap());
        Assert.True(toggle.settingPannel!.ActiveInHierarchy);
        var screen = play.Scene.FindComponent<SettingsScreen>()!;
        screen.OnClickTab("2");
        var fov = play.Scene.Find("FieldOfView")!.GetComponent<SettingValue>()!;
        fov.Step(1);
        fov.Step(1);
        // No frame runs between the steps and this check, so the camera takes the new field of
        // view within Step itself, while the game is paused.
        Assert.Equal(62f, play.Scene.FindComponent<ThirdPersonCamera>()!.FieldOfView);

        // The first press closes the settings and leaves the pause panel up; the second closes
        // that panel and sets time running again.
        manager.OnPauseKey();
        Assert.False(toggle.settingPannel.ActiveInHierarchy);
        Assert.True(manager.pausePanal!.ActiveInHierarchy);
        manager.OnPauseKey();
        Assert.False(manager.pausePanal.ActiveInHierarchy);
        Assert.Equal(1f, play.Engine.Time.TimeScale);
    }
}
