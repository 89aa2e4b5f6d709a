/*
 * Checks how a script fails: a line that cannot be carried out ends the run with code 2 and one
 * error line that gives its line number and the reason. The large table holds one bad line per row
 * with the exact reason; the test wraps it in a small script against the probe scenes. A second
 * test covers what was printed before the failure. The reasons are compared word for word, so a
 * changed message needs its row changed too.
 */
namespace Paradrop.Tests.Scripting;

public class ScriptErrorTests
{
    /// <summary>
    /// Some rows look valid and are refused on purpose. Keys and pad buttons must be names, so the
    /// numbers 112 and 3 fail, and so does None. NaN would parse as a number but is no length of
    /// time or stick position. 99999999999 is above 2147483647, the largest 32-bit integer. An
    /// argument that cannot be converted, as in Count many, is reported as a missing operation,
    /// while a missing object gets its own message. For a nested path, the span message names the
    /// class that holds the member, and a failed read names the whole path.
    /// </summary>
    [Theory]
    [InlineData("bogus", "unknown command \"bogus\"")]
    [InlineData("frames", "expected frames N")]
    [InlineData("frames 2 3", "expected frames N")]
    [InlineData("frames x", "bad frame count \"x\"")]
    [InlineData("frames -1", "bad frame count \"-1\"")]
    [InlineData("frames 1.5", "bad frame count \"1.5\"")]
    [InlineData("wait soon", "bad seconds \"soon\"")]
    [InlineData("wait -1", "bad seconds \"-1\"")]
    [InlineData("wait NaN", "bad seconds \"NaN\"")]
    [InlineData("press", "expected press CLASS.OPERATION [ARG]")]
    [InlineData("press ScriptProbe", "expected CLASS.OPERATION, got \"ScriptProbe\"")]
    [InlineData("press ScriptProbe.", "expected CLASS.OPERATION, got \"ScriptProbe.\"")]
    [InlineData("press .Ping", "expected CLASS.OPERATION, got \".Ping\"")]
    [InlineData("call ScriptProbe.Nope", "ScriptProbe has no public operation Nope taking no argument")]
    [InlineData("call ScriptProbe.Ping 1", "ScriptProbe has no public operation Ping taking the argument \"1\"")]
    [InlineData("call ScriptProbe.Count many", "ScriptProbe has no public operation Count taking the argument \"many\"")]
    [InlineData("call ScriptProbe.Point Nowhere", "no object named Nowhere in the scene")]
    [InlineData("call ScriptProbe#Nobody.Ping", "no live ScriptProbe on an object named Nobody")]
    [InlineData("call ScriptFlags.ToString", "ScriptFlags has no public operation ToString taking no argument")]
    [InlineData("call Nothing.Ping", "unknown class Nothing")]
    [InlineData("call ScriptProbe.Fail", "ScriptProbe.Fail failed: InvalidOperationException: broken on purpose")]
    [InlineData("key", "expected key NAME")]
    [InlineData("key Sideways", "unknown key \"Sideways\"")]
    [InlineData("key 112", "unknown key \"112\"")]
    [InlineData("key None", "unknown key \"None\"")]
    [InlineData("axis Vertical1", "expected axis NAME VALUE")]
    [InlineData("axis Sideways 1", "unknown axis \"Sideways\" (axes: Vertical1, Horizontal1)")]
    [InlineData("axis Vertical1 full", "bad axis value \"full\"")]
    [InlineData("load", "expected load N")]
    [InlineData("load one", "bad build index \"one\"")]
    [InlineData("load 9", "no scene has build index 9")]
    [InlineData("set MS", "expected set KEY VALUE")]
    [InlineData("set MS 1.5", "bad value \"1.5\" (a 32-bit integer)")]
    [InlineData("set MS 99999999999", "bad value \"99999999999\" (a 32-bit integer)")]
    [InlineData("prefs now", "prefs takes no argument")]
    [InlineData("state 1", "state takes no argument")]
    [InlineData("quit now", "quit takes no argument")]
    [InlineData("get", "expected get CLASS.FIELD")]
    [InlineData("get ScriptProbe", "expected CLASS.FIELD, got \"ScriptProbe\"")]
    [InlineData("get ScriptProbe.Ratio extra", "expected get CLASS.FIELD")]
    [InlineData("get ScriptProbe..Ratio", "expected CLASS.FIELD, got \"ScriptProbe..Ratio\"")]
    [InlineData("get ScriptProbe#.Ratio", "expected CLASS#OBJECTNAME, got \"ScriptProbe#\"")]
    [InlineData("get Nothing.Ratio", "unknown class Nothing")]
    [InlineData("get ScriptProbe.Nope", "ScriptProbe has no field or property Nope")]
    [InlineData("get ScriptProbe.Text.Nope", "UiText has no field or property Nope")]
    [InlineData("until ScriptProbe.Frames 5", "expected until CLASS.FIELD VALUE SECONDS")]
    [InlineData("until ScriptProbe.Frames 5 soon", "bad seconds \"soon\"")]
    [InlineData("until ScriptProbe.Nope 5 1", "ScriptProbe has no field or property Nope")]
    [InlineData("get ScriptProbe.Window", "ScriptProbe.Window is a span (ReadOnlySpan`1), which a script cannot read")]
    [InlineData("until ScriptProbe.Window 1 1", "ScriptProbe.Window is a span (ReadOnlySpan`1), which a script cannot read")]
    [InlineData("get ScriptProbe.Other.Window", "ScriptProbe.Window is a span (ReadOnlySpan`1), which a script cannot read")]
    [InlineData("get ScriptProbe.Broken", "reading ScriptProbe.Broken failed: InvalidOperationException: broken on purpose")]
    [InlineData("until ScriptProbe.Broken 1 1", "reading ScriptProbe.Broken failed: InvalidOperationException: broken on purpose")]
    [InlineData("get ScriptProbe.Other.Broken", "reading ScriptProbe.Other.Broken failed: InvalidOperationException: broken on purpose")]
    [InlineData("screenshot", "expected screenshot FILE")]
    [InlineData("aim", "expected aim nearest|off")]
    [InlineData("aim farthest", "expected aim nearest|off")]
    [InlineData("fire maybe", "expected fire on|off")]
    [InlineData("pad", "expected pad BUTTON")]
    [InlineData("pad Z", "unknown pad button \"Z\"")]
    [InlineData("pad 3", "unknown pad button \"3\"")]
    [InlineData("stick left 1", "expected stick left|right X Y")]
    [InlineData("stick middle 0 1", "unknown stick \"middle\" (sticks: left, right)")]
    [InlineData("stick right up 1", "bad stick value \"up\"")]
    [InlineData("stick right 0 NaN", "bad stick value \"NaN\"")]
    [InlineData("focus", "expected focus lost|gained")]
    [InlineData("focus away", "expected focus lost|gained")]
    public void MalformedLineEndsTheRunWithCode2(string bad, string why)
    {
        var script = "# checks\n\nframes 1\n" + bad + "\nstate\n";
        var run = ScriptRun.Of(ProbeScenes.Probes(), script);
        Assert.Equal(2, run.ExitCode);
        // The whole error text is compared, so a second message or a stack trace would fail the
        // test.
        Assert.Equal("error: line 4: " + why + Environment.NewLine, run.Error);
        // Nothing after the bad line runs.
        Assert.DoesNotContain(run.Output, line => line.StartsWith("state", StringComparison.Ordinal));
    }

    [Fact]
    public void LinesBeforeTheErrorHaveRunAndPrinted()
    {
        var run = ScriptRun.Of(ProbeScenes.Probes(), "frames 2\nget ScriptProbe.Frames\nget ScriptProbe.Missing\nget ScriptProbe.Frames");
        Assert.Equal(2, run.ExitCode);
        Assert.Equal(new[] { "get ScriptProbe.Frames 2" }, run.Output);
        // The prefix is enough here, since the table above already checks the reason for a missing
        // field.
        Assert.StartsWith("error: line 3: ", run.Error);
    }
}
