namespace Paradrop.Platform;

/// <summary>
/// Per-frame routines: iterators resumed once per frame. Each step yields the game seconds to wait
/// (0 or less: resume in the next frame), so a wait is a number and costs no object. A routine ends
/// when its iterator ends or its component is destroyed.
/// </summary>
public sealed class Routines : ISlotOwner
{
    private struct Entry
    {
        public Component? Owner;
        public IEnumerator<float>? Steps;
        public double ResumeAt;
        public long StartedFrame;
    }

    private readonly Engine _engine;
    private readonly GameTime _time;
    private readonly SlotPool<Entry> _pool = new(16);

    internal Routines(Engine engine)
    {
        _engine = engine;
        _time = engine.Time;
    }

    public int RunningCount => _pool.LiveCount;

    internal Routine Start(Component owner, IEnumerator<float> steps)
    {
        var slot = _pool.Take();
        ref var e = ref _pool[slot];
        e.Owner = owner;
        e.Steps = steps;
        e.StartedFrame = _time.FrameCount;
        var generation = _pool.GenerationOf(slot);
        // The first step runs at once, in the frame that started the routine.
        Step(slot, generation);
        return new Routine(new SlotHandle(this, slot, generation));
    }

    bool ISlotOwner.IsLive(int slot, int generation) => _pool.IsLive(slot, generation);

    void ISlotOwner.End(int slot, int generation)
    {
        if (_pool.IsLive(slot, generation)) Release(slot);
    }

    /// <summary>Resumes every routine whose wait is over; one started in this frame waits for the next.</summary>
    internal void Advance()
    {
        var now = _time.Elapsed;
        var frame = _time.FrameCount;
        var count = _pool.Count;
        for (var i = 0; i < count; i++)
        {
            if (!_pool.IsLive(i)) continue;
            ref var e = ref _pool[i];
            if (!e.Owner!.IsAlive)
            {
                Release(i);
                continue;
            }

            if (e.StartedFrame == frame || e.ResumeAt > now + 1e-6) continue;
            Step(i, _pool.GenerationOf(i));
        }
    }

    internal void Clear()
    {
        for (var i = 0; i < _pool.Count; i++)
            if (_pool.IsLive(i)) Release(i);
    }

    private void Step(int slot, int generation)
    {
        var steps = _pool[slot].Steps!;
        bool more;
        try
        {
            more = steps.MoveNext();
        }
        catch (Exception error)
        {
            // A step that throws ends its routine; it is logged like a failing hook.
            var owner = _pool[slot].Owner;
            if (_pool.IsLive(slot, generation)) Release(slot);
            if (_engine.RethrowErrors) throw;
            _engine.Fault(owner, error);
            return;
        }

        // The step may have stopped this routine or started others (the pool may have grown).
        if (!_pool.IsLive(slot, generation)) return;
        if (!more)
        {
            Release(slot);
            return;
        }

        var wait = steps.Current;
        _pool[slot].ResumeAt = wait > 0f ? _time.Elapsed + wait : double.NegativeInfinity;
    }

    private void Release(int slot)
    {
        var steps = _pool[slot].Steps;
        _pool.Release(slot);
        steps?.Dispose();
    }
}
