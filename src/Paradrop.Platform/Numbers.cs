using System.Globalization;

namespace Paradrop.Platform;

/// <summary>Number formatting for anything the player or a script reads: always the invariant culture.</summary>
public static class Numbers
{
    private static readonly string[] SmallInts = BuildSmallInts();

    /// <summary>Decimal text of an integer, no grouping; 0 to 1000 come from a table and cost nothing.</summary>
    public static string Format(int value) =>
        (uint)value < (uint)SmallInts.Length ? SmallInts[value] : value.ToString(CultureInfo.InvariantCulture);

    public static string Format(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    public static string Format(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A real number rounded to a whole number, as the format "0" writes it.</summary>
    public static string FormatWhole(float value) => Format((int)MathF.Round(value, MidpointRounding.AwayFromZero));

    public static bool TryParse(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    public static bool TryParse(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>Adds without wrapping: a balance stops at the largest 32-bit value instead of turning negative.</summary>
    public static int AddSaturated(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    private static string[] BuildSmallInts()
    {
        var table = new string[1001];
        for (var i = 0; i < table.Length; i++) table[i] = i.ToString(CultureInfo.InvariantCulture);
        return table;
    }
}
