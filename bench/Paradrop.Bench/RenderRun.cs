using System.Diagnostics;

namespace Paradrop.Bench;

/// <summary>
/// The renderer side by side with a reference build: both games in the window on the same display,
/// their frame caps lifted, play the same script (the parachute drop's free fall, then a fight in
/// mission 9 with the player firing), alternated round by round; the frame rate of each timed block
/// is the frames it ran over the wall-clock time between the marker lines the game prints around it.
/// The reference is taken from git (<c>--ref COMMIT</c>, by default the commit the renderer work
/// started from), built in Release in a temporary folder, with its 60 a second cap and vsync
/// switched off by a patch of two lines, since it has no option for that; this build runs with
/// <c>--uncapped</c>. Needs a display: run under xvfb-run -a -s "-screen 0 1280x720x24".
/// </summary>
internal static class RenderRun
{
    private const string DefaultReference = "a446e27";

    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(10);

    /// <summary>The timed blocks: a name, the frames it runs, and the script lines that set it up.</summary>
    private static readonly (string Name, int Frames, string Setup)[] Blocks =
    {
        ("drop", 300, "set MS 0\nload 1\nwait 2\n"),
        ("mission 9", 600, "set MS 9\nload 1\nwait 3\naim nearest\nfire on\n"),
    };

    public static int Run(IReadOnlyList<string> args)
    {
        var rounds = 3;
        var reference = DefaultReference;
        var options = BenchTools.ReadWindowRunOptions(args, "render",
            ("--rounds", "N", v => BenchTools.ReadCount(v, out rounds)),
            ("--ref", "COMMIT", v => (reference = v) is not null));
        if (!options) return 2;

        var root = BenchTools.RepositoryRoot();
        if (!BenchTools.Build(root, "src/Paradrop/Paradrop.csproj")) return 1;
        var game = Path.Combine(root, "src", "Paradrop", "bin", "Release", "net10.0", "Paradrop");
        var referenceGame = BuildReference(root, reference);
        if (referenceGame is null) return 1;

        var folder = Directory.CreateTempSubdirectory("paradrop-render-");
        try
        {
            var plain = Path.Combine(folder.FullName, "reference.txt");
            var counted = Path.Combine(folder.FullName, "this.txt");
            File.WriteAllText(plain, Script(stats: false));
            File.WriteAllText(counted, Script(stats: true));
            var times = new Dictionary<(bool Reference, int Block), List<double>>();
            for (var r = 0; r < rounds; r++)
            {
                // Alternated, so that a change in the machine's load falls on both.
                foreach (var isReference in r % 2 == 0 ? new[] { true, false } : new[] { false, true })
                {
                    var fps = isReference
                        ? Play(referenceGame, [], plain, Path.Combine(folder.FullName, $"ref{r}"), null)
                        : Play(game, ["--uncapped"], counted, Path.Combine(folder.FullName, $"this{r}"), Console.Out);
                    var line = $"round {r + 1} {(isReference ? "reference " + reference : "this build")}:";
                    for (var b = 0; b < Blocks.Length; b++)
                    {
                        if (!times.TryGetValue((isReference, b), out var list)) times[(isReference, b)] = list = new List<double>();
                        list.Add(fps[b]);
                        line += $" {Blocks[b].Name} {fps[b]:0.0} fps";
                    }

                    Console.WriteLine(line + $" (load average {LoadAverage()})");
                }
            }

            for (var b = 0; b < Blocks.Length; b++)
            {
                var before = BenchTools.Median(times[(true, b)]);
                var after = BenchTools.Median(times[(false, b)]);
                Console.WriteLine($"render {Blocks[b].Name}: reference {reference} median {before:0.0} fps, this build median {after:0.0} fps, ratio {after / before:0.00} ({rounds} rounds)");
            }

            return 0;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>The script both builds play: each block set up, then its frames between two marker lines.</summary>
    private static string Script(bool stats)
    {
        var text = "";
        foreach (var (_, frames, setup) in Blocks)
            text += setup + "prefs\n" + $"frames {frames}\n" + "prefs\n" + (stats ? "stats\n" : "");
        return text + "quit\n";
    }

    /// <summary>Frames a second of each block; the game's stats lines are copied to <paramref name="echo"/> when given.</summary>
    private static double[] Play(string program, string[] options, string script, string data, TextWriter? echo)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (var arg in (string[])[.. options, "--data-dir", data, "--script", script]) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start " + program);
        var error = process.StandardError.ReadToEndAsync();
        process.StandardInput.Close();
        var clock = Stopwatch.StartNew();
        var marks = new List<double>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("prefs ", StringComparison.Ordinal)) marks.Add(clock.Elapsed.TotalSeconds);
            else if (line.StartsWith("stats ", StringComparison.Ordinal)) echo?.WriteLine($"  {Blocks[Math.Clamp(marks.Count / 2 - 1, 0, Blocks.Length - 1)].Name}, last frame: {line}");
        }

        if (!process.WaitForExit(Timeout)) process.Kill(entireProcessTree: true);
        if (process.ExitCode != 0 || marks.Count != Blocks.Length * 2)
            throw new InvalidOperationException($"{program} exited with {process.ExitCode} after {marks.Count} of {Blocks.Length * 2} markers:\n{error.Result}");
        var fps = new double[Blocks.Length];
        for (var b = 0; b < Blocks.Length; b++) fps[b] = Blocks[b].Frames / (marks[2 * b + 1] - marks[2 * b]);
        return fps;
    }

    /// <summary>
    /// The reference game, built once per commit into the temporary folder and kept there for the next
    /// run: its sources from git, the frame cap and vsync lifted.
    /// </summary>
    private static string? BuildReference(string root, string commit)
    {
        var resolved = Git(root, "rev-parse", "--short=12", commit + "^{commit}");
        if (resolved is null) return null;
        var folder = Path.Combine(Path.GetTempPath(), "paradrop-render-ref-" + resolved);
        var program = Path.Combine(folder, "src", "Paradrop", "bin", "Release", "net10.0", "Paradrop");
        if (File.Exists(program)) return program;
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        var archive = Path.Combine(folder, "source.tar");
        if (Git(root, "archive", "-o", archive, resolved) is null) return null;
        if (!RunTool("tar", folder, "-xf", archive)) return null;
        var host = Path.Combine(folder, "src", "Paradrop", "Window", "WindowHost.cs");
        var code = File.ReadAllText(host);
        var uncapped = code.Replace("Raylib.SetTargetFPS(60);", "Raylib.SetTargetFPS(0);").Replace("ConfigFlags.VSyncHint | ", "");
        if (uncapped == code || uncapped.Contains("SetTargetFPS(60)", StringComparison.Ordinal))
        {
            Console.Error.WriteLine($"the reference {commit} caps its frames in another way than this bench knows; lift the cap in {host} by hand");
            return null;
        }

        File.WriteAllText(host, uncapped);
        Console.WriteLine($"building the reference {resolved} in {folder}");
        return BenchTools.Build(folder, "src/Paradrop/Paradrop.csproj") ? program : null;
    }

    private static string? Git(string root, params string[] args)
    {
        var start = new ProcessStartInfo("git") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode == 0) return output.Trim();
        Console.Error.WriteLine($"git {string.Join(' ', args)} failed: {error}");
        return null;
    }

    private static bool RunTool(string tool, string folder, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { WorkingDirectory = folder };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode == 0;
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";
}
