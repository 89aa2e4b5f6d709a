/*
 * Runs the built game through GameProcess.Run and checks it from outside: its exit code, its two
 * output streams and the files it leaves. Each test gives the game a temporary data folder, so
 * runs share neither lock nor progress. Script output belongs on standard output and complaints on
 * standard error, which is why many checks compare a whole stream instead of searching it.
 */
using Paradrop;
using Paradrop.Platform;
using Paradrop.Tests.Progress;

namespace Paradrop.Tests.Host;

/// <summary>The built game as a process: exit codes, what goes to which stream, what it touches.</summary>
public sealed class HostProcessTests
{
    /// <summary>
    /// The limit for one run of the game; past it GameProcess.Run kills the process tree and
    /// throws, so a hang fails the test.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_headless_script_runs_the_menu_prints_only_its_output_and_saves_the_progress_at_exit()
    {
        using var folder = new TempFolder();
        var data = folder["data"];
        var script = folder["run.txt"];
        // The second state stands after quit and must print nothing. One output line, with frame 3
        // from frames 3, therefore shows both that the frames ran and that quit ended the script.
        File.WriteAllText(script, "# start-up defaults run in the menu's first frame\nframes 3\nstate\nquit\nstate\n");

        var result = GameProcess.Run(["--headless", "--data-dir", data, "--script", script], Timeout);

        Assert.Equal(0, result.ExitCode);
        Assert.Equal(["state {\"scene\":0,\"timeScale\":1,\"frame\":3}"], Lines(result.Output));
        Assert.True(File.Exists(Path.Combine(data, FileProgressStore.FileName)));
        Assert.Contains("Paradrop stopped", File.ReadAllText(Path.Combine(data, GameSession.LogFileName)));
        // Nothing but the data folder itself was written: it holds the lock, the log and the progress.
        Assert.Equal(["data", "run.txt"], folder.Names());
    }

    [Fact]
    public void A_script_on_standard_input_runs_with_a_dash()
    {
        using var folder = new TempFolder();

        // This script has no quit: GameProcess.Run closes standard input after writing the text,
        // and that end of input has to end the run.
        var result = GameProcess.Run(["--headless", "--data-dir", folder.Path, "--script", "-"], Timeout, standardInput: "frames 1\nstate\n");

        Assert.Equal(0, result.ExitCode);
        Assert.Equal(["state {\"scene\":0,\"timeScale\":1,\"frame\":1}"], Lines(result.Output));
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_refuses_to_start_with_exit_code_1()
    {
        using var folder = new TempFolder();
        var script = folder["run.txt"];
        File.WriteAllText(script, "state\n");
        // The test process takes the lock itself, so no second game has to be started and timed;
        // held keeps it until the child has ended and been checked.
        Assert.True(InstanceLock.TryAcquire(folder.Path, out var held, out _));
        using (held)
        {
            var result = GameProcess.Run(["--headless", "--data-dir", folder.Path, "--script", script], Timeout);

            Assert.Equal(GameSession.ExitCannotStart, result.ExitCode);
            Assert.Equal("", result.Output);
            var line = Assert.Single(Lines(result.Error));
            Assert.Contains("already running", line);
            Assert.False(File.Exists(Path.Combine(folder.Path, FileProgressStore.FileName)));
        }
    }

    [Fact]
    public void Without_a_display_the_window_is_not_tried_and_only_the_log_is_written()
    {
        using var folder = new TempFolder();
        var data = folder["data"];

        // A null value makes GameProcess.Run remove the variable from the child's environment, so
        // the game finds no display even when the tests run on a desktop.
        var result = GameProcess.Run(["--data-dir", data], Timeout, environment: new Dictionary<string, string?>
        {
            ["DISPLAY"] = null,
            ["WAYLAND_DISPLAY"] = null,
        });

        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(GameSession.ExitCannotStart, result.ExitCode);
        Assert.Equal(WindowPreflight.NoDisplayMessage, Assert.Single(Lines(result.Error)));
        Assert.Contains("--headless", result.Error);
        Assert.Contains("xvfb-run", result.Error);
        // Started without a terminal, the line is kept in the log too; nothing else is written.
        Assert.Equal([GameSession.LogFileName], Directory.GetFiles(data).Select(Path.GetFileName));
    }

    /// <summary>
    /// The last row is no error: --headless without a script explains itself on standard error and
    /// still exits with 0.
    /// </summary>
    [Theory]
    [InlineData("--bogus", null, 2, "Usage:")]
    [InlineData("--width", "wide", 2, "Usage:")]
    [InlineData("--headless", null, 0, "has nothing to run")]
    public void The_command_line_decides_the_exit_code(string flag, string? value, int exitCode, string errorText)
    {
        using var folder = new TempFolder();
        var args = new List<string> { "--data-dir", folder["data"], flag };
        if (value is not null) args.Add(value);

        var result = GameProcess.Run(args, Timeout);

        Assert.Equal(exitCode, result.ExitCode);
        Assert.Contains(errorText, result.Error);
        Assert.Equal("", result.Output);
        // All three lines end before the data folder is made, although --data-dir names it ahead
        // of the deciding flag.
        Assert.False(Directory.Exists(folder["data"]));
    }

    [Theory]
    [InlineData("frames 2\nno-such-command\nstate\n", 2, "error: line 2: ")]
    [InlineData(null, 2, "cannot read the script")]
    public void A_bad_script_ends_the_run_with_exit_code_2(string? script, int exitCode, string errorText)
    {
        using var folder = new TempFolder();
        var file = folder["run.txt"];
        if (script is not null) File.WriteAllText(file, script);

        var result = GameProcess.Run(["--headless", "--data-dir", folder["data"], "--script", file], Timeout);

        Assert.Equal(exitCode, result.ExitCode);
        Assert.Contains(errorText, result.Error);
        Assert.DoesNotContain("state", result.Output);
    }

    /// <summary>
    /// Dropping empty entries removes the piece after the last newline, and trimming removes the
    /// carriage return of a Windows line end, so tests can compare bare lines.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
