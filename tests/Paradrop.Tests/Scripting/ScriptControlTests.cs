/*
 * Checks the commands that act on a scene: press, call, key, axis, aim, fire and load. ProbeScenes
 * builds scenes with ScriptProbe components, whose fields record what reached them. A test runs a
 * script on such an engine, then compares the printed lines and often reads the probe or the
 * engine's input as well, so a command that prints the right line without doing the work still
 * fails. Several tests run two scripts on one engine, or look at the scene after the run, since
 * the engine outlives the script.
 */
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Tests.Scripting;

public class ScriptControlTests
{
    /// <summary>
    /// Builds one scene with a button for each state that press has to tell apart, and returns the
    /// probe they are bound to. The probe exists only inside the builder callback, so it is
    /// captured there; the callback must have run by the time Probes returns.
    /// </summary>
    private static (Engine Engine, ScriptProbe Probe) ButtonScene()
    {
        ScriptProbe? found = null;
        var engine = ProbeScenes.Probes((scene, probe) =>
        {
            found = probe;
            ProbeScenes.Button(scene, probe, "Go", nameof(ScriptProbe.Ping));
            // Off, Locked and Switched differ in what is turned off: the object, the button's
            // Interactable flag, or the button component. The first and last count as not shown,
            // the middle one as disabled.
            ProbeScenes.Button(scene, probe, "Off", nameof(ScriptProbe.Take), "off", active: false);
            ProbeScenes.Button(scene, probe, "Locked", nameof(ScriptProbe.Take), "locked").Interactable = false;
            ProbeScenes.Button(scene, probe, "Switched", nameof(ScriptProbe.Take), "switched").Enabled = false;
            // Two buttons share one operation and argument, with the locked one created first.
            // Press must not give up at the locked one but go on to TwinOpen.
            ProbeScenes.Button(scene, probe, "TwinLocked", nameof(ScriptProbe.Take), "twin").Interactable = false;
            ProbeScenes.Button(scene, probe, "TwinOpen", nameof(ScriptProbe.Take), "twin");
            // This binding carries a scene object instead of text; a script selects it by the
            // object's name, Target.
            ProbeScenes.Button(scene, probe, "Aim", nameof(ScriptProbe.Point), scene.Find("Target"));
            ProbeScenes.Button(scene, probe, "Spaced", nameof(ScriptProbe.Take), "two words");
            // Inner is active itself and hidden only by its inactive parent, so press has to look
            // up the hierarchy and not just at the button's own object.
            var panel = scene.CreateObject("Panel");
            panel.Deactivate();
            var inner = ProbeScenes.Button(scene, probe, "Inner", nameof(ScriptProbe.Take), "inner");
            inner.Object.SetParent(panel);
        });
        return (engine, found!);
    }

    /// <summary>
    /// A control is found by operation and argument together: Take without an argument and Ping
    /// with one both match nothing. Everything after the operation is one argument, so "two words"
    /// needs no quotes.
    /// </summary>
    [Theory]
    [InlineData("ScriptProbe.Ping", "pressed ScriptProbe.Ping", 1, null)]
    [InlineData("ScriptProbe.Take off", "ignored ScriptProbe.Take off: not shown", 0, null)]
    [InlineData("ScriptProbe.Take inner", "ignored ScriptProbe.Take inner: not shown", 0, null)]
    [InlineData("ScriptProbe.Take switched", "ignored ScriptProbe.Take switched: not shown", 0, null)]
    [InlineData("ScriptProbe.Take locked", "ignored ScriptProbe.Take locked: control disabled", 0, null)]
    [InlineData("ScriptProbe.Take twin", "pressed ScriptProbe.Take twin", 0, "twin")]
    [InlineData("ScriptProbe.Take two words", "pressed ScriptProbe.Take two words", 0, "two words")]
    [InlineData("ScriptProbe.Point Target", "pressed ScriptProbe.Point Target", 0, "Target")]
    [InlineData("ScriptProbe.Take", "ignored ScriptProbe.Take: no such control", 0, null)]
    [InlineData("ScriptProbe.Take nobody", "ignored ScriptProbe.Take nobody: no such control", 0, null)]
    [InlineData("ScriptProbe.Ping extra", "ignored ScriptProbe.Ping extra: no such control", 0, null)]
    [InlineData("OtherClass.Ping", "ignored OtherClass.Ping: no such control", 0, null)]
    public void PressTapsOnlyAShownEnabledControl(string control, string expected, int pings, string? received)
    {
        var (engine, probe) = ButtonScene();
        var run = ScriptRun.Of(engine, "press " + control);
        // An ignored press does not end the run with an error. The probe's counter and last
        // argument show whether the operation really ran.
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(expected, Assert.Single(run.Output));
        Assert.Equal(pings, probe.Pings);
        Assert.Equal(received, probe.Received);
    }

    [Fact]
    public void PressFollowsTheControlAsItIsShownAndEnabled()
    {
        var (engine, probe) = ButtonScene();
        var locked = engine.CurrentScene!.Find("Locked")!.GetComponent<UiButton>()!;
        var inner = engine.CurrentScene.Find("Inner")!;
        // The first run fixes the starting point: both controls are refused, each for its own
        // reason.
        var run = ScriptRun.Of(engine, "press ScriptProbe.Take locked\npress ScriptProbe.Take inner");
        Assert.Equal(new[] { "ignored ScriptProbe.Take locked: control disabled", "ignored ScriptProbe.Take inner: not shown" }, run.Output);

        // The state changes between two runs on the same engine and no frame passes in between, so
        // press has to read it at the moment of the tap.
        locked.Interactable = true;
        inner.Parent!.Activate();
        // Received is read straight after each press with no frames command, so the operation must
        // have run before the next line does.
        run = ScriptRun.Of(engine, "press ScriptProbe.Take locked\nget ScriptProbe.Received\npress ScriptProbe.Take inner\nget ScriptProbe#First.Received");
        Assert.Equal(new[] { "pressed ScriptProbe.Take locked", "get ScriptProbe.Received \"locked\"", "pressed ScriptProbe.Take inner", "get ScriptProbe#First.Received \"inner\"" }, run.Output);
        Assert.Equal("inner", probe.Received);
    }

    [Fact]
    public void PressRunsEveryBindingOfTheControl()
    {
        ScriptProbe? probe = null;
        var engine = ProbeScenes.Probes((scene, p) =>
        {
            probe = p;
            // The button has two bindings and the script names the second. A press is a tap on the
            // whole control, so Ping runs too and Pings becomes 1.
            ProbeScenes.Button(scene, p, "Both", nameof(ScriptProbe.Ping)).Bind(p, nameof(ScriptProbe.Take), "second binding");
        });
        var run = ScriptRun.Of(engine, "press ScriptProbe.Take second binding");
        Assert.Equal("pressed ScriptProbe.Take second binding", Assert.Single(run.Output));
        Assert.Equal(1, probe!.Pings);
        Assert.Equal("second binding", probe.Received);
    }

    [Fact]
    public void PressOfAFailingOperationFailsTheLine()
    {
        var engine = ProbeScenes.Probes((scene, probe) => ProbeScenes.Button(scene, probe, "Broken", nameof(ScriptProbe.Fail)));
        // The exception from the bound operation ends the script with code 2 and is reported with
        // the line number, 2. No "pressed" line is printed for it, and state does not run.
        var run = ScriptRun.Of(engine, "frames 1\npress ScriptProbe.Fail\nstate");
        Assert.Equal(2, run.ExitCode);
        Assert.Empty(run.Output);
        Assert.Equal("error: line 2: ScriptProbe.Fail failed: InvalidOperationException: broken on purpose" + Environment.NewLine, run.Error);
    }

    /// <summary>
    /// Without an object name the call goes to the probe on First; with #Second it goes to that
    /// one. Class and operation names ignore case and are printed as typed, the double space inside
    /// an argument is kept, and Count turns "3" into a number, which shows as 3 pings.
    /// </summary>
    [Theory]
    [InlineData("call ScriptProbe.Ping", "called ScriptProbe.Ping", "First", 1, null)]
    [InlineData("call ScriptProbe#Second.Ping", "called ScriptProbe#Second.Ping", "Second", 1, null)]
    [InlineData("call ScriptProbe.Take hello  world", "called ScriptProbe.Take hello  world", "First", 0, "hello  world")]
    [InlineData("call ScriptProbe.Point Hidden", "called ScriptProbe.Point Hidden", "First", 0, "Hidden")]
    [InlineData("call ScriptProbe.Count 3", "called ScriptProbe.Count 3", "First", 3, null)]
    [InlineData("call scriptprobe.ping", "called scriptprobe.ping", "First", 1, null)]
    public void CallRunsTheOperationDirectly(string line, string expected, string objectName, int pings, string? received)
    {
        var engine = ProbeScenes.Probes((scene, probe) =>
            // A disabled control does not stop a direct call.
            ProbeScenes.Button(scene, probe, "Locked", nameof(ScriptProbe.Ping)).Interactable = false);
        var run = ScriptRun.Of(engine, line);
        Assert.Equal("", run.Error);
        Assert.Equal(expected, Assert.Single(run.Output));
        // The probe is looked up by object name, so a call that landed on the wrong object shows
        // as a wrong count here.
        var probe = engine.CurrentScene!.Find(objectName)!.GetComponent<ScriptProbe>()!;
        Assert.Equal(pings, probe.Pings);
        Assert.Equal(received, probe.Received);
    }

    [Fact]
    public void KeyArrivesInTheNextFrameOnly()
    {
        var engine = ProbeScenes.Probes();
        // The key waits for a frame: the count is 0 before one runs, 1 after it, and still 1 after
        // three more. The last part queues P and Escape together, and P still arrives in their
        // shared frame, giving 2.
        var run = ScriptRun.Of(engine, "key p\nget ScriptProbe.KeyPDowns\nframes 1\nget ScriptProbe.KeyPDowns\nframes 3\nget ScriptProbe.KeyPDowns\nkey P\nkey Escape\nframes 1\nget ScriptProbe.KeyPDowns");
        Assert.Equal(new[] { "get ScriptProbe.KeyPDowns 0", "get ScriptProbe.KeyPDowns 1", "get ScriptProbe.KeyPDowns 1", "get ScriptProbe.KeyPDowns 2" }, run.Output);
    }

    [Fact]
    public void AxisHoldsUntilSetAgain()
    {
        var engine = ProbeScenes.Probes();
        // The value lasts through all three frames without being sent again. Setting -2 reads back
        // as -1, so values are limited to that end of the range, and axis names ignore case.
        var run = ScriptRun.Of(engine, "axis Vertical1 0.5\nframes 3\nget ScriptProbe.Vertical\naxis vertical1 -2\nframes 1\nget ScriptProbe.Vertical\naxis Horizontal1 1");
        Assert.Equal(new[] { "get ScriptProbe.Vertical 0.5", "get ScriptProbe.Vertical -1" }, run.Output);
        // No frame follows the last axis command, so its effect is read from the engine's input
        // and not from the probe.
        Assert.Equal(1f, engine.Input.Value(KitActions.MoveHorizontal));
    }

    [Fact]
    public void AimAndFireHoldUntilTurnedOff()
    {
        var engine = ProbeScenes.Probes();
        // One aim and one fire command must still hold after two frames. After the off commands
        // one frame runs before the reads, because the probe is expected to show the input of its
        // latest frame.
        var run = ScriptRun.Of(engine, "aim nearest\nfire on\nframes 2\nget ScriptProbe.Firing\nget ScriptProbe.Aim\nfire off\naim off\nframes 1\nget ScriptProbe.Firing\nget ScriptProbe.Aim");
        Assert.Equal(new[] { "get ScriptProbe.Firing true", "get ScriptProbe.Aim \"Nearest\"", "get ScriptProbe.Firing false", "get ScriptProbe.Aim \"Off\"" }, run.Output);
        // The probe's fields are only a copy of the input, so the actions themselves are checked
        // for release too.
        Assert.False(engine.Input.IsHeld(KitActions.AimHelp));
        Assert.False(engine.Input.IsHeld(KitActions.Fire));
    }

    [Fact]
    public void LoadReplacesTheSceneAtOnce()
    {
        var engine = ProbeScenes.Probes();
        // No frames follow either load, so the count stays at 2 while the scene is already 1.
        // Going back to scene 0 builds it anew: its probe reports 0 frames although the earlier
        // one had run two.
        var run = ScriptRun.Of(engine, "frames 2\nload 1\nstate\nget ScriptProbe.Label\nload 0\nget ScriptProbe.Frames");
        Assert.Equal(new[] { "state {\"scene\":1,\"timeScale\":1,\"frame\":2}", "get ScriptProbe.Label null", "get ScriptProbe.Frames 0" }, run.Output);
    }
}
