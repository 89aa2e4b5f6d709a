namespace Paradrop.Platform;

/// <summary>
/// Keeps a second game off the same data folder, so two runs never overwrite each other's
/// progress. The lock is the operating system's own lock on paradrop.lock (flock on Linux, a
/// share-none handle elsewhere): it dies with the process, so a killed game never blocks the
/// next start. Hold the instance for the life of the process; disposing it releases the lock.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "paradrop.lock";

    // A plain descriptor with no finalizer: a dropped instance keeps the lock until the process ends.
    private int _fd;
    private FileStream? _stream;

    private InstanceLock(string path, int fd, FileStream? stream)
    {
        Path = path;
        _fd = fd;
        _stream = stream;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>
    /// Takes the data folder's lock. Returns false only when another process holds it, with
    /// <paramref name="why"/> saying so. When the folder does not allow a lock file at all
    /// (missing or read-only), the game cannot save there either; the call returns true with no
    /// lock and <paramref name="why"/> explaining, so the host can warn and run unguarded.
    /// </summary>
    public static bool TryAcquire(string folder, out InstanceLock? lockHandle, out string? why)
    {
        folder = System.IO.Path.GetFullPath(folder);
        var path = System.IO.Path.Combine(folder, FileName);
        var busy = $"another Paradrop is already running with the data folder {folder}";
        lockHandle = null;
        why = null;

        if (OperatingSystem.IsLinux())
        {
            var fd = LinuxFiles.OpenLocked(path, out var errno);
            if (fd >= 0)
            {
                lockHandle = new InstanceLock(path, fd, null);
                return true;
            }

            if (errno == LinuxFiles.EWouldBlock)
            {
                why = busy;
                return false;
            }

            why = $"cannot lock the data folder {folder} ({LinuxFiles.Describe(errno)}); running without a guard against a second instance";
            return true;
        }

        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            lockHandle = new InstanceLock(path, -1, stream);
            return true;
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            why = busy;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"cannot lock the data folder {folder} ({e.Message}); running without a guard against a second instance";
            return true;
        }
    }

    public void Dispose()
    {
        if (_fd >= 0)
        {
            LinuxFiles.Close(_fd);
            _fd = -1;
        }

        _stream?.Dispose();
        _stream = null;
    }

    // Windows reports a held file as a sharing or lock violation; macOS as EWOULDBLOCK (35).
    private static bool IsSharingViolation(IOException e)
    {
        var code = e.HResult & 0xFFFF;
        return OperatingSystem.IsWindows() ? code is 32 or 33 : e.HResult == 35;
    }
}
