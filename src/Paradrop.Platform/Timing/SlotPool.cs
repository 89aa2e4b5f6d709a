namespace Paradrop.Platform;

/// <summary>
/// Pooled entries for timed calls, routines and tweens: one array that only grows, ended slots
/// reused, and a generation per slot that tells a live handle from a stale one. Nothing is
/// allocated once the pool has grown to the game's needs.
/// </summary>
internal sealed class SlotPool<T> where T : struct
{
    private T[] _items;
    private int[] _generations;
    private bool[] _live;
    // Sized with the entries, so that many uses ending in one frame do not grow it mid-game.
    private readonly Stack<int> _free;

    public SlotPool(int capacity)
    {
        _items = new T[capacity];
        _generations = new int[capacity];
        _live = new bool[capacity];
        _free = new Stack<int>(capacity);
    }

    /// <summary>Slots ever taken: live ones lie below this.</summary>
    public int Count { get; private set; }

    public int Capacity => _items.Length;

    public ref T this[int slot] => ref _items[slot];

    public int LiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < Count; i++)
                if (_live[i]) n++;
            return n;
        }
    }

    public bool IsLive(int slot) => _live[slot];

    public bool IsLive(int slot, int generation) => (uint)slot < (uint)Count && _live[slot] && _generations[slot] == generation;

    public int GenerationOf(int slot) => _generations[slot];

    /// <summary>Takes a free slot (growing the pool if none is free); its entry starts cleared.</summary>
    public int Take()
    {
        int slot;
        if (_free.Count > 0)
        {
            slot = _free.Pop();
        }
        else
        {
            if (Count == _items.Length)
            {
                var size = _items.Length * 2;
                Array.Resize(ref _items, size);
                Array.Resize(ref _generations, size);
                Array.Resize(ref _live, size);
                _free.EnsureCapacity(size);
            }

            slot = Count++;
        }

        _generations[slot]++;
        _live[slot] = true;
        _items[slot] = default;
        return slot;
    }

    public void Release(int slot)
    {
        _live[slot] = false;
        _items[slot] = default;
        _free.Push(slot);
    }
}
