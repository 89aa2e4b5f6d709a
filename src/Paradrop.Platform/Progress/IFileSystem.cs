using Microsoft.Win32.SafeHandles;

namespace Paradrop.Platform;

/// <summary>
/// The file calls behind the saved progress, the lock and the log. The data folder may be one
/// that other users can write, so nothing here follows a symbolic link or waits on a pipe, and
/// only regular files are opened. Failures are <see cref="IOException"/>s whose message is the
/// system's own reason (and whose HResult is the error number on Linux). Tests wrap it to make
/// calls fail.
/// </summary>
internal interface IFileSystem
{
    /// <summary>The calls of the system the game runs on.</summary>
    static IFileSystem Native { get; } = OperatingSystem.IsLinux() ? new LinuxFileSystem() : new ManagedFileSystem();

    /// <summary>How a message names a kind of entry.</summary>
    static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.File => "a regular file",
        EntryKind.Folder => "a folder",
        EntryKind.Link => "a symbolic link",
        EntryKind.Other => "a pipe, device or socket",
        _ => "nothing",
    };

    EntryKind KindOf(string path);

    /// <summary>Opens a regular file for reading; anything else at the path fails.</summary>
    SafeFileHandle OpenRead(string path);

    /// <summary>Creates a file for writing; fails when anything (a dangling link too) is at the path.</summary>
    SafeFileHandle CreateNew(string path);

    /// <summary>Opens a regular file for appending, creating it when missing; anything else at the path fails.</summary>
    SafeFileHandle OpenAppend(string path);

    /// <summary>Writes all the bytes at the end of the file.</summary>
    void Write(SafeFileHandle file, ReadOnlySpan<byte> bytes);

    void FlushToDisk(SafeFileHandle file);

    /// <summary>Renames, replacing what the target names (a link is replaced, not followed).</summary>
    void Replace(string source, string target);

    /// <summary>Renames; fails when the target exists.</summary>
    void MoveNew(string source, string target);

    /// <summary>Removes the entry: a folder with everything in it; a link is removed, never followed.</summary>
    void Delete(string path);

    /// <summary>Makes the folder's entries (a rename or a new file inside it) durable. Best effort: false when it could not.</summary>
    bool SyncFolder(string folder);

    /// <summary>
    /// Takes an exclusive lock on a regular file (created when missing) that the system drops when
    /// the process dies. Null when it cannot: <paramref name="busy"/> when another process holds it,
    /// else <paramref name="problem"/> says why.
    /// </summary>
    IDisposable? TryLock(string path, out bool busy, out string? problem);
}
