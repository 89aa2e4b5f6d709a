namespace Paradrop.Platform;

/// <summary>
/// An animation parameter resolved once from its name to a small id, so that setting and reading
/// it every frame is an array index instead of a look-up by string. Names stay for scene data and
/// scripts; <see cref="Of"/> gives every caller of one name the same id.
/// </summary>
public readonly struct AnimationParameter : IEquatable<AnimationParameter>
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);

    private AnimationParameter(int id, string name)
    {
        Id = id;
        Name = name;
    }

    internal int Id { get; }

    public string Name { get; }

    /// <summary>Parameters resolved so far in this process.</summary>
    internal static int Count
    {
        get
        {
            lock (Gate) return Ids.Count;
        }
    }

    /// <summary>The parameter of that name (case-sensitive), made on first use.</summary>
    public static AnimationParameter Of(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            if (!Ids.TryGetValue(name, out var id)) Ids.Add(name, id = Ids.Count);
            return new AnimationParameter(id, name);
        }
    }

    /// <summary>The parameter of that name if anything resolved it, without making one.</summary>
    internal static bool TryFind(string name, out AnimationParameter parameter)
    {
        lock (Gate)
        {
            var found = Ids.TryGetValue(name, out var id);
            parameter = found ? new AnimationParameter(id, name) : default;
            return found;
        }
    }

    public bool Equals(AnimationParameter other) => Id == other.Id && Name == other.Name;

    public override bool Equals(object? obj) => obj is AnimationParameter other && Equals(other);

    public override int GetHashCode() => Id;

    public override string ToString() => Name;
}
