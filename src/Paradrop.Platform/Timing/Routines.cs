namespace Paradrop.Platform;

/// <summary>A handle to a running per-frame routine; <see cref="Stop"/> ends it. A stale handle does nothing.</summary>
public readonly struct Routine
{
    private readonly Routines? _owner;
    private readonly int _slot;
    private readonly int _generation;

    internal Routine(Routines owner, int slot, int generation)
    {
        _owner = owner;
        _slot = slot;
        _generation = generation;
    }

    public bool IsRunning => _owner is not null && _owner.IsRunning(_slot, _generation);

    public void Stop() => _owner?.Stop(_slot, _generation);
}

/// <summary>
/// Per-frame routines: iterators resumed once per frame. Each step yields the game seconds to wait
/// (0 or less: resume in the next frame), so a wait is a number and costs no object. A routine ends
/// when its iterator ends or its component is destroyed.
/// </summary>
public sealed class Routines
{
    private struct Entry
    {
        public Component? Owner;
        public IEnumerator<float>? Steps;
        public double ResumeAt;
        public long StartedFrame;
        public int Generation;
        public bool Live;
    }

    private readonly Engine _engine;
    private readonly GameTime _time;
    private Entry[] _entries = new Entry[16];
    // Sized with the entries, so that many routines ending in one frame do not grow it mid-game.
    private readonly Stack<int> _free = new(16);
    private int _count;

    internal Routines(Engine engine)
    {
        _engine = engine;
        _time = engine.Time;
    }

    public int RunningCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _count; i++)
                if (_entries[i].Live) n++;
            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator<float> steps)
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
                _free.EnsureCapacity(_entries.Length);
            }

            slot = _count++;
        }

        ref var e = ref _entries[slot];
        e.Owner = owner;
        e.Steps = steps;
        e.Generation++;
        e.Live = true;
        e.StartedFrame = _time.FrameCount;
        var handle = new Routine(this, slot, e.Generation);
        // The first step runs at once, in the frame that started the routine.
        Step(slot, e.Generation);
        return handle;
    }

    internal bool IsRunning(int slot, int generation) =>
        slot < _count && _entries[slot].Live && _entries[slot].Generation == generation;

    internal void Stop(int slot, int generation)
    {
        if (IsRunning(slot, generation)) Release(slot);
    }

    /// <summary>Resumes every routine whose wait is over; one started in this frame waits for the next.</summary>
    internal void Advance()
    {
        var now = _time.Elapsed;
        var frame = _time.FrameCount;
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            ref var e = ref _entries[i];
            if (!e.Live) continue;
            if (!e.Owner!.IsAlive)
            {
                Release(i);
                continue;
            }

            if (e.StartedFrame == frame || e.ResumeAt > now + 1e-6) continue;
            Step(i, e.Generation);
        }
    }

    internal void Clear()
    {
        for (var i = 0; i < _count; i++)
            if (_entries[i].Live) Release(i);
    }

    private void Step(int slot, int generation)
    {
        var steps = _entries[slot].Steps!;
        bool more;
        try
        {
            more = steps.MoveNext();
        }
        catch (Exception error)
        {
            // A step that throws ends its routine; it is logged like a failing hook.
            var owner = _entries[slot].Owner;
            if (IsRunning(slot, generation)) Release(slot);
            if (_engine.RethrowErrors) throw;
            _engine.Fault(owner, error);
            return;
        }

        // The step may have stopped this routine or started others (the array may have grown).
        if (!IsRunning(slot, generation)) return;
        if (!more)
        {
            Release(slot);
            return;
        }

        var wait = steps.Current;
        _entries[slot].ResumeAt = wait > 0f ? _time.Elapsed + wait : double.NegativeInfinity;
    }

    private void Release(int slot)
    {
        ref var e = ref _entries[slot];
        e.Live = false;
        e.Owner = null;
        e.Steps?.Dispose();
        e.Steps = null;
        _free.Push(slot);
    }
}
