/*
 * Checks how device input and script calls become an action's held state, down edge, axis value or
 * motion. Most tests build an engine with TestScenes.Run, feed its Input between frames, call
 * Frames and then read the result, because a press, click or motion shows only once the next frame
 * has begun. Levels such as a held key or stick position stay until set again, while presses,
 * clicks, wheel turns and mouse motion last one frame. The static actions are shared by the tests,
 * but bindings and held state belong to each engine.
 */
using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Tests.Platform;

public class InputTests
{
    // Actions of the tests' own, bound as a game would bind them.
    private static readonly InputAction Walk = new("TestWalk", InputActionKind.Axis,
        InputBinding.Of(Key.W), InputBinding.Of(Key.S, -1f), InputBinding.Of(PadAxis.LeftY, -1f));

    /// <summary>
    /// The trigger is analog, so in a button action it needs a threshold, and the left mouse button
    /// is the input the interface can claim before this action sees it.
    /// </summary>
    private static readonly InputAction Shoot = new("TestShoot", InputActionKind.Button,
        InputBinding.Of(MouseButton.Left), InputBinding.Of(PadAxis.RightTrigger), InputBinding.Of(Key.F));

    private static readonly InputAction Turn = new("TestTurn", InputActionKind.Motion,
        InputBinding.MouseX(0.5f), InputBinding.Of(PadAxis.RightX, 120f), InputBinding.Of(Key.E, 60f));

    /// <summary>
    /// A wheel turn has no release, so the action must let go by itself one frame later.
    /// </summary>
    private static readonly InputAction Zoom = new("TestZoom", InputActionKind.Button, InputBinding.Wheel());

    private static readonly InputAction Jump = new("TestJump", InputActionKind.Button,
        InputBinding.Of(Key.Space), InputBinding.Of(PadButton.South));

    [Fact]
    public void KeyDownLastsExactlyTheNextFrame()
    {
        Probe? probe = null;
        var engine = TestScenes.Run(scene => probe = scene.CreateObject("o").AddComponent<Probe>());
        var seen = new List<bool>();
        // Reading from inside the frame callback records what game code would see, one entry per
        // frame.
        probe!.WhenFrame = p => seen.Add(p.Engine.Input.WentDown(Key.P));
        engine.Frames(2);
        engine.Input.PressKey(Key.P);
        // The press waits for a frame to begin, so reading straight after it still gives false.
        Assert.False(engine.Input.WentDown(Key.P));
        engine.Frames(3);
        // Two frames pass before the press, the third sees it and the last two do not, though no
        // release was ever sent.
        Assert.Equal(new[] { false, false, true, false, false }, seen);
    }

    /// <summary>
    /// Going down is a yes or no per key, not a count: a repeat adds nothing, and a different key
    /// pressed in the same gap is not lost.
    /// </summary>
    [Fact]
    public void TwoPressesBeforeAFrameAreOneKeyDown()
    {
        var engine = TestScenes.Run(_ => { });
        engine.Input.PressKey(Key.P);
        engine.Input.PressKey(Key.P);
        engine.Input.PressKey(Key.Escape);
        engine.Frames(1);
        Assert.True(engine.Input.WentDown(Key.P));
        Assert.True(engine.Input.WentDown(Key.Escape));
        Assert.False(engine.Input.WentDown(Key.Space));
    }

    /// <summary>
    /// In the events text "down" and "up" set the button and "|" runs a frame, with one digit of
    /// the held text for each frame. For "down | up down up | |" the second frame still reads 1,
    /// because the tap in the gap counts even though the button ends up released, and the third
    /// reads 0.
    /// </summary>
    [Theory]
    [InlineData("a tap before a frame", "down up | |", "1 0")]
    [InlineData("held over frames", "down | | up | |", "1 1 0 0")]
    [InlineData("released after its frame", "down | up | |", "1 0 0")]
    [InlineData("two taps before one frame", "down up down up | |", "1 0")]
    [InlineData("released and tapped again between frames", "down | up down up | |", "1 1 0")]
    [InlineData("never pressed", "up | |", "0 0")]
    public void A_button_pressed_since_the_last_frame_is_held_for_the_next_one(string what, string events, string held)
    {
        var engine = TestScenes.Run(_ => { });
        var seen = new List<int>();
        foreach (var step in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == "down") engine.Input.SetHeld(KitActions.Fire, true);
            else if (step == "up") engine.Input.SetHeld(KitActions.Fire, false);
            else
            {
                engine.Frames(1);
                seen.Add(engine.Input.IsHeld(KitActions.Fire) ? 1 : 0);
            }
        }

        // Assert.True is used in place of Assert.Equal so that a failure names the case.
        Assert.True(held == string.Join(' ', seen), $"{what}: held {string.Join(' ', seen)}, expected {held}");
    }

    /// <summary>
    /// Values past either end are clamped, so 2 reads as 1 and -3 as -1, and NaN becomes 0 so that
    /// it cannot spread into later sums.
    /// </summary>
    [Theory]
    [InlineData("Vertical1", 0.5f, 0.5f)]
    [InlineData("Horizontal1", -1f, -1f)]
    [InlineData("Vertical1", 2f, 1f)]
    [InlineData("Horizontal1", -3f, -1f)]
    [InlineData("Vertical1", float.NaN, 0f)]
    public void AxesHoldTheirValueBetweenMinusOneAndOne(string axis, float set, float expected)
    {
        // Single throws if the name is missing or used twice, so a renamed action fails here and
        // not as a wrong value.
        var action = KitActions.All.Single(a => a.Name == axis);
        var engine = TestScenes.Run(_ => { });
        engine.Input.SetAxis(action, set);
        // Several frames run because a set axis is a level: it must not fade or reset the way
        // motion does.
        engine.Frames(3);
        Assert.Equal(expected, engine.Input.Value(action));
    }

    [Fact]
    public void ActionsStartAtRest()
    {
        // A bare state with no engine and no frame run must already be readable.
        var input = new InputState();
        foreach (var action in KitActions.All)
        {
            Assert.Equal(0f, input.Value(action));
            Assert.False(input.IsHeld(action));
            Assert.False(input.WentDown(action));
        }
    }

    [Fact]
    public void ClickAndMotionLastOneFrame()
    {
        var engine = TestScenes.Run(_ => { });
        engine.Input.Click(new Vector2(10f, 20f));
        engine.Frames(1);
        Assert.Equal(new Vector2(10f, 20f), engine.Input.ClickedAt);
        engine.Input.AddMotion(KitActions.LookRight, 3f);
        engine.Input.AddMotion(KitActions.LookUp, 1f);
        // This one frame does two jobs: it drops the click from the frame before and delivers the
        // motion added since.
        engine.Frames(1);
        Assert.Null(engine.Input.ClickedAt);
        Assert.Equal(3f, engine.Input.Value(KitActions.LookRight));
        Assert.Equal(1f, engine.Input.Value(KitActions.LookUp));
        engine.Frames(1);
        Assert.Equal(0f, engine.Input.Value(KitActions.LookRight));
        Assert.Equal(0f, engine.Input.Value(KitActions.LookUp));
    }

    /// <summary>Keys give their scale, opposite keys cancel, a stick is read past its dead zone and rescaled to reach 1.</summary>
    [Theory]
    [InlineData(true, false, 0f, 1f)]
    [InlineData(false, true, 0f, -1f)]
    [InlineData(true, true, 0f, 0f)]
    [InlineData(false, false, -1f, 1f)]
    [InlineData(false, false, 0.15f, 0f)]
    [InlineData(false, false, 0.6f, -0.5f)]
    [InlineData(true, false, 1f, 0f)]
    public void AnAxisActionReadsItsKeysAndStick(bool w, bool s, float stickY, float expected)
    {
        var engine = TestScenes.Run(_ => { });
        engine.Input.SetKeyHeld(Key.W, w);
        engine.Input.SetKeyHeld(Key.S, s);
        // The bindings are summed after scaling. The stick's scale is -1, so -1 reads as 1, and
        // with W held a stick at 1 cancels it to 0. The rows fit a dead zone of 0.2: 0.15 gives 0,
        // and 0.6 gives (0.6 - 0.2) / (1 - 0.2) = 0.5, negated.
        engine.Input.SetPadAxis(PadAxis.LeftY, stickY);
        engine.Frames(1);
        Assert.Equal(expected, engine.Input.Value(Walk), 4);
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.7f, true)]
    public void ATriggerHoldsAButtonActionPastHalfway(float trigger, bool held)
    {
        var engine = TestScenes.Run(_ => { });
        engine.Input.SetPadAxis(PadAxis.RightTrigger, trigger);
        engine.Frames(1);
        Assert.Equal(held, engine.Input.IsHeld(Shoot));
        Assert.Equal(held, engine.Input.WentDown(Shoot));
        // The trigger has not moved, so the action stays held but its down edge must not repeat.
        engine.Frames(1);
        Assert.Equal(held, engine.Input.IsHeld(Shoot));
        Assert.False(engine.Input.WentDown(Shoot));
    }

    /// <summary>Mouse motion counts as it is, per frame; a stick or key in a motion action is a rate per second.</summary>
    [Fact]
    public void AMotionActionAddsMouseMovementAndRates()
    {
        var engine = TestScenes.Run(_ => { });
        engine.Input.AddMouseMotion(new Vector2(10f, 4f));
        engine.Input.AddMouseMotion(new Vector2(6f, 0f));
        engine.Input.SetPadAxis(PadAxis.RightX, 1f);
        engine.Frames(1);
        // Both mouse moves add up to 16 across, giving 8, and the full stick adds 120 / 60 = 2 for
        // a frame of a sixtieth of a second, 10 in all.
        Assert.Equal(16f * 0.5f + 120f / 60f, engine.Input.Value(Turn), 4);

        engine.Input.SetPadAxis(PadAxis.RightX, 0f);
        engine.Input.SetKeyHeld(Key.E, true);
        engine.Frames(1);
        // Only the key's share is left, which also shows that the earlier mouse movement was not
        // carried over.
        Assert.Equal(60f / 60f, engine.Input.Value(Turn), 4);
    }

    [Fact]
    public void APressAndReleaseBetweenTwoFramesGoesDownAndHoldsForOneFrame()
    {
        var engine = TestScenes.Run(_ => { });
        // Only presses are sent, with no held level set, so the hold seen after the frame comes
        // from the press alone. Two inputs of one action pressed together still make one press.
        engine.Input.PressKey(Key.Space);
        engine.Input.PressPadButton(PadButton.South);
        engine.Frames(1);
        Assert.True(engine.Input.WentDown(Jump));
        Assert.True(engine.Input.IsHeld(Jump));
        engine.Frames(1);
        Assert.False(engine.Input.WentDown(Jump));
        Assert.False(engine.Input.IsHeld(Jump));

        engine.Input.AddWheel(1f);
        engine.Frames(1);
        Assert.True(engine.Input.WentDown(Zoom));
        engine.Frames(1);
        Assert.False(engine.Input.IsHeld(Zoom));
    }

    /// <summary>A settings screen can move any action to any device input, per engine, and back to the defaults.</summary>
    [Fact]
    public void RebindingMovesAnActionToOtherInputsAndResetBringsTheDefaultsBack()
    {
        var engine = TestScenes.Run(_ => { });
        var other = TestScenes.Run(_ => { });
        // The new list replaces the old one whole, so the mouse button, trigger and F no longer
        // fire in this engine.
        engine.Input.Map.Rebind(Shoot, [InputBinding.Of(Key.G), InputBinding.Of(PadButton.RightShoulder)]);
        Assert.Equal(new[] { InputBinding.Of(Key.G), InputBinding.Of(PadButton.RightShoulder) }, engine.Input.Map.Bindings(Shoot));

        // The same button goes down in both engines, so the differing results show that a rebind
        // stays in its own map.
        foreach (var e in new[] { engine, other }) e.Input.SetMouseButton(MouseButton.Left, true);
        engine.Frames(1);
        other.Frames(1);
        Assert.False(engine.Input.IsHeld(Shoot));
        Assert.True(other.Input.IsHeld(Shoot));

        engine.Input.SetMouseButton(MouseButton.Left, false);
        engine.Input.SetPadButton(PadButton.RightShoulder, true);
        engine.Frames(1);
        Assert.True(engine.Input.IsHeld(Shoot));

        // The shoulder button is still held here, so the action lets go only because its binding
        // is gone.
        engine.Input.Map.Reset(Shoot);
        engine.Frames(1);
        Assert.False(engine.Input.IsHeld(Shoot));
        Assert.Equal(Shoot.Defaults, engine.Input.Map.Bindings(Shoot));
    }

    /// <summary>A left press with the pointer shown clicks at the pointer; a press on the interface does not fire until let go.</summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AMousePressOnTheInterfaceBelongsToItUntilLetGo(bool onInterface, bool fires)
    {
        var engine = TestScenes.Run(scene =>
        {
            var panel = scene.CreateObject("panel").AddComponent<UiImage>();
            panel.Rect = new UiRect(0f, 0f, 200f, 200f);
        });
        // The panel covers 0 to 200 both ways, so the first point lies on it and the second well
        // outside.
        var at = onInterface ? new Vector2(100f, 100f) : new Vector2(600f, 400f);
        engine.Input.PointerPosition = at;
        // A mouse press takes two calls, the press itself and the held level, and both must be
        // kept from the action when the interface owns it.
        engine.Input.PressMouseButton(MouseButton.Left);
        engine.Input.SetMouseButton(MouseButton.Left, true);
        engine.Frames(1);
        Assert.Equal(at, engine.Input.ClickedAt);
        Assert.Equal(fires, engine.Input.IsHeld(Shoot));
        // Further frames with the button still down make sure a claimed press does not begin to
        // fire later.
        engine.Frames(2);
        Assert.Equal(fires, engine.Input.IsHeld(Shoot));

        engine.Input.SetMouseButton(MouseButton.Left, false);
        // The release needs a frame of its own, so that the next press starts fresh and not as
        // part of the claimed one.
        engine.Frames(1);
        engine.Input.PointerVisible = false;
        engine.Input.PressMouseButton(MouseButton.Left);
        engine.Input.SetMouseButton(MouseButton.Left, true);
        engine.Frames(1);
        // With the pointer captured there is no click and every press fires.
        Assert.Null(engine.Input.ClickedAt);
        Assert.True(engine.Input.IsHeld(Shoot));
    }

    [Fact]
    public void AScriptsHoldStaysWhileTheDevicesMove()
    {
        var engine = TestScenes.Run(_ => { });
        engine.Input.SetAxis(Walk, 0.5f);
        engine.Input.SetHeld(Shoot, true);
        engine.Input.SetKeyHeld(Key.S, true);
        engine.Frames(1);
        // The script's 0.5 and the key's -1 are summed, and letting go of the key brings back 0.5
        // because the script's value is stored apart from the devices.
        Assert.Equal(-0.5f, engine.Input.Value(Walk), 4);
        engine.Input.SetKeyHeld(Key.S, false);
        engine.Frames(1);
        Assert.Equal(0.5f, engine.Input.Value(Walk), 4);
        Assert.True(engine.Input.IsHeld(Shoot));
        engine.Input.SetHeld(Shoot, false);
        // No frame runs before this check: once a hold has been seen by a frame, letting go shows
        // at once.
        Assert.False(engine.Input.IsHeld(Shoot));
    }
}
