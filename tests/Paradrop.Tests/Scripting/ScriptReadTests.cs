/*
 * Runs get, until and set against a live engine and checks the results, the errors and the cost of
 * reading. Whole script lines go through ScriptRun.Of, which gives back exit code, output and
 * error text. The polling tests skip the script driver: they parse a StateReference, ask it for a
 * Poll delegate with the expected text, and call that delegate between frames they run themselves.
 * Each test builds its own engine with Probes, so no scene passes between them.
 */
using Paradrop.Scripting;
using Paradrop.Platform;

namespace Paradrop.Tests.Scripting;

/// <summary>How get, until and set read and write game state: failures are script errors, and a poll allocates nothing.</summary>
public sealed class ScriptReadTests
{
    /// <summary>The probes, with "First"'s <see cref="ScriptProbe.Any"/> (declared as a plain component) holding "Second"'s probe.</summary>
    private static Engine Probes() => ProbeScenes.Probes((_, probe) => probe.Any = probe.Other);

    // Members found only on the value at hand take the slower path: the same results, the same errors.
    [Theory]
    [InlineData("get ScriptProbe.Any.Label", 0, "get ScriptProbe.Any.Label \"second\"")]
    [InlineData("get ScriptProbe.Any.Spot.Y", 0, "get ScriptProbe.Any.Spot.Y 2")]
    [InlineData("get ScriptProbe.Any.Window", 2, "error: line 1: ScriptProbe.Window is a span (ReadOnlySpan`1), which a script cannot read")]
    [InlineData("get ScriptProbe.Any.Broken", 2, "error: line 1: reading ScriptProbe.Any.Broken failed: InvalidOperationException: broken on purpose")]
    [InlineData("until ScriptProbe.Any.Broken 1 1", 2, "error: line 1: reading ScriptProbe.Any.Broken failed: InvalidOperationException: broken on purpose")]
    [InlineData("get ScriptProbe.Any.Nope", 2, "error: line 1: ScriptProbe has no field or property Nope")]
    public void Members_of_the_value_found_at_the_read_print_or_fail_as_script_errors(string line, int exitCode, string printed)
    {
        var run = ScriptRun.Of(Probes(), line);

        // Exit code 0 goes with one output line and 2 with an error, so the code picks the stream
        // to check; the error text loses its line end first.
        Assert.Equal(exitCode, run.ExitCode);
        Assert.Equal(printed, exitCode == 0 ? Assert.Single(run.Output) : run.Error.TrimEnd());
    }

    /// <summary>
    /// None of the expected values may come true during the run, or the poll would return true and
    /// the test fail. Frames, for one, only reaches 121 (1 warm-up frame and 120 measured), far
    /// below 100000.
    /// </summary>
    [Theory]
    [InlineData("ScriptProbe.Flag", "true")]
    [InlineData("ScriptProbe.Ratio", "0.5")]
    [InlineData("ScriptProbe.Big", "7")]
    [InlineData("ScriptProbe.Frames", "100000")] // changes every frame
    [InlineData("ScriptProbe.Spot.Y", "0.5")] // a member of a struct
    [InlineData("ScriptProbe.Label", "\"never\"")]
    [InlineData("ScriptProbe.State", "\"Idle\"")]
    [InlineData("ScriptProbe.Items", "[9]")]
    [InlineData("ScriptProbe.Target", "false")]
    [InlineData("ScriptProbe.Text", "\"never\"")]
    [InlineData("ScriptProbe.Other.Ratio", "0.5")]
    [InlineData("ScriptProbe#Second.Label", "\"never\"")]
    [InlineData("ScriptProbe#Nobody.Label", "\"never\"")]
    [InlineData("ScriptFlags.Level", "5")]
    public void Until_polls_without_allocating(string reference, string expected)
    {
        var engine = Probes();
        var poll = StateReference.Parse(new ComponentTypes(engine), reference).Poll(expected);
        // The first polls make what lasts (the comparer of the value's type, say).
        Assert.False(poll());
        engine.RunFrame();
        Assert.False(poll());

        long allocated = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            engine.RunFrame();
            // The two readings enclose the poll alone, so what the frame and the assertion
            // allocate is not counted. The counter is per thread, which keeps tests running in
            // parallel out of the sum.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var matched = poll();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.False(matched);
        }

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Until_still_sees_each_change_it_waits_for()
    {
        var engine = Probes();
        var probe = engine.CurrentScene!.FindComponent<ScriptProbe>()!;
        var types = new ComponentTypes(engine);
        var frames = StateReference.Parse(types, "ScriptProbe.Frames").Poll("3");
        var text = StateReference.Parse(types, "ScriptProbe.Text").Poll("\"changed\"");
        var target = StateReference.Parse(types, "ScriptProbe.Target").Poll("false");

        // One delegate is polled again after the state changes, so it must read anew and keep no
        // old result: Frames is 3 after three frames and matches, then 4 and no longer does.
        for (var i = 0; i < 3; i++) engine.RunFrame();
        Assert.True(frames());
        engine.RunFrame();
        Assert.False(frames());

        Assert.False(text());
        probe.Text!.Text = "changed";
        Assert.True(text());

        // An object reads as whether it is active, so false is met by switching the target off.
        Assert.False(target());
        probe.Target!.SetActive(false);
        Assert.True(target());
    }

    [Fact]
    public void A_set_the_store_cannot_take_is_an_error_and_changes_nothing()
    {
        var engine = Probes();
        // The key alone takes up nearly the whole limit, so its entry cannot fit beside
        // PlayerCoins.
        var key = new string('k', SavedProgress.MaxBytes - 10);

        var run = ScriptRun.Of(engine, $"set PlayerCoins 5\nset {key} 1\nprefs\n");

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("error: line 2: cannot set the key \"kkkk", run.Error);
        Assert.Contains($"({key.Length} characters) would make the saved progress larger than 1048576 bytes", run.Error);
        // The set before the failing one stays in force; only the refused key is missing.
        Assert.Equal([new KeyValuePair<string, int>("PlayerCoins", 5)], engine.Progress.Sorted());
    }
}
