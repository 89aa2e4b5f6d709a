using System.Numerics;

namespace Paradrop.Platform;

/// <summary>
/// The user interface of the running scene: the elements in drawing order, hover, and taps from the
/// pointer. The list is rebuilt once per frame into a reused buffer.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<SceneObject> _objects = new();
    private readonly List<UiElement> _elements = new();
    private readonly List<UiButton> _buttons = new();

    internal UiSystem(Engine engine) => _engine = engine;

    public Engine Engine => _engine;

    /// <summary>Running elements of the scene, back to front, as of the last <see cref="Refresh"/>.</summary>
    public IReadOnlyList<UiElement> Elements => _elements;

    /// <summary>Running buttons of the scene, in scene order, as of the last <see cref="Refresh"/>.</summary>
    public IReadOnlyList<UiButton> Buttons => _buttons;

    /// <summary>Collects the running elements in drawing order.</summary>
    public void Refresh()
    {
        _elements.Clear();
        _buttons.Clear();
        var scene = _engine.CurrentScene;
        if (scene is null) return;
        scene.CollectObjects(_objects);
        for (var i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (!obj.ActiveInHierarchy) continue;
            var components = obj.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is UiElement { IsRunning: true } element) _elements.Add(element);
                else if (components[c] is UiButton { IsRunning: true } button) _buttons.Add(button);
            }
        }
    }

    /// <summary>The button a tap at this reference-layout point would reach, or null.</summary>
    public UiButton? ButtonAt(Vector2 point)
    {
        for (var i = _elements.Count - 1; i >= 0; i--)
        {
            var element = _elements[i];
            if (!element.CatchesTaps || !element.IsRunning) continue;
            if (!element.ScreenRect.Contains(point.X, point.Y)) continue;
            return element.Object.GetComponentInParent<UiButton>();
        }

        return null;
    }

    /// <summary>Whether any element that catches taps lies under the point (the game then ignores the click for play).</summary>
    public bool IsOverInterface(Vector2 point)
    {
        for (var i = _elements.Count - 1; i >= 0; i--)
        {
            var element = _elements[i];
            if (element.CatchesTaps && element.IsRunning && element.ScreenRect.Contains(point.X, point.Y)) return true;
        }

        return false;
    }

    /// <summary>Updates hover from the pointer and delivers a click, if the input has one.</summary>
    internal void HandlePointer(InputState input)
    {
        Refresh();
        var hovered = input.PointerVisible && input.PointerPosition is { } p ? ButtonAt(p) : null;
        for (var i = 0; i < _buttons.Count; i++) _buttons[i].Hovered = _buttons[i] == hovered && _buttons[i].Interactable;
        if (input.ClickedAt is { } click)
        {
            var target = ButtonAt(click);
            if (target is not null && target.Tap()) input.ClickTaken = true;
        }
    }
}
