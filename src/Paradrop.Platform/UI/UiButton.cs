namespace Paradrop.Platform;

/// <summary>
/// A button: a tap runs its bindings in order (for example the click sound, then the operation).
/// A disabled button ignores taps. It is tapped through the elements on its object and below it
/// (its face image, a label), which give it its shape on screen.
/// </summary>
public sealed class UiButton : Component
{
    private readonly List<UiBinding> _bindings = new();

    /// <summary>Whether taps are taken; a disabled button ignores them and draws dimmed.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True while the pointer lies over the button (set by the engine each frame).</summary>
    public bool Hovered { get; internal set; }

    /// <summary>Whether the button holds the interface's focus, which the keyboard and the gamepad move (set by <see cref="UiSystem"/>).</summary>
    public bool Focused { get; internal set; }

    /// <summary>Whether the focus may land on the button; controls that have keys of their own in play (pause, scope) say no.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Where the focus starts when the screen the button is on comes up.</summary>
    public bool DefaultFocus { get; set; }

    /// <summary>
    /// A control with a value (a slider, a choice): left and right step it by -1 or +1 while it
    /// has the focus, instead of moving the focus. Null for a plain button.
    /// </summary>
    public Action<int>? Adjust { get; set; }

    /// <summary>
    /// A control the pointer sets (a slider's track): a click on it, and then dragging while the
    /// mouse button stays down, hand it the pointer's place on the reference layout.
    /// </summary>
    public Action<System.Numerics.Vector2>? PointerAdjust { get; set; }

    public IReadOnlyList<UiBinding> Bindings => _bindings;

    /// <summary>Binds a public operation of a component by name; the name and argument are resolved now, and one that resolves to nothing throws, naming this control.</summary>
    public UiButton Bind(Component target, string operation, object? argument = null)
    {
        try
        {
            _bindings.Add(new UiBinding(target, operation, argument));
        }
        catch (ArgumentException e)
        {
            throw new ArgumentException($"control {Object.Name}: {e.Message}", nameof(operation), e);
        }

        return this;
    }

    /// <summary>Whether a tap would be taken now: running and enabled.</summary>
    public bool AcceptsTaps => IsRunning && Interactable;

    /// <summary>A player's tap: runs every binding in order if the button takes taps. Returns whether it did.</summary>
    public bool Tap()
    {
        if (!AcceptsTaps) return false;
        for (var i = 0; i < _bindings.Count; i++)
        {
            // A binding may unload the scene (a direct load) or switch this button off; the rest still run, as bound.
            _bindings[i].Run();
        }

        return true;
    }

    private protected override void ReserveRoom() => Engine.Ui.ReserveButton();

    private protected override void JoinSystems() => Engine.Ui.Add(this);

    private protected override void LeaveSystems() => Engine.Ui.Remove(this);

    /// <summary>The face that gives the button its place on screen: the element on its own object, else the first below it.</summary>
    internal UiElement? Face => Object.GetComponent<UiElement>() ?? Object.GetComponentInChildren<UiElement>();
}
