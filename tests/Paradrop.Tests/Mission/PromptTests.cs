/*
 * Checks that prompt texts and key badges follow the control scheme, the device used last and the
 * current bindings. Each test writes its settings into the saved progress before the game or the
 * menus start, then sends one key, button or stick input, runs a frame and reads the shown text.
 * The frame between input and check is needed, because prompts are rewritten while a frame runs.
 * The last test covers the other side: a frame in which nothing changed for this game must rewrite
 * nothing.
 */
using Paradrop.Game.Frontend;
using Paradrop.Game.State;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Frontend;
using Paradrop.Tests.Parachute;

namespace Paradrop.Tests.Mission;

/// <summary>On-screen prompts name the inputs of the device the control scheme picks: keyboard and mouse, the pad, or the one used last.</summary>
[Collection(SharedFlagsCollection.Name)]
public class PromptTests
{
    private static string Label(Gameplay play, string name) => play.Scene.Find(name)!.GetComponent<UiText>()!.Text;

    /// <summary>
    /// Within this class the name hides the Keys class of Game.State, so the tests have to write
    /// Game.State.Keys.Control in full.
    /// </summary>
    private const string Keys = "W/S dive, A/D turn";
    private const string Stick = "LEFT STICK: dive and turn";

    /// <summary>
    /// The two fixed schemes expect the same text before and after the pad press. LastDevice goes
    /// from "OPEN CHUTE (P)" to "OPEN CHUTE (A)", and the value 7 must behave just as LastDevice
    /// does.
    /// </summary>
    [Theory]
    [InlineData(Prompts.KeyboardMouse, "OPEN CHUTE (P)", "OPEN CHUTE (P)", Keys, Keys)]
    [InlineData(Prompts.Gamepad, "OPEN CHUTE (A)", "OPEN CHUTE (A)", Stick, Stick)]
    [InlineData(Prompts.LastDevice, "OPEN CHUTE (P)", "OPEN CHUTE (A)", Keys, Stick)]
    [InlineData(7, "OPEN CHUTE (P)", "OPEN CHUTE (A)", Keys, Stick)]
    public void The_drops_prompts_follow_the_scheme_and_the_device_used_last(int scheme, string atStart, string afterPad, string hintAtStart, string hintAfterPad)
    {
        var play = Gameplay.Start(0, frames: 2, progress: p => p.Write(Game.State.Keys.Control, scheme));
        Assert.Equal((atStart, hintAtStart), (Label(play, "Label"), Label(play, "SteeringHint")));
        play.Engine.Input.PressPadButton(PadButton.DPadUp);
        play.Frames(1);
        Assert.Equal((afterPad, hintAfterPad), (Label(play, "Label"), Label(play, "SteeringHint")));
        // A key press brings the starting texts back: under LastDevice because the keyboard is
        // again the last device, under the fixed schemes because they never changed.
        play.Engine.Input.PressKey(Key.F1);
        play.Frames(1);
        Assert.Equal((atStart, hintAtStart), (Label(play, "Label"), Label(play, "SteeringHint")));
    }

    [Fact]
    public void A_glyph_shows_the_rebound_input_as_a_key_cap_or_a_pad_button()
    {
        var play = Gameplay.Start(5, frames: 2, progress: p =>
        {
            p.Write(Game.State.Keys.Control, Prompts.LastDevice);
            // Only the pad's input for the scope is rebound, so the keyboard still shows Q below
            // while the pad shows the new button, North, as "Y".
            ControlBindings.Rebind(p, ControlBindings.Rows.Single(r => r.Action == GameActions.ToggleScope), InputBinding.Of(PadButton.North));
        });
        var glyph = play.Scene.Find("ScopeKeyHint")!.GetComponent<PromptGlyph>()!;
        play.Frames(1);
        Assert.Equal("Q", glyph.Shown);
        Assert.Equal(ImageShape.Rounded, glyph.cap!.Shape);

        // A stick pushed to 0.9 counts as using the pad; no button press is needed.
        play.Engine.Input.SetPadAxis(PadAxis.RightX, 0.9f);
        play.Frames(1);
        Assert.Equal("Y", glyph.Shown);
        Assert.Equal(ImageShape.Circle, glyph.cap.Shape);
        // Equal sides keep the circle shape from being drawn as an ellipse.
        Assert.Equal(glyph.cap.Rect.Width, glyph.cap.Rect.Height);
    }

    /// <summary>
    /// The search starts at the button because several buttons carry a child of the same name,
    /// "KeyHint".
    /// </summary>
    private static string Badge(SceneObject button) => button.FindDescendant("KeyHint")!.GetComponent<PromptGlyph>()!.Shown;

    [Fact]
    public void The_menus_back_controls_and_the_switch_hint_name_the_device_used_last()
    {
        var progress = new SavedProgress();
        progress.Write(Game.State.Keys.Control, Prompts.LastDevice);
        var menu = new MenuHarness(progress);
        var exit = menu.Object("ExitButton");
        Assert.Equal("ESC", Badge(exit));

        menu.Tap<GunSetting>(nameof(GunSetting.showSetting));
        menu.Frames(1);
        var close = menu.Object("SettingPanel").FindDescendant("CloseButton")!;
        var hint = menu.Object("SoundOf").FindDescendant("Hint")!.GetComponent<UiText>()!;
        Assert.Equal(("ESC", "CLICK TO SWITCH"), (Badge(close), hint.Text));

        // The pad's B is the menus' back; the switch is pressed with A.
        menu.Engine.Input.PressPadButton(PadButton.DPadDown);
        menu.Frames(1);
        Assert.Equal(("B", "B", "PRESS A TO SWITCH"), (Badge(close), Badge(exit), hint.Text));

        menu.Engine.Input.PressKey(Key.Tab);
        menu.Frames(1);
        Assert.Equal(("ESC", "CLICK TO SWITCH"), (Badge(close), hint.Text));
    }

    [Fact]
    public void The_pause_button_and_resume_show_the_pause_input_as_bound_now()
    {
        var play = Gameplay.Start(1, frames: 2, progress: p =>
        {
            p.Write(Game.State.Keys.Control, Prompts.LastDevice);
            ControlBindings.Rebind(p, ControlBindings.Rows.Single(r => r.Action == KitActions.Pause), InputBinding.Of(Key.Backspace));
        });
        var pauseButton = play.Scene.Find("PauseButton")!;
        var pauseHint = play.Scene.Find("PauseKeyHint")!.GetComponent<PromptGlyph>()!;
        Assert.Equal("BACKSPACE", pauseHint.Shown);

        // The rebound key must really pause the game, since the resume button checked next is only
        // active then.
        play.Engine.Input.PressKey(Key.Backspace);
        play.Frames(2);
        var resume = play.Scene.Find("ResumeButton")!;
        Assert.True(resume.ActiveInHierarchy);
        Assert.Equal("BACKSPACE", Badge(resume));

        play.Engine.Input.PressPadButton(PadButton.DPadDown);
        play.Frames(1);
        // The rebind touched the keyboard alone, so the pad still reads START. This also shows
        // that prompts follow the device while the game is paused.
        Assert.Equal(("START", "START"), (pauseHint.Shown, Badge(resume)));
        Assert.True(pauseButton.ActiveInHierarchy);
    }

    [Fact]
    public void Prompts_write_themselves_again_for_their_own_games_bindings_only()
    {
        // Two seconds of frames let the work done once at the start finish, so that it cannot
        // count in the frame measured below.
        var play = Gameplay.Start(1, frames: 120);
        var pauseHint = play.Scene.Find("PauseKeyHint")!.GetComponent<PromptGlyph>()!;
        Assert.Equal("ESC", pauseHint.Shown);

        // Another game's bindings (another test's, in one process) leave these prompts as they are: nothing is rewritten, so nothing allocates.
        ControlBindings.Apply(new SavedProgress(), new ActionMap());
        // Read after the foreign Apply, so the objects made for that call stay out of the
        // measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        play.Frames(1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        ControlBindings.Rebind(play.Engine.Progress, ControlBindings.Rows.Single(r => r.Action == KitActions.Pause), InputBinding.Of(Key.Backspace));
        // Rebind is given only the saved progress; applying the settings carries the new binding
        // into the running engine, and the next frame shows it.
        GameSettings.Apply(play.Engine);
        play.Frames(1);
        Assert.Equal("BACKSPACE", pauseHint.Shown);
    }
}
