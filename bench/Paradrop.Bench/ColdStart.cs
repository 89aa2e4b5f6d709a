using System.Diagnostics;

namespace Paradrop.Bench;

/// <summary>
/// Cold start side by side: the game from process start to its first drawn menu frame, against
/// the bare window of bench/BareWindow opening at the same size, alternated run by run. Both are
/// built in Release first; <c>--game FILE</c> times another build of the game (the packaged single file).
/// Needs a display: run under xvfb-run -a -s "-screen 0 1280x720x24" where there is none.
/// </summary>
internal static class ColdStart
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static int Run(IReadOnlyList<string> args)
    {
        var runs = 10;
        string? game = null;
        var options = BenchTools.ReadWindowRunOptions(args, "coldstart",
            ("--runs", "N", v => BenchTools.ReadCount(v, out runs)),
            ("--game", "FILE", v => (game = Path.GetFullPath(v)) is not null));
        if (!options) return 2;

        var root = BenchTools.RepositoryRoot();
        if (!BenchTools.Build(root, "src/Paradrop/Paradrop.csproj") || !BenchTools.Build(root, "bench/BareWindow/BareWindow.csproj")) return 1;
        game ??= Path.Combine(root, "src", "Paradrop", "bin", "Release", "net10.0", "Paradrop");
        var bare = Path.Combine(root, "bench", "BareWindow", "bin", "Release", "net10.0", "BareWindow");

        var folder = Directory.CreateTempSubdirectory("paradrop-coldstart-");
        try
        {
            var script = Path.Combine(folder.FullName, "first-frame.txt");
            File.WriteAllText(script, "frames 1\nstate\nquit\n");
            string[] GameArgs(string data) => ["--data-dir", Path.Combine(folder.FullName, data), "--script", script];

            // The very first start fills the data folder; every later start reads it.
            // It also says which flags the game chose for this display: the reference opens with the same.
            var first = Time(game, GameArgs("data"), "state ", out var firstLog);
            string[] bareArgs = firstLog.Contains(", software GL", StringComparison.Ordinal) ? ["--no-multisampling"] : [];
            Time(bare, bareArgs, "drawn", out _);
            var gameTimes = new List<double>();
            var bareTimes = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                bareTimes.Add(Time(bare, bareArgs, "drawn", out _));
                gameTimes.Add(Time(game, GameArgs("data"), "state ", out _));
            }

            var gameMedian = BenchTools.Median(gameTimes);
            var bareMedian = BenchTools.Median(bareTimes);
            Console.WriteLine(
                $"coldstart: game median {gameMedian:0} ms (min {gameTimes.Min():0}), bare window median {bareMedian:0} ms (min {bareTimes.Min():0}), " +
                $"ratio {gameMedian / bareMedian:0.00} ({runs} runs each, alternated; first start with an empty data folder {first:0} ms; " +
                $"{(bareArgs.Length > 0 ? "software GL, so both without multisampling" : "both with 4x multisampling")})");
            return 0;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Milliseconds from starting the program to the first line of its output that starts with
    /// <paramref name="marker"/>; <paramref name="log"/> is what it wrote on standard error.
    /// </summary>
    private static double Time(string program, string[] args, string marker, out string log)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start " + program);
        var error = process.StandardError.ReadToEndAsync();
        process.StandardInput.Close();
        double? at = null;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (at is null && line.StartsWith(marker, StringComparison.Ordinal)) at = clock.Elapsed.TotalMilliseconds;
        }

        if (!process.WaitForExit(Timeout)) process.Kill(entireProcessTree: true);
        log = error.Result;
        if (at is null || process.ExitCode != 0)
            throw new InvalidOperationException($"{program} exited with {process.ExitCode} before its first frame:\n{log}");
        return at.Value;
    }
}
