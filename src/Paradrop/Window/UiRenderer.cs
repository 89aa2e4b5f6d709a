/*
 * Turns interface elements and overlay commands into raylib 2D calls, so it must run inside an
 * open drawing frame. Draw is the entry point: it sends each item to an image, text or command
 * routine, which asks the layout for a screen rectangle and skips what would be invisible. Both
 * kinds of text end in DrawLines, which encodes one line at a time into a single byte buffer, so
 * calls must not overlap. Pictures come from the texture cache, which uploads them when needed and
 * notes their use. An image's face colour and focus ring depend on the button attached to the same
 * object.
 */
using System.Numerics;
using System.Text;
using Paradrop.Platform;
using Raylib_cs;

namespace Paradrop.Window;

/// <summary>
/// Draws the interface over the 3D view: every running element in drawing order, then the
/// immediate-mode overlay of the frame, all placed by the reference layout.
/// </summary>
internal sealed unsafe class UiRenderer
{
    /// <summary>How much a hovered button's face brightens toward white.</summary>
    private const float HoverLighten = 0.18f;

    /// <summary>How far a disabled button's face darkens, and how much it fades.</summary>
    private const float DisabledShade = 0.55f;
    private const float DisabledFade = 0.75f;

    private const float OutlineWidth = 2f;

    /// <summary>The keyboard and gamepad focus: a bright ring just outside the button's face.</summary>
    private const float FocusWidth = 3f;
    private const float FocusGap = 3f;
    private static readonly Color FocusColor = new(255, 226, 130, 255);

    private readonly FontSet _fonts;
    private readonly TextureCache _textures;
    /// <summary>
    /// Shared by all text drawing and only ever grows; its contents last until the next Encode
    /// call.
    /// </summary>
    private byte[] _utf8 = new byte[512];

    /// <summary>
    /// Both arguments are borrowed: nothing here releases them, so they must stay loaded for as
    /// long as this renderer draws.
    /// </summary>
    public UiRenderer(FontSet fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    public void Draw(Engine engine, Layout layout)
    {
        var elements = engine.Ui.Elements;
        for (var i = 0; i < elements.Count; i++)
        {
            // The filled image is matched before the plain one because it is also accepted as a
            // UiImage; the general case placed first would claim it and lose its fill amount.
            switch (elements[i])
            {
                case UiText text:
                    DrawText(text, layout);
                    break;
                case UiFilledImage filled:
                    DrawImage(filled, layout, filled.FillAmount);
                    break;
                case UiImage image:
                    DrawImage(image, layout, 1f);
                    break;
            }
        }

        var commands = engine.Overlay.Commands;
        for (var i = 0; i < commands.Length; i++) DrawCommand(commands[i], layout);
    }

    // ---- images ----

    private void DrawImage(UiImage image, Layout layout, float fill)
    {
        // An empty fill skips the outline and the focus ring as well, not just the face.
        if (fill <= 0f) return;
        var rect = layout.ToScreen(image.ScreenRect);
        if (rect.Width <= 0f || rect.Height <= 0f) return;

        var color = FaceColor(image);
        if (color.A <= 0f) return;

        var clipped = fill < 1f;
        // A partial fill cuts the picture off from the right instead of squeezing it: 200 pixels
        // wide at a fill of 0.25 shows the left 50. The extra row makes up for rounding the top
        // down: a top of 10.6 and height of 20 end at 30.6, and the clip runs from 10 to 31.
        if (clipped) Raylib.BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y), (int)MathF.Round(rect.Width * fill), (int)MathF.Ceiling(rect.Height) + 1);

        var tint = Colors.ToRaylib(color);
        // A sprite is stretched over the whole rectangle whatever the shape; the shape then
        // decides only the outline and the focus ring.
        if (image.Sprite is { } sprite)
        {
            var texture = _textures.Get(sprite);
            Raylib.DrawTexturePro(texture, new Rectangle(0f, 0f, sprite.Width, sprite.Height), rect, Vector2.Zero, 0f, tint);
        }
        else
        {
            switch (image.Shape)
            {
                case ImageShape.Rounded:
                    Raylib.DrawRectangleRounded(rect, Roundness, 10, tint);
                    break;
                case ImageShape.Circle:
                    DrawEllipse(rect, tint);
                    break;
                default:
                    Raylib.DrawRectangleRec(rect, tint);
                    break;
            }
        }

        if (image.Outline.A > 0f)
        {
            var outline = Colors.ToRaylib(image.Outline, Math.Clamp(color.A, 0f, 1f));
            // Never thinner than a pixel: at a scale of 0.25 the width would be 0.5 and is raised
            // to 1.
            var width = MathF.Max(1f, OutlineWidth * layout.Scale);
            switch (image.Shape)
            {
                case ImageShape.Rounded:
                    Raylib.DrawRectangleRoundedLinesEx(rect, Roundness, 10, width, outline);
                    break;
                case ImageShape.Circle:
                    var radius = MathF.Min(rect.Width, rect.Height) / 2f;
                    Raylib.DrawRing(Center(rect), MathF.Max(0f, radius - width), radius, 0f, 360f, 48, outline);
                    break;
                default:
                    Raylib.DrawRectangleLinesEx(rect, width, outline);
                    break;
            }
        }

        if (clipped) Raylib.EndScissorMode();
        // Drawn after the clip has ended, since the ring lies outside the face and a partial fill
        // would cut it away.
        if (IsFocusShown(image)) DrawFocus(image.Shape, rect, layout.Scale);
    }

    private static bool IsFocusShown(UiImage image) =>
        image.Object.GetComponent<UiButton>() is { Focused: true, IsRunning: true } button && button.Engine.Ui.FocusVisible;

    private static void DrawFocus(ImageShape shape, Rectangle face, float scale)
    {
        var gap = FocusGap * scale;
        var width = MathF.Max(2f, FocusWidth * scale);
        // Grown on each side by gap plus width: at scale 1 that is 6 pixels, so a 100 by 40 face
        // gets a 112 by 52 ring.
        var ring = new Rectangle(face.X - gap - width, face.Y - gap - width, face.Width + 2f * (gap + width), face.Height + 2f * (gap + width));
        switch (shape)
        {
            case ImageShape.Circle:
                var radius = MathF.Min(ring.Width, ring.Height) / 2f;
                Raylib.DrawRing(Center(ring), radius - width, radius, 0f, 360f, 48, FocusColor);
                break;
            case ImageShape.Rounded:
                Raylib.DrawRectangleRoundedLinesEx(ring, Roundness, 10, width, FocusColor);
                break;
            default:
                Raylib.DrawRectangleLinesEx(ring, width, FocusColor);
                break;
        }
    }

    /// <summary>
    /// A fraction of the shorter side, not pixels: a face 40 high gets corners of radius 10. Face,
    /// outline and ring share it so their corners match in style.
    /// </summary>
    private const float Roundness = 0.5f;

    /// <summary>The image's colour, lit up while its button is hovered and dimmed while the button is disabled.</summary>
    private static Color4 FaceColor(UiImage image)
    {
        var c = image.Color;
        c = c with { A = Math.Clamp(c.A, 0f, 1f) };
        var button = image.Object.GetComponent<UiButton>();
        if (button is null || !button.IsRunning) return c;
        // Tested before hover and focus, so a disabled button never lights up under the pointer.
        if (!button.Interactable)
            return new Color4(c.R * DisabledShade, c.G * DisabledShade, c.B * DisabledShade, c.A * DisabledFade);
        // Each channel moves 18 percent of its remaining way to white: 0.5 becomes 0.59, and 1
        // stays 1. Focus counts only while it is being shown.
        if (button.Hovered || (button.Focused && button.Engine.Ui.FocusVisible))
            return new Color4(c.R + (1f - c.R) * HoverLighten, c.G + (1f - c.G) * HoverLighten, c.B + (1f - c.B) * HoverLighten, c.A);
        return c;
    }

    private static void DrawEllipse(Rectangle rect, Color color)
    {
        var center = Center(rect);
        // Near-square faces take the circle call because it accepts a fractional centre, while the
        // ellipse call needs whole pixels.
        if (MathF.Abs(rect.Width - rect.Height) < 1f) Raylib.DrawCircleV(center, rect.Width / 2f, color);
        else Raylib.DrawEllipse((int)center.X, (int)center.Y, rect.Width / 2f, rect.Height / 2f, color);
    }

    private static Vector2 Center(Rectangle r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    // ---- text ----

    private void DrawText(UiText text, Layout layout)
    {
        var value = text.Text;
        if (string.IsNullOrEmpty(value)) return;
        var color = text.Color;
        if (color.A <= 0f) return;
        var rect = layout.ToScreen(text.ScreenRect);
        var font = text.Bold ? _fonts.Bold : _fonts.Regular;
        DrawLines(font, value.AsSpan(), rect, text.FontSize * layout.Scale, text.Align, centreVertically: true, Colors.ToRaylib(color));
    }

    /// <summary>Draws each line of the text aligned within the rectangle; the block is centred vertically or hangs from the top.</summary>
    private void DrawLines(Font font, ReadOnlySpan<char> text, Rectangle rect, float size, TextAlign align, bool centreVertically, Color color)
    {
        if (size < 1f) return;
        // The same spacing goes to measuring and drawing; if they differed, centred and
        // right-aligned lines would sit off their place.
        var spacing = _fonts.HasTrueType ? 0f : size / 10f;
        var lines = 1;
        for (var i = 0; i < text.Length; i++)
            if (text[i] == '\n') lines++;

        // Three lines of size 20 in a height of 100 start 20 below the top. A block taller than
        // the rectangle gives a negative offset and spills equally above and below.
        var y = centreVertically ? rect.Y + (rect.Height - lines * size) / 2f : rect.Y;
        while (true)
        {
            var end = text.IndexOf('\n');
            var line = end < 0 ? text : text[..end];
            if (line.Length > 0 && line[^1] == '\r') line = line[..^1];
            // An empty line draws nothing but still moves y down, matching the line count used for
            // centring.
            if (line.Length > 0)
            {
                fixed (byte* utf8 = Encode(line))
                {
                    var x = rect.X;
                    if (align != TextAlign.Left)
                    {
                        var width = Raylib.MeasureTextEx(font, (sbyte*)utf8, size, spacing).X;
                        x = align == TextAlign.Center ? rect.X + (rect.Width - width) / 2f : rect.X + rect.Width - width;
                    }

                    // Whole pixels keep the glyphs crisp.
                    Raylib.DrawTextEx(font, (sbyte*)utf8, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
                }
            }

            if (end < 0) break;
            text = text[(end + 1)..];
            y += size;
        }
    }

    /// <summary>The text as zero-terminated UTF-8 in a reused buffer.</summary>
    private byte[] Encode(ReadOnlySpan<char> text)
    {
        // Sized for the worst case plus the terminator, so encoding cannot run out of room. Growth
        // at least doubles the buffer, which keeps reallocations rare.
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        var count = Encoding.UTF8.GetBytes(text, _utf8);
        // Ends the string here, hiding bytes left over from a longer earlier line.
        _utf8[count] = 0;
        return _utf8;
    }

    // ---- overlay ----

    private void DrawCommand(in Overlay.Command command, Layout layout)
    {
        var rect = layout.ToScreen(command.Rect);
        var color = Colors.ToRaylib(command.Color);
        if (color.A == 0) return;
        switch (command.Kind)
        {
            // A picture command without a picture matches no case and draws nothing, as does a
            // text command with empty text.
            case Overlay.Kind.Picture when command.Picture is { } picture:
                Raylib.DrawTexturePro(_textures.Get(picture), new Rectangle(0f, 0f, picture.Width, picture.Height), rect, Vector2.Zero, 0f, color);
                break;
            case Overlay.Kind.Rectangle:
                Raylib.DrawRectangleRec(rect, color);
                break;
            case Overlay.Kind.Text when !string.IsNullOrEmpty(command.Text):
                // A size of zero or less means 24 layout units, which is 36 pixels at a scale of
                // 1.5.
                var size = (command.Size > 0f ? command.Size : 24f) * layout.Scale;
                DrawLines(_fonts.Regular, command.Text.AsSpan(), rect, size, TextAlign.Left, centreVertically: false, color);
                break;
        }
    }
}
