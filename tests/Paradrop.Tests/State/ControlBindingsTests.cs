/*
 * Checks how stored rebindings are laid over each action's declared defaults. Rebind changes
 * entries in a SavedProgress and returns whether it bound the input and what to tell the player;
 * Apply then turns the store into bindings in an ActionMap. The tests therefore look at both ends:
 * Cell for what a row of the screen shows from the store, and map.Bindings for what the game would
 * read. The last test goes through a whole engine start, where bad stored values are dropped.
 */
using Paradrop.Game.State;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Tests.State;

/// <summary>Rebinding on top of the declared defaults: what the action map gets, conflicts, refusals, restarts and bad stored values.</summary>
public class ControlBindingsTests
{
    /// <summary>
    /// Single throws unless exactly one row fits, so a two-way action needs direction 1 or -1; the
    /// default 0 suits buttons.
    /// </summary>
    private static BindingRow Row(InputAction action, int direction = 0) =>
        ControlBindings.Rows.Single(r => r.Action == action && r.Direction == direction);

    /// <summary>
    /// A set of tuples makes comparisons ignore the order of the bindings and look only at source,
    /// code and scale.
    /// </summary>
    private static HashSet<(InputSource, int, float)> Inputs(IEnumerable<InputBinding> bindings) =>
        bindings.Select(b => (b.Source, b.Code, b.Scale)).ToHashSet();

    /// <summary>
    /// The text is worked out from the stored progress, so no Apply is needed before asking for it.
    /// </summary>
    private static string Cell(SavedProgress progress, InputAction action, int direction, InputDevice device) =>
        ControlNames.Describe(ControlBindings.Cell(progress, Row(action, direction), device));

    [Fact]
    public void With_nothing_stored_every_action_of_the_game_reads_its_defaults()
    {
        var map = new ActionMap();
        ControlBindings.Apply(new SavedProgress(), map);
        foreach (var action in GameActions.All)
            Assert.Equal(Inputs(action.Defaults), Inputs(map.Bindings(action)));
    }

    [Fact]
    public void Every_action_of_the_game_players_use_is_listed_and_two_way_ones_twice()
    {
        var rows = ControlBindings.Rows;
        // A button has one row and the other kinds two, one for each direction. AimHelp is the
        // exception and must have none.
        foreach (var action in GameActions.All.Where(a => a != KitActions.AimHelp))
            Assert.Equal(action.Kind == InputActionKind.Button ? 1 : 2, rows.Count(r => r.Action == action));
        Assert.DoesNotContain(rows, r => r.Action == KitActions.AimHelp);
        Assert.Equal(rows.Count, rows.Select(r => r.Label).Distinct().Count());
        Assert.Contains(rows, r => r.Label == "MOVE FORWARD");
        Assert.Contains(rows, r => r.Label == "OPEN PARACHUTE");
    }

    [Fact]
    public void A_rebound_key_replaces_the_default_and_survives_a_restart()
    {
        var progress = new SavedProgress();
        var outcome = ControlBindings.Rebind(progress, Row(KitActions.Reload), InputBinding.Of(Key.T));
        // A null message means that no other row had to give anything up.
        Assert.Equal(new RebindOutcome(true, null), outcome);
        Assert.Equal("T", Cell(progress, KitActions.Reload, 0, InputDevice.KeyboardMouse));
        // Only the keyboard side changes; the pad keeps its default X.
        Assert.Equal("X", Cell(progress, KitActions.Reload, 0, InputDevice.Pad));

        // A later run reads the same store.
        var again = new SavedProgress();
        // Copying the entries into a fresh store leaves behind anything held only in memory, so
        // the new key must really have been stored.
        foreach (var (key, value) in progress.Entries) again.Write(key, value);
        var map = new ActionMap();
        ControlBindings.Apply(again, map);
        Assert.Equal(Inputs([InputBinding.Of(Key.T), InputBinding.Of(PadButton.West)]), Inputs(map.Bindings(KitActions.Reload)));

        ControlBindings.ResetAll(again);
        Assert.Empty(again.Entries);
        // The map still holds T from the Apply above, so this one must replace bindings and not
        // merely add to them.
        ControlBindings.Apply(again, map);
        Assert.Equal(Inputs(KitActions.Reload.Defaults), Inputs(map.Bindings(KitActions.Reload)));
    }

    /// <summary>
    /// The columns are a name for the failure message, the action, direction and input to bind, the
    /// text expected in the outcome, and then the row that loses the input with what it has left.
    /// Jump on X, for example: Reload had only X on the pad, so it receives Jump's old A.
    /// </summary>
    public static TheoryData<string, InputAction, int, InputBinding, string, InputAction, int, string> Conflicts => new()
    {
        // A key another line holds with a second one: it just leaves that line.
        { "forward on S", KitActions.MoveVertical, 1, InputBinding.Of(Key.S), "S WAS ON MOVE BACK, WHICH NOW HAS DOWN", KitActions.MoveVertical, -1, "DOWN" },
        { "reload on W", KitActions.Reload, 0, InputBinding.Of(Key.W), "W WAS ON MOVE FORWARD, WHICH NOW HAS UP", KitActions.MoveVertical, 1, "UP" },
        // The other line's only input: the two swap.
        { "jump on X", KitActions.Jump, 0, InputBinding.Of(PadButton.West), "X WAS ON RELOAD, WHICH NOW HAS A", KitActions.Reload, 0, "A" },
        { "fire on the right mouse", KitActions.Fire, 0, InputBinding.Of(MouseButton.Right), "RIGHT MOUSE WAS ON AIM, WHICH NOW HAS LEFT MOUSE", KitActions.Aim, 0, "LEFT MOUSE" },
        // The pause and the parachute are both at hand in the drop.
        { "pause on P", KitActions.Pause, 0, InputBinding.Of(Key.P), "P WAS ON OPEN PARACHUTE, WHICH NOW HAS ESC", GameActions.OpenParachute, 0, "ESC" },
    };

    [Theory]
    [MemberData(nameof(Conflicts))]
    public void An_input_another_line_of_the_same_moment_holds_moves_or_swaps_as_the_screen_says(
        string what, InputAction action, int direction, InputBinding input, string said, InputAction other, int otherDirection, string otherHas)
    {
        var progress = new SavedProgress();
        var outcome = ControlBindings.Rebind(progress, Row(action, direction), input);
        Assert.True(outcome.Bound, what);
        // Other tests declare actions of their own on the same keys; the game's line is told among them.
        Assert.Contains(said, outcome.Message);
        // The input decides which side to check, because each row shows its pad inputs apart from
        // its keyboard and mouse ones.
        var device = ControlBindings.IsPad(input.Source) ? InputDevice.Pad : InputDevice.KeyboardMouse;
        Assert.Equal(ControlNames.Describe(input), Cell(progress, action, direction, device));
        Assert.Equal(otherHas, Cell(progress, other, otherDirection, device));
    }

    [Fact]
    public void Lines_of_different_moments_may_share_an_input()
    {
        // The parachute only opens in the drop, the reload only works on the ground.
        var progress = new SavedProgress();
        // R is also Reload's default, yet the outcome carries no message and Reload keeps the key.
        var outcome = ControlBindings.Rebind(progress, Row(GameActions.OpenParachute), InputBinding.Of(Key.R));
        Assert.Equal(new RebindOutcome(true, null), outcome);
        Assert.Equal("R", Cell(progress, KitActions.Reload, 0, InputDevice.KeyboardMouse));
        Assert.Equal("A", Cell(progress, KitActions.Jump, 0, InputDevice.Pad));
        Assert.Equal("A", Cell(progress, GameActions.OpenParachute, 0, InputDevice.Pad));
    }

    [Theory]
    [InlineData(0, (int)Key.Escape, "ESC CANCELS: IT CANNOT BE BOUND")]
    [InlineData(1, (int)PadButton.Back, "SELECT CANCELS: IT CANNOT BE BOUND")]
    [InlineData(2, (int)Key.Return, "RETURN WORKS THE MENUS: IT CANNOT GO BACK")]
    [InlineData(3, (int)PadButton.South, "A WORKS THE MENUS: IT CANNOT GO BACK")]
    public void Inputs_that_cancel_the_prompt_or_work_the_menus_are_refused(int kind, int code, string why)
    {
        var progress = new SavedProgress();
        // The kind tells whether the code is a Key or a PadButton and picks the row: 0 and 1 try
        // Reload with an input that cancels, 2 and 3 try Back with one that works the menus.
        var (row, input) = kind switch
        {
            0 => (Row(KitActions.Reload), InputBinding.Of((Key)code)),
            1 => (Row(KitActions.Reload), InputBinding.Of((PadButton)code)),
            2 => (Row(GameActions.Back), InputBinding.Of((Key)code)),
            _ => (Row(GameActions.Back), InputBinding.Of((PadButton)code)),
        };
        Assert.Equal(new RebindOutcome(false, why), ControlBindings.Rebind(progress, row, input));
        // A refusal leaves nothing behind in the store, not even a partial change.
        Assert.Empty(progress.Entries);
    }

    [Fact]
    public void A_stick_pushed_for_a_direction_becomes_the_actions_stick_and_the_sticks_swap()
    {
        var progress = new SavedProgress();
        // Moving forward with the right stick pushed up (up is negative on the device).
        var outcome = ControlBindings.Rebind(progress, Row(KitActions.MoveVertical, 1), InputBinding.Of(PadAxis.RightY, -1f));
        Assert.Equal("RIGHT STICK WAS ON LOOK UP / DOWN, WHICH NOW HAS LEFT STICK", outcome.Message);
        // Only the forward row was rebound, but the back row reports the same stick: one stick
        // serves both directions of an action.
        Assert.Equal("RIGHT STICK", Cell(progress, KitActions.MoveVertical, -1, InputDevice.Pad));

        var map = new ActionMap();
        ControlBindings.Apply(progress, map);
        // The four keys stay as they were, and the stick is a single binding whose scale of -1
        // turns up, negative on the device, into forward.
        Assert.Equal(Inputs([InputBinding.Of(Key.W), InputBinding.Of(Key.Up), InputBinding.Of(Key.S, -1f), InputBinding.Of(Key.Down, -1f), InputBinding.Of(PadAxis.RightY, -1f)]),
            Inputs(map.Bindings(KitActions.MoveVertical)));
        // Looking up keeps its sense on the left stick: pushed up, it looks up.
        Assert.Equal(Inputs([InputBinding.MouseY(-KitActions.MouseDegreesPerPixel), InputBinding.Of(PadAxis.LeftY, -KitActions.StickDegreesPerSecond)]),
            Inputs(map.Bindings(KitActions.LookUp)));
    }

    [Fact]
    public void Sensitivity_and_inverted_Y_scale_the_look_bindings_only()
    {
        var progress = new SavedProgress();
        // Sensitivities are percentages: 200 doubles the mouse scale and 50 halves the stick's.
        GameSettings.MouseSensitivity.Write(progress, 200);
        GameSettings.PadSensitivity.Write(progress, 50);
        GameSettings.InvertMouseY.Write(progress, 1);
        var map = new ActionMap();
        ControlBindings.Apply(progress, map);
        var mouse = KitActions.MouseDegreesPerPixel;
        var stick = KitActions.StickDegreesPerSecond;
        Assert.Equal(Inputs([InputBinding.MouseX(mouse * 2f), InputBinding.Of(PadAxis.RightX, stick * 0.5f)]), Inputs(map.Bindings(KitActions.LookRight)));
        // Without settings both look-up scales are negative. The mouse's becomes -1 * 2 * -1 = 2
        // times its base, while the stick keeps its sign, as only the mouse is inverted.
        Assert.Equal(Inputs([InputBinding.MouseY(mouse * 2f), InputBinding.Of(PadAxis.RightY, -stick * 0.5f)]), Inputs(map.Bindings(KitActions.LookUp)));
        Assert.Equal(Inputs(KitActions.MoveHorizontal.Defaults), Inputs(map.Bindings(KitActions.MoveHorizontal)));
    }

    [Theory]
    [InlineData("Bind.Fire.Keys", 999_999_999)]
    [InlineData("Bind.Fire.Keys", -5)]
    [InlineData("Bind.Fire.Keys", 5000)] // a pad button on the keyboard's side
    [InlineData("Bind.Reload.Pad", 119)] // a key on the pad's side
    [InlineData("Bind.Vertical1.Stick", 5000)] // a button where the stick goes
    [InlineData("Bind.Jump.Keys", 4000)] // mouse movement
    public void A_stored_binding_that_is_no_input_goes_back_to_the_default_and_the_game_starts(string key, int value)
    {
        var progress = new SavedProgress();
        // The bad value has to be in the store before the engine starts, because it is checked
        // while the menu loads and runs its first frame.
        progress.Write(key, value);
        var engine = new Engine(Paradrop.Game.Scenes.GameScenes.Create(), progress) { RethrowErrors = true };
        engine.LoadSceneNow(SceneIndex.Menu);
        engine.RunFrame();
        // The bad entry is removed from the store, not just passed over, so the next start does
        // not meet it again.
        Assert.False(progress.Has(key));
        // The game's actions (other tests declare actions of their own in the same process).
        foreach (var action in GameActions.All)
            Assert.Equal(Inputs(action.Defaults), Inputs(engine.Input.Map.Bindings(action)));
        Assert.Contains(engine.Log.Lines, l => l.Contains(key));
    }
}
