using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>Pictures of the gameplay interface made in code: the tutorial hands.</summary>
internal static class GameplayPictures
{
    private const int Size = 96;
    private static readonly Lazy<Picture> Left = new(() => Hand("HandLeftDown", 55f));
    private static readonly Lazy<Picture> Right = new(() => Hand("HandRightDown", -55f));

    /// <summary>A hand pointing down and to the left (at the steering pad).</summary>
    public static Picture PointingLeftDown => Left.Value;

    /// <summary>A hand pointing down and to the right (at the parachute button).</summary>
    public static Picture PointingRightDown => Right.Value;

    /// <summary>A white pointing hand with a dark outline and a sleeve, turned from pointing straight down.</summary>
    private static Picture Hand(string name, float degrees)
    {
        var picture = new Picture(name, Size, Size);
        picture.Fill(Color4.Clear);
        var skin = new Color4(1f, 0.96f, 0.9f);
        var sleeve = new Color4(0.95f, 0.6f, 0.15f);
        var outline = new Color4(0.05f, 0.05f, 0.05f, 0.9f);
        var turn = -degrees * Euler.DegToRad;
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var px = x - Size / 2f + 0.5f;
                var py = y - Size / 2f + 0.5f;
                var q = new Vector2(px * cos - py * sin, px * sin + py * cos);
                if (InSleeve(q, 0f)) picture.SetPixel(x, y, sleeve);
                else if (InHand(q, 0f)) picture.SetPixel(x, y, skin);
                else if (InHand(q, 3f) || InSleeve(q, 3f)) picture.SetPixel(x, y, outline);
            }
        }

        picture.MarkChanged();
        return picture;
    }

    // The hand pointing down (+v), centred; grow widens every part for the outline.
    private static bool InHand(Vector2 q, float grow) =>
        RoundedRect(q, new Vector2(-20f, -34f), new Vector2(16f, -4f), 8f + grow)
        || Capsule(q, new Vector2(-4f, -10f), new Vector2(-4f, 34f), 7f + grow)
        || Capsule(q, new Vector2(6f, -8f), new Vector2(6f, 2f), 6f + grow)
        || Capsule(q, new Vector2(14f, -10f), new Vector2(14f, -2f), 5.5f + grow)
        || Capsule(q, new Vector2(-20f, -22f), new Vector2(-28f, -6f), 6f + grow);

    private static bool InSleeve(Vector2 q, float grow) => RoundedRect(q, new Vector2(-22f, -46f), new Vector2(18f, -34f), 3f + grow);

    private static bool RoundedRect(Vector2 q, Vector2 min, Vector2 max, float radius)
    {
        var c = Vector2.Clamp(q, min, max);
        return Vector2.DistanceSquared(q, c) <= radius * radius;
    }

    private static bool Capsule(Vector2 q, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(q, a + ab * t) <= radius * radius;
    }
}
