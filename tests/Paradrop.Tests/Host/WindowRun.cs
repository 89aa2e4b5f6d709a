namespace Paradrop.Tests.Host;

/// <summary>How the tests open the game's window: on the display there is, or on a fresh Xvfb server of its own.</summary>
internal static class WindowRun
{
    public static bool HasDisplay =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string? Xvfb => GameProcess.FindOnPath("Xvfb");

    /// <summary>What goes before the game's command: a virtual 1280x720 display when there is none.</summary>
    public static string[] Prefix() => HasDisplay ? [] : OnVirtualDisplay("-screen 0 1280x720x24");

    /// <summary>
    /// Plays <paramref name="script"/> in the real window with a data folder of its own inside
    /// <paramref name="folder"/>, and checks that the game ended cleanly.
    /// </summary>
    public static GameProcess.Result Play(string folder, string script, TimeSpan timeout)
    {
        var path = Path.Combine(folder, "script.txt");
        File.WriteAllText(path, script);
        var result = GameProcess.Run(["--data-dir", Path.Combine(folder, "data"), "--script", path], timeout, Prefix());
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}; error output:\n{result.Error}");
        return result;
    }

    /// <summary>
    /// A command prefix that starts Xvfb with these options on a display number the server picks
    /// itself (-displayfd), runs the command on it and stops the server. Unlike xvfb-run -a, two
    /// of these started at the same moment never pick the same number, and the command's own exit
    /// code comes back unchanged.
    /// </summary>
    public static string[] OnVirtualDisplay(string serverOptions) => ["sh", "-c", Script, "sh", serverOptions];

    private const string Script = """
        options=$1; shift
        dir=$(mktemp -d) || exit 70
        mkfifo "$dir/number" || exit 70
        Xvfb -displayfd 3 -nolisten tcp $options 3>"$dir/number" 2>"$dir/log" &
        server=$!
        read number < "$dir/number"
        if [ -z "$number" ]; then echo "Xvfb did not start:" >&2; cat "$dir/log" >&2; rm -rf "$dir"; exit 70; fi
        DISPLAY=":$number" "$@"
        code=$?
        kill "$server" 2>/dev/null; wait "$server" 2>/dev/null
        rm -rf "$dir"
        exit $code
        """;
}
