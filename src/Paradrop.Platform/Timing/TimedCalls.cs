namespace Paradrop.Platform;

/// <summary>A handle to a scheduled timed call; <see cref="Cancel"/> stops it. A stale handle does nothing.</summary>
public readonly struct TimedCall
{
    private readonly TimedCalls? _owner;
    private readonly int _slot;
    private readonly int _generation;

    internal TimedCall(TimedCalls owner, int slot, int generation)
    {
        _owner = owner;
        _slot = slot;
        _generation = generation;
    }

    public bool IsPending => _owner is not null && _owner.IsPending(_slot, _generation);

    public void Cancel() => _owner?.Cancel(_slot, _generation);
}

/// <summary>
/// Timed calls of components' own methods, one-off or repeating, counted in game time. Entries live
/// in a pooled array; calls of destroyed components are dropped, calls of inactive ones still fire.
/// A repeating call fires at most once per frame.
/// </summary>
public sealed class TimedCalls
{
    private struct Entry
    {
        public Component? Owner;
        public Action<Component>? Action;
        public double Due;
        public double Period;
        public long Order;
        public int Generation;
        public bool Live;
    }

    private const double Tolerance = 1e-6;
    private readonly Engine _engine;
    private readonly GameTime _time;
    private Entry[] _entries = new Entry[64];
    private int[] _due = new int[64];
    // Sized with the entries, so that many calls ending in one frame do not grow it mid-game.
    private readonly Stack<int> _free = new(64);
    private int _count;
    private long _order;

    internal TimedCalls(Engine engine)
    {
        _engine = engine;
        _time = engine.Time;
    }

    /// <summary>Calls waiting to fire.</summary>
    public int PendingCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _count; i++)
                if (_entries[i].Live) n++;
            return n;
        }
    }

    internal TimedCall Schedule(Component owner, Action<Component> action, float delay, float period)
    {
        int slot;
        if (_free.Count > 0)
        {
            slot = _free.Pop();
        }
        else
        {
            if (_count == _entries.Length)
            {
                Array.Resize(ref _entries, _count * 2);
                Array.Resize(ref _due, _count * 2);
                _free.EnsureCapacity(_entries.Length);
            }

            slot = _count++;
        }

        ref var e = ref _entries[slot];
        e.Owner = owner;
        e.Action = action;
        e.Due = _time.Elapsed + Math.Max(0f, delay);
        e.Period = period;
        e.Order = ++_order;
        e.Generation++;
        e.Live = true;
        return new TimedCall(this, slot, e.Generation);
    }

    internal bool IsPending(int slot, int generation) =>
        slot < _count && _entries[slot].Live && _entries[slot].Generation == generation;

    internal void Cancel(int slot, int generation)
    {
        if (IsPending(slot, generation)) Release(slot);
    }

    /// <summary>Fires every call that is due, earliest first; calls scheduled while firing wait for a later frame.</summary>
    internal void Advance()
    {
        var now = _time.Elapsed;
        var limit = _order;
        var dueCount = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            if (!e.Live) continue;
            if (!e.Owner!.IsAlive)
            {
                Release(i);
                continue;
            }

            if (e.Due <= now + Tolerance && e.Order <= limit) _due[dueCount++] = i;
        }

        if (dueCount == 0) return;
        SortDue(dueCount);
        for (var k = 0; k < dueCount; k++)
        {
            var slot = _due[k];
            ref var e = ref _entries[slot];
            if (!e.Live || e.Order > limit || !e.Owner!.IsAlive) continue;
            var owner = e.Owner;
            var action = e.Action!;
            if (e.Period > 0)
            {
                e.Due = Math.Max(e.Due + e.Period, now + Tolerance * 2);
            }
            else
            {
                Release(slot);
            }

            // The call may cancel itself or schedule others: nothing of the entry is used after it.
            // A call that throws is logged like a failing hook; the other calls and the frame go on.
            try
            {
                action(owner);
            }
            catch (Exception error) when (!_engine.RethrowErrors)
            {
                _engine.Fault(owner, error);
            }
        }
    }

    /// <summary>Drops every call (the scene they belonged to is gone).</summary>
    internal void Clear()
    {
        for (var i = 0; i < _count; i++)
            if (_entries[i].Live) Release(i);
    }

    private void SortDue(int n)
    {
        // Insertion sort: few calls fall due in one frame.
        for (var i = 1; i < n; i++)
        {
            var slot = _due[i];
            var j = i - 1;
            while (j >= 0 && Earlier(slot, _due[j]))
            {
                _due[j + 1] = _due[j];
                j--;
            }

            _due[j + 1] = slot;
        }
    }

    private bool Earlier(int a, int b)
    {
        ref var ea = ref _entries[a];
        ref var eb = ref _entries[b];
        return ea.Due < eb.Due - Tolerance || (Math.Abs(ea.Due - eb.Due) <= Tolerance && ea.Order < eb.Order);
    }

    private void Release(int slot)
    {
        ref var e = ref _entries[slot];
        e.Live = false;
        e.Owner = null;
        e.Action = null;
        _free.Push(slot);
    }
}
