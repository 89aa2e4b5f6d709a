namespace Paradrop.Platform;

/// <summary>
/// One list of colliders per grid cell, as chains through a shared pool of entries, so that adding
/// and removing allocate nothing once the pool has grown to the scene's size.
/// </summary>
internal sealed class GridCells
{
    /// <summary>First entry of each cell's chain, or -1.</summary>
    internal int[] Head = Array.Empty<int>();

    /// <summary>The collider and the next entry of each pool entry.</summary>
    internal Collider?[] Items = new Collider?[64];
    internal int[] Next = new int[64];

    private int _free = -1;
    private int _used;

    /// <summary>Empties every cell and sizes the grid; the pool keeps its room.</summary>
    public void Reset(int cells)
    {
        if (Head.Length != cells) Head = new int[cells];
        Array.Fill(Head, -1);
        Array.Clear(Items);
        _free = -1;
        _used = 0;
    }

    public void Add(int cell, Collider collider)
    {
        int entry;
        if (_free >= 0)
        {
            entry = _free;
            _free = Next[entry];
        }
        else
        {
            if (_used == Items.Length)
            {
                Array.Resize(ref Items, _used * 2);
                Array.Resize(ref Next, _used * 2);
            }

            entry = _used++;
        }

        Items[entry] = collider;
        Next[entry] = Head[cell];
        Head[cell] = entry;
    }

    public void Remove(int cell, Collider collider)
    {
        var previous = -1;
        for (var entry = Head[cell]; entry >= 0; previous = entry, entry = Next[entry])
        {
            if (Items[entry] != collider) continue;
            if (previous < 0) Head[cell] = Next[entry];
            else Next[previous] = Next[entry];
            Items[entry] = null;
            Next[entry] = _free;
            _free = entry;
            return;
        }
    }

    /// <summary>The colliders listed in a cell that the query with this stamp has not met yet, each marked as met on the way.</summary>
    public Unmet UnmetIn(int cell, int stamp) => new(this, Head[cell], stamp);

    internal ref struct Unmet
    {
        private readonly GridCells _cells;
        private readonly int _stamp;
        private int _entry;

        public Unmet(GridCells cells, int head, int stamp)
        {
            _cells = cells;
            _entry = head;
            _stamp = stamp;
        }

        public Collider Current { get; private set; } = null!;

        public readonly Unmet GetEnumerator() => this;

        public bool MoveNext()
        {
            var items = _cells.Items;
            var next = _cells.Next;
            while (_entry >= 0)
            {
                var c = items[_entry]!;
                _entry = next[_entry];
                if (c.Stamp == _stamp) continue;
                c.Stamp = _stamp;
                Current = c;
                return true;
            }

            return false;
        }
    }
}
