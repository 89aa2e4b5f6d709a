namespace Paradrop.Platform;

/// <summary>A handle to a scheduled timed call; <see cref="Cancel"/> stops it. A stale handle does nothing.</summary>
public readonly struct TimedCall
{
    private readonly SlotHandle _slot;

    internal TimedCall(SlotHandle slot) => _slot = slot;

    public bool IsPending => _slot.IsLive;

    public void Cancel() => _slot.End();
}
