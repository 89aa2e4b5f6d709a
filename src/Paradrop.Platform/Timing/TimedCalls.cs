namespace Paradrop.Platform;

/// <summary>
/// Timed calls of components' own methods (delegates), one-off or repeating, counted in game time. Entries live
/// in a pooled array; calls of destroyed components are dropped, calls of inactive ones still fire.
/// A repeating call fires at most once per frame.
/// </summary>
public sealed class TimedCalls : ISlotOwner
{
    private struct Entry
    {
        public Component? Owner;
        public Action? Action;
        public double Due;
        public double Period;
        public long Order;
    }

    private const double Tolerance = 1e-6;
    private readonly Engine _engine;
    private readonly GameTime _time;
    private readonly SlotPool<Entry> _pool = new(64);
    // The slots falling due in a frame, sized with the pool.
    private int[] _due = new int[64];
    private long _order;

    internal TimedCalls(Engine engine)
    {
        _engine = engine;
        _time = engine.Time;
    }

    /// <summary>Calls waiting to fire.</summary>
    public int PendingCount => _pool.LiveCount;

    internal TimedCall Schedule(Component owner, Action action, float delay, float period)
    {
        var slot = _pool.Take();
        if (_due.Length < _pool.Capacity) Array.Resize(ref _due, _pool.Capacity);
        ref var e = ref _pool[slot];
        e.Owner = owner;
        e.Action = action;
        e.Due = _time.Elapsed + Math.Max(0f, delay);
        e.Period = period;
        e.Order = ++_order;
        return new TimedCall(new SlotHandle(this, slot, _pool.GenerationOf(slot)));
    }

    bool ISlotOwner.IsLive(int slot, int generation) => _pool.IsLive(slot, generation);

    void ISlotOwner.End(int slot, int generation)
    {
        if (_pool.IsLive(slot, generation)) _pool.Release(slot);
    }

    /// <summary>Fires every call that is due, earliest first; calls scheduled while firing wait for a later frame.</summary>
    internal void Advance()
    {
        var now = _time.Elapsed;
        var limit = _order;
        var dueCount = 0;
        for (var i = 0; i < _pool.Count; i++)
        {
            if (!_pool.IsLive(i)) continue;
            ref var e = ref _pool[i];
            if (!e.Owner!.IsAlive)
            {
                _pool.Release(i);
                continue;
            }

            if (e.Due <= now + Tolerance && e.Order <= limit) _due[dueCount++] = i;
        }

        if (dueCount == 0) return;
        SortDue(dueCount);
        for (var k = 0; k < dueCount; k++)
        {
            var slot = _due[k];
            if (!_pool.IsLive(slot)) continue;
            ref var e = ref _pool[slot];
            if (e.Order > limit || !e.Owner!.IsAlive) continue;
            var owner = e.Owner;
            var action = e.Action!;
            if (e.Period > 0) e.Due = Math.Max(e.Due + e.Period, now + Tolerance * 2);
            else _pool.Release(slot);

            // The call may cancel itself or schedule others: nothing of the entry is used after it.
            // A call that throws is logged like a failing hook; the other calls and the frame go on.
            try
            {
                action();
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
        for (var i = 0; i < _pool.Count; i++)
            if (_pool.IsLive(i)) _pool.Release(i);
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
        ref var ea = ref _pool[a];
        ref var eb = ref _pool[b];
        return ea.Due < eb.Due - Tolerance || (Math.Abs(ea.Due - eb.Due) <= Tolerance && ea.Order < eb.Order);
    }
}
