using System.Runtime.InteropServices;

namespace Paradrop.Platform;

/// <summary>
/// The few Linux file calls .NET does not offer: syncing a folder after a rename, and a
/// whole-file lock that the kernel drops when the process dies. Callers check
/// <see cref="OperatingSystem.IsLinux"/> first.
/// </summary>
internal static class LinuxFiles
{
    private const int ORdOnly = 0;
    private const int ORdWr = 2;
    private const int OCreat = 0x40;
    private const int OCloExec = 0x80000;
    private const int LockEx = 2;
    private const int LockNb = 4;
    private const int EIntr = 4;

    internal const int EWouldBlock = 11;

    // O_DIRECTORY is one of the few flags whose value depends on the processor.
    private static readonly int ODirectory = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64
        ? 0x4000
        : 0x10000;

    /// <summary>Flushes a folder's entries (a rename inside it) to disk. Best effort: false if it could not.</summary>
    public static bool SyncFolder(string folder)
    {
        var fd = open(folder, ORdOnly | ODirectory | OCloExec);
        if (fd < 0) return false;
        var ok = fsync(fd) == 0;
        close(fd);
        return ok;
    }

    /// <summary>
    /// Opens (creating if needed) the file and takes an exclusive lock on it without waiting.
    /// Returns the descriptor, or -1 with the error number in <paramref name="errno"/>.
    /// </summary>
    public static int OpenLocked(string path, out int errno)
    {
        var fd = open(path, ORdWr | OCreat | OCloExec, 420 /* 0644 */);
        // A read-only folder that already holds the file can still be locked through a read handle.
        if (fd < 0) fd = open(path, ORdOnly | OCloExec);
        if (fd < 0)
        {
            errno = Marshal.GetLastPInvokeError();
            return -1;
        }

        int result;
        do result = flock(fd, LockEx | LockNb);
        while (result != 0 && Marshal.GetLastPInvokeError() == EIntr);
        if (result != 0)
        {
            errno = Marshal.GetLastPInvokeError();
            close(fd);
            return -1;
        }

        errno = 0;
        return fd;
    }

    /// <summary>Closing the descriptor also releases its lock.</summary>
    public static void Close(int fd) => close(fd);

    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
