namespace Paradrop.Platform;

/// <summary>
/// The saved progress: 32-bit integers under case-sensitive string keys. Every read sees every
/// earlier write at once. This base keeps the entries in memory; <see cref="Flush"/> is where a
/// durable store writes them out. The engine flushes at the end of every frame in which
/// something changed, and at exit.
/// </summary>
public class SavedProgress
{
    private readonly Dictionary<string, int> _entries = new(StringComparer.Ordinal);

    /// <summary>True when a write changed something since the last flush.</summary>
    public bool IsDirty { get; protected set; }

    public IReadOnlyDictionary<string, int> Entries => _entries;

    public int Read(string key, int fallback = 0) => _entries.TryGetValue(key, out var value) ? value : fallback;

    public bool Has(string key) => _entries.ContainsKey(key);

    public void Write(string key, int value)
    {
        if (_entries.TryGetValue(key, out var old) && old == value) return;
        _entries[key] = value;
        IsDirty = true;
    }

    /// <summary>Replaces all entries without marking the store dirty (used when loading a file).</summary>
    protected void Load(IEnumerable<KeyValuePair<string, int>> entries)
    {
        _entries.Clear();
        foreach (var (key, value) in entries) _entries[key] = value;
        IsDirty = false;
    }

    /// <summary>The entries sorted by key (ordinal), as stored and as printed.</summary>
    public List<KeyValuePair<string, int>> Sorted()
    {
        var list = new List<KeyValuePair<string, int>>(_entries);
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>Writes the entries out if they changed. The in-memory store has nowhere to write.</summary>
    public virtual void Flush() => IsDirty = false;
}
