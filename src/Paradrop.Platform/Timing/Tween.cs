namespace Paradrop.Platform;

/// <summary>A handle to a running tween; <see cref="Stop"/> ends it where it stands.</summary>
public readonly struct Tween
{
    private readonly SlotHandle _slot;

    internal Tween(SlotHandle slot) => _slot = slot;

    internal int Slot => _slot.Slot;

    internal int Generation => _slot.Generation;

    public bool IsRunning => _slot.IsLive;

    public void Stop() => _slot.End();
}
