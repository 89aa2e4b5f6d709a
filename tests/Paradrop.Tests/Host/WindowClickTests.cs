using Paradrop.Tests.Progress;

namespace Paradrop.Tests.Host;

/// <summary>Real clicks on the real window under Xvfb, sent by xdotool as a person's mouse would.</summary>
public sealed class WindowClickTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [WindowFact]
    public void Clicks_pressed_and_released_inside_one_frame_reach_the_menu()
    {
        var xdotool = GameProcess.FindOnPath("xdotool");
        var xvfb = WindowRun.Xvfb;
        if (xdotool is null || xvfb is null) Assert.Fail("xdotool and Xvfb are needed (apt-get install xdotool xvfb); .ci/run installs them");
        using var folder = new TempFolder();
        var script = folder["run.txt"];
        var shown = folder["shown.txt"];
        File.WriteAllText(script, "frames 30\nstate\nwait 1\nstate\nwait 2\nprefs\nquit\n");
        // Each click waits for a state line, so it lands on a drawn menu however slow the frames
        // are. xdotool's click sends the press and the release at once, so both land in one frame:
        // Settings, then its sound switch, on the 1280x720 reference layout.
        string Await(int lines) => $"until [ $(grep -c '^state' '{shown}') -ge {lines} ] || ! kill -0 $game 2>/dev/null; do sleep 0.05; done; ";
        var clicks =
            $"\"$@\" > '{shown}' & game=$!; " + Await(1) +
            "w=$(xdotool search --onlyvisible --name '^Paradrop$' | head -1); xdotool mousemove --window \"$w\" 215 310 click 1; " +
            Await(2) + "xdotool mousemove --window \"$w\" 860 209 click 1; " +
            $"wait $game; code=$?; cat '{shown}'; exit $code";

        var result = GameProcess.Run(["--data-dir", folder["data"], "--script", script], Timeout,
            [.. WindowRun.OnVirtualDisplay("-screen 0 1280x720x24"), "sh", "-c", clicks, "sh"]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Error}");
        Assert.Contains("\"Sound\":1", result.Output);
    }
}
