using System.Numerics;

namespace Paradrop.Platform;

/// <summary>
/// The user interface of the running scene: the running elements in drawing order, the running
/// buttons, hover, and taps from the pointer. Elements and buttons join these lists when they
/// start to run and leave them when they stop; nothing walks the scene for them.
/// </summary>
public sealed partial class UiSystem
{
    private static readonly Comparison<UiElement> DrawingOrder = static (a, b) => a.CompareDrawingOrder(b);

    private readonly Engine _engine;
    private readonly List<UiElement> _elements = new();
    private readonly List<UiButton> _buttons = new();
    private bool _unsorted;
    private int _elementRoom;
    private int _buttonRoom;

    internal UiSystem(Engine engine) => _engine = engine;

    public Engine Engine => _engine;

    /// <summary>
    /// The part of the reference layout the window shows, in reference units: the 1280x720 content
    /// box widened to the window's shape (set by the host; the content box itself headless).
    /// Anchored elements keep to its edges.
    /// </summary>
    public UiRect Viewport
    {
        get => _viewport;
        set => _viewport = value.Width > 0f && value.Height > 0f && float.IsFinite(value.X + value.Y + value.Width + value.Height) ? value : UiRect.FullScreen;
    }

    private UiRect _viewport = UiRect.FullScreen;

    /// <summary>Running elements of the scene, back to front: in scene order, depth first.</summary>
    public IReadOnlyList<UiElement> Elements
    {
        get
        {
            if (_unsorted)
            {
                _unsorted = false;
                _elements.Sort(DrawingOrder);
            }

            return _elements;
        }
    }

    /// <summary>Running buttons of the scene, in the order they were shown.</summary>
    public IReadOnlyList<UiButton> Buttons => _buttons;

    /// <summary>The button a tap at this reference-layout point would reach, or null.</summary>
    public UiButton? ButtonAt(Vector2 point)
    {
        var elements = Elements;
        for (var i = elements.Count - 1; i >= 0; i--)
        {
            var element = elements[i];
            if (!element.CatchesTaps || !element.IsRunning) continue;
            if (!element.ScreenRect.Contains(point.X, point.Y)) continue;
            return element.Object.GetComponentInParent<UiButton>();
        }

        return null;
    }

    /// <summary>Whether any element that catches taps lies under the point (the game then ignores the click for play).</summary>
    public bool IsOverInterface(Vector2 point)
    {
        var elements = Elements;
        for (var i = elements.Count - 1; i >= 0; i--)
        {
            var element = elements[i];
            if (element.CatchesTaps && element.IsRunning && element.ScreenRect.Contains(point.X, point.Y)) return true;
        }

        return false;
    }

    /// <summary>Updates hover from the pointer and delivers a click, if the input has one.</summary>
    internal void HandlePointer(InputState input)
    {
        var hovered = input.PointerVisible && input.PointerPosition is { } p ? ButtonAt(p) : null;
        for (var i = 0; i < _buttons.Count; i++) _buttons[i].Hovered = _buttons[i] == hovered && _buttons[i].Interactable;
        // A slider grabbed by a click follows the pointer while the button stays down.
        if (_dragged is { } dragged)
        {
            if (input.IsHeld(MouseButton.Left) && input.PointerVisible && input.PointerPosition is { } at && dragged.AcceptsTaps) dragged.PointerAdjust?.Invoke(at);
            else _dragged = null;
        }

        if (input.ClickedAt is { } click)
        {
            var target = ButtonAt(click);
            if (target is null || !target.Tap()) return;
            input.ClickTaken = true;
            if (target.PointerAdjust is not { } adjust) return;
            adjust(click);
            _dragged = target;
        }
    }

    private UiButton? _dragged;

    internal void ReserveElement() => _elements.EnsureCapacity(++_elementRoom);

    internal void ReserveButton()
    {
        _buttons.EnsureCapacity(++_buttonRoom);
        _candidates.EnsureCapacity(_buttonRoom);
    }

    internal void Add(UiElement element)
    {
        _elements.Add(element);
        _unsorted = true;
    }

    internal void Remove(UiElement element) => _elements.RemoveSame(element);

    internal void Add(UiButton button) => _buttons.Add(button);

    internal void Remove(UiButton button)
    {
        _buttons.RemoveSame(button);
        button.Hovered = false;
        if (button == _focus) MoveFocus(null);
        if (button == _dragged) _dragged = null;
    }

    /// <summary>An object moved in the hierarchy: the drawing order is worked out again before it is next used.</summary>
    internal void HierarchyChanged() => _unsorted = true;

    internal void Clear()
    {
        _elements.Clear();
        _buttons.Clear();
        _dragged = null;
        ClearFocus();
        _unsorted = false;
        _elementRoom = 0;
        _buttonRoom = 0;
    }
}
