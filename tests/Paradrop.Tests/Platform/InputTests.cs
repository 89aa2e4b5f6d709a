using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Tests.Platform;

public class InputTests
{
    [Fact]
    public void KeyDownLastsExactlyTheNextFrame()
    {
        Probe? probe = null;
        var engine = TestScenes.Run(scene => probe = scene.CreateObject("o").AddComponent<Probe>());
        var seen = new List<bool>();
        probe!.WhenFrame = p => seen.Add(p.Engine.Input.WentDown(Key.P));
        engine.Frames(2);
        engine.Input.PressKey(Key.P);
        Assert.False(engine.Input.WentDown(Key.P));
        engine.Frames(3);
        Assert.Equal(new[] { false, false, true, false, false }, seen);
    }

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
            if (step == "down") engine.Input.SetHeld(GameButton.Fire, true);
            else if (step == "up") engine.Input.SetHeld(GameButton.Fire, false);
            else
            {
                engine.Frames(1);
                seen.Add(engine.Input.IsHeld(GameButton.Fire) ? 1 : 0);
            }
        }

        Assert.True(held == string.Join(' ', seen), $"{what}: held {string.Join(' ', seen)}, expected {held}");
    }

    [Theory]
    [InlineData(InputState.Vertical, 0.5f, 0.5f)]
    [InlineData(InputState.Horizontal, -1f, -1f)]
    [InlineData(InputState.Vertical, 2f, 1f)]
    [InlineData(InputState.Horizontal, -3f, -1f)]
    [InlineData(InputState.Vertical, float.NaN, 0f)]
    public void AxesHoldTheirValueBetweenMinusOneAndOne(string axis, float set, float expected)
    {
        var engine = TestScenes.Run(_ => { });
        engine.Input.SetAxis(axis, set);
        engine.Frames(3);
        Assert.Equal(expected, engine.Input.GetAxis(axis));
    }

    [Fact]
    public void AxesStartAtZeroAndUnknownAxesReadZero()
    {
        var input = new InputState();
        Assert.Equal(0f, input.GetAxis("Vertical1"));
        Assert.Equal(0f, input.GetAxis("Horizontal1"));
        Assert.Equal(0f, input.GetAxis("vertical1"));
        Assert.Equal(0f, input.GetAxis("Nothing"));
    }

    [Fact]
    public void ClickAndLookLastOneFrame()
    {
        var engine = TestScenes.Run(_ => { });
        engine.Input.Click(new Vector2(10f, 20f));
        engine.Frames(1);
        Assert.Equal(new Vector2(10f, 20f), engine.Input.ClickedAt);
        engine.Input.Look = new Vector2(3f, 1f);
        engine.Frames(1);
        Assert.Null(engine.Input.ClickedAt);
        Assert.Equal(Vector2.Zero, engine.Input.Look);
    }
}
