using System.Diagnostics;

namespace Paradrop.Bench;

/// <summary>The figures of one run: frame times in microseconds and the managed bytes allocated over the measured frames.</summary>
internal readonly record struct BenchResult(string Name, double MedianMicros, double P99Micros, double WorstMicros, long Bytes, int Frames, string Detail)
{
    /// <summary>
    /// Two plain lines, e.g. <c>engine: median 41.2 us/frame, 0 bytes/frame (3600 frames, 200 objects)</c>,
    /// then the 99th percentile, the worst frame and the exact total of bytes. Bytes per frame is
    /// the exact quotient (shortest round-trip form), so a single stray allocation never reads as 0.
    /// </summary>
    public override string ToString()
    {
        var perFrame = (Bytes / (double)Frames).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        return FormattableString.Invariant($"{Name}: median {MedianMicros:0.0} us/frame, {perFrame} bytes/frame ({Frames} frames, {Detail})") + Environment.NewLine +
               FormattableString.Invariant($"{Name}: 99th percentile {P99Micros:0.0} us, worst {WorstMicros:0.0} us; {Bytes} bytes over the {Frames} measured frames");
    }
}

/// <summary>Runs an engine's frames after a warm-up, timing each frame and counting the managed bytes allocated.</summary>
internal static class FrameMeter
{
    public static BenchResult Measure(string name, BenchSubject subject, int warmUp, int frames)
    {
        var engine = subject.Engine;
        for (var i = 0; i < warmUp; i++) engine.RunFrame();

        var ticks = new long[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            engine.RunFrame();
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(ticks);
        var median = frames % 2 == 1 ? ticks[frames / 2] : (ticks[frames / 2 - 1] + ticks[frames / 2]) / 2.0;
        // Nearest rank: the frame time that 99 in 100 frames do not exceed.
        var p99 = ticks[Math.Clamp((int)Math.Ceiling(frames * 0.99) - 1, 0, frames - 1)];
        var micros = 1e6 / Stopwatch.Frequency;
        return new BenchResult(name, median * micros, p99 * micros, ticks[^1] * micros, bytes, frames, subject.Detail);
    }

    /// <summary>
    /// Finds where a run allocates: after the warm-up, prints every frame whose allocation is not
    /// zero, with the bytes, so that the frames (and from there the code) can be narrowed down.
    /// </summary>
    public static int TraceAllocations(string name, BenchSubject subject, int warmUp, int frames, TextWriter output)
    {
        var engine = subject.Engine;
        for (var i = 0; i < warmUp; i++) engine.RunFrame();
        var allocating = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.RunFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0) continue;
            allocating++;
            output.WriteLine(FormattableString.Invariant($"{name}: frame {engine.Time.FrameCount} allocated {bytes} bytes"));
        }

        output.WriteLine(FormattableString.Invariant($"{name}: {allocating} of {frames} frames allocated"));
        if (subject.Activity is { } activity) output.WriteLine($"{name}: {activity()}");
        return allocating;
    }
}
