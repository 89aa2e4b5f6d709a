/*
 * Checks in which frame delayed and repeating calls fire, and what cancels, drops or delays them.
 * Running gives an engine some frames in with one probe; tests schedule its Ping, which logs the
 * frame number, and compare the log with the frame of scheduling. Delays are game seconds at 60
 * frames each, so they stand still while the time scale is 0. The handle that scheduling returns
 * can cancel the call.
 */
using Paradrop.Platform;

namespace Paradrop.Tests.Platform;

public class TimedCallTests
{
    /// <summary>An engine with one running probe, a few frames in.</summary>
    private static (Engine Engine, Probe Probe) Running(int framesFirst = 5)
    {
        Probe? probe = null;
        var engine = TestScenes.Run(scene => probe = scene.CreateObject("caller").AddComponent<Probe>());
        engine.Frames(framesFirst);
        return (engine, probe!);
    }

    /// <summary>
    /// The delay is rounded to frames: 0.25 s * 60 = 15, while 0.01 s is less than one frame and
    /// fires in the next.
    /// </summary>
    [Theory]
    [InlineData(2f, 120)]
    [InlineData(1f, 60)]
    [InlineData(0.25f, 15)]
    [InlineData(0.5f, 30)]
    [InlineData(3f, 180)]
    [InlineData(0.01f, 1)]
    public void OneOffFiresOnceInTheFrameItsDelayEnds(float delay, int frames)
    {
        var (engine, probe) = Running();
        var scheduledIn = engine.Time.FrameCount;
        probe.CallLater(probe.Ping, delay);
        // The 200 extra frames would reveal a call that fires twice.
        engine.Frames(frames + 200);
        Assert.Equal(new[] { scheduledIn + frames }, probe.Pings);
    }

    [Fact]
    public void CallScheduledInAPerFrameStepCountsFromThatFrame()
    {
        var (engine, probe) = Running();
        long scheduledIn = 0;
        probe.WhenFrame = p =>
        {
            // Zero means not yet scheduled; this works because the frame count is already past 0
            // when the hook is set.
            if (scheduledIn != 0) return;
            scheduledIn = p.FrameNow;
            p.CallLater(p.Ping, 2f);
        };
        engine.Frames(300);
        // 2 s * 60 = 120 frames, so the frame in progress does not count towards the delay.
        Assert.Equal(new[] { scheduledIn + 120 }, probe.Pings);
    }

    /// <summary>
    /// Due times are kept from the moment of scheduling. With a first delay of 0 the call fires in
    /// frame 1, yet the next falls at 15 and not 16. A period shorter than a frame gives one call
    /// per frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, new long[] { 60, 90, 120, 150 })]
    [InlineData(0.5f, 1f, new long[] { 30, 90, 150, 210 })]
    [InlineData(1f, 0.01f, new long[] { 60, 61, 62, 63 })]
    [InlineData(0f, 0.25f, new long[] { 1, 15, 30, 45 })]
    public void RepeatingFiresAfterItsFirstDelayThenEveryPeriod(float first, float period, long[] expected)
    {
        var (engine, probe) = Running();
        var scheduledIn = engine.Time.FrameCount;
        probe.CallRepeating(probe.Ping, first, period);
        engine.Frames((int)expected[^1] + 1);
        // The extra frame can add one more ping when the period is very short, so only the
        // expected number is compared.
        Assert.Equal(expected.Select(f => scheduledIn + f), probe.Pings.Take(expected.Length));
    }

    [Fact]
    public void FastRepeatingCallFiresAtMostOncePerFrame()
    {
        var (engine, probe) = Running();
        probe.CallRepeating(probe.Ping, 0f, 0.001f);
        engine.Frames(120);
        // About 16 periods fit in one frame, so equal counts show that no frame number was logged
        // twice.
        Assert.Equal(probe.Pings.Distinct().Count(), probe.Pings.Count);
        Assert.InRange(probe.Pings.Count, 119, 121);
    }

    [Fact]
    public void CallsOfADestroyedComponentAreDropped()
    {
        var (engine, probe) = Running();
        probe.CallLater(probe.Ping, 0.5f);
        probe.CallRepeating(probe.Ping, 0.1f, 0.1f);
        // The earliest call is due after 6 frames, so both are still waiting when the object is
        // destroyed.
        engine.Frames(3);
        probe.Object.Destroy();
        engine.Frames(120);
        Assert.Empty(probe.Pings);
        Assert.Equal(0, engine.TimedCalls.PendingCount);
    }

    [Fact]
    public void CallsOfAnInactiveComponentStillFire()
    {
        var (engine, probe) = Running();
        probe.CallLater(probe.Ping, 0.5f);
        probe.Object.Deactivate();
        engine.Frames(31);
        Assert.Single(probe.Pings);
    }

    [Fact]
    public void TimeScaleZeroFreezesCallsAndPausingDelaysThemByThePause()
    {
        var (engine, probe) = Running();
        var scheduledIn = engine.Time.FrameCount;
        probe.CallLater(probe.Ping, 2f);
        engine.Frames(30);
        engine.Time.TimeScale = 0f;
        engine.Frames(600);
        Assert.Empty(probe.Pings);
        engine.Time.TimeScale = 1f;
        engine.Frames(200);
        // 30 frames of the 120 pass before the freeze and 90 after it, so the 600 frozen frames
        // are added in full.
        Assert.Equal(new[] { scheduledIn + 120 + 600 }, probe.Pings);
    }

    [Fact]
    public void CallScheduledWhilePausedWaitsForTheResume()
    {
        var (engine, probe) = Running();
        engine.Time.TimeScale = 0f;
        probe.CallLater(probe.Ping, 0.25f);
        engine.Frames(60);
        Assert.Empty(probe.Pings);
        engine.Time.TimeScale = 1f;
        // Frames are still counted during the pause, so the 15 frames of delay are measured from
        // this number.
        var resumedAfter = engine.Time.FrameCount;
        engine.Frames(30);
        Assert.Equal(new[] { resumedAfter + 15 }, probe.Pings);
    }

    [Fact]
    public void CancelThroughTheHandle()
    {
        var (engine, probe) = Running();
        var once = probe.CallLater(probe.Ping, 0.5f);
        var repeating = probe.CallRepeating(probe.Ping, 0.1f, 0.1f);
        Assert.True(once.IsPending);
        once.Cancel();
        repeating.Cancel();
        Assert.False(once.IsPending);
        engine.Frames(60);
        Assert.Empty(probe.Pings);
    }

    [Fact]
    public void RepeatingCallCanCancelItselfFromInside()
    {
        var (engine, probe) = Running();
        // Declared first so that the hook can capture it. The hook reads it only when a ping
        // fires, 6 frames after scheduling, and by then it has been assigned.
        TimedCall handle = default;
        probe.WhenPinged = p =>
        {
            if (p.Pings.Count == 3) handle.Cancel();
        };
        handle = probe.CallRepeating(probe.Ping, 0.1f, 0.1f);
        engine.Frames(120);
        // Uncancelled, 120 frames would give about 20 pings. Cancelling inside the call must also
        // keep it from being scheduled again when it returns.
        Assert.Equal(3, probe.Pings.Count);
    }

    [Fact]
    public void StaleHandleDoesNotCancelALaterCall()
    {
        var (engine, probe) = Running();
        var old = probe.CallLater(probe.Ping, 0.05f);
        engine.Frames(5);
        Assert.False(old.IsPending);
        probe.CallLater(probe.Ping, 0.05f);
        // The first call has already fired, so its handle must do nothing, even though a similar
        // call is now waiting. Both pings arrive.
        old.Cancel();
        engine.Frames(5);
        Assert.Equal(2, probe.Pings.Count);
    }

    [Fact]
    public void CallThatSchedulesItselfAgainKeepsGoing()
    {
        var (engine, probe) = Running();
        var start = engine.Time.FrameCount;
        // The new delay counts from the frame of the ping, so the calls stay exactly 30 frames
        // apart.
        probe.WhenPinged = p => p.CallLater(p.Ping, 0.5f);
        probe.CallLater(probe.Ping, 0.5f);
        engine.Frames(121);
        Assert.Equal(new[] { start + 30, start + 60, start + 90, start + 120 }, probe.Pings);
    }

    [Fact]
    public void ExceptionInACallIsLoggedAndTheFrameGoesOn()
    {
        Probe? probe = null;
        var table = new SceneTable();
        table.Add(0, scene => probe = scene.CreateObject("o").AddComponent<Probe>());
        // RethrowErrors is left unset, so exceptions are counted and do not escape from RunFrame.
        var engine = new Engine(table);
        engine.LoadSceneNow(0);
        probe!.WhenPinged = _ => throw new InvalidOperationException("boom");
        probe.CallRepeating(probe.Ping, 0f, 0.1f);
        var frames = 0;
        probe.WhenAfter = _ => frames++;
        for (var i = 0; i < 30; i++) engine.RunFrame();
        Assert.Equal(30, frames);
        // Ping logs its frame before it runs the hook that throws, so pings and errors match. The
        // repeating call stays scheduled after a failure, unlike a routine, which ends.
        Assert.Equal(probe.Pings.Count, engine.ErrorCount);
        Assert.True(engine.ErrorCount >= 4);
    }
}
