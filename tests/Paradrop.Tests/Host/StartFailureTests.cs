/*
 * Starts the built game as a separate process in surroundings where it cannot open a window, and
 * checks what it prints, logs and passes to notify-send. One theory covers all the failing starts:
 * the start's name selects environment variables or a virtual display, and the same assertions
 * then apply to each. A further test runs the version option, which must succeed without a display
 * and leave the data folder uncreated.
 */
using Paradrop;
using Paradrop.Platform;
using Paradrop.Tests.Progress;

namespace Paradrop.Tests.Host;

/// <summary>
/// The built game started where no window can open: each start prints its one line, exits with 1
/// (never the window library's crash), and, having no terminal, logs the line and hands it to the
/// desktop's notification tool (a stand-in on PATH records what it was given).
/// </summary>
public sealed class StartFailureTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Each name matches a case of the switch in the test below. The expected texts that end in
    /// "DISPLAY=:" stop there because the display number differs from run to run.
    /// </summary>
    public static TheoryData<string, string> Starts => new()
    {
        { "no-server", "no X server answers at DISPLAY=:" },
        { "wayland-only", "only a Wayland display is named (WAYLAND_DISPLAY=wayland-7)" },
        { "no-glx", "has no GLX extension" },
        { "gl-2.1", "OpenGL 3.3 is not available on the display DISPLAY=:" },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_start_without_a_usable_window_says_why_in_one_line_and_exits_with_1(string start, string expected)
    {
        // On other systems the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var xvfb = WindowRun.Xvfb;
        // A missing Xvfb fails these two starts instead of skipping them, so the gap cannot go
        // unnoticed.
        if (start is "no-glx" or "gl-2.1" && xvfb is null)
            Assert.Fail("Xvfb is needed for this start (apt-get install xvfb); .ci/run installs it");

        using var folder = new TempFolder();
        var data = folder["data"];
        var bin = Directory.CreateDirectory(folder["bin"]).FullName;
        var notified = folder["notified.txt"];
        var stub = Path.Combine(bin, "notify-send");
        // Writes each argument on a line of its own, which lets the title and the message be
        // looked up as whole lines afterwards.
        File.WriteAllText(stub, $"#!/bin/sh\nprintf '%s\\n' \"$@\" > '{notified}'\n");
        File.SetUnixFileMode(stub, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        // The stub's folder comes first in PATH, so it is found before an installed notify-send,
        // while sh and the other tools stay reachable.
        var environment = new Dictionary<string, string?>
        {
            ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
            ["WAYLAND_DISPLAY"] = null,
        };
        string[] prefix = [];
        switch (start)
        {
            case "no-server":
                environment["DISPLAY"] = ":" + FreeDisplayNumber();
                break;
            case "wayland-only":
                environment["DISPLAY"] = null;
                environment["WAYLAND_DISPLAY"] = "wayland-7";
                break;
            case "no-glx":
                // A server does answer here, but without the GLX extension, so the start gets past
                // the connection and fails on the next need.
                prefix = WindowRun.OnVirtualDisplay("-extension GLX -screen 0 640x480x24");
                break;
            case "gl-2.1":
                // Mesa reports whatever version these variables name, which imitates an old driver
                // on any machine.
                environment["MESA_GL_VERSION_OVERRIDE"] = "2.1";
                environment["MESA_GLSL_VERSION_OVERRIDE"] = "120";
                prefix = WindowRun.OnVirtualDisplay("-screen 0 640x480x24");
                break;
        }

        var result = GameProcess.Run(["--data-dir", data], Timeout, prefix, environment);

        Assert.True(result.ExitCode == 1, $"exit code {result.ExitCode}; error output:\n{result.Error}");
        Assert.Equal("", result.Output);
        // Fails on a second line too, so extra output from a native library would be caught.
        var line = Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("paradrop: ", line);
        Assert.Contains(expected, line);
        Assert.Contains("--headless --script FILE", line);

        // Nothing but the log: no lock, no progress.
        Assert.Equal([GameSession.LogFileName], Directory.GetFiles(data).Select(Path.GetFileName));
        Assert.Contains(line, File.ReadAllText(Path.Combine(data, GameSession.LogFileName)));
        // Throws if the stub was never run, so a missing notification fails the test as well.
        var notice = File.ReadAllLines(notified);
        Assert.Contains(StartupFailure.Title, notice);
        // The array is searched for an equal element: the notification must carry the whole
        // message, without the program's prefix.
        Assert.Contains(line["paradrop: ".Length..], notice);
    }

    [Fact]
    public void The_version_is_printed_and_nothing_is_touched()
    {
        using var folder = new TempFolder();
        var data = folder["data"];

        // The data home names a folder that has not been created, so its absence afterwards shows
        // that the run wrote nothing there.
        var result = GameProcess.Run(["--version"], Timeout, environment: new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = data,
            ["DISPLAY"] = null,
        });

        Assert.Equal(0, result.ExitCode);
        Assert.Matches(@"^Paradrop \d+\.\d+\.\d+\S*$", result.Output.Trim());
        Assert.Equal("", result.Error);
        Assert.False(Directory.Exists(data));
    }

    /// <summary>An X display number with no server's socket, so that nothing answers there.</summary>
    private static int FreeDisplayNumber()
    {
        for (var n = 473; ; n++)
        {
            // Either file marks the number as taken; the first number with neither is returned.
            // Nothing reserves it, so it is used straight away.
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock")) return n;
        }
    }
}
