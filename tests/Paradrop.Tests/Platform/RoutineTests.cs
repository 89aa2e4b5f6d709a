/*
 * Checks when routines, which are iterators that yield a wait in game seconds, take their steps
 * and what ends them. Running gives an engine a few frames in with a probe as owner, and Steps
 * logs the frame number at each resume, so a test can compare exact frames. A game second is 60
 * frames at time scale 1. The last test builds its own engine, because TestScenes makes errors
 * escape from the frame.
 */
using Paradrop.Platform;

namespace Paradrop.Tests.Platform;

public class RoutineTests
{
    private static (Engine Engine, Probe Probe) Running()
    {
        Probe? probe = null;
        var engine = TestScenes.Run(scene => probe = scene.CreateObject("owner").AddComponent<Probe>());
        engine.Frames(5);
        return (engine, probe!);
    }

    /// <summary>Writes the frame of each step, waiting the given seconds after each.</summary>
    private static IEnumerator<float> Steps(Probe owner, List<long> frames, params float[] waits)
    {
        // An iterator body runs only when it is advanced, so the log shows when the engine resumed
        // it. With n waits a routine that runs to its end logs n + 1 frames.
        foreach (var wait in waits)
        {
            frames.Add(owner.FrameNow);
            yield return wait;
        }

        frames.Add(owner.FrameNow);
    }

    [Fact]
    public void FirstStepRunsAtOnce()
    {
        var (engine, probe) = Running();
        var frames = new List<long>();
        // No frame runs before the assert, so the single entry must come from inside StartRoutine.
        probe.StartRoutine(Steps(probe, frames, 0f));
        Assert.Equal(new[] { engine.Time.FrameCount }, frames);
    }

    /// <summary>
    /// A zero wait is counted in frames and not in game time, so it also ends at time scale 0,
    /// where no game time passes.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void YieldZeroResumesInTheNextFrameWhateverTheTimeScale(float timeScale)
    {
        var (engine, probe) = Running();
        engine.Time.TimeScale = timeScale;
        var frames = new List<long>();
        var now = engine.Time.FrameCount;
        probe.StartRoutine(Steps(probe, frames, 0f, 0f, 0f));
        engine.Frames(5);
        Assert.Equal(new[] { now, now + 1, now + 2, now + 3 }, frames);
    }

    [Fact]
    public void RoutineStartedInAPerFrameStepTakesItsSecondStepInTheNextFrame()
    {
        var (engine, probe) = Running();
        var frames = new List<long>();
        var started = false;
        probe.WhenFrame = p =>
        {
            // The hook runs again in later frames; without this guard each would start another
            // routine and add to the list.
            if (started) return;
            started = true;
            p.StartRoutine(Steps(p, frames, 0f));
        };
        engine.Frames(3);
        Assert.Equal(2, frames.Count);
        // The new routine must not be advanced a second time in the frame that started it.
        Assert.Equal(frames[0] + 1, frames[1]);
    }

    /// <summary>
    /// Waits become whole frames, such as 0.1 s * 60 = 6, and rounding must not push one a frame
    /// late. The second wait counts from the resume that ended the first.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(2f, 120)]
    [InlineData(0.1f, 6)]
    public void WaitCountsGameSeconds(float seconds, int frames)
    {
        var (engine, probe) = Running();
        var steps = new List<long>();
        var now = engine.Time.FrameCount;
        probe.StartRoutine(Steps(probe, steps, seconds, seconds));
        engine.Frames(2 * frames + 10);
        Assert.Equal(new[] { now, now + frames, now + 2 * frames }, steps);
    }

    [Fact]
    public void WaitStandsStillWhileTimeScaleIsZero()
    {
        var (engine, probe) = Running();
        var steps = new List<long>();
        var now = engine.Time.FrameCount;
        probe.StartRoutine(Steps(probe, steps, 1f));
        engine.Frames(30);
        engine.Time.TimeScale = 0f;
        engine.Frames(100);
        engine.Time.TimeScale = 1f;
        engine.Frames(40);
        // 30 frames count before the freeze, 100 pass without counting, and the remaining 30
        // follow it: 30 + 100 + 30 = 160.
        Assert.Equal(new[] { now, now + 160 }, steps);
    }

    [Fact]
    public void RoutineEndsWhenItsOwnerIsDestroyed()
    {
        var (engine, probe) = Running();
        var steps = 0;
        var finished = false;
        IEnumerator<float> Forever()
        {
            try
            {
                while (true)
                {
                    steps++;
                    yield return 0f;
                }
            }
            finally
            {
                // The loop has no exit of its own, so this runs only when the suspended iterator
                // is disposed. It shows that ending a routine also releases what it holds.
                finished = true;
            }
        }

        var routine = probe.StartRoutine(Forever());
        engine.Frames(3);
        // One step ran at the start and one in each of the three frames.
        Assert.Equal(4, steps);
        probe.Object.Destroy();
        engine.Frames(3);
        Assert.Equal(4, steps);
        Assert.False(routine.IsRunning);
        Assert.True(finished);
        Assert.Equal(0, engine.Routines.RunningCount);
    }

    [Fact]
    public void RoutineOfAnInactiveOwnerGoesOn()
    {
        var (engine, probe) = Running();
        var steps = new List<long>();
        probe.StartRoutine(Steps(probe, steps, 0f, 0f));
        // Only the first step has run here, so the other two must happen while the owner is
        // inactive.
        probe.Object.Deactivate();
        engine.Frames(3);
        Assert.Equal(3, steps.Count);
    }

    [Fact]
    public void StopThroughTheHandle()
    {
        var (engine, probe) = Running();
        var steps = new List<long>();
        var routine = probe.StartRoutine(Steps(probe, steps, 0f, 0f, 0f));
        routine.Stop();
        engine.Frames(5);
        Assert.Single(steps);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void ExceptionInARoutineEndsItAndTheFrameGoesOn()
    {
        Probe? probe = null;
        var table = new SceneTable();
        table.Add(0, scene => probe = scene.CreateObject("o").AddComponent<Probe>());
        // RethrowErrors is left unset, so the engine counts the exception and RunFrame returns
        // normally.
        var engine = new Engine(table);
        engine.LoadSceneNow(0);
        var frames = 0;
        probe!.WhenAfter = _ => frames++;
        IEnumerator<float> Fails()
        {
            yield return 0f;
            throw new InvalidOperationException("boom");
        }

        var routine = probe.StartRoutine(Fails());
        for (var i = 0; i < 5; i++) engine.RunFrame();
        Assert.Equal(5, frames);
        // A count of one over five frames shows that the failed routine is not advanced again.
        Assert.Equal(1, engine.ErrorCount);
        Assert.False(routine.IsRunning);
    }
}
