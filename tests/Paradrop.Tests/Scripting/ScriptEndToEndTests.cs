/*
 * Starts the built game as a separate process, twice, with a script file and a data folder inside
 * one temporary folder. The first run drives the menu and sets a value; the second only prints the
 * saved progress. The two processes share nothing but the data folder, so the value seen by the
 * second must have been written to disk by the first.
 */
using Paradrop.Tests.Host;
using Paradrop.Tests.Progress;

namespace Paradrop.Tests.Scripting;

/// <summary>The built game run headless with a QA script: controls, game state, saved progress, as a tester sees them.</summary>
public class ScriptEndToEndTests
{
    /// <summary>
    /// Given to each of the two runs separately.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [Fact]
    public void HeadlessScriptDrivesTheMenuAndItsProgressOutlivesTheRun()
    {
        using var folder = new TempFolder();
        var data = folder["data"];
        // The space in the file name checks that the path reaches the game as one argument.
        var script = folder["qa script.txt"];
        File.WriteAllText(script, """
            # fresh start in the menu
            state
            frames 10   # settle
            state
            set PlayerCoins 250
            get MainUtill.Exit
            press MainUtill.OnClickExit
            frames 1
            get MainUtill.Exit
            get gameplaymanager.missionCompleteFlag
            screenshot menu.png
            load 1
            state
            press MainUtill.OnClickExit
            quit
            state
            """);

        var first = GameProcess.Run(["--headless", "--data-dir", data, "--script", script], Timeout);

        // The process's error text is the failure message, so a broken run explains itself in the
        // test report.
        Assert.True(first.ExitCode == 0, first.Error);
        Assert.DoesNotContain("error: line", first.Error);
        Assert.DoesNotContain("[error]", first.Error);
        // The frame count of 11 is the 10 settling frames plus the one after the press. The state
        // after quit must add no tenth line.
        Assert.Equal(
        [
            "state {\"scene\":0,\"timeScale\":1,\"frame\":0}",
            "state {\"scene\":0,\"timeScale\":1,\"frame\":10}",
            "get MainUtill.Exit false",
            "pressed MainUtill.OnClickExit",
            "get MainUtill.Exit true",
            "get gameplaymanager.missionCompleteFlag false",
            "ignored screenshot menu.png: no window",
            "state {\"scene\":1,\"timeScale\":1,\"frame\":11}",
            "ignored MainUtill.OnClickExit: no such control",
        ], Lines(first.Output));
        // Headless, no screenshot or anything else lands beside the data folder.
        Assert.Equal(["data", "qa script.txt"], folder.Names());

        File.WriteAllText(script, "prefs\n");
        var second = GameProcess.Run(["--headless", "--data-dir", data, "--script", script], Timeout);

        Assert.True(second.ExitCode == 0, second.Error);
        var prefs = Assert.Single(Lines(second.Output));
        // The menu's start writes defaults of its own, so only the first key and the coins are
        // compared, not the whole line.
        Assert.StartsWith("prefs {\"ASD119\":0,", prefs);
        Assert.Contains("\"PlayerCoins\":250,", prefs);
    }

    /// <summary>
    /// Trimming removes a carriage return at the line end, so the expected lines hold on each
    /// platform.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
