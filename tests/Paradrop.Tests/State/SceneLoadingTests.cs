/*
 * Drives the loading readout in two ways. Most tests step the FollowLoad enumerator by hand,
 * setting FramesDone before each MoveNext, and read the text and log lines it leaves. The last
 * test runs LoadAsynch as a routine on a real engine, from its first step to the scene switch. A
 * step writes only while the load is unfinished; once it is done, MoveNext returns false and text
 * and log stay as they were.
 */
using Paradrop.Game.State;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.State;

public class SceneLoadingTests
{
    /// <summary>A load of 100 frames whose progress the test sets by hand.</summary>
    private static SceneLoad Load() => new(1, 100);

    /// <summary>
    /// With 100 frames in the load, FramesDone equals the percentage. The shown fraction is ten
    /// times the progress, capped at 1: 3 frames give 0.03 * 10 = 0.3, logged as "0.3" and shown as
    /// "30", while 10, 60 and 99 all give "100".
    /// </summary>
    [Theory]
    [InlineData(0, "0", "0")]
    [InlineData(3, "30", "0.3")]
    [InlineData(5, "50", "0.5")]
    [InlineData(10, "100", "1")]
    [InlineData(60, "100", "1")]
    [InlineData(99, "100", "1")]
    public void ReadoutShowsTheLoadAsAPercentageOfItsFirstTenth(int percentDone, string shown, string logged)
    {
        var load = Load();
        load.FramesDone = percentDone;
        var readout = new UiText();
        var log = new DebugLog();
        var steps = SceneLoading.FollowLoad(load, readout, log);
        Assert.True(steps.MoveNext());
        Assert.Equal(0f, steps.Current);
        Assert.Equal(shown, readout.Text);
        Assert.Equal(new[] { logged }, log.Lines);
    }

    [Fact]
    public void ReadoutFollowsTheLoadFrameByFrameUntilItIsDone()
    {
        var load = Load();
        var readout = new UiText();
        var log = new DebugLog();
        var steps = SceneLoading.FollowLoad(load, readout, log);
        var shown = new List<string>();
        foreach (var done in new[] { 0, 3, 5, 10, 60 })
        {
            load.FramesDone = done;
            Assert.True(steps.MoveNext());
            shown.Add(readout.Text);
        }

        Assert.Equal(new[] { "0", "30", "50", "100", "100" }, shown);
        Assert.Equal(new[] { "0", "0.3", "0.5", "1", "1" }, log.Lines);

        load.FramesDone = 100;
        // The marker proves that the finishing step leaves the readout alone; rewriting "100" over
        // "100" would not show.
        readout.Text = "kept";
        Assert.False(steps.MoveNext());
        Assert.Equal("kept", readout.Text);
        Assert.Equal(5, log.Lines.Count);
    }

    [Fact]
    public void MenuCopyLogsNothing()
    {
        var load = Load();
        load.FramesDone = 5;
        var readout = new UiText();
        // A null log turns logging off, and the readout must still be written.
        var steps = SceneLoading.FollowLoad(load, readout, null);
        Assert.True(steps.MoveNext());
        Assert.Equal("50", readout.Text);
    }

    [Fact]
    public void LoadDoneInTheFirstStepWritesNoReadout()
    {
        var readout = new UiText { Text = "before" };
        var log = new DebugLog();
        // A load of zero frames is done from the start, so the first MoveNext already ends the
        // enumerator.
        var steps = SceneLoading.FollowLoad(new SceneLoad(1, 0), readout, log);
        Assert.False(steps.MoveNext());
        Assert.Equal("before", readout.Text);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void MissingReadoutIsSkipped()
    {
        var load = Load();
        load.FramesDone = 5;
        var log = new DebugLog();
        var steps = SceneLoading.FollowLoad(load, null, log);
        Assert.True(steps.MoveNext());
        Assert.Equal(new[] { "0.5" }, log.Lines);
    }

    [Fact]
    public void RoutineStartsTheLoadInItsFirstStepShowsItAndTheSceneSwitchesByItself()
    {
        UiText? readout = null;
        Probe? owner = null;
        var engine = TestScenes.Run(scene =>
        {
            owner = scene.CreateObject("owner").AddComponent<Probe>();
            readout = scene.CreateObject("LoadingTXT").AddComponent<UiText>();
        });
        engine.Frames(1);
        var menu = engine.CurrentScene;
        var routine = SceneLoading.LoadAsynch(engine, 1, readout, logFraction: true);
        Assert.Equal("", readout!.Text);
        // Creating the routine runs none of its body. StartRoutine takes the first step at once,
        // so "0" appears before any frame passes.
        owner!.StartRoutine(routine);
        Assert.Equal("0", readout.Text);

        var shown = new List<string> { readout.Text };
        // The 600-frame limit makes a load that never switches scenes fail the assertions below
        // instead of hanging the test.
        for (var i = 0; i < 600 && engine.CurrentScene == menu; i++)
        {
            engine.Frames(1);
            // The frame that switches scenes is not sampled, which keeps one sample per readout
            // written.
            if (engine.CurrentScene == menu) shown.Add(readout.Text);
        }

        Assert.Equal(1, engine.CurrentScene!.BuildIndex);
        Assert.Equal("100", shown[^1]);
        Assert.True(shown.Count >= 3);
        // One log line per sample: the first from StartRoutine, the others from the frames spent
        // in the menu.
        Assert.Equal(shown.Count, engine.Log.Lines.Count);
        Assert.Equal(0, engine.Routines.RunningCount);
    }
}
