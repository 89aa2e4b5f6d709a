namespace Paradrop.Platform;

/// <summary>One use of a pooled slot, as the handles of timed calls, routines and tweens hold it. Stale once the use ends.</summary>
internal readonly struct SlotHandle
{
    private readonly ISlotOwner? _owner;

    public SlotHandle(ISlotOwner owner, int slot, int generation)
    {
        _owner = owner;
        Slot = slot;
        Generation = generation;
    }

    public int Slot { get; }

    public int Generation { get; }

    public bool IsLive => _owner is not null && _owner.IsLive(Slot, Generation);

    public void End() => _owner?.End(Slot, Generation);
}
