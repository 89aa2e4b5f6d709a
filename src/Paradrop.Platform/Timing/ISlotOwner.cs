namespace Paradrop.Platform;

/// <summary>What a handle asks of the pool behind it.</summary>
internal interface ISlotOwner
{
    bool IsLive(int slot, int generation);

    void End(int slot, int generation);
}
