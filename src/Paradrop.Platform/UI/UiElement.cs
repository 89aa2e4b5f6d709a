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

    /// <summary>The window edges the element keeps its distance to when the window is not 16:9 (see <see cref="UiAnchor"/>).</summary>
    public UiAnchor Anchor { get; set; }

    /// <summary>
    /// The rectangle in reference units after parents' offsets, the anchor against the window's
    /// visible area (<see cref="UiSystem.Viewport"/>) and the object's scale about its centre.
    /// </summary>
    public UiRect ScreenRect
    {
        get
        {
            Place(out var rect, out _, out _, out _, out _);
            var scale = Object.WorldScale;
            var w = rect.Width * scale.X;
            var h = rect.Height * scale.Y;
            return new UiRect(rect.X + (rect.Width - w) / 2f, rect.Y + (rect.Height - h) / 2f, w, h);
        }
    }

    /// <summary>
    /// Where the element lies: <paramref name="rect"/> as drawn; <paramref name="x"/>,
    /// <paramref name="y"/> its place on the reference layout before anchoring, which the elements
    /// below it are offset from; and the shift that anchoring gave it, which they inherit.
    /// </summary>
    private void Place(out UiRect rect, out float x, out float y, out float shiftX, out float shiftY)
    {
        x = Rect.X;
        y = Rect.Y;
        shiftX = 0f;
        shiftY = 0f;
        for (var o = Object.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<UiElement>() is not { } parent) continue;
            parent.Place(out _, out var px, out var py, out shiftX, out shiftY);
            x += px;
            y += py;
            break;
        }

        var view = Engine.Ui.Viewport;
        if ((Anchor & UiAnchor.Center) != 0) shiftX = shiftY = 0f;
        var (left, width) = Axis(Anchor & (UiAnchor.Left | UiAnchor.Right), UiAnchor.Left, UiAnchor.Right, x, Rect.Width, view.X, view.Width, UiRect.ReferenceWidth, ref shiftX);
        var (top, height) = Axis(Anchor & (UiAnchor.Top | UiAnchor.Bottom), UiAnchor.Top, UiAnchor.Bottom, y, Rect.Height, view.Y, view.Height, UiRect.ReferenceHeight, ref shiftY);
        rect = new UiRect(left, top, width, height);
    }

    /// <summary>One axis of the anchoring: kept to the start or end edge of the view, stretched across it, or shifted as the parent was.</summary>
    private static (float Start, float Size) Axis(UiAnchor anchor, UiAnchor start, UiAnchor end, float at, float size, float viewStart, float viewSize, float reference, ref float shift)
    {
        if (anchor == (start | end))
        {
            // What lies inside a stretched element stays in the content box.
            shift = 0f;
            return (viewStart + at * viewSize / reference, size * viewSize / reference);
        }

        if (anchor == start) shift = viewStart;
        else if (anchor == end) shift = viewStart + viewSize - reference;
        return (at + shift, size);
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
