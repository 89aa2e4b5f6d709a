using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Paradrop.Platform;

/// <summary>
/// The saved progress kept in progress.json in the data folder: one JSON object of integers,
/// keys in ordinal order, indented so a person can read it. A flush replaces the file
/// atomically (temporary file, sync, rename, sync of the folder), so a kill at any moment leaves
/// either the old or the new content. A file that cannot be read is set aside under a new name
/// and play goes on from an empty store. A folder that cannot be written never stops the game:
/// the entries stay in memory, the failure is logged once and later flushes quietly try again.
/// </summary>
public sealed class FileProgressStore : SavedProgress
{
    public const string FileName = "progress.json";

    /// <summary>While the folder cannot be written, one real attempt per this many flushes (a second at 60 fps).</summary>
    internal const int RetryEveryFlushes = 60;

    /// <summary>Far beyond any real store; anything larger is not ours.</summary>
    private const int MaxFileBytes = 1 << 20;

    private const string TempSuffix = ".tmp";

    private static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    private readonly DebugLog _log;
    private readonly TimeProvider _clock;
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Utf8JsonWriter _json;
    private int _skipFlushes;
    private bool _failing;
    // An unreadable file that could not be moved aside must not be overwritten.
    private bool _unreadableInPlace;

    private FileProgressStore(string folder, DebugLog log, TimeProvider clock)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        TempPath = FilePath + TempSuffix;
        _log = log;
        _clock = clock;
        _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" });
    }

    public string Folder { get; }

    public string FilePath { get; }

    internal string TempPath { get; }

    /// <summary>True while the last attempt to write the file failed; the entries are then only in memory.</summary>
    public bool IsFailing => _failing;

    /// <summary>Loads progress.json from the folder; a missing file is an empty store.</summary>
    public static FileProgressStore Open(string folder, DebugLog log) => Open(folder, log, TimeProvider.System);

    internal static FileProgressStore Open(string folder, DebugLog log, TimeProvider clock)
    {
        var store = new FileProgressStore(Path.GetFullPath(folder), log, clock);
        store.LoadFile();
        return store;
    }

    /// <summary>Called at the end of every frame: returns at once unless something changed.</summary>
    public override void Flush()
    {
        if (!IsDirty) return;
        if (_skipFlushes > 0)
        {
            _skipFlushes--;
            return;
        }

        FlushNow();
    }

    /// <summary>
    /// Writes the entries now if they changed, without waiting out a failure's pause (used at exit).
    /// Returns false when they could not be written and are kept only in memory.
    /// </summary>
    public bool FlushNow()
    {
        if (!IsDirty) return true;

        var problem = TryWrite();
        if (problem is null)
        {
            IsDirty = false;
            _skipFlushes = 0;
            if (_failing) _log.Info($"saved progress written again to {FilePath}");
            _failing = false;
            return true;
        }

        _skipFlushes = RetryEveryFlushes;
        if (!_failing)
            _log.Warn($"cannot save progress to {FilePath}: {problem}; keeping it in memory and trying again");
        _failing = true;
        return false;
    }

    private void LoadFile()
    {
        // A temporary file left by a killed run is never read: the rename had not happened yet.
        try
        {
            if (File.Exists(TempPath)) File.Delete(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next flush truncates it.
        }

        if (!File.Exists(FilePath) && !Directory.Exists(FilePath))
        {
            Load([]);
            return;
        }

        var entries = new Dictionary<string, int>(StringComparer.Ordinal);
        var problem = Directory.Exists(FilePath) ? "it is a folder" : TryRead(entries);
        if (problem is null)
        {
            Load(entries);
            return;
        }

        Load([]);
        var aside = MoveAside(out var moveProblem);
        if (aside is not null)
        {
            _log.Warn($"saved progress {FilePath} could not be read ({problem}); kept it as {aside} and started from empty progress");
            return;
        }

        _unreadableInPlace = true;
        _log.Warn($"saved progress {FilePath} could not be read ({problem}) nor set aside ({moveProblem}); started from empty progress and will not overwrite it");
    }

    /// <summary>Fills <paramref name="entries"/> from the file; returns what is wrong with it, or null.</summary>
    private string? TryRead(Dictionary<string, int> entries)
    {
        byte[] bytes;
        try
        {
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes) return $"larger than {MaxFileBytes} bytes";
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }

        if (bytes.Length == 0) return "the file is empty";

        // Accept a byte-order mark left by an editor.
        var text = bytes.AsMemory();
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];

        try
        {
            using var document = JsonDocument.Parse(text, ReadOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            foreach (var property in root.EnumerateObject())
            {
                var value = property.Value;
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
                    return $"\"{property.Name}\" does not hold a 32-bit integer";
                if (!entries.TryAdd(property.Name, number))
                    return $"\"{property.Name}\" appears twice";
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return e.Message;
        }

        return null;
    }

    /// <summary>Renames the unreadable file to a name not yet taken; returns that name, or null with the reason.</summary>
    private string? MoveAside(out string? problem)
    {
        var stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var stem = $"{FilePath}.corrupt-{stamp}";
        var isFolder = Directory.Exists(FilePath);
        problem = null;
        for (var n = 0; n < 1000; n++)
        {
            var target = n == 0 ? stem : $"{stem}-{n}";
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                // Neither move replaces an existing target.
                if (isFolder) Directory.Move(FilePath, target);
                else File.Move(FilePath, target, overwrite: false);
                return target;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Taken between the test and the move: try the next name.
                if (File.Exists(target) || Directory.Exists(target)) continue;
                problem = e.Message;
                return null;
            }
        }

        problem = "no free name to keep it under";
        return null;
    }

    /// <summary>One atomic replacement of the file; returns what went wrong, or null.</summary>
    private string? TryWrite()
    {
        if (_unreadableInPlace)
        {
            if (MoveAside(out var moveProblem) is not { } aside)
                return $"the unreadable file there could not be set aside ({moveProblem})";
            _unreadableInPlace = false;
            _log.Warn($"kept the unreadable saved progress as {aside}");
        }

        Serialize();
        try
        {
            using (var temp = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                temp.Write(_buffer.WrittenSpan);
                temp.Flush(flushToDisk: true);
            }

            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDeleteTemp();
            return e.Message;
        }

        // Makes the rename itself durable; some file systems cannot sync a folder, which costs
        // durability after a power cut only, never consistency.
        if (OperatingSystem.IsLinux()) LinuxFiles.SyncFolder(Folder);
        return null;
    }

    private void Serialize()
    {
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        foreach (var (key, value) in Sorted()) _json.WriteNumber(key, value);
        _json.WriteEndObject();
        _json.Flush();
        _buffer.Write("\n"u8);
    }

    private void TryDeleteTemp()
    {
        try
        {
            File.Delete(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: loading never reads it and the next flush truncates it.
        }
    }
}
