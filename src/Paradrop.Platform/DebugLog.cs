namespace Paradrop.Platform;

/// <summary>
/// The game's debug log: every line goes to standard error and, once a file is attached, to the
/// log file in the data folder. Tests read <see cref="Lines"/>.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private readonly List<string> _lines = new();
    private StreamWriter? _file;

    /// <summary>Whether lines are echoed to standard error (off in tests).</summary>
    public bool EchoToStandardError { get; set; }

    /// <summary>The lines logged in this run (the latest <see cref="KeptLines"/> at most), oldest first, without the level prefix.</summary>
    public IReadOnlyList<string> Lines => _lines;

    public void Info(string message) => Write("info", message);

    public void Warn(string message) => Write("warn", message);

    public void Error(string message) => Write("error", message);

    /// <summary>Appends the log to a file; a file that cannot be opened is reported once on standard error.</summary>
    public void AttachFile(string path)
    {
        try
        {
            _file?.Dispose();
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Console.Error.WriteLine($"paradrop: cannot write the log file {path}: {e.Message}");
        }
    }

    /// <summary>Lines kept in memory; the oldest half goes when a long session reaches it (the file keeps everything).</summary>
    public const int KeptLines = 10000;

    private void Write(string level, string message)
    {
        if (_lines.Count >= KeptLines) _lines.RemoveRange(0, KeptLines / 2);
        _lines.Add(message);
        if (EchoToStandardError) Console.Error.WriteLine($"[{level}] {message}");
        try
        {
            _file?.WriteLine($"{DateTime.UtcNow:O} [{level}] {message}");
        }
        catch (IOException)
        {
            _file = null;
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
