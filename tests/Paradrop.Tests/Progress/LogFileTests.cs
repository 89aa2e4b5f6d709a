/*
 * Drives a DebugLog attached to a file in a temporary folder, then reads the files back to check
 * what reached the disk. Fill writes numbered lines and returns them, and Messages strips the
 * prefix from the lines on disk, so a test can compare the two lists directly. When the log rolls
 * over, the old text moves to the same name with .1 added, so the full record is that file
 * followed by the current one. The log is disposed before its files are read. The last test runs
 * the whole game as a process instead and compares its log file with its error output.
 */
using Paradrop;
using Paradrop.Platform;
using Paradrop.Tests.Host;
using static Paradrop.Tests.Progress.Plant;

namespace Paradrop.Tests.Progress;

/// <summary>The log file: capped, with the previous log kept, never through a link; loading lines in the file only.</summary>
public sealed class LogFileTests
{
    /// <summary>
    /// Ends up in the name of an entry that is set aside: this instant gives the suffix
    /// 20261223T041500Z.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 4, 15, 0, TimeSpan.Zero);

    /// <summary>Writes numbered lines of about 100 bytes until well past the cap; returns them.</summary>
    private static List<string> Fill(DebugLog log, int count)
    {
        var lines = new List<string>();
        for (var i = 0; i < count; i++)
        {
            // The text is 92 characters, 12 for the label and number and 80 of padding, before the
            // log adds its prefix. The number makes each line unique, so a lost, doubled or
            // reordered line shows up.
            var line = $"line {i:D6} " + new string('x', 80);
            log.Info(line);
            lines.Add(line);
        }

        return lines;
    }

    /// <summary>
    /// Cuts each line just after its first "] ", which drops the prefix and leaves the message. A
    /// missing file gives an empty list, so a test can join both files without checking that each
    /// exists.
    /// </summary>
    private static List<string> Messages(string path) =>
        File.Exists(path) ? File.ReadAllLines(path).Select(static l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]).ToList() : [];

    [Fact]
    public void Past_the_cap_the_log_starts_afresh_and_the_previous_is_kept_with_no_line_lost()
    {
        using var dir = new TempFolder();
        var path = dir["paradrop.log"];
        var log = new DebugLog();
        log.AttachFile(path);

        // The count has to pass the cap once but not twice: one previous log is kept, so a second
        // rollover would drop the first lines and the last comparison would fail.
        var written = Fill(log, 15_000); // about 1.9 MiB with the time stamps
        log.Dispose();

        Assert.InRange(new FileInfo(path).Length, 1, LogFile.MaxBytes);
        Assert.InRange(new FileInfo(path + ".1").Length, LogFile.MaxBytes / 2, LogFile.MaxBytes);
        Assert.Equal(["paradrop.log", "paradrop.log.1"], dir.Names());
        // The previous log goes first because it holds the older lines, so the order is checked as
        // well as the content.
        Assert.Equal(written, Messages(path + ".1").Concat(Messages(path)));
    }

    [Fact]
    public void Lines_written_from_several_threads_at_once_are_all_kept_whole()
    {
        // The window's thread and the worker building the first scene log at the same time.
        using var dir = new TempFolder();
        var path = dir["paradrop.log"];
        var log = new DebugLog();
        log.AttachFile(path);

        const int Threads = 4, Each = 2_000;
        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, t =>
        {
            for (var i = 0; i < Each; i++) log.Info($"thread {t} line {i:D5}");
        });
        log.Dispose();

        // The threads interleave in no fixed order, so both sides are sorted; a torn or merged
        // line would still match nothing expected.
        var expected = Enumerable.Range(0, Threads).SelectMany(t => Enumerable.Range(0, Each).Select(i => $"thread {t} line {i:D5}")).Order().ToList();
        Assert.Equal(expected, log.Lines.Order().ToList());
        // Reads the current file alone, so the 8,000 short lines must fit below the cap.
        Assert.Equal(expected, Messages(path).Order().ToList());
    }

    [Fact]
    public void A_log_already_past_the_cap_is_kept_as_the_previous_one_at_start()
    {
        using var dir = new TempFolder();
        var path = dir["paradrop.log"];
        // The newline takes the file one byte past the cap, so the log must roll over before the
        // new line goes in.
        var old = new string('o', (int)LogFile.MaxBytes) + "\n";
        File.WriteAllText(path, old);
        File.WriteAllText(path + ".1", "the one before\n");

        using (var log = new DebugLog())
        {
            log.AttachFile(path);
            log.Info("new run");
        }

        Assert.Equal(old, File.ReadAllText(path + ".1"));
        Assert.Equal(["new run"], Messages(path));
    }

    [Theory]
    [InlineData(Thing.LinkToFile)]
    [InlineData(Thing.DanglingLink)]
    [InlineData(Thing.Folder)]
    public void What_is_planted_at_the_previous_logs_name_is_replaced_or_kept_aside_never_followed(Thing thing)
    {
        using var dir = new TempFolder();
        var outside = new Outside(dir["outside"]);
        var before = outside.Snapshot();
        var path = dir["paradrop.log"];
        At(path + ".1", thing, outside);
        var log = new DebugLog();
        log.AttachFile(path, IFileSystem.Native, new FixedClock(Now));

        // The planted name is touched only by a rollover, so the lines must pass the cap: at 1.9
        // MiB for 15,000 lines, 12,000 come to about 1.5 MiB.
        var written = Fill(log, 12_000);
        log.Dispose();

        Assert.Equal(EntryKind.File, new LinuxFileSystem().KindOf(path + ".1"));
        // The log may add a message of its own about the planted entry, so only the numbered lines
        // are compared.
        Assert.Equal(written, Messages(path + ".1").Concat(Messages(path)).Where(static m => m.StartsWith("line ", StringComparison.Ordinal)));
        if (thing == Thing.Folder) Assert.Contains(Messages(path), static m => m.Contains("paradrop.log.1.corrupt-20261223T041500Z"));
        Assert.Equal(before, outside.Snapshot());
    }

    [Fact]
    public void Loading_lines_go_to_the_log_file_only_not_to_the_console()
    {
        using var folder = new TempFolder();
        var data = folder["data"];
        var script = folder["run.txt"];
        // The mission's "main menu" button loads the menu with the loading readout, logging each fraction.
        File.WriteAllText(script, "set MS 1\nload 1\nframes 5\ncall gameplaymanager.OnClickMainMenu\nuntil gameplaymanager.Object null 10\nstate\nquit\n");

        var result = GameProcess.Run(["--headless", "--data-dir", data, "--script", script], TimeSpan.FromSeconds(60));

        Assert.True(result.ExitCode == 0, result.Error);
        Assert.Contains("state {\"scene\":0", result.Output);
        var log = File.ReadAllLines(Path.Combine(data, GameSession.LogFileName));
        Assert.Contains(log, static l => l.EndsWith("[debug] 1", StringComparison.Ordinal));
        Assert.DoesNotContain("[debug]", result.Error);
        // Rules out the same readout reaching the console at info level, as a line with nothing
        // but the fraction.
        Assert.DoesNotContain(result.Error.Split('\n'), static l => l.Trim() is "[info] 0" or "[info] 1");
    }
}
