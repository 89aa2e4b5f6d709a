/*
 * Checks that the log stays small when a component fails in every frame and when a session writes
 * many lines. Broken throws from each per-frame step, and the engine's counters and log are
 * compared after 120 frames; the second test fills a DebugLog directly.
 */
using Paradrop.Platform;

namespace Paradrop.Tests.Platform;

public class FaultLogTests
{
    private sealed class Broken : Component, IPerFrame
    {
        /// <summary>
        /// Raised before the throw, so it counts every call.
        /// </summary>
        public int Frames;

        public void OnFrame()
        {
            Frames++;
            throw new InvalidOperationException("broken every frame");
        }
    }

    [Fact]
    public void A_step_failing_every_frame_is_counted_each_time_but_written_out_once()
    {
        Broken? broken = null;
        var engine = TestScenes.Run(scene => broken = scene.CreateObject("b").AddComponent<Broken>());
        // With rethrowing on, the first exception would reach the test and end the run.
        engine.RethrowErrors = false;

        engine.Frames(120);

        Assert.Equal(120, broken!.Frames);
        Assert.Equal(120, engine.ErrorCount);
        Assert.Single(engine.Log.Lines, line => line.Contains("broken every frame", StringComparison.Ordinal));
    }

    [Fact]
    public void The_log_keeps_the_latest_lines_in_memory_over_a_long_session()
    {
        var log = new DebugLog();
        // The inclusive bound writes one line more than the log keeps, numbered 0 to KeptLines.
        for (var i = 0; i <= DebugLog.KeptLines; i++) log.Info("line " + i);

        Assert.True(log.Lines.Count <= DebugLog.KeptLines);
        Assert.Equal("line " + DebugLog.KeptLines, log.Lines[^1]);
    }
}
