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

    private IDisposable? _held;

    private InstanceLock(string path, IDisposable held)
    {
        Path = path;
        _held = held;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>
    /// Takes the data folder's lock. Returns false only when another process holds it, with
    /// <paramref name="why"/> saying so. When the folder does not allow a lock file at all
    /// (missing or read-only), the game cannot save there either; the call returns true with no
    /// lock and <paramref name="why"/> explaining, so the host can warn and run unguarded.
    /// Something other than a file in the lock's place (a link, a folder, a pipe) is kept aside
    /// and never opened; <paramref name="why"/> then names where it went.
    /// </summary>
    public static bool TryAcquire(string folder, out InstanceLock? lockHandle, out string? why) =>
        TryAcquire(folder, IFileSystem.Native, TimeProvider.System, out lockHandle, out why);

    internal static bool TryAcquire(string folder, IFileSystem files, TimeProvider clock, out InstanceLock? lockHandle, out string? why)
    {
        folder = System.IO.Path.GetFullPath(folder);
        var path = System.IO.Path.Combine(folder, FileName);
        lockHandle = null;
        why = null;

        string? problem;
        var kind = Kind(files, path, out problem);
        if (kind is not (EntryKind.File or EntryKind.Missing) && problem is null)
        {
            var aside = SetAside.Move(files, path, clock, out var moveProblem);
            if (aside is null) problem = $"{FileName} is {IFileSystem.Describe(kind)} that could not be set aside: {moveProblem}";
            else why = $"{FileName} in the data folder was {IFileSystem.Describe(kind)}; kept it as {aside}";
        }

        if (problem is null)
        {
            var held = files.TryLock(path, out var busy, out problem);
            if (held is not null)
            {
                lockHandle = new InstanceLock(path, held);
                return true;
            }

            if (busy)
            {
                why = $"another Paradrop is already running with the data folder {folder}";
                return false;
            }
        }

        var unguarded = $"cannot lock the data folder {folder} ({problem}); running without a guard against a second instance";
        why = why is null ? unguarded : why + "; " + unguarded;
        return true;
    }

    private static EntryKind Kind(IFileSystem files, string path, out string? problem)
    {
        problem = null;
        try
        {
            return files.KindOf(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return EntryKind.Missing;
        }
    }

    public void Dispose()
    {
        _held?.Dispose();
        _held = null;
    }
}
