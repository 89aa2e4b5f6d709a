using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Paradrop.Platform;

/// <summary>
/// The log file in the data folder: appended to, never through a link. Past <see cref="MaxBytes"/>
/// it is renamed to NAME.1, replacing the one before, and a new file is started, so the log never
/// takes more than twice the cap and the latest lines before the cut are kept.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const long MaxBytes = 1 << 20;

    private readonly IFileSystem _files;
    private readonly TimeProvider _clock;
    private SafeFileHandle? _handle;
    private long _size;
    // After a rename that failed, the next try waits for another cap's worth of lines.
    private long _rotateAt = MaxBytes;
    private byte[] _utf8 = new byte[256];
    private readonly List<string> _notes = new();

    private LogFile(string path, IFileSystem files, TimeProvider clock)
    {
        Path = path;
        _files = files;
        _clock = clock;
    }

    public string Path { get; }

    public string PreviousPath => Path + ".1";

    /// <summary>What happened to the files that is worth a line in the log itself; the caller takes them out.</summary>
    public List<string> Notes => _notes;

    /// <summary>
    /// Opens the log for appending; what was in its place and is no file is kept aside first.
    /// Null when it cannot be opened, with the reason.
    /// </summary>
    public static LogFile? Open(string path, IFileSystem files, TimeProvider clock, out string? problem)
    {
        var log = new LogFile(path, files, clock);
        problem = log.Reopen();
        if (problem is null && log._size >= MaxBytes) log.Rotate();
        if (log._handle is not null) return log;
        problem ??= "it could not be reopened after the previous log was kept";
        return null;
    }

    /// <summary>Appends one line (a newline is added); false when the file cannot be written any more.</summary>
    public bool Write(ReadOnlySpan<char> line)
    {
        if (_handle is null) return false;
        var needed = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        var count = Encoding.UTF8.GetBytes(line, _utf8);
        _utf8[count++] = (byte)'\n';
        if (_size + count > _rotateAt) Rotate();
        if (_handle is null) return false;
        try
        {
            _files.Write(_handle, _utf8.AsSpan(0, count));
            _size += count;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dispose();
            return false;
        }
    }

    /// <summary>Keeps the current log as the previous one and starts an empty one.</summary>
    private void Rotate()
    {
        Dispose();
        var kept = TryKeep();
        Reopen();
        _rotateAt = kept ? MaxBytes : _size + MaxBytes;
    }

    private bool TryKeep()
    {
        try
        {
            var previous = _files.KindOf(PreviousPath);
            if (previous is not (EntryKind.File or EntryKind.Missing or EntryKind.Link))
                KeepAside(PreviousPath, previous);
            // A link there is replaced by the rename, never followed.
            _files.Replace(Path, PreviousPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _notes.Add($"cannot keep the log {Path} as {PreviousPath}: {e.Message}; it grows on");
            return false;
        }
    }

    /// <summary>Opens the file, creating it; returns the reason when it cannot.</summary>
    private string? Reopen()
    {
        try
        {
            var kind = _files.KindOf(Path);
            if (kind is not (EntryKind.File or EntryKind.Missing)) KeepAside(Path, kind);
            _handle = _files.OpenAppend(Path);
            _size = RandomAccess.GetLength(_handle);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _handle = null;
            return e.Message;
        }
    }

    private void KeepAside(string path, EntryKind kind)
    {
        var aside = SetAside.Move(_files, path, _clock, out var problem)
            ?? throw new IOException($"it is {IFileSystem.Describe(kind)} that could not be set aside: {problem}");
        _notes.Add($"{path} was {IFileSystem.Describe(kind)}; kept it as {aside}");
    }

    public void Dispose()
    {
        _handle?.Dispose();
        _handle = null;
    }
}
