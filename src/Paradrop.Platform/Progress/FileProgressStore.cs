using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Unicode;

namespace Paradrop.Platform;

/// <summary>
/// The saved progress kept in progress.json in the data folder: one JSON object of integers,
/// keys in ordinal order, indented so a person can read it. A flush replaces the file
/// atomically (a new temporary file of its own name, sync, rename, sync of the folder), so a
/// kill at any moment leaves either the old or the new content.
/// <para>Nothing in the folder is trusted: no link is followed, and anything but a regular file
/// in the store's place is set aside unopened. A file that does not parse is set aside and play
/// starts from an empty store; a file that parses keeps every good entry, the bad ones are
/// logged and a copy of the original is kept. A folder that cannot be written never stops the
/// game: the entries stay in memory, <see cref="SaveProblem"/> says why, the failure is logged
/// once and later flushes quietly try again.</para>
/// </summary>
public sealed class FileProgressStore : SavedProgress
{
    public const string FileName = "progress.json";

    /// <summary>While the folder cannot be written, one real attempt per this many flushes (a second at 60 fps).</summary>
    internal const int RetryEveryFlushes = 60;

    /// <summary>Temporary files are named progress.json.tmp-RANDOM; the bare name is an older game's.</summary>
    internal const string TempStem = FileName + ".tmp";

    private static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    private readonly IFileSystem _files;
    private readonly DebugLog _log;
    private readonly TimeProvider _clock;
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Utf8JsonWriter _json;
    // Kept between flushes, so a save copies and sorts the entries without allocating.
    private readonly List<KeyValuePair<string, int>> _sorted = new();
    private readonly string _tempPrefix;
    private int _skipFlushes;
    private string? _problem;

    // What must be kept aside before the file may be replaced: the whole entry (it did not
    // parse, or is no file), or a copy of these bytes (it held bad entries).
    private bool _moveAsidePending;
    private byte[]? _copyAsidePending;
    private string? _asideProblem;

    private FileProgressStore(string folder, DebugLog log, TimeProvider clock, IFileSystem files)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        _tempPrefix = Path.Combine(folder, TempStem + "-");
        _files = files;
        _log = log;
        _clock = clock;
        _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" });
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>True while the last attempt to write the file failed; the entries are then only in memory.</summary>
    public bool IsFailing => _problem is not null;

    public override string? SaveProblem => _problem;

    /// <summary>Loads progress.json from the folder; a missing file is an empty store.</summary>
    public static FileProgressStore Open(string folder, DebugLog log) => Open(folder, log, TimeProvider.System, IFileSystem.Native);

    internal static FileProgressStore Open(string folder, DebugLog log, TimeProvider clock, IFileSystem? files = null)
    {
        var store = new FileProgressStore(Path.GetFullPath(folder), log, clock, files ?? IFileSystem.Native);
        store.ClearStrayTemps();
        store.LoadFile();
        return store;
    }

    /// <summary>
    /// Reads a small progress object through the same parse, touching no file: the JSON reader's
    /// first use costs a start several milliseconds, which a caller that is waiting anyway (the
    /// window's display check) can take off the way to the first frame.
    /// </summary>
    internal static void WarmUp() => Parse("{\"coins\": 250, \"level\": 1}"u8.ToArray(), new(), new());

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
            if (_problem is not null) _log.Info($"saved progress written again to {FilePath}");
            _problem = null;
            return true;
        }

        _skipFlushes = RetryEveryFlushes;
        if (_problem is null)
            _log.Warn($"cannot save progress to {FilePath}: {problem}; keeping it in memory and trying again");
        _problem = problem;
        return false;
    }

    /// <summary>Removes temporary files (or whatever took their names) left by runs that were killed before their rename.</summary>
    private void ClearStrayTemps()
    {
        string[] strays;
        try
        {
            strays = Directory.GetFileSystemEntries(Folder, TempStem + "*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var stray in strays)
        {
            var name = Path.GetFileName(stray);
            if (name.Length != TempStem.Length && name[TempStem.Length] != '-') continue;
            try
            {
                var kind = _files.KindOf(stray);
                _files.Delete(stray);
                if (kind != EntryKind.File) _log.Warn($"removed {stray}, {IFileSystem.Describe(kind)} in the place of a temporary file");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Harmless: every save uses a new name and loading never reads these.
                _log.Warn($"cannot remove the stray temporary file {stray}: {e.Message}");
            }
        }
    }

    private void LoadFile()
    {
        string? problem;
        byte[]? bytes = null;
        try
        {
            var kind = _files.KindOf(FilePath);
            if (kind == EntryKind.Missing)
            {
                Load([]);
                return;
            }

            // Never opened: a pipe would block, a device could do anything, a link leads elsewhere.
            problem = kind == EntryKind.File ? null : $"it is {IFileSystem.Describe(kind)}";
            if (problem is null) bytes = ReadAll(out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }

        var entries = new List<KeyValuePair<string, int>>();
        var bad = new List<(string Key, string Why)>();
        if (problem is null) problem = Parse(bytes!, entries, bad);
        if (problem is not null)
        {
            Load([]);
            _moveAsidePending = true;
            if (MoveAsideNow() is { } aside)
                _log.Warn($"saved progress {FilePath} could not be read ({problem}); kept it as {aside} and started from empty progress");
            else
                _log.Warn($"saved progress {FilePath} could not be read ({problem}) nor set aside ({_asideProblem}); started from empty progress and will not overwrite it");
            return;
        }

        bad.AddRange(Load(entries));
        if (bad.Count == 0) return;

        // The good entries are saved at the first flush, once the original is copied aside.
        IsDirty = true;
        _copyAsidePending = bytes;
        var kept = CopyAsideNow();
        const int Listed = 10;
        var list = string.Join("; ", bad.Take(Listed).Select(static b => $"\"{Shorten(b.Key)}\": {b.Why}"));
        if (bad.Count > Listed) list += $"; and {bad.Count - Listed} more";
        _log.Warn($"saved progress {FilePath}: left out {bad.Count} bad entr{(bad.Count == 1 ? "y" : "ies")} and kept the other {Entries.Count} ({list}); "
            + (kept is null ? "the original could not be copied aside yet and is not overwritten until it is" : $"the original is kept as {kept}"));
    }

    /// <summary>The whole file; refused when it is larger than the store may be.</summary>
    private byte[] ReadAll(out string? problem)
    {
        using var handle = _files.OpenRead(FilePath);
        var bytes = new byte[(int)Math.Min(RandomAccess.GetLength(handle), MaxBytes) + 1];
        var length = 0;
        while (true)
        {
            var read = RandomAccess.Read(handle, bytes.AsSpan(length), length);
            if (read == 0) break;
            length += read;
            if (length > MaxBytes) break;
            // It grew while being read.
            if (length == bytes.Length) Array.Resize(ref bytes, Math.Min(bytes.Length * 2, MaxBytes + 1));
        }

        problem = length > MaxBytes ? $"larger than {MaxBytes} bytes" : null;
        return bytes.AsSpan(0, length).ToArray();
    }

    /// <summary>
    /// Reads the entries in file order. Returns why the file is no store at all, or null; entries
    /// that are not 32-bit integers, or whose key is not text, go to <paramref name="bad"/>.
    /// </summary>
    private static string? Parse(byte[] bytes, List<KeyValuePair<string, int>> entries, List<(string Key, string Why)> bad)
    {
        if (bytes.Length == 0) return "the file is empty";
        if (!Utf8.IsValid(bytes)) return "it is not UTF-8 text";

        // Accept a byte-order mark left by an editor.
        var text = bytes.AsMemory();
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];

        try
        {
            using var document = JsonDocument.Parse(text, ReadOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            var index = 0;
            foreach (var property in root.EnumerateObject())
            {
                index++;
                string key;
                try
                {
                    key = property.Name;
                }
                catch (InvalidOperationException)
                {
                    // An escaped half of a surrogate pair.
                    bad.Add(($"entry {index.ToString(CultureInfo.InvariantCulture)}", "its key is not valid text"));
                    continue;
                }

                var value = property.Value;
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)) entries.Add(new(key, number));
                else bad.Add((key, $"{Shorten(value.GetRawText())} is not a 32-bit integer"));
            }
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            return e.Message;
        }

        return null;
    }

    /// <summary>Sets the unreadable entry aside if that is still owed; the name it got, or null.</summary>
    private string? MoveAsideNow()
    {
        var aside = SetAside.Move(_files, FilePath, _clock, out var problem);
        if (aside is not null) _moveAsidePending = false;
        else _asideProblem = problem;
        return aside;
    }

    private string? CopyAsideNow()
    {
        var aside = SetAside.Copy(_files, FilePath, _copyAsidePending!, _clock, out var problem);
        if (aside is not null) _copyAsidePending = null;
        else _asideProblem = problem;
        return aside;
    }

    /// <summary>One atomic replacement of the file; returns what went wrong, or null.</summary>
    private string? TryWrite()
    {
        if (_moveAsidePending)
        {
            if (MoveAsideNow() is not { } aside) return $"the unreadable file there could not be set aside ({_asideProblem})";
            _log.Warn($"kept the unreadable saved progress as {aside}");
        }

        if (_copyAsidePending is not null)
        {
            if (CopyAsideNow() is not { } copy) return $"the original with bad entries could not be copied aside ({_asideProblem})";
            _log.Warn($"kept a copy of the original saved progress as {copy}");
        }

        Serialize();
        var temp = NewTempPath();
        var created = false;
        try
        {
            using (var file = _files.CreateNew(temp))
            {
                created = true;
                _files.Write(file, _buffer.WrittenSpan);
                _files.FlushToDisk(file);
            }

            _files.Replace(temp, FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (created) TryDelete(temp);
            return e.Message;
        }

        // Makes the rename itself durable; some file systems cannot sync a folder, which costs
        // durability after a power cut only, never consistency.
        _files.SyncFolder(Folder);
        return null;
    }

    /// <summary>A temporary file's path with 16 random hex digits, new for every save (a name no one can guess and claim first).</summary>
    private string NewTempPath() => string.Create(_tempPrefix.Length + 16, _tempPrefix, static (chars, prefix) =>
    {
        prefix.CopyTo(chars);
        Span<byte> random = stackalloc byte[8];
        RandomNumberGenerator.Fill(random);
        Convert.TryToHexStringLower(random, chars[prefix.Length..], out _);
    });

    private void Serialize()
    {
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        CopySorted(_sorted);
        foreach (var (key, value) in _sorted) _json.WriteNumber(key, value);
        _json.WriteEndObject();
        _json.Flush();
        _buffer.Write("\n"u8);
    }

    private void TryDelete(string path)
    {
        try
        {
            _files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: loading never reads it and the next start removes it.
        }
    }

    /// <summary>Text for a log line, cut short when long.</summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
