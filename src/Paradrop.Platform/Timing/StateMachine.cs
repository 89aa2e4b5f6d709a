using System.Runtime.CompilerServices;

namespace Paradrop.Platform;

/// <summary>
/// A small state machine over an enum: each state has an enter, a tick and an exit step (any may
/// be left out), registered once; <see cref="Go"/> runs the old state's exit and the new one's
/// enter, <see cref="Tick"/> the current state's tick. Nothing allocates once the states are added.
/// A state change asked for inside an enter or exit step waits until that step returns.
/// </summary>
public sealed class StateMachine<TState> where TState : struct, Enum
{
    private readonly Action?[] _enter;
    private readonly Action<float>?[] _tick;
    private readonly Action?[] _exit;
    private bool _changing;
    private bool _pending;
    private TState _next;

    public StateMachine()
    {
        var count = 0;
        foreach (var value in Enum.GetValues<TState>()) count = Math.Max(count, Index(value) + 1);
        _enter = new Action?[count];
        _tick = new Action<float>?[count];
        _exit = new Action?[count];
    }

    /// <summary>The state now.</summary>
    public TState State { get; private set; }

    /// <summary>The state before the last change.</summary>
    public TState Previous { get; private set; }

    /// <summary>Seconds the machine has ticked in the current state.</summary>
    public float TimeInState { get; private set; }

    /// <summary>Registers a state's steps (a state without steps needs none).</summary>
    public void Add(TState state, Action? enter = null, Action<float>? tick = null, Action? exit = null)
    {
        var i = Index(state);
        _enter[i] = enter;
        _tick[i] = tick;
        _exit[i] = exit;
    }

    /// <summary>Whether the machine is in that state.</summary>
    public bool Is(TState state) => EqualityComparer<TState>.Default.Equals(State, state);

    /// <summary>Sets the state without running any exit step, then runs its enter step (the machine's first state).</summary>
    public void Start(TState state)
    {
        State = state;
        Previous = state;
        TimeInState = 0f;
        Enter(state);
    }

    /// <summary>Leaves the current state (its exit step) for another (its enter step); going to the same state starts it afresh.</summary>
    public void Go(TState state)
    {
        if (_changing)
        {
            _pending = true;
            _next = state;
            return;
        }

        _changing = true;
        _exit[Index(State)]?.Invoke();
        Previous = State;
        State = state;
        TimeInState = 0f;
        _enter[Index(state)]?.Invoke();
        _changing = false;
        if (!_pending) return;
        _pending = false;
        Go(_next);
    }

    /// <summary>Runs the current state's tick with the frame's seconds.</summary>
    public void Tick(float dt)
    {
        TimeInState += dt;
        _tick[Index(State)]?.Invoke(dt);
    }

    private void Enter(TState state)
    {
        _changing = true;
        _enter[Index(state)]?.Invoke();
        _changing = false;
        if (!_pending) return;
        _pending = false;
        Go(_next);
    }

    private static int Index(TState state) => Unsafe.SizeOf<TState>() switch
    {
        1 => Unsafe.As<TState, byte>(ref state),
        2 => Unsafe.As<TState, short>(ref state),
        _ => Unsafe.As<TState, int>(ref state),
    };
}
