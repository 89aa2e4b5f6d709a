namespace Paradrop.Platform;

/// <summary>
/// A playing sound, to stop it or move it later. A handle goes stale when its sound ends or its
/// voice is taken by another; a stale or default handle does nothing.
/// </summary>
public readonly record struct SoundHandle(int Voice, int Generation)
{
    /// <summary>A handle to no sound (the play was dropped).</summary>
    public static readonly SoundHandle None = new(-1, 0);

    public bool IsNone => Voice < 0;
}
