using Microsoft.Win32.SafeHandles;

namespace Paradrop.Platform;

/// <summary>
/// The file calls elsewhere than Linux, through .NET alone: links are seen and refused, but a
/// pipe in place of a file is not told from a file, and a rename that must not replace tests
/// first. Good enough for a per-user folder that nobody else writes.
/// </summary>
internal sealed class ManagedFileSystem : IFileSystem
{
    public EntryKind KindOf(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists && !Directory.Exists(path) && info.LinkTarget is null) return EntryKind.Missing;
        if (info.LinkTarget is not null) return EntryKind.Link;
        return info.Attributes.HasFlag(FileAttributes.Directory) ? EntryKind.Folder : EntryKind.File;
    }

    public SafeFileHandle OpenRead(string path)
    {
        RequireFileOrMissing(path, mayBeMissing: false);
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    public SafeFileHandle CreateNew(string path) => File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    public SafeFileHandle OpenAppend(string path)
    {
        RequireFileOrMissing(path, mayBeMissing: true);
        return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite);
    }

    public void Write(SafeFileHandle file, ReadOnlySpan<byte> bytes) => RandomAccess.Write(file, bytes, RandomAccess.GetLength(file));

    public void FlushToDisk(SafeFileHandle file) => RandomAccess.FlushToDisk(file);

    public void Replace(string source, string target) => File.Move(source, target, overwrite: true);

    public void MoveNew(string source, string target)
    {
        if (KindOf(target) != EntryKind.Missing) throw new IOException($"{target} exists");
        if (KindOf(source) == EntryKind.Folder) Directory.Move(source, target);
        else File.Move(source, target, overwrite: false);
    }

    public void Delete(string path)
    {
        if (KindOf(path) == EntryKind.Folder) Directory.Delete(path, recursive: true);
        else File.Delete(path);
    }

    // The rename is as durable as the system makes it.
    public bool SyncFolder(string folder) => false;

    public IDisposable? TryLock(string path, out bool busy, out string? problem)
    {
        busy = false;
        problem = null;
        try
        {
            RequireFileOrMissing(path, mayBeMissing: true);
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            busy = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    private void RequireFileOrMissing(string path, bool mayBeMissing)
    {
        var kind = KindOf(path);
        if (kind == EntryKind.File || (mayBeMissing && kind == EntryKind.Missing)) return;
        throw new IOException($"not a regular file but {IFileSystem.Describe(kind)}");
    }

    // Windows reports a held file as a sharing or lock violation; Unix as EWOULDBLOCK (11 on Linux, 35 on macOS).
    private static bool IsSharingViolation(IOException e)
    {
        var code = e.HResult & 0xFFFF;
        return OperatingSystem.IsWindows() ? code is 32 or 33 : e.HResult is 11 or 35;
    }
}
