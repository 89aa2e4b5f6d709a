namespace Paradrop.Platform;

public enum ImageShape
{
    Rectangle,
    Rounded,
    Circle,
}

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

/// <summary>An image drawn only up to its fill amount, from the left: a bar.</summary>
public sealed class UiFilledImage : UiImage
{
    private float _fill = 1f;

    /// <summary>How much of the image shows, held between 0 and 1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
