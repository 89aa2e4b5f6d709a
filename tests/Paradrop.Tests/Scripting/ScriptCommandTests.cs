using Paradrop.Scripting;
using Paradrop.Platform;

namespace Paradrop.Tests.Scripting;

public class ScriptCommandTests
{
    // The commands are checked against small stand-in scenes whose texts and controls they name.
    private static Engine Game() => StandInScenes.Start();

    /// <summary>
    /// The wait rows pin the step at 60 frames a second: 0.5 s gives 30 frames, and 0.025 s, which
    /// is 1.5 frames, gives 2. A load leaves the frame count at 0, and prefs prints GunId before MS
    /// although MS was set first.
    /// </summary>
    [Theory]
    [InlineData("state", "state {\"scene\":0,\"timeScale\":1,\"frame\":0}")]
    [InlineData("frames 3\nstate", "state {\"scene\":0,\"timeScale\":1,\"frame\":3}")]
    [InlineData("frames 0\nstate", "state {\"scene\":0,\"timeScale\":1,\"frame\":0}")]
    [InlineData("wait 0.5\nstate", "state {\"scene\":0,\"timeScale\":1,\"frame\":30}")]
    [InlineData("wait 0.025\nstate", "state {\"scene\":0,\"timeScale\":1,\"frame\":2}")]
    [InlineData("wait 0\nstate", "state {\"scene\":0,\"timeScale\":1,\"frame\":0}")]
    [InlineData("load 1\nstate", "state {\"scene\":1,\"timeScale\":1,\"frame\":0}")]
    [InlineData("call SceneSwitcher.OnClickSwitch 1", "called SceneSwitcher.OnClickSwitch 1")]
    [InlineData("press SceneSwitcher.OnClickSwitch 1", "pressed SceneSwitcher.OnClickSwitch 1")]
    [InlineData("press SceneSwitcher.OnClickSwitch 0", "ignored SceneSwitcher.OnClickSwitch 0: no such control")]
    [InlineData("press SceneSwitcher.OnClickSwitch", "ignored SceneSwitcher.OnClickSwitch: no such control")]
    [InlineData("get UiText#Title.Text", "get UiText#Title.Text \"Paradrop\"")]
    [InlineData("frames 1\nget UiText#Coins.Text", "get UiText#Coins.Text \"Coins 0\"")]
    [InlineData("get SceneSwitcher.Coins", "get SceneSwitcher.Coins \"\"")]
    [InlineData("screenshot shots/menu.png", "ignored screenshot shots/menu.png: no window")]
    [InlineData("set MS 3\nset GunId 0\nprefs", "prefs {\"GunId\":0,\"MS\":3}")]
    [InlineData("prefs", "prefs {}")]
    [InlineData("stats", "stats {\"drawCalls\":0,\"triangles\":0,\"shadowCasters\":0,\"culled\":0,\"instanced\":0}")]
    [InlineData("set a\"b -7\nprefs", "prefs {\"a\\\"b\":-7}")]
    public void EachCommandPrintsItsLine(string script, string expected)
    {
        // Even an ignored press or screenshot is a normal result: code 0, no error text, one line
        // of output. Assert.Single also fails a command that prints twice.
        var run = ScriptRun.Of(Game(), script);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("", run.Error);
        Assert.Equal(expected, Assert.Single(run.Output));
    }

    [Fact]
    public void StatsReportWhatTheWindowDrewLast()
    {
        var engine = Game();
        // The five figures differ, so a swapped field would show in the printed line.
        var host = new TestScriptHost(engine) { RenderStats = new RenderStats { DrawCalls = 41, Triangles = 123456, ShadowCasters = 17, Culled = 230, Instanced = 9 } };
        var run = ScriptRun.Of(engine, "stats", host);
        Assert.Equal("stats {\"drawCalls\":41,\"triangles\":123456,\"shadowCasters\":17,\"culled\":230,\"instanced\":9}", Assert.Single(run.Output));
        // An extra argument to stats is an error with code 2, not something to ignore.
        Assert.Equal(2, ScriptRun.Of(engine, "stats now").ExitCode);
    }

    [Fact]
    public void SilentCommandsPrintNothing()
    {
        var engine = Game();
        // Each command here has to succeed, or the run would end with code 2 and an error line;
        // the empty output then shows that success is silent for them.
        var run = ScriptRun.Of(engine, "frames 2\nwait 0.1\nkey P\naxis Vertical1 1\nload 0\nset MS 1\naim nearest\nfire on\nquit");
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Output);
        Assert.Equal("", run.Error);
    }

    [Fact]
    public void PressedButtonSwitchesSceneLikeATap()
    {
        // The scene changes with the frame after the press, and the frame count runs on across it,
        // from 1 to 2. Scene 0 offers only the switch to 1 and scene 1 the switch to 0, so the
        // second press of 1 finds nothing.
        var run = ScriptRun.Of(Game(), "press SceneSwitcher.OnClickSwitch 1\nframes 1\nstate\npress SceneSwitcher.OnClickSwitch 1\npress SceneSwitcher.OnClickSwitch 0\nframes 1\nstate");
        Assert.Equal(new[]
        {
            "pressed SceneSwitcher.OnClickSwitch 1",
            "state {\"scene\":1,\"timeScale\":1,\"frame\":1}",
            "ignored SceneSwitcher.OnClickSwitch 1: no such control",
            "pressed SceneSwitcher.OnClickSwitch 0",
            "state {\"scene\":0,\"timeScale\":1,\"frame\":2}",
        }, run.Output);
    }

    [Fact]
    public void CoinsShowWhatWasSetBeforeTheScreenStarted()
    {
        // The coins must be set before the first frame, because SceneSwitcher reads them once, in
        // OnStart.
        var run = ScriptRun.Of(Game(), "set PlayerCoins 250\nframes 1\nget UiText#Coins.Text\nprefs");
        Assert.Equal(new[] { "get UiText#Coins.Text \"Coins 250\"", "prefs {\"PlayerCoins\":250}" }, run.Output);
    }

    [Fact]
    public void ScreenshotGoesToAHostWithAWindow()
    {
        var engine = Game();
        var host = new TestScriptHost(engine) { CanScreenshot = true };
        // The file name holds a space, so the command has to take the rest of the line as one path
        // and pass it to the host unchanged.
        var run = ScriptRun.Of(engine, "frames 1\nscreenshot out/my shot.png", host);
        Assert.Equal("screenshot out/my shot.png", Assert.Single(run.Output));
        Assert.Equal("out/my shot.png", Assert.Single(host.Screenshots));
    }

    [Fact]
    public void QuitEndsTheRunAtOnce()
    {
        // Had the run gone past quit, the second state would add a line and bogus would give code
        // 2.
        var run = ScriptRun.Of(Game(), "state\nquit\nstate\nbogus");
        Assert.Equal(0, run.ExitCode);
        Assert.Single(run.Output);
        Assert.Equal("", run.Error);
    }

    [Fact]
    public void RunEndsWhenTheHostAsksToStop()
    {
        var engine = Game();
        // The host stops the run inside the frames command, after 10 of 100 frames. That counts as
        // a normal end: code 0, and neither state nor bogus is reached.
        var host = new TestScriptHost(engine) { StopAfterFrames = 10 };
        var run = ScriptRun.Of(engine, "frames 100\nstate\nbogus", host);
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Output);
        Assert.Equal(10, host.FramesRun);
    }

    [Fact]
    public void CommentsAndBlankLinesAreSkipped()
    {
        // The until line is true at once, so it reports 0 and runs no frame; state still shows
        // frame 2. The carriage return before STATE and its capitals check that line ends are
        // trimmed and command names ignore case.
        var script = "# a QA script\n\n   \n\t# indented comment\nframes 2 # settle the menu\nget UiText#Title.Text   # the # in the name stays\nuntil UiText#Title.Text \"Paradrop\" 1\r\nSTATE";
        var run = ScriptRun.Of(Game(), script);
        Assert.Equal("", run.Error);
        Assert.Equal(new[]
        {
            "get UiText#Title.Text \"Paradrop\"",
            "until UiText#Title.Text \"Paradrop\" ok 0",
            "state {\"scene\":0,\"timeScale\":1,\"frame\":2}",
        }, run.Output);
    }
}
