namespace Paradrop.Platform;

/// <summary>
/// The game's debug log: every line goes to standard error (debug lines excepted) and, once a
/// file is attached, to the log file in the data folder. Tests read <see cref="Lines"/>. Any thread
/// may write: the host builds the first scene on a worker while its window opens.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private readonly Lock _gate = new();
    private readonly List<string> _lines = new();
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
        if (echo && EchoToStandardError) Console.Error.WriteLine($"[{level}] {message}");
        if (_file is not { } file) return;
        if (!file.Write($"{DateTime.UtcNow:O} [{level}] {message}"))
        {
            file.Dispose();
            _file = null;
        }
        else if (file.Notes.Count > 0)
        {
            WriteNotes(file);
        }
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
