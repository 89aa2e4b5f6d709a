namespace Paradrop.Scripting;

/// <summary>Tells whether the value now matches what a script waits for.</summary>
internal abstract class StatePoll
{
    /// <summary><paramref name="found"/> is false when no component to read from is live (the value is then null).</summary>
    public abstract bool Matches(bool found, object? target);
}
