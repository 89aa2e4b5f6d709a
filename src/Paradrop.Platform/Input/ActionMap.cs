namespace Paradrop.Platform;

/// <summary>
/// The bindings in use: for every action the device inputs it reads, its declared defaults until
/// something (a settings screen) gives it others. Any action may be bound to any mix of keys, mouse
/// buttons, wheel, mouse motion, pad buttons, sticks and triggers.
/// </summary>
public sealed class ActionMap
{
    /// <summary>An analogue input bound to a button action holds it past this value (a trigger half pulled).</summary>
    public const float PressThreshold = 0.5f;

    private InputBinding[]?[] _bindings = [];
    private float _deadZone = 0.2f;

    /// <summary>Radial dead zone of the sticks (0 to 0.9): smaller deflections read 0, the rest is rescaled to reach 1.</summary>
    public float StickDeadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 0.9f);
    }

    /// <summary>Moves whenever a binding changes, so what shows the bindings (prompts) knows to look again.</summary>
    public int Revision { get; private set; }

    /// <summary>The bindings the action reads now.</summary>
    public IReadOnlyList<InputBinding> Bindings(InputAction action) =>
        (uint)action.Id < (uint)_bindings.Length && _bindings[action.Id] is { } own ? own : action.Defaults;

    /// <summary>Gives the action other bindings (none: the action is unbound).</summary>
    public void Rebind(InputAction action, IEnumerable<InputBinding> bindings)
    {
        if (_bindings.Length <= action.Id) Array.Resize(ref _bindings, InputAction.DeclaredArray.Length);
        _bindings[action.Id] = bindings.ToArray();
        Revision++;
    }

    /// <summary>Gives the action back its declared defaults.</summary>
    public void Reset(InputAction action)
    {
        if ((uint)action.Id < (uint)_bindings.Length) _bindings[action.Id] = null;
        Revision++;
    }

    public void ResetAll()
    {
        Array.Clear(_bindings);
        Revision++;
    }

    /// <summary>The bindings of an action by id, without allocating, for the frame's evaluation.</summary>
    internal ReadOnlySpan<InputBinding> Span(InputAction action) =>
        (uint)action.Id < (uint)_bindings.Length && _bindings[action.Id] is { } own ? own : action.DefaultSpan;
}
