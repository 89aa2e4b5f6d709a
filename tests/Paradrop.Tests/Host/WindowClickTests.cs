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

    [WindowFact]
    public void A_window_grown_to_the_monitors_size_in_the_settings_moves_back_onto_the_monitor()
    {
        var xdotool = GameProcess.FindOnPath("xdotool");
        if (xdotool is null || WindowRun.Xvfb is null) Assert.Fail("xdotool and Xvfb are needed (apt-get install xdotool xvfb); .ci/run installs them");
        using var folder = new TempFolder();
        var script = folder["run.txt"];
        var shown = folder["shown.txt"];
        // The 1280x720 window opens centred on a 1600x900 screen; one step up the size list is the
        // monitor's own size, which from where the window stands would reach past two edges.
        File.WriteAllText(script, "frames 2\npress GunSetting.showSetting\npress SettingsScreen.OnClickTab 3\nframes 1\n"
            + "call ResolutionValue.Step 1\nframes 3\nstate\nwait 2\nquit\n");
        var look =
            $"\"$@\" > '{shown}' & game=$!; " +
            $"until grep -q '^state' '{shown}' || ! kill -0 $game 2>/dev/null; do sleep 0.05; done; " +
            "xdotool getwindowgeometry \"$(xdotool search --onlyvisible --name '^Paradrop$' | head -1)\"; " +
            $"wait $game; code=$?; exit $code";

        var result = GameProcess.Run(["--data-dir", folder["data"], "--script", script], Timeout,
            [.. WindowRun.OnVirtualDisplay("-screen 0 1600x900x24"), "sh", "-c", look, "sh"]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Error}");
        Assert.Contains("Geometry: 1600x900", result.Output);
        Assert.Contains("Position: 0,0", result.Output);
    }
}
