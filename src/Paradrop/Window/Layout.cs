using System.Numerics;
using Paradrop.Platform;
using Raylib_cs;

namespace Paradrop.Window;

/// <summary>
/// The 1280x720 reference layout scaled uniformly to the window and centred in it; what the window
/// shows around it is <see cref="Viewport"/>, to whose edges anchored elements keep.
/// </summary>
internal readonly record struct Layout(float Scale, float OffsetX, float OffsetY, float WindowWidth, float WindowHeight)
{
    public static Layout For(int windowWidth, int windowHeight)
    {
        var scale = MathF.Min(windowWidth / UiRect.ReferenceWidth, windowHeight / UiRect.ReferenceHeight);
        if (!(scale > 0f)) return new Layout(1f, 0f, 0f, UiRect.ReferenceWidth, UiRect.ReferenceHeight);
        return new Layout(scale, (windowWidth - UiRect.ReferenceWidth * scale) / 2f, (windowHeight - UiRect.ReferenceHeight * scale) / 2f, windowWidth, windowHeight);
    }

    /// <summary>The whole window in reference units.</summary>
    public UiRect Viewport => new(-OffsetX / Scale, -OffsetY / Scale, WindowWidth / Scale, WindowHeight / Scale);

    public Rectangle ToScreen(UiRect r) => new(OffsetX + r.X * Scale, OffsetY + r.Y * Scale, r.Width * Scale, r.Height * Scale);

    public Vector2 ToReference(Vector2 screen) => new((screen.X - OffsetX) / Scale, (screen.Y - OffsetY) / Scale);
}
