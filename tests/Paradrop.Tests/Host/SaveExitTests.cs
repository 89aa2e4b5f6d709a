using Paradrop;
using Paradrop.Window;
using Paradrop.Platform;
using Paradrop.Tests.Progress;

namespace Paradrop.Tests.Host;

/// <summary>
/// The built game when its progress cannot be saved: a real full disk (a tmpfs filled up), a real
/// read-only folder (a read-only bind) and a data folder under a file. Headless it exits with
/// code 3 and the system's reason on standard error; in the window it also shows the reason.
/// </summary>
public sealed class SaveExitTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    // The menu's first frame writes the start-up defaults: a change to save.
    private const string Script = "frames 3\nprefs\nquit\n";

    [MountNamespaceFact]
    public void A_full_disk_exits_with_code_3_and_says_so()
    {
        using var folder = new TempFolder();
        var mount = folder["disk"];
        Directory.CreateDirectory(mount);
        var data = Path.Combine(mount, "data");
        var script = folder["run.txt"];
        File.WriteAllText(script, Script);

        // A 256 KiB tmpfs filled to the last block before the game starts.
        var result = GameProcess.Run(["--headless", "--data-dir", data, "--script", script], Timeout, Namespace(
            "mount -t tmpfs -o size=256k tmpfs \"$0\" && mkdir \"$0/data\" && { cat /dev/zero > \"$0/fill\" 2>/dev/null; true; } && exec \"$@\"", mount));

        Assert.True(result.ExitCode == GameSession.ExitNotSaved, $"exit code {result.ExitCode}; error output:\n{result.Error}");
        Assert.Contains("cannot save progress to " + Path.Combine(data, "progress.json") + ": No space left on device", result.Error);
        Assert.Contains("progress could not be saved", result.Error);
        Assert.StartsWith("prefs {", result.Output);
    }

    [MountNamespaceFact]
    public void A_read_only_folder_exits_with_code_3_names_the_real_reason_and_keeps_the_file()
    {
        using var folder = new TempFolder();
        var data = folder["data"];
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "progress.json"), "{\"PlayerCoins\": 40}");
        var script = folder["run.txt"];
        File.WriteAllText(script, Script);

        var result = GameProcess.Run(["--headless", "--data-dir", data, "--script", script], Timeout, Namespace(
            "mount --bind \"$0\" \"$0\" && mount -o remount,ro,bind \"$0\" && exec \"$@\"", data));

        Assert.True(result.ExitCode == GameSession.ExitNotSaved, $"exit code {result.ExitCode}; error output:\n{result.Error}");
        Assert.Contains("\"PlayerCoins\":40", result.Output);
        // The lock's reason is the folder's, not that of a second try on a file that is not there.
        Assert.Contains($"cannot lock the data folder {data} (Read-only file system)", result.Error);
        Assert.DoesNotContain("No such file or directory", result.Error);
        Assert.Contains("Read-only file system; keeping it in memory", result.Error);
        Assert.Equal(["progress.json"], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
        Assert.Equal("{\"PlayerCoins\": 40}", File.ReadAllText(Path.Combine(data, "progress.json")));
    }

    [Fact]
    public void A_data_folder_that_cannot_exist_exits_with_code_3_and_a_run_with_nothing_to_save_with_0()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder["file"], "");
        var script = folder["run.txt"];
        File.WriteAllText(script, Script);

        var failed = GameProcess.Run(["--headless", "--data-dir", Path.Combine(folder["file"], "data"), "--script", script], Timeout);
        var fine = GameProcess.Run(["--headless", "--data-dir", folder["data"], "--script", script], Timeout);

        Assert.Equal(GameSession.ExitNotSaved, failed.ExitCode);
        Assert.Contains("(Not a directory); the last changes are lost", failed.Error);
        Assert.Equal(0, fine.ExitCode);
        Assert.Equal(failed.Output, fine.Output);
    }

    [Fact]
    public void A_script_error_keeps_its_own_exit_code_when_the_save_fails_too()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder["file"], "");
        var script = folder["run.txt"];
        File.WriteAllText(script, "frames 3\nno-such-command\n");

        var result = GameProcess.Run(["--headless", "--data-dir", Path.Combine(folder["file"], "data"), "--script", script], Timeout);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("error: line 2", result.Error);
        Assert.Contains("the last changes are lost", result.Error);
    }

    [WindowFact]
    public void The_window_shows_that_progress_could_not_be_saved_and_why()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder["file"], "");
        var shot = folder["notice.png"];
        var plain = folder["plain.png"];
        var script = folder["run.txt"];

        File.WriteAllText(script, $"frames 10\nscreenshot {shot}\nquit\n");
        var failed = GameProcess.Run(["--data-dir", Path.Combine(folder["file"], "data"), "--script", script], Timeout, WindowRun.Prefix());
        File.WriteAllText(script, $"frames 10\nscreenshot {plain}\nquit\n");
        var fine = GameProcess.Run(["--data-dir", folder["data"], "--script", script], Timeout, WindowRun.Prefix());

        Assert.True(failed.ExitCode == GameSession.ExitNotSaved, $"exit code {failed.ExitCode}; error output:\n{failed.Error}");
        Assert.Equal(0, fine.ExitCode);
        // The notice's orange edge and amber title stand at the top of the screen only while saving fails.
        Assert.True(NoticePixels(shot) > 300, $"{NoticePixels(shot)} notice pixels in {shot}");
        Assert.True(NoticePixels(plain) < 20, $"{NoticePixels(plain)} notice pixels in {plain}");
        Assert.Equal("Not a directory - retrying", SaveNotice.ReasonLine("not a directory"));
    }

    /// <summary>Pixels near the notice's edge or title colour in the band it is drawn in.</summary>
    private static int NoticePixels(string path)
    {
        var image = PngImage.Read(path);
        var count = 0;
        for (var y = 8; y < 74; y++)
        for (var x = 436; x < 964; x++)
        {
            var c = image.Rgb(x, y);
            if (Near(c, 0xD67632) || Near(c, 0xEDB342)) count++;
        }

        return count;
    }

    private static bool Near(int a, int b) =>
        Math.Abs((a >> 16) - (b >> 16)) < 12 && Math.Abs(((a >> 8) & 0xFF) - ((b >> 8) & 0xFF)) < 12 && Math.Abs((a & 0xFF) - (b & 0xFF)) < 12;

    /// <summary>Runs the game inside a private mount namespace after a shell line that mounts what the test needs at $0.</summary>
    private static string[] Namespace(string mounts, string at) => ["unshare", "-m", "sh", "-c", mounts, at];
}
