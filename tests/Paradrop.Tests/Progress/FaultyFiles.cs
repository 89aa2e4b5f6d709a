using Microsoft.Win32.SafeHandles;
using Paradrop.Platform;

namespace Paradrop.Tests.Progress;

/// <summary>
/// The real file calls, with one of them made to fail on demand as the system would: an
/// IOException with the system's message for an error number (28 is "No space left on device").
/// <see cref="WriteToDevFull"/> instead sends the store's writes to /dev/full, where the kernel
/// itself answers ENOSPC.
/// </summary>
internal sealed class FaultyFiles : IFileSystem
{
    public const int ENoSpc = 28;
    public const int EIo = 5;

    private readonly IFileSystem _real = IFileSystem.Native;

    public FileCall Failing { get; set; }

    public int Errno { get; set; } = ENoSpc;

    public bool WriteToDevFull { get; set; }

    /// <summary>Every folder synced, in order.</summary>
    public List<string> Synced { get; } = new();

    /// <summary>Every file created, in order.</summary>
    public List<string> Created { get; } = new();

    public static string Message(int errno) => LinuxFileSystem.Describe(errno);

    public EntryKind KindOf(string path) => _real.KindOf(path);

    public SafeFileHandle OpenRead(string path) => _real.OpenRead(path);

    public SafeFileHandle CreateNew(string path)
    {
        Fail(FileCall.CreateNew);
        Created.Add(path);
        var handle = _real.CreateNew(path);
        if (!WriteToDevFull) return handle;
        handle.Dispose();
        return File.OpenHandle("/dev/full", FileMode.Open, FileAccess.Write);
    }

    public SafeFileHandle OpenAppend(string path) => _real.OpenAppend(path);

    public void Write(SafeFileHandle file, ReadOnlySpan<byte> bytes)
    {
        Fail(FileCall.Write);
        _real.Write(file, bytes);
    }

    public void FlushToDisk(SafeFileHandle file)
    {
        Fail(FileCall.FlushToDisk);
        _real.FlushToDisk(file);
    }

    public void Replace(string source, string target)
    {
        Fail(FileCall.Replace);
        _real.Replace(source, target);
    }

    public void MoveNew(string source, string target) => _real.MoveNew(source, target);

    public void Delete(string path) => _real.Delete(path);

    public bool SyncFolder(string folder)
    {
        Synced.Add(folder);
        return _real.SyncFolder(folder);
    }

    public IDisposable? TryLock(string path, out bool busy, out string? problem) => _real.TryLock(path, out busy, out problem);

    private void Fail(FileCall call)
    {
        if (Failing == call) throw new IOException(Message(Errno), Errno);
    }
}
