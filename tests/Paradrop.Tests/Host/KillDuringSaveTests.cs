using System.Diagnostics;
using System.Text;
using Paradrop.Platform;
using Paradrop.Tests.Progress;
using Xunit.Abstractions;

namespace Paradrop.Tests.Host;

/// <summary>
/// The built game killed (SIGKILL) at random instants while it saves every frame, many times:
/// each store left behind reads back whole, with no entry from one save mixed into another.
/// </summary>
public sealed class KillDuringSaveTests(ITestOutputHelper output)
{
    private const int Runs = 48;
    private const int Keys = 3000; // about 60 KB saved per frame, so most of a frame is the save
    private const int Frames = 20_000;

    [Fact]
    public void Every_store_left_by_a_kill_during_saving_reads_back_whole()
    {
        using var folder = new TempFolder();
        var script = folder["run.txt"];
        File.WriteAllText(script, Script());
        var seed = Environment.TickCount;
        var outcomes = new Outcome[Runs];

        Parallel.For(0, Runs, new ParallelOptions { MaxDegreeOfParallelism = 6 }, run =>
        {
            var random = new Random(seed + run);
            outcomes[run] = KillOnce(Path.Combine(folder.Path, "run" + run), script, random.Next(0, 400));
        });

        foreach (var outcome in outcomes)
        {
            Assert.True(outcome.Problem is null, $"seed {seed}: {outcome.Problem}");
        }

        // Evidence that kills landed inside a save, between the temporary file and its rename.
        var midWrite = outcomes.Count(static o => o.LeftTemp);
        output.WriteLine($"seed {seed}: {midWrite} of {Runs} kills left a temporary file; saves before the kill: {outcomes.Min(static o => o.Saves)} to {outcomes.Max(static o => o.Saves)}");
        Assert.True(midWrite > 0, $"seed {seed}: no kill of {Runs} landed while a temporary file existed");
    }

    private sealed record Outcome(bool LeftTemp, string? Problem, int Saves = 0);

    private static string Script()
    {
        var text = new StringBuilder();
        for (var k = 0; k < Keys; k++) text.Append("set K").Append(k).Append(" 7\n");
        text.Append("frames 1\nstate\n");
        // Both halves of each pair are written in one frame, so every save holds A == B.
        for (var i = 1; i <= Frames; i++) text.Append("set A ").Append(i).Append("\nset B ").Append(i).Append("\nframes 1\n");
        return text.ToString();
    }

    /// <summary>Starts the game, waits until it has saved once, lets it save on for a while, kills it and reads what it left.</summary>
    private static Outcome KillOnce(string data, string script, int delayMs)
    {
        var start = new ProcessStartInfo(GameProcess.DotnetHost) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { GameProcess.GameDll, "--headless", "--data-dir", data, "--script", script }) start.ArgumentList.Add(arg);
        using (var game = Process.Start(start)!)
        {
            game.ErrorDataReceived += static (_, _) => { };
            game.BeginErrorReadLine();
            var first = game.StandardOutput.ReadLine();
            if (first is null || !first.StartsWith("state", StringComparison.Ordinal))
            {
                game.Kill();
                return new Outcome(false, $"the game did not start its run: {first}");
            }

            Thread.Sleep(delayMs);
            if (game.HasExited) return new Outcome(false, "the game ended before it was killed");
            game.Kill();
            game.WaitForExit();
        }

        var leftTemp = Directory.GetFiles(data, FileProgressStore.FileName + ".tmp*").Length > 0;
        var log = new DebugLog();
        var store = FileProgressStore.Open(data, log);
        if (log.Lines.Count > 0) return new Outcome(leftTemp, $"after a kill at {delayMs} ms: {string.Join("; ", log.Lines)}");
        var a = store.Read("A");
        var b = store.Read("B");
        if (a != b) return new Outcome(leftTemp, $"after a kill at {delayMs} ms: A = {a} but B = {b}");
        for (var k = 0; k < Keys; k++)
        {
            if (store.Read("K" + k) != 7) return new Outcome(leftTemp, $"after a kill at {delayMs} ms: K{k} is missing");
        }

        if (Directory.GetFiles(data, FileProgressStore.FileName + ".tmp*").Length > 0)
            return new Outcome(leftTemp, "the next start left a temporary file behind");
        return new Outcome(leftTemp, null, a);
    }
}
