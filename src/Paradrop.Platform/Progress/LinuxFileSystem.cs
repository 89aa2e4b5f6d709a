using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Paradrop.Platform;

/// <summary>
/// The file calls on Linux, made to the C library directly: opens that never follow a link
/// (O_NOFOLLOW) nor wait on a pipe (O_NONBLOCK), the type of an entry read without following it
/// (statx), exclusive creation (O_EXCL), renames that never replace (RENAME_NOREPLACE), a folder
/// synced after a rename, and flock for the instance lock.
/// </summary>
internal sealed class LinuxFileSystem : IFileSystem
{
    private const int ORdOnly = 0;
    private const int OWrOnly = 1;
    private const int ORdWr = 2;
    private const int OCreat = 0x40;
    private const int OExcl = 0x80;
    private const int ONoCtty = 0x100;
    private const int OAppend = 0x400;
    private const int ONonBlock = 0x800;
    private const int OCloExec = 0x80000;

    // The only flags used here whose values depend on the processor.
    private static readonly bool IsArm = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64;
    private static readonly int ODirectory = IsArm ? 0x4000 : 0x10000;
    private static readonly int ONoFollow = IsArm ? 0x8000 : 0x20000;

    private const int NewFileMode = 0x1B6; // 0666, less the umask, as .NET creates files

    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int RenameNoReplace = 1;

    private const int LockEx = 2;
    private const int LockNb = 4;

    private const int ENoEnt = 2;
    private const int EIntr = 4;
    private const int EAgain = 11;
    private const int ENotDir = 20;
    private const int EInval = 22;
    private const int ENoSys = 38;

    private const ushort TypeMask = 0xF000;
    private const ushort TypeFile = 0x8000;
    private const ushort TypeFolder = 0x4000;
    private const ushort TypeLink = 0xA000;

    public EntryKind KindOf(string path)
    {
        if (statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, out var status) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is ENoEnt or ENotDir) return EntryKind.Missing;
            throw Failure(errno);
        }

        return Kind(status.Mode);
    }

    public SafeFileHandle OpenRead(string path) => OpenRegular(path, ORdOnly | ONoFollow | ONonBlock | ONoCtty | OCloExec);

    public SafeFileHandle CreateNew(string path)
    {
        var fd = Retry(path, static p => open(p, OWrOnly | OCreat | OExcl | ONoFollow | OCloExec, NewFileMode));
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError());
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    public SafeFileHandle OpenAppend(string path) => OpenRegular(path, OWrOnly | OAppend | OCreat | ONoFollow | ONonBlock | ONoCtty | OCloExec);

    public void Write(SafeFileHandle file, ReadOnlySpan<byte> bytes)
    {
        var fd = (int)file.DangerousGetHandle();
        while (bytes.Length > 0)
        {
            var wrote = write(fd, in MemoryMarshal.GetReference(bytes), bytes.Length);
            if (wrote < 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno == EIntr) continue;
                throw Failure(errno);
            }

            bytes = bytes[(int)wrote..];
        }
    }

    public void FlushToDisk(SafeFileHandle file)
    {
        var fd = (int)file.DangerousGetHandle();
        if (Retry(fd, static f => fsync(f)) != 0) throw Failure(Marshal.GetLastPInvokeError());
    }

    public void Replace(string source, string target)
    {
        if (rename(source, target) != 0) throw Failure(Marshal.GetLastPInvokeError());
    }

    public void MoveNew(string source, string target)
    {
        if (renameat2(AtFdCwd, source, AtFdCwd, target, RenameNoReplace) == 0) return;
        var errno = Marshal.GetLastPInvokeError();
        // A file system without the flag: a hard link cannot replace either (files only).
        if (errno is not (EInval or ENoSys) || KindOf(source) == EntryKind.Folder) throw Failure(errno);
        if (link(source, target) != 0 || unlink(source) != 0) throw Failure(Marshal.GetLastPInvokeError());
    }

    public void Delete(string path)
    {
        if (KindOf(path) == EntryKind.Folder)
        {
            // .NET removes links inside as links, without following them.
            Directory.Delete(path, recursive: true);
            return;
        }

        if (unlink(path) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno != ENoEnt) throw Failure(errno);
        }
    }

    public bool SyncFolder(string folder)
    {
        var fd = Retry(folder, static f => open(f, ORdOnly | ODirectory | ONoFollow | OCloExec));
        if (fd < 0) return false;
        var ok = Retry(fd, static f => fsync(f)) == 0;
        close(fd);
        return ok;
    }

    public IDisposable? TryLock(string path, out bool busy, out string? problem)
    {
        busy = false;
        problem = null;
        var flags = ONoFollow | ONonBlock | ONoCtty | OCloExec;
        var fd = Retry((path, flags), static s => open(s.path, ORdWr | OCreat | s.flags, NewFileMode));
        var errno = Marshal.GetLastPInvokeError();
        // A read-only folder that already holds the file can still be locked through a read handle;
        // when that fails too, the first reason is the one that tells.
        if (fd < 0) fd = Retry((path, flags), static s => open(s.path, ORdOnly | s.flags));
        if (fd < 0)
        {
            problem = Describe(errno);
            return null;
        }

        if (!IsRegular(fd, out problem))
        {
            close(fd);
            return null;
        }

        if (Retry(fd, static f => flock(f, LockEx | LockNb)) != 0)
        {
            errno = Marshal.GetLastPInvokeError();
            close(fd);
            busy = errno == EAgain;
            problem = busy ? null : Describe(errno);
            return null;
        }

        return new HeldLock(fd);
    }

    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    private static IOException Failure(int errno) => new(Describe(errno), errno);

    private static SafeFileHandle OpenRegular(string path, int flags)
    {
        var fd = Retry((path, flags), static s => open(s.path, s.flags, NewFileMode));
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError());
        if (IsRegular(fd, out var problem)) return new SafeFileHandle(fd, ownsHandle: true);
        close(fd);
        throw new IOException(problem);
    }

    /// <summary>Whether the open descriptor is a regular file (the entry may have changed since it was looked at).</summary>
    private static bool IsRegular(int fd, out string? problem)
    {
        if (statx(fd, "", AtEmptyPath, StatxType, out var status) != 0)
        {
            problem = Describe(Marshal.GetLastPInvokeError());
            return false;
        }

        var kind = Kind(status.Mode);
        problem = kind == EntryKind.File ? null : $"not a regular file but {IFileSystem.Describe(kind)}";
        return problem is null;
    }

    private static EntryKind Kind(ushort mode) => (mode & TypeMask) switch
    {
        TypeFile => EntryKind.File,
        TypeFolder => EntryKind.Folder,
        TypeLink => EntryKind.Link,
        _ => EntryKind.Other,
    };

    /// <summary>Makes the call again while a signal interrupts it; its arguments go in as state, so no closure is made.</summary>
    private static int Retry<TState>(TState state, Func<TState, int> call)
    {
        int result;
        do result = call(state);
        while (result < 0 && Marshal.GetLastPInvokeError() == EIntr);
        return result;
    }

    /// <summary>A plain descriptor with no finalizer: a dropped lock is kept until the process ends.</summary>
    private sealed class HeldLock(int fd) : IDisposable
    {
        private int _fd = fd;

        public void Dispose()
        {
            if (_fd < 0) return;
            close(_fd);
            _fd = -1;
        }
    }

    /// <summary>The start of struct statx, whose layout is the same on every processor.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct Statx
    {
        [FieldOffset(28)]
        public ushort Mode;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern nint write(int fd, in byte buffer, nint count);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out Statx status);

    [DllImport("libc", SetLastError = true)]
    private static extern int rename([MarshalAs(UnmanagedType.LPUTF8Str)] string source, [MarshalAs(UnmanagedType.LPUTF8Str)] string target);

    [DllImport("libc", SetLastError = true)]
    private static extern int renameat2(int sourceDir, [MarshalAs(UnmanagedType.LPUTF8Str)] string source, int targetDir, [MarshalAs(UnmanagedType.LPUTF8Str)] string target, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string source, [MarshalAs(UnmanagedType.LPUTF8Str)] string target);

    [DllImport("libc", SetLastError = true)]
    private static extern int unlink([MarshalAs(UnmanagedType.LPUTF8Str)] string path);
}
