namespace Paradrop.Platform;

/// <summary>
/// A user-interface element: a rectangle of the reference layout on a scene object. Elements are
/// drawn in scene order (depth first), so later ones lie on top; a tap goes to the top-most element
/// under the pointer that catches taps, and from there to the nearest button at or above it.
/// </summary>
public abstract class UiElement : Component
{
    /// <summary>Where the element lies, relative to the nearest element above it in the hierarchy (or the screen).</summary>
    public UiRect Rect { get; set; } = UiRect.FullScreen;

    /// <summary>Whether the element catches taps (and so shields what lies beneath it).</summary>
    public bool CatchesTaps { get; set; } = true;

    /// <summary>The rectangle on the reference screen, after parents' offsets and the object's scale about its centre.</summary>
    public UiRect ScreenRect
    {
        get
        {
            float x = Rect.X, y = Rect.Y;
            for (var o = Object.Parent; o is not null; o = o.Parent)
            {
                var parentElement = o.GetComponent<UiElement>();
                if (parentElement is null) continue;
                var parentRect = parentElement.ScreenRect;
                x += parentRect.X;
                y += parentRect.Y;
                break;
            }

            var scale = Object.WorldScale;
            var w = Rect.Width * scale.X;
            var h = Rect.Height * scale.Y;
            return new UiRect(x + (Rect.Width - w) / 2f, y + (Rect.Height - h) / 2f, w, h);
        }
    }

    /// <summary>Drawing order: scene order of the objects (depth first), then the order on one object.</summary>
    internal int CompareDrawingOrder(UiElement other)
    {
        if (Object == other.Object) return SceneOrder.CompareTo(other.SceneOrder);
        return SceneObject.CompareTreeOrder(Object, other.Object);
    }

    private protected override void ReserveRoom() => Engine.Ui.ReserveElement();

    private protected override void JoinSystems() => Engine.Ui.Add(this);

    private protected override void LeaveSystems() => Engine.Ui.Remove(this);
}
