/*
 * Checks how a reference such as ScriptProbe#First.Label is resolved and printed by get, and how
 * until waits on one. Each test builds a probe scene, changes it directly or through a routine,
 * and then runs a script with ScriptRun.Of. The expected lines repeat the command and add its
 * result. Frames pass only while an until waits, so the counts in the output are exact.
 */
using Paradrop.Platform;

namespace Paradrop.Tests.Scripting;

public class ScriptStateTests
{
    /// <summary>
    /// A list or array prints its count in brackets, an object whether it is active, and a null met
    /// along the path ends the read as null instead of an error. Names match without regard to
    /// case, but the output repeats the reference as typed.
    /// </summary>
    [Theory]
    [InlineData("ScriptProbe.Ratio", "0.25")]
    [InlineData("ScriptProbe.Precise", "0.1")]
    [InlineData("ScriptProbe.Big", "5000000000")]
    [InlineData("ScriptProbe.Frames", "0")]
    [InlineData("ScriptProbe.Flag", "false")]
    [InlineData("ScriptProbe.Label", "\"say \\\"hi\\\"\"")]
    [InlineData("ScriptProbe.Nothing", "null")]
    [InlineData("ScriptProbe.State", "\"Busy\"")]
    [InlineData("ScriptProbe.Items", "[3]")]
    [InlineData("ScriptProbe.Slots", "[2]")]
    [InlineData("ScriptProbe.Target", "true")]
    [InlineData("ScriptProbe#Second.Target", "false")]
    [InlineData("ScriptProbe.Unset", "null")]
    [InlineData("ScriptProbe.Text", "\"Hello \\\"there\\\"\"")]
    [InlineData("UiText#Title.Text", "\"Hello \\\"there\\\"\"")]
    [InlineData("ScriptProbe.Other", "true")]
    [InlineData("ScriptProbe.Doubled", "0")]
    [InlineData("ScriptProbe.Object", "true")]
    [InlineData("ScriptProbe#Asleep.Object", "false")]
    [InlineData("ScriptProbe.Text.FontSize", "24")]
    [InlineData("ScriptProbe.Other.Label", "\"second\"")]
    [InlineData("ScriptProbe.Unset.Name", "null")]
    [InlineData("ScriptFlags.Level", "4")]
    [InlineData("ScriptFlags.PerInstance", "null")]
    [InlineData("ScriptProbe#Nobody.Label", "null")]
    [InlineData("scriptprobe.ratio", "0.25")]
    public void GetPrintsEachKindOfValue(string reference, string expected)
    {
        var run = ScriptRun.Of(ProbeScenes.Probes(), "get " + reference);
        Assert.Equal("", run.Error);
        Assert.Equal("get " + reference + " " + expected, Assert.Single(run.Output));
    }

    /// <summary>
    /// A bare type name takes a probe on an active object; a name after # picks that object's probe
    /// even when it is switched off.
    /// </summary>
    [Theory]
    [InlineData("ScriptProbe.Label", "\"second\"")]
    [InlineData("ScriptProbe#First.Label", "\"say \\\"hi\\\"\"")]
    [InlineData("ScriptProbe#Asleep.Label", "\"asleep\"")]
    public void GetPrefersAComponentOnAnActiveObject(string reference, string expected)
    {
        // "First" is switched off, so the first probe on an active object is "Second"'s.
        var engine = ProbeScenes.Probes((scene, probe) => probe.Object.Deactivate());
        var run = ScriptRun.Of(engine, "get " + reference);
        Assert.Equal("get " + reference + " " + expected, Assert.Single(run.Output));
    }

    [Fact]
    public void GetFallsBackToTheFirstLiveComponent()
    {
        // First, Second and Asleep are then all inactive, so no active probe is left to prefer.
        // The answer is Asleep's probe, so the fallback does not start with First.
        var engine = ProbeScenes.Probes((scene, probe) =>
        {
            probe.Object.Deactivate();
            probe.Other!.Object.Deactivate();
        });
        var run = ScriptRun.Of(engine, "get ScriptProbe.Label");
        Assert.Equal("get ScriptProbe.Label \"asleep\"", Assert.Single(run.Output));
    }

    [Fact]
    public void DestroyedObjectsAndComponentsReadAsNull()
    {
        var engine = ProbeScenes.Probes();
        var run = ScriptRun.Of(engine, "get ScriptProbe.Target\nget ScriptProbe.Other");
        Assert.Equal(new[] { "get ScriptProbe.Target true", "get ScriptProbe.Other true" }, run.Output);

        var first = engine.CurrentScene!.Find("First")!.GetComponent<ScriptProbe>()!;
        // The fields of First are not cleared here: destroying what they refer to is enough for
        // the next read to print null, with no frame run in between. Second's label is null
        // because its probe can no longer be found.
        first.Target!.Destroy();
        first.Other!.Object.Destroy();
        run = ScriptRun.Of(engine, "get ScriptProbe#First.Target\nget ScriptProbe#First.Other\nget ScriptProbe#Second.Label");
        Assert.Equal(new[] { "get ScriptProbe#First.Target null", "get ScriptProbe#First.Other null", "get ScriptProbe#Second.Label null" }, run.Output);
    }

    [Fact]
    public void StaticFieldsReadTheirCurrentValue()
    {
        // Level is static and outlives this engine, so it is put back even when the assertion
        // fails: another case here expects 4.
        var before = ScriptFlags.Level;
        try
        {
            ScriptFlags.Level = -12;
            var run = ScriptRun.Of(ProbeScenes.Probes(), "get ScriptFlags.Level");
            Assert.Equal("get ScriptFlags.Level -12", Assert.Single(run.Output));
        }
        finally
        {
            ScriptFlags.Level = before;
        }
    }

    [Fact]
    public void UntilCountsTheFramesItRan()
    {
        var engine = ProbeScenes.Probes();
        // The condition is tested before any frame runs, hence the second until ends with 0. The
        // third starts at frame 5 and needs Frames at 10 for a Doubled of 20, so it runs 5 more.
        var run = ScriptRun.Of(engine, "until ScriptProbe.Frames 5 1\nuntil ScriptProbe.Frames 5 1\nuntil ScriptProbe.Doubled 20 1\nstate");
        Assert.Equal(new[]
        {
            "until ScriptProbe.Frames 5 ok 5",
            "until ScriptProbe.Frames 5 ok 0",
            "until ScriptProbe.Doubled 20 ok 5",
            "state {\"scene\":0,\"timeScale\":1,\"frame\":10}",
        }, run.Output);
    }

    [Fact]
    public void UntilTimesOutAfterItsSeconds()
    {
        var engine = ProbeScenes.Probes();
        // Half a second comes to 30 frames here, 1/60 s each. A limit of 0 gives up without
        // running a frame, and a timeout is an ordinary result that leaves the exit code at 0.
        var run = ScriptRun.Of(engine, "until ScriptProbe.Flag true 0.5\nstate\nuntil ScriptProbe.Frames 99 0\nstate");
        Assert.Equal(new[]
        {
            "until ScriptProbe.Flag true timeout",
            "state {\"scene\":0,\"timeScale\":1,\"frame\":30}",
            "until ScriptProbe.Frames 99 timeout",
            "state {\"scene\":0,\"timeScale\":1,\"frame\":30}",
        }, run.Output);
        Assert.Equal(0, run.ExitCode);
    }

    /// <summary>
    /// Numbers are compared by value, so 0.250 matches 0.25, but a quoted "0.25" is text and does
    /// not equal a number.
    /// </summary>
    [Theory]
    [InlineData("until UiText#Title.Text \"Hello \\\"there\\\"\" 1", "until UiText#Title.Text \"Hello \\\"there\\\"\" ok 0")]
    [InlineData("until ScriptProbe.Ratio 0.250 1", "until ScriptProbe.Ratio 0.250 ok 0")]
    [InlineData("until ScriptProbe.Items [3] 1", "until ScriptProbe.Items [3] ok 0")]
    [InlineData("until ScriptProbe.Unset null 1", "until ScriptProbe.Unset null ok 0")]
    [InlineData("until ScriptProbe.Ratio \"0.25\" 0.1", "until ScriptProbe.Ratio \"0.25\" timeout")]
    public void UntilComparesWhatGetWouldPrint(string line, string expected)
    {
        var run = ScriptRun.Of(ProbeScenes.Probes(), line);
        Assert.Equal(expected, Assert.Single(run.Output));
    }

    [Fact]
    public void UntilSeesAValueChangedByTheGame()
    {
        var engine = ProbeScenes.Probes();
        var title = engine.CurrentScene!.Find("Title")!.GetComponent<UiText>()!;
        // The routine is started before the script because the until is what runs the frames that
        // move it on.
        engine.CurrentScene.Find("First")!.GetComponent<ScriptProbe>()!.StartRoutine(Retitle(title));
        var run = ScriptRun.Of(engine, "until UiText#Title.Text \"Mission 2\" 2");
        Assert.Equal("until UiText#Title.Text \"Mission 2\" ok 30", Assert.Single(run.Output));
    }

    private static IEnumerator<float> Retitle(UiText title)
    {
        // The title changes only once all 30 yields are used up, which is where the ok 30 expected
        // above comes from.
        for (var i = 0; i < 30; i++) yield return 0f;
        title.Text = "Mission 2";
    }
}
