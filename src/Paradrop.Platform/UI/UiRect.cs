namespace Paradrop.Platform;

/// <summary>
/// A rectangle in the 1280x720 reference layout, top-left origin, that the host scales to the
/// window. The anchor says which corner or edge of the window the rectangle keeps its distance to
/// when the window's shape differs from 16:9.
/// </summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public static readonly UiRect FullScreen = new(0f, 0f, ReferenceWidth, ReferenceHeight);

    public float Right => X + Width;

    public float Bottom => Y + Height;

    public float CenterX => X + Width / 2f;

    public float CenterY => Y + Height / 2f;

    public bool Contains(float x, float y) => x >= X && x < Right && y >= Y && y < Bottom;

    /// <summary>A rectangle of that size centred on a point.</summary>
    public static UiRect Centered(float centerX, float centerY, float width, float height) =>
        new(centerX - width / 2f, centerY - height / 2f, width, height);
}
