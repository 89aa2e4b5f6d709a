namespace Paradrop.Platform;

/// <summary>A text element.</summary>
public sealed class UiText : UiElement, IHasAlpha
{
    public UiText() => CatchesTaps = false;

    public string Text { get; set; } = "";

    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize { get; set; } = 24f;

    public Color4 Color { get; set; } = Color4.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Bold face, where the host has one.</summary>
    public bool Bold { get; set; }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }
}
