using System.Globalization;
using System.Text.Json;

namespace Paradrop.Platform;

/// <summary>
/// The saved progress: 32-bit integers under case-sensitive string keys. Every read sees every
/// earlier write at once. This base keeps the entries in memory; <see cref="Flush"/> is where a
/// durable store writes them out. The engine flushes at the end of every frame in which
/// something changed, and at exit.
/// <para>One size rule holds for writing and reading: the store, as saved, never passes
/// <see cref="MaxBytes"/>. A write of a new key that would pass it is refused, and a store file
/// larger than that is not read, so the game never saves what it would refuse to load.</para>
/// </summary>
public class SavedProgress
{
    /// <summary>The largest store, in bytes of the saved file; far beyond any real one.</summary>
    public const int MaxBytes = 1 << 20;

    // What the saved file costs at most: its braces and newlines, and per entry the indent, the
    // quotes, ": ", the longest 32-bit integer and ",\n". Values never change the bound, so a
    // change of value is never refused.
    private const int EmptyBytes = 5;
    private const int EntryBytes = 19;

    // Room for new keys past the ones held, so that a first win or purchase grows no table mid-game.
    private const int SpareEntries = 32;

    private readonly Dictionary<string, int> _entries = new(SpareEntries, StringComparer.Ordinal);
    private int _bytes = EmptyBytes;

    /// <summary>True when a write changed something since the last flush.</summary>
    public bool IsDirty { get; protected set; }

    /// <summary>Why the entries could not be saved the last time it was tried, in the system's words; null when nothing failed.</summary>
    public virtual string? SaveProblem => null;

    public IReadOnlyDictionary<string, int> Entries => _entries;

    public int Read(string key, int fallback = 0) => _entries.TryGetValue(key, out var value) ? value : fallback;

    public bool Has(string key) => _entries.ContainsKey(key);

    /// <summary>Writes the value under the key.</summary>
    /// <exception cref="ArgumentException">A new key the store cannot take (see <see cref="TryWrite"/>); the game's own keys never are.</exception>
    public void Write(string key, int value)
    {
        if (!TryWrite(key, value, out var refusal)) throw new ArgumentException(refusal, nameof(key));
    }

    /// <summary>
    /// Writes the value under the key, unless the key is new and cannot be saved: it would make
    /// the store pass <see cref="MaxBytes"/>, or it is not valid text. Then nothing changes and
    /// <paramref name="refusal"/> says why.
    /// </summary>
    public bool TryWrite(string key, int value, out string? refusal)
    {
        refusal = null;
        if (_entries.TryGetValue(key, out var old))
        {
            if (old == value) return true;
        }
        else
        {
            var cost = EntryCost(key, out refusal);
            if (cost < 0) return false;
            if (_bytes + cost > MaxBytes)
            {
                refusal = $"{Describe(key)} would make the saved progress larger than {MaxBytes.ToString(CultureInfo.InvariantCulture)} bytes";
                return false;
            }

            _bytes += cost;
        }

        _entries[key] = value;
        IsDirty = true;
        return true;
    }

    /// <summary>Removes the key, so it reads as absent again (a setting back to its default); returns whether it was there.</summary>
    public bool Remove(string key)
    {
        if (!_entries.Remove(key)) return false;
        _bytes -= EntryCost(key, out _);
        IsDirty = true;
        return true;
    }

    /// <summary>
    /// Takes entries read from a file in their order, as long as the store stays within the size
    /// rule; returns the keys left out, with why. Replaces what the store held and leaves it clean.
    /// </summary>
    protected List<(string Key, string Why)> Load(IEnumerable<KeyValuePair<string, int>> entries)
    {
        _entries.Clear();
        _bytes = EmptyBytes;
        var left = new List<(string, string)>();
        foreach (var (key, value) in entries)
        {
            if (_entries.ContainsKey(key))
            {
                left.Add((key, "it appears twice; the first is kept"));
                continue;
            }

            if (!TryWrite(key, value, out var refusal)) left.Add((key, refusal!));
        }

        _entries.EnsureCapacity(_entries.Count + SpareEntries);
        IsDirty = false;
        return left;
    }

    /// <summary>The bytes a new entry may add to the saved file, or -1 with the reason when the key cannot be saved.</summary>
    private static int EntryCost(string key, out string? refusal)
    {
        refusal = null;
        // Every character takes at least a byte: no need to encode a key that long to know.
        if (key.Length > MaxBytes)
        {
            refusal = $"{Describe(key)} is longer than the saved progress may be ({MaxBytes.ToString(CultureInfo.InvariantCulture)} bytes)";
            return -1;
        }

        // Letters, digits and "_.-" are written as they are: the game's own keys cost no encoding.
        if (IsPlain(key)) return key.Length + EntryBytes;
        try
        {
            // Encoded as the saved file writes it, escapes included.
            return JsonEncodedText.Encode(key).EncodedUtf8Bytes.Length + EntryBytes;
        }
        catch (ArgumentException)
        {
            refusal = $"{Describe(key)} is not valid text";
            return -1;
        }
    }

    private static bool IsPlain(string key)
    {
        foreach (var c in key)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('_' or '.' or '-')) return false;
        return true;
    }

    /// <summary>A key as a message names it: in quotes, cut short when long.</summary>
    private static string Describe(string key)
    {
        const int Shown = 40;
        if (key.Length <= Shown) return $"the key \"{key}\"";
        return $"the key \"{key[..Shown]}...\" ({key.Length.ToString(CultureInfo.InvariantCulture)} characters)";
    }

    /// <summary>The entries sorted by key (ordinal), as stored and as printed.</summary>
    public List<KeyValuePair<string, int>> Sorted()
    {
        var list = new List<KeyValuePair<string, int>>(_entries.Count);
        CopySorted(list);
        return list;
    }

    /// <summary>Fills the list with the entries sorted by key (ordinal), in place of what it held: a list kept for it grows no more once it is large enough.</summary>
    public void CopySorted(List<KeyValuePair<string, int>> into)
    {
        into.Clear();
        foreach (var entry in _entries) into.Add(entry);
        into.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
    }

    /// <summary>Writes the entries out if they changed. The in-memory store has nowhere to write.</summary>
    public virtual void Flush() => IsDirty = false;
}
