/*
 * Checks which button holds the keyboard focus as keys, the pointer and changes in the scene act
 * on it. Build makes one scene for all the tests and returns it as a Screen, whose Key method
 * presses a key and runs a frame so that the result can be read straight away. Buttons are bound
 * to the Log component, so a test can tell a tap from a mere move of the focus. The hidden pop-up
 * is part of the scene from the start and is switched on only where a test needs it.
 */
using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Tests.Platform;

/// <summary>The keyboard's focus: where it starts, how Tab, the arrows and Return work it, and where it may not go.</summary>
public class UiFocusTests
{
    /// <summary>
    /// Its operations are public because buttons bind them by name, and a private one would be
    /// refused.
    /// </summary>
    private sealed class Log : Component
    {
        public List<string> Ran { get; } = new();

        public void OnClickA() => Ran.Add("a");

        public void OnClickB() => Ran.Add("b");

        public void OnClickC() => Ran.Add("c");

        public void OnClickD() => Ran.Add("d");

        public void OnClickModal() => Ran.Add("modal");
    }

    private sealed class Screen
    {
        public required Engine Engine;
        public required Log Log;
        public required Dictionary<string, UiButton> Buttons;
        public required SceneObject Modal;

        public UiButton this[string name] => Buttons[name];

        /// <summary>
        /// Read from the engine at each use, so it shows the focus after the latest frame and not a
        /// stored one.
        /// </summary>
        public UiButton? Focus => Engine.Ui.Focus;

        /// <summary>
        /// A single press, handled in the frame run here. A key that is to stay down needs
        /// SetKeyHeld as well.
        /// </summary>
        public void Key(Key key)
        {
            Engine.Input.PressKey(key);
            Engine.Frames(1);
        }
    }

    /// <summary>
    /// A 2x2 grid of buttons (a b / c d) with b as the screen's default, and a hidden modal pop-up
    /// whose shade covers everything and holds one button; <paramref name="more"/> adds buttons.
    /// </summary>
    private static Screen Build(Action<Dictionary<string, UiButton>>? adjust = null, params (string Name, UiRect Rect)[] more)
    {
        var buttons = new Dictionary<string, UiButton>();
        Log? log = null;
        SceneObject? modal = null;
        var engine = TestScenes.Run(scene =>
        {
            log = scene.CreateObject("log").AddComponent<Log>();
            UiButton Button(string name, UiRect rect, string operation, SceneObject? parent = null)
            {
                var obj = scene.CreateObject(name, parent);
                obj.AddComponent<UiImage>().Rect = rect;
                // The rectangle belongs to the image, the operation to the button; both sit on the
                // same object.
                var button = obj.AddComponent<UiButton>().Bind(log!, operation);
                buttons[name] = button;
                return button;
            }

            Button("a", new UiRect(100f, 100f, 200f, 60f), nameof(Log.OnClickA));
            Button("b", new UiRect(400f, 100f, 200f, 60f), nameof(Log.OnClickB)).DefaultFocus = true;
            Button("c", new UiRect(100f, 300f, 200f, 60f), nameof(Log.OnClickC));
            Button("d", new UiRect(400f, 300f, 200f, 60f), nameof(Log.OnClickD));
            // Extra buttons share the operation of a, so a tap on one is logged as "a".
            foreach (var (name, rect) in more) Button(name, rect, nameof(Log.OnClickA));
            // Created after the grid, so that the shade lies over it. The ok button follows the
            // shade and therefore stays within reach.
            modal = scene.CreateObject("modal");
            var shade = scene.CreateObject("shade", modal).AddComponent<UiImage>();
            shade.Anchor = UiAnchor.Stretch;
            Button("ok", new UiRect(540f, 500f, 200f, 60f), nameof(Log.OnClickModal), modal);
            modal.Deactivate();
            // Runs when all the buttons exist but before the first frame, so a changed default or
            // a disabled button already counts when the focus is first placed.
            adjust?.Invoke(buttons);
        });
        // The focus is placed during a frame; without this one the tests would find none yet.
        engine.Frames(1);
        return new Screen { Engine = engine, Log = log!, Buttons = buttons, Modal = modal! };
    }

    [Fact]
    public void The_focus_starts_on_the_default_and_Return_taps_it()
    {
        var screen = Build();
        Assert.Same(screen["b"], screen.Focus);
        Assert.True(screen["b"].Focused);
        screen.Key(Key.Return);
        Assert.Equal(new[] { "b" }, screen.Log.Ran);
    }

    [Fact]
    public void Without_a_default_the_focus_starts_on_the_first_button_in_reading_order()
    {
        // With the default cleared, a comes first: it is in the top row and left of b.
        var screen = Build(b => b["b"].DefaultFocus = false);
        Assert.Same(screen["a"], screen.Focus);
    }

    [Fact]
    public void Tab_steps_in_reading_order_and_wraps_and_Shift_Tab_steps_back()
    {
        var screen = Build();
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            screen.Key(Key.Tab);
            seen.Add(screen.Focus!.Object.Name);
        }

        // The start is b, so the first step goes to the next row, and the fourth wraps past d and
        // a back to b.
        Assert.Equal(new[] { "c", "d", "a", "b" }, seen);
        // Shift is only held, not pressed; Tab then steps from b back to a.
        screen.Engine.Input.SetKeyHeld(Key.LeftShift, true);
        screen.Key(Key.Tab);
        Assert.Same(screen["a"], screen.Focus);
    }

    /// <summary>
    /// Unlike Tab, an arrow does not wrap: Up from a and Right from d leave the focus where it is.
    /// The log stays empty, as moving the focus taps nothing.
    /// </summary>
    [Theory]
    [InlineData("b", Key.Left, "a")]
    [InlineData("b", Key.Down, "d")]
    [InlineData("d", Key.Left, "c")]
    [InlineData("c", Key.Up, "a")]
    [InlineData("a", Key.Up, "a")]
    [InlineData("d", Key.Right, "d")]
    public void Arrows_move_to_the_nearest_button_that_way_and_stay_at_the_edge(string from, Key key, string to)
    {
        var screen = Build();
        Assert.True(screen.Engine.Ui.SetFocus(screen[from]));
        screen.Key(key);
        Assert.Same(screen[to], screen.Focus);
        Assert.Empty(screen.Log.Ran);
    }

    [Theory]
    [InlineData("t2", Key.Right, "t3")]
    [InlineData("t3", Key.Left, "t2")]
    [InlineData("t2", Key.Down, "line")]
    [InlineData("line", Key.Up, "t2")]
    public void A_button_in_line_wins_over_a_nearer_one_off_the_row(string from, Key key, string to)
    {
        // A row of tabs over a wide line whose middle lies just right of t2's, as on a settings page.
        var screen = Build(null,
            ("t2", new UiRect(700f, 500f, 180f, 48f)),
            ("t3", new UiRect(900f, 500f, 180f, 48f)),
            ("line", new UiRect(600f, 570f, 400f, 40f)));
        // From t2, centred at (790, 524), the line's centre is 10 to the right and 66 down, so it
        // is nearer than t3, which is 200 away. Only t3 shares t2's rows, 500 to 548, and so Right
        // must choose it. Judging by centre distance alone would jump to the line.
        Assert.True(screen.Engine.Ui.SetFocus(screen[from]));
        screen.Key(key);
        Assert.Same(screen[to], screen.Focus);
    }

    [Fact]
    public void A_pop_up_takes_the_focus_and_gives_it_back_to_the_button_that_had_it()
    {
        var screen = Build();
        // Moves off the default first, so that the return to d later shows the old focus being
        // remembered and not the default chosen anew.
        screen.Key(Key.Down);
        Assert.Same(screen["d"], screen.Focus);

        screen.Modal.Activate();
        screen.Engine.Frames(1);
        Assert.Same(screen["ok"], screen.Focus);
        // Covered by the pop-up's shade: no arrow reaches the buttons beneath.
        foreach (var key in new[] { Key.Up, Key.Left, Key.Tab })
        {
            screen.Key(key);
            Assert.Same(screen["ok"], screen.Focus);
        }

        screen.Key(Key.Return);
        // The bound operation only writes to the log, so the test closes the pop-up itself.
        screen.Modal.Deactivate();
        screen.Engine.Frames(1);
        Assert.Same(screen["d"], screen.Focus);
        Assert.Equal(new[] { "modal" }, screen.Log.Ran);
    }

    [Fact]
    public void Hidden_disabled_and_unfocusable_buttons_are_passed_over()
    {
        var screen = Build(b =>
        {
            b["a"].Interactable = false;
            b["c"].Focusable = false;
        });
        screen["d"].Object.Deactivate();
        screen.Engine.Frames(1);
        // Each neighbour of b is ruled out in its own way: a is disabled, c is not focusable and d
        // is inactive. Even Tab then comes back to b.
        foreach (var key in new[] { Key.Left, Key.Down, Key.Tab, Key.Up })
        {
            screen.Key(key);
            Assert.Same(screen["b"], screen.Focus);
        }

        // A direct request obeys the same rule as the keys, and the return value reports the
        // refusal.
        Assert.False(screen.Engine.Ui.SetFocus(screen["a"]));

        // The focused button itself going away moves the focus on, and with nothing left there is none.
        screen["b"].Object.Deactivate();
        screen.Engine.Frames(1);
        Assert.Null(screen.Focus);
        Assert.False(screen["b"].Focused);
        // With no focus, Return must do nothing; the button that had it last is not tapped.
        screen.Key(Key.Return);
        Assert.Empty(screen.Log.Ran);
    }

    [Fact]
    public void A_value_control_takes_left_and_right_itself_and_up_and_down_still_move()
    {
        var steps = new List<int>();
        var screen = Build(b => b["b"].Adjust = steps.Add);
        screen.Key(Key.Right);
        screen.Key(Key.Left);
        screen.Key(Key.Left);
        // Right passes 1 and Left passes -1. Left is the telling case, since a lies on that side
        // of b and would otherwise take the focus.
        Assert.Equal(new[] { 1, -1, -1 }, steps);
        Assert.Same(screen["b"], screen.Focus);
        screen.Key(Key.Down);
        Assert.Same(screen["d"], screen.Focus);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_pause()
    {
        var steps = new List<int>();
        var screen = Build(b => b["b"].Adjust = steps.Add);
        screen.Engine.Input.SetKeyHeld(Key.Right, true);
        // The press gives the first step at once. The 20 frames after it, a third of a second,
        // must add none.
        screen.Key(Key.Right);
        screen.Engine.Frames(20);
        Assert.Single(steps);
        // Held on: a step every tenth of a second.
        screen.Engine.Frames(40);
        // One step per six frames fits at most 7 times into these 40 frames, which with the first
        // makes 8. The range leaves the exact length of the pause open.
        Assert.InRange(steps.Count, 6, 8);
        screen.Engine.Input.SetKeyHeld(Key.Right, false);
        screen.Engine.Frames(30);
        // Had the key gone on repeating, 30 more frames would add 5 steps and pass the upper
        // limit.
        Assert.InRange(steps.Count, 6, 8);
    }

    [Fact]
    public void The_mouse_moving_onto_a_button_hands_it_the_focus_and_a_key_shows_the_focus_again()
    {
        var screen = Build();
        var input = screen.Engine.Input;
        // A move over empty space changes nothing; the focus mark stays visible.
        input.PointerPosition = new Vector2(10f, 10f);
        screen.Engine.Frames(1);
        Assert.True(screen.Engine.Ui.FocusVisible);

        // The middle of c. The pointer then rests there while the arrow key moves on to d, so it
        // is the pointer's movement that takes the focus, not its position.
        input.PointerPosition = new Vector2(200f, 330f);
        screen.Engine.Frames(1);
        Assert.Same(screen["c"], screen.Focus);
        Assert.False(screen.Engine.Ui.FocusVisible);

        screen.Key(Key.Right);
        Assert.Same(screen["d"], screen.Focus);
        Assert.True(screen.Engine.Ui.FocusVisible);
    }
}
