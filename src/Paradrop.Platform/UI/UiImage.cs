namespace Paradrop.Platform;

/// <summary>An image element: a sprite tinted by a colour, or a plain shape of that colour when it has no sprite.</summary>
public class UiImage : UiElement, IHasAlpha
{
    public Picture? Sprite { get; set; }

    public Color4 Color { get; set; } = Color4.White;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Outline drawn around the image, if its alpha is above 0.</summary>
    public Color4 Outline { get; set; } = Color4.Clear;

    /// <summary>The colour's alpha; may be driven above 1 by a fade, which draws as opaque.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }
}
