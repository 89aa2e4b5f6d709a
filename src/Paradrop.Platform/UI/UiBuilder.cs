namespace Paradrop.Platform;

/// <summary>
/// Builds interface trees for scene data: each call makes one element on its own object under a
/// parent, so elements made later draw on top. Styles (colours, button faces, the sounds a button
/// plays) belong to the caller; this only lays the pieces out.
/// </summary>
public class UiBuilder
{
    public UiBuilder(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>The colour texts get when the call names none.</summary>
    public Color4 TextColor { get; init; } = Color4.White;

    /// <summary>An empty object that groups elements (a panel, a screen), inactive when asked.</summary>
    public SceneObject Group(SceneObject? parent, string name, bool active = true)
    {
        var obj = Scene.CreateObject(name, parent);
        if (!active) obj.SetActive(false);
        return obj;
    }

    public UiText Text(SceneObject parent, string name, UiRect rect, string text, float size, Color4? color = null, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var t = Scene.CreateObject(name, parent).AddComponent<UiText>();
        t.Rect = rect;
        t.Text = text;
        t.FontSize = size;
        t.Color = color ?? TextColor;
        t.Align = align;
        t.Bold = bold;
        return t;
    }

    /// <summary>An image: a sprite tinted by the colour, or a plain shape of that colour. It lets taps through unless asked.</summary>
    public UiImage Image(SceneObject parent, string name, UiRect rect, Color4 color, ImageShape shape = ImageShape.Rectangle, Picture? sprite = null, bool catchesTaps = false) =>
        Setup(Scene.CreateObject(name, parent).AddComponent<UiImage>(), rect, color, shape, sprite, catchesTaps);

    /// <summary>A bar: an image drawn up to its fill amount from the left.</summary>
    public UiFilledImage Bar(SceneObject parent, string name, UiRect rect, Color4 color, ImageShape shape = ImageShape.Rounded, float fill = 1f)
    {
        var bar = Setup(Scene.CreateObject(name, parent).AddComponent<UiFilledImage>(), rect, color, shape, null, false);
        bar.FillAmount = fill;
        return bar;
    }

    /// <summary>
    /// A button: a face image that takes taps (the button's shape on screen) and the button, on one
    /// object. The caller binds its operations and adds its label or icon under it.
    /// </summary>
    public UiButton Button(SceneObject parent, string name, UiRect rect, Color4 face, ImageShape shape = ImageShape.Rounded, Color4? outline = null)
    {
        var image = Image(parent, name, rect, face, shape, catchesTaps: true);
        if (outline is { } edge) image.Outline = edge;
        return image.Object.AddComponent<UiButton>();
    }

    private static T Setup<T>(T image, UiRect rect, Color4 color, ImageShape shape, Picture? sprite, bool catchesTaps) where T : UiImage
    {
        image.Rect = rect;
        image.Color = color;
        image.Shape = shape;
        image.Sprite = sprite;
        image.CatchesTaps = catchesTaps;
        return image;
    }
}
