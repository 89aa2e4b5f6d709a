using System.Diagnostics;
using Paradrop.Platform;

namespace Paradrop.Tests.Progress;

public sealed class InstanceLockTests
{
    // Tries the same kind of lock the game takes (flock) from another process: prints busy or free.
    private const string TryLockScript =
        "import fcntl, os, sys\n" +
        "fd = os.open(sys.argv[1], os.O_RDWR | os.O_CREAT)\n" +
        "try:\n" +
        "    fcntl.flock(fd, fcntl.LOCK_EX | fcntl.LOCK_NB)\n" +
        "    print('free')\n" +
        "except BlockingIOError:\n" +
        "    print('busy')\n";

    // Takes the lock, says so, and holds it until killed.
    private const string HoldLockScript =
        "import fcntl, os, sys, time\n" +
        "fd = os.open(sys.argv[1], os.O_RDWR | os.O_CREAT)\n" +
        "fcntl.flock(fd, fcntl.LOCK_EX)\n" +
        "print('held', flush=True)\n" +
        "time.sleep(60)\n";

    [Fact]
    public void A_second_acquire_is_refused_until_the_first_is_released()
    {
        using var dir = new TempFolder();

        Assert.True(InstanceLock.TryAcquire(dir.Path, out var first, out var why));
        Assert.NotNull(first);
        Assert.Null(why);

        Assert.False(InstanceLock.TryAcquire(dir.Path, out var second, out why));
        Assert.Null(second);
        Assert.Equal($"another Paradrop is already running with the data folder {dir.Path}", why);

        first.Dispose();
        Assert.True(AcquireSoon(dir.Path, out var third, out why));
        Assert.NotNull(third);
        Assert.Null(why);
        third.Dispose();
    }

    // Other tests start processes in parallel. A child forked in the instant between our close and
    // its own exec still shares the descriptor (close-on-exec acts only at exec), so the kernel may
    // drop the lock a few milliseconds after the close: retry briefly instead of failing on that.
    private static bool AcquireSoon(string folder, out InstanceLock? handle, out string? why)
    {
        var deadline = Environment.TickCount64 + 2000;
        while (true)
        {
            if (InstanceLock.TryAcquire(folder, out handle, out why)) return true;
            if (Environment.TickCount64 > deadline) return false;
            Thread.Sleep(10);
        }
    }

    [Fact]
    public void Another_process_cannot_take_the_lock_while_it_is_held()
    {
        using var dir = new TempFolder();
        var lockFile = dir[InstanceLock.FileName];
        Assert.True(InstanceLock.TryAcquire(dir.Path, out var held, out _));

        Assert.Equal("busy", RunPython(TryLockScript, lockFile));
        held!.Dispose();
        Assert.Equal("free", RunPython(TryLockScript, lockFile));
    }

    [Fact]
    public void A_lock_held_by_another_process_refuses_the_start_and_dies_with_that_process()
    {
        using var dir = new TempFolder();
        using var holder = StartPython(HoldLockScript, dir[InstanceLock.FileName]);
        try
        {
            Assert.Equal("held", holder.StandardOutput.ReadLine());

            Assert.False(InstanceLock.TryAcquire(dir.Path, out var refused, out var why));
            Assert.Null(refused);
            Assert.Contains(dir.Path, why);
        }
        finally
        {
            holder.Kill();
            holder.WaitForExit();
        }

        // The killed holder left its lock file behind; it does not block the next start.
        Assert.True(File.Exists(dir[InstanceLock.FileName]));
        Assert.True(InstanceLock.TryAcquire(dir.Path, out var taken, out _));
        taken!.Dispose();
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_lock_file_lets_the_game_run_unguarded_and_says_why()
    {
        using var dir = new TempFolder();
        var missing = dir["missing"];

        Assert.True(InstanceLock.TryAcquire(missing, out var handle, out var why));

        Assert.Null(handle);
        Assert.NotNull(why);
        Assert.Contains(missing, why);
    }

    private static string RunPython(string script, string argument)
    {
        using var process = StartPython(script, argument);
        var output = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        return output;
    }

    private static Process StartPython(string script, string argument)
    {
        var start = new ProcessStartInfo("python3") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        start.ArgumentList.Add(argument);
        return Process.Start(start)!;
    }
}
