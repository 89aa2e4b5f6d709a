using System.Numerics;

namespace Paradrop;

/// <summary>
/// The game's icon, drawn in code at any size: a paratrooper under an olive and sand canopy
/// against a dusk sky, in a rounded tile with a dark rim. Shapes are distance fields, sampled
/// 4 x 4 times a pixel so that small sizes stay smooth. The window uses it, and the package's
/// icon files are these pixels.
/// </summary>
internal static class GameIcon
{
    /// <summary>The sizes the package installs for desktops (hicolor theme).</summary>
    public static readonly int[] DesktopSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes handed to the window: the window manager picks the nearest.</summary>
    public static readonly int[] WindowSizes = [32, 64];

    private const int Samples = 4;

    private static readonly Vector4 SkyTop = Rgb(0xF2A154);
    private static readonly Vector4 SkyBottom = Rgb(0x2F4A6B);
    private static readonly Vector4 Rim = Rgb(0x1A1E22);
    private static readonly Vector4 Olive = Rgb(0x5B6B3A);
    private static readonly Vector4 Sand = Rgb(0xD9C48F);
    private static readonly Vector4 Ink = Rgb(0x15181B);

    private const float CanopyY = 0.44f;
    private const float CanopyLeft = 0.13f;
    private const float CanopyRight = 0.87f;
    private const int Panels = 5;
    /// <summary>Where the left and right halves of the rigging meet the trooper's shoulders.</summary>
    private static readonly Vector2 LeftRiser = new(0.462f, 0.735f);
    private static readonly Vector2 RightRiser = new(0.538f, 0.735f);

    /// <summary>Rows top to bottom, four bytes a pixel (red, green, blue, alpha, straight alpha).</summary>
    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        var step = 1f / (size * Samples);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var sum = Vector4.Zero;
            for (var sy = 0; sy < Samples; sy++)
            for (var sx = 0; sx < Samples; sx++)
            {
                var colour = Sample(new Vector2((x * Samples + sx + 0.5f) * step, (y * Samples + sy + 0.5f) * step));
                // Colours add weighted by coverage, so edges against the transparent outside do not darken.
                sum += new Vector4(colour.X * colour.W, colour.Y * colour.W, colour.Z * colour.W, colour.W);
            }

            sum /= Samples * Samples;
            var i = (y * size + x) * 4;
            var alpha = sum.W;
            pixels[i] = ToByte(alpha > 0 ? sum.X / alpha : 0);
            pixels[i + 1] = ToByte(alpha > 0 ? sum.Y / alpha : 0);
            pixels[i + 2] = ToByte(alpha > 0 ? sum.Z / alpha : 0);
            pixels[i + 3] = ToByte(alpha);
        }

        return pixels;
    }

    /// <summary>The colour at one point of the unit square, y downwards; alpha 0 outside the tile.</summary>
    private static Vector4 Sample(Vector2 p)
    {
        var tile = RoundedBox(p - new Vector2(0.5f), new Vector2(0.46f), 0.17f);
        if (tile > 0) return Vector4.Zero;
        if (tile > -0.03f) return Rim;

        var colour = Vector4.Lerp(SkyTop, SkyBottom, Math.Clamp((p.Y - 0.08f) / 0.84f, 0, 1));
        // A low sun glow behind the canopy.
        var glow = Math.Clamp(1 - Vector2.Distance(p, new Vector2(0.5f, 0.32f)) / 0.42f, 0, 1);
        colour = Vector4.Lerp(colour, Rgb(0xFFD58A), glow * glow * 0.55f);

        if (OnRigging(p)) return Ink;
        var canopy = Canopy(p, out var panel);
        if (canopy < 0) return canopy > -0.022f ? Ink : panel % 2 == 0 ? Olive : Sand;
        if (Trooper(p) < 0) return Ink;
        return colour;
    }

    /// <summary>Signed distance to the canopy: the top of an ellipse above a scalloped hem; the panel under the point.</summary>
    private static float Canopy(Vector2 p, out int panel)
    {
        var width = CanopyRight - CanopyLeft;
        var across = (p.X - CanopyLeft) / width;
        panel = (int)MathF.Floor(across * Panels);
        var dome = Ellipse(p - new Vector2(0.5f, CanopyY), new Vector2(width / 2, 0.29f));
        // Each panel's hem bows upwards between the rigging points.
        var local = across * Panels - panel;
        var hem = CanopyY - 0.045f * MathF.Sin(MathF.PI * Math.Clamp(local, 0, 1));
        return MathF.Max(dome, p.Y - hem);
    }

    /// <summary>The rigging lines from the hem's points down to the risers on the shoulders.</summary>
    private static bool OnRigging(Vector2 p)
    {
        if (p.Y < CanopyY - 0.01f || p.Y > LeftRiser.Y) return false;
        for (var i = 0; i <= Panels; i++)
        {
            var top = new Vector2(CanopyLeft + (CanopyRight - CanopyLeft) * i / Panels, CanopyY);
            if (Segment(p, top, 2 * i < Panels ? LeftRiser : RightRiser) < 0.009f) return true;
        }

        return false;
    }

    /// <summary>The paratrooper: helmet between the risers, arms up to them, body, legs a little apart.</summary>
    private static float Trooper(Vector2 p)
    {
        var head = Vector2.Distance(p, new Vector2(0.5f, 0.715f)) - 0.034f;
        var body = Segment(p, new Vector2(0.5f, 0.775f), new Vector2(0.5f, 0.83f)) - 0.04f;
        var left = Segment(p, new Vector2(0.483f, 0.84f), new Vector2(0.462f, 0.905f)) - 0.018f;
        var right = Segment(p, new Vector2(0.517f, 0.84f), new Vector2(0.538f, 0.905f)) - 0.018f;
        var leftArm = Segment(p, new Vector2(0.47f, 0.77f), LeftRiser) - 0.013f;
        var rightArm = Segment(p, new Vector2(0.53f, 0.77f), RightRiser) - 0.013f;
        return MathF.Min(MathF.Min(MathF.Min(head, body), MathF.Min(left, right)), MathF.Min(leftArm, rightArm));
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>An approximate signed distance to an ellipse, good enough for outlines this thin.</summary>
    private static float Ellipse(Vector2 p, Vector2 radii)
    {
        var k = (p / radii).Length();
        return (k - 1) * MathF.Min(radii.X, radii.Y);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    private static Vector4 Rgb(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1);

    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value * 255), 0, 255);
}
