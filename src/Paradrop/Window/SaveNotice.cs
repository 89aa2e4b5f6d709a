using System.Numerics;
using System.Text;
using Paradrop.Platform;
using Raylib_cs;

namespace Paradrop.Window;

/// <summary>
/// A small card at the top of the window for as long as the progress cannot be saved, giving the
/// system's reason, in the menu's card colours. Play goes on; the card goes when a save succeeds.
/// The text is encoded only when the reason changes.
/// </summary>
internal sealed unsafe class SaveNotice
{
    public const string Title = "PROGRESS COULD NOT BE SAVED";

    /// <summary>Longest reason shown; the log has it whole.</summary>
    public const int MaxReason = 60;

    // Above the mission objective and clear of the health and pause cards.
    private static readonly UiRect Area = new(440f, 10f, 520f, 62f);
    private static readonly Color Card = new(20, 26, 15, 230);
    private static readonly Color Edge = new(214, 118, 50, 255);
    private static readonly Color Amber = new(237, 179, 66, 255);
    private static readonly Color Ink = new(240, 232, 204, 255);

    private static readonly byte[] TitleUtf8 = Utf8(Title);

    private string? _shown;
    private byte[] _reason = [0];

    /// <summary>The line under the title: the reason as the system gave it, cut short when long, and what happens next.</summary>
    public static string ReasonLine(string problem)
    {
        var reason = problem.Trim();
        if (reason.Length > MaxReason) reason = reason[..(MaxReason - 3)].TrimEnd() + "...";
        if (reason.Length > 0) reason = char.ToUpperInvariant(reason[0]) + reason[1..];
        return reason.Length == 0 ? "Retrying" : reason + " - retrying";
    }

    public void Draw(string? problem, FontSet fonts, Layout layout)
    {
        if (problem is null) return;
        if (!ReferenceEquals(problem, _shown))
        {
            _shown = problem;
            _reason = Utf8(ReasonLine(problem));
        }

        var rect = layout.ToScreen(Area);
        var scale = layout.Scale;
        Raylib.DrawRectangleRounded(rect, 0.35f, 10, Card);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.35f, 10, MathF.Max(1f, 2f * scale), Edge);
        var spacing = fonts.HasTrueType ? 0f : 2f * scale;
        DrawCentred(fonts.Bold, TitleUtf8, rect, rect.Y + 8f * scale, 22f * scale, spacing, Amber);
        DrawCentred(fonts.Regular, _reason, rect, rect.Y + 36f * scale, 18f * scale, spacing, Ink);
    }

    private static void DrawCentred(Font font, byte[] text, Rectangle rect, float y, float size, float spacing, Color color)
    {
        fixed (byte* utf8 = text)
        {
            var width = Raylib.MeasureTextEx(font, (sbyte*)utf8, size, spacing).X;
            var at = new Vector2(MathF.Round(rect.X + (rect.Width - width) / 2f), MathF.Round(y));
            Raylib.DrawTextEx(font, (sbyte*)utf8, at, size, spacing, color);
        }
    }

    /// <summary>Zero-terminated UTF-8, as the window library takes text.</summary>
    private static byte[] Utf8(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }
}
