namespace Paradrop.Platform;

/// <summary>
/// An action the player performs (fire, move, look), declared once by the kit or the game with its
/// default bindings. The engine's <see cref="ActionMap"/> holds the bindings in use, which a
/// settings screen may change; <see cref="InputState"/> evaluates every action once per frame.
/// </summary>
public sealed class InputAction
{
    private static readonly Lock Gate = new();
    private static InputAction[] _declared = [];
    private readonly InputBinding[] _defaults;

    public InputAction(string name, InputActionKind kind, params InputBinding[] defaults)
    {
        Name = name;
        Kind = kind;
        _defaults = (InputBinding[])defaults.Clone();
        lock (Gate)
        {
            Id = _declared.Length;
            // Copied on write: frames read the array without a lock.
            _declared = [.. _declared, this];
        }
    }

    /// <summary>The name scripts and a settings screen know the action by.</summary>
    public string Name { get; }

    public InputActionKind Kind { get; }

    public IReadOnlyList<InputBinding> Defaults => _defaults;

    internal ReadOnlySpan<InputBinding> DefaultSpan => _defaults;

    internal int Id { get; }

    /// <summary>Every action declared so far, in the order declared.</summary>
    public static IReadOnlyList<InputAction> Declared => _declared;

    internal static InputAction[] DeclaredArray => _declared;

    public override string ToString() => Name;
}
