using Paradrop.Platform;

namespace Paradrop.Game.State;

/// <summary>
/// One setting kept in the saved progress under a key of its own: a whole number in a range, or
/// one of a list of values. An absent key reads as the default; a stored value out of range (an
/// old file, a hand edit) reads as the nearest value the setting allows.
/// </summary>
public sealed class StoredSetting
{
    private readonly int[]? _choices;

    public StoredSetting(string key, int min, int max, int fallback, int step = 1)
    {
        Key = key;
        Min = min;
        Max = max;
        Default = fallback;
        Step = step;
    }

    /// <summary>A setting that takes only the listed values, in the order a screen steps through them.</summary>
    public StoredSetting(string key, int[] choices, int fallback)
        : this(key, choices.Min(), choices.Max(), fallback)
    {
        _choices = (int[])choices.Clone();
    }

    public string Key { get; }

    public int Min { get; }

    public int Max { get; }

    public int Default { get; }

    /// <summary>How far one press of left or right moves a value in a range.</summary>
    public int Step { get; }

    /// <summary>The values a choice takes, or null for a range.</summary>
    public IReadOnlyList<int>? Choices => _choices;

    /// <summary>The stored value, or the default, within what the setting allows.</summary>
    public int Read(SavedProgress progress) => Clamp(progress.Read(Key, Default));

    /// <summary>Stores a value, brought within what the setting allows.</summary>
    public void Write(SavedProgress progress, int value) => progress.Write(Key, Clamp(value));

    /// <summary>The nearest value the setting allows: the range's nearer end, or the closest choice (the later one on a tie).</summary>
    public int Clamp(int value)
    {
        if (_choices is null) return Math.Clamp(value, Min, Max);
        var best = _choices[0];
        foreach (var choice in _choices)
            if (Math.Abs((long)choice - value) <= Math.Abs((long)best - value)) best = choice;
        return best;
    }

    /// <summary>The value one step on (+1) or back (-1): a range stops at its ends (or, asked to, wraps round as a choice does).</summary>
    public int Stepped(int value, int direction, bool wrap = false)
    {
        if (_choices is null)
        {
            var next = value + Math.Sign(direction) * Step;
            if (wrap && next > Max) return Min;
            if (wrap && next < Min) return Max;
            return Clamp(next);
        }

        var at = Array.IndexOf(_choices, Clamp(value));
        return _choices[(at + Math.Sign(direction) + _choices.Length) % _choices.Length];
    }

    public override string ToString() => Key;
}
