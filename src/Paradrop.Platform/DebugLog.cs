namespace Paradrop.Platform;

/// <summary>
/// The game's debug log: every line goes to standard error (debug lines excepted) and, once a
/// file is attached, to the log file in the data folder. Tests read <see cref="Lines"/>. Any thread
/// may write: the host builds the first scene on a worker while its window opens.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private readonly Lock _gate = new();
    // Made with room for every kept line, so that logging mid-game grows no list.
    private readonly List<string> _lines = new(KeptLines);
    private char[] _line = new char[256];
    private LogFile? _file;

    /// <summary>Whether lines are echoed to standard error (off in tests).</summary>
    public bool EchoToStandardError { get; set; }

    /// <summary>The lines logged in this run (the latest <see cref="KeptLines"/> at most), oldest first, without the level prefix.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Detail for whoever reads the log file: kept in memory and the file, never echoed.</summary>
    public void Debug(string message) => Write("debug", message, echo: false);

    public void Info(string message) => Write("info", message);

    public void Warn(string message) => Write("warn", message);

    public void Error(string message) => Write("error", message);

    /// <summary>
    /// Appends the log to a file, never through a link, starting a new one past a size cap with
    /// the previous kept beside it. A file that cannot be opened is reported once on standard error.
    /// </summary>
    public void AttachFile(string path) => AttachFile(path, IFileSystem.Native, TimeProvider.System);

    internal void AttachFile(string path, IFileSystem files, TimeProvider clock)
    {
        using var _ = _gate.EnterScope();
        _file?.Dispose();
        _file = LogFile.Open(path, files, clock, out var problem);
        if (_file is null) Console.Error.WriteLine($"paradrop: cannot write the log file {path}: {problem}");
        else WriteNotes(_file);
    }

    /// <summary>Lines kept in memory; the oldest half goes when a long session reaches it.</summary>
    public const int KeptLines = 10000;

    private void Write(string level, string message, bool echo = true)
    {
        using var _ = _gate.EnterScope();
        if (_lines.Count >= KeptLines) _lines.RemoveRange(0, KeptLines / 2);
        _lines.Add(message);
        echo &= EchoToStandardError;
        if (!echo && _file is null) return;
        var line = Compose(level, message, out var stamp);
        if (echo) Console.Error.WriteLine(line[stamp..]);
        if (_file is not { } file) return;
        if (!file.Write(line))
        {
            file.Dispose();
            _file = null;
        }
        else if (file.Notes.Count > 0)
        {
            WriteNotes(file);
        }
    }

    /// <summary>
    /// "TIME [level] message" in a buffer kept for the next line, so a line of fixed text costs no
    /// allocation; <paramref name="stamp"/> is where "[level] message" starts, as echoed.
    /// </summary>
    private ReadOnlySpan<char> Compose(string level, string message, out int stamp)
    {
        // The round-trip time is 28 characters; the rest are " [", "] " and the words.
        var needed = 32 + level.Length + message.Length;
        if (_line.Length < needed) _line = new char[Math.Max(needed, _line.Length * 2)];
        DateTime.UtcNow.TryFormat(_line, out var length, "O", System.Globalization.CultureInfo.InvariantCulture);
        _line[length++] = ' ';
        stamp = length;
        _line[length++] = '[';
        level.CopyTo(_line.AsSpan(length));
        length += level.Length;
        _line[length++] = ']';
        _line[length++] = ' ';
        message.CopyTo(_line.AsSpan(length));
        return _line.AsSpan(0, length + message.Length);
    }

    /// <summary>Logs what the file had to do to its neighbours (a previous log kept aside, say).</summary>
    private void WriteNotes(LogFile file)
    {
        var notes = file.Notes.ToArray();
        file.Notes.Clear();
        foreach (var note in notes) Warn(note);
    }

    public void Dispose()
    {
        using var _ = _gate.EnterScope();
        _file?.Dispose();
        _file = null;
    }
}
