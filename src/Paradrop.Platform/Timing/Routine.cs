namespace Paradrop.Platform;

/// <summary>A handle to a running per-frame routine; <see cref="Stop"/> ends it. A stale handle does nothing.</summary>
public readonly struct Routine
{
    private readonly SlotHandle _slot;

    internal Routine(SlotHandle slot) => _slot = slot;

    public bool IsRunning => _slot.IsLive;

    public void Stop() => _slot.End();
}
