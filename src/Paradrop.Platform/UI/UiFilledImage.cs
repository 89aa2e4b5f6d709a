namespace Paradrop.Platform;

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
