using Paradrop.Platform;
using Raylib_cs;

namespace Paradrop.Window;

internal static class Colors
{
    /// <summary>The colour in bytes; alpha times <paramref name="alpha"/>, held between 0 and 1 (a fade may run above 1).</summary>
    public static Color ToRaylib(Color4 c, float alpha = 1f) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    public static Color Rgb(Color4 c) => new(Byte(c.R), Byte(c.G), Byte(c.B), (byte)255);

    private static byte Byte(float v) => float.IsNaN(v) ? (byte)0 : (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
