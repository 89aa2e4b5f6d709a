/*
 * Checks that a LoadingTextCounter writes its counter and a trailing space into its text at once,
 * then rewrites it on each frame from the 60th on. Panel builds a running scene with text and
 * counter already set, and Rewrites steps that engine to find the frames in which a refresh
 * happened. Further tests hide and show the panel, stop game time and leave the text out, using
 * the engine's pending timed calls to spot a leftover or doubled refresh.
 */
using Paradrop.Game.State;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.State;

public class LoadingTextCounterTests
{
    private static (Engine Engine, LoadingTextCounter Counter, UiText Text) Panel(int counter = 0)
    {
        LoadingTextCounter? component = null;
        UiText? text = null;
        var engine = TestScenes.Run(scene =>
        {
            var panel = scene.CreateObject("LoadingPanel");
            text = scene.CreateObject("Text", panel).AddComponent<UiText>();
            component = panel.AddComponent<LoadingTextCounter>();
            component.LoadingText = text;
            component.counter = counter;
        });
        return (engine, component!, text!);
    }

    /// <summary>The frames (counted from now) in which the text was rewritten, over a number of frames.</summary>
    private static List<int> Rewrites(Engine engine, UiText text, int frames)
    {
        var at = new List<int>();
        for (var i = 1; i <= frames; i++)
        {
            // The marker goes in before each frame because a refresh with an unchanged counter
            // writes the same string again and would otherwise go unseen.
            text.Text = "x";
            engine.Frames(1);
            if (text.Text != "x") at.Add(i);
        }

        return at;
    }

    [Theory]
    [InlineData(0, "0 ")]
    [InlineData(37, "37 ")]
    [InlineData(-5, "-5 ")]
    [InlineData(123456, "123456 ")]
    public void ShowsTheCounterAndASpaceAtOnce(int counter, string expected)
    {
        var (_, _, text) = Panel(counter);
        Assert.Equal(expected, text.Text);
    }

    [Fact]
    public void RefreshesEveryFrameAfterTheFirstSecond()
    {
        var (engine, _, text) = Panel();
        var rewrites = Rewrites(engine, text, 90);
        // Range(60, 31) is frames 60 to 90: nothing for 59 frames, then 90 - 60 + 1 = 31 rewrites
        // without a gap.
        Assert.Equal(Enumerable.Range(60, 31), rewrites);
        Assert.Equal("0 ", text.Text);
    }

    [Fact]
    public void RefreshShowsTheCounterAsItStandsThen()
    {
        var (engine, counter, text) = Panel(3);
        engine.Frames(70);
        counter.counter = 12;
        engine.Frames(1);
        Assert.Equal("12 ", text.Text);
    }

    [Fact]
    public void ShowingThePanelAgainKeepsOneRefreshThatStartsASecondLater()
    {
        var (engine, counter, text) = Panel();
        engine.Frames(90);
        counter.Object.Deactivate();
        counter.Object.Activate();
        // The second Activate hits a panel that is already active and must not queue another
        // refresh beside the first.
        counter.Object.Activate();
        Assert.Equal(1, engine.TimedCalls.PendingCount);
        // The wait starts over on activation: frames 60 to 70 of the new count, although 90 frames
        // had passed before.
        Assert.Equal(Enumerable.Range(60, 11), Rewrites(engine, text, 70));

        for (var i = 0; i < 5; i++)
        {
            counter.Object.Deactivate();
            // Three frames are far short of the 60-frame wait, so a call that outlived Deactivate
            // would still be pending and raise the count below.
            engine.Frames(3);
            counter.Object.Activate();
        }

        Assert.Equal(1, engine.TimedCalls.PendingCount);
    }

    [Fact]
    public void NoRefreshWhileDisabled()
    {
        var (engine, counter, text) = Panel();
        engine.Frames(70);
        counter.Object.Deactivate();
        Assert.Empty(Rewrites(engine, text, 200));
        Assert.Equal(0, engine.TimedCalls.PendingCount);
    }

    [Fact]
    public void RefreshWaitsForGameTime()
    {
        var (engine, _, text) = Panel();
        engine.Time.TimeScale = 0f;
        Assert.Empty(Rewrites(engine, text, 120));
        engine.Time.TimeScale = 1f;
        // The 120 frames at time scale 0 count for nothing, so the full 60 are still to come.
        Assert.Equal(60, Rewrites(engine, text, 70)[0]);
    }

    [Fact]
    public void MissingTextIsSkipped()
    {
        LoadingTextCounter? component = null;
        var engine = TestScenes.Run(scene => component = scene.CreateObject("LoadingPanel").AddComponent<LoadingTextCounter>());
        engine.Frames(70);
        Assert.True(component!.IsRunning);
    }
}
