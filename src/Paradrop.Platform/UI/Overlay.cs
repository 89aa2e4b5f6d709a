namespace Paradrop.Platform;

/// <summary>
/// Immediate-mode drawing for the interface pass, with a current tint colour. Commands are kept in
/// a reused buffer that the host draws over the frame; it is cleared before every interface pass.
/// </summary>
public sealed class Overlay
{
    public enum Kind
    {
        Picture,
        Rectangle,
        Text,
    }

    public struct Command
    {
        public Kind Kind;
        public UiRect Rect;
        public Picture? Picture;
        public string? Text;
        public float Size;
        public Color4 Color;
    }

    private Command[] _commands = new Command[64];

    /// <summary>The current tint, applied to everything drawn.</summary>
    public Color4 Tint { get; set; } = Color4.White;

    public int Count { get; private set; }

    public ReadOnlySpan<Command> Commands => _commands.AsSpan(0, Count);

    public void DrawPicture(UiRect rect, Picture picture) => Add(Kind.Picture, rect, picture, null, 0f, Color4.White);

    public void DrawRectangle(UiRect rect, Color4 color) => Add(Kind.Rectangle, rect, null, null, 0f, color);

    public void DrawText(UiRect rect, string text, float size, Color4 color) => Add(Kind.Text, rect, null, text, size, color);

    internal void Clear()
    {
        Count = 0;
        Tint = Color4.White;
    }

    private void Add(Kind kind, UiRect rect, Picture? picture, string? text, float size, Color4 color)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, Count * 2);
        _commands[Count++] = new Command
        {
            Kind = kind,
            Rect = rect,
            Picture = picture,
            Text = text,
            Size = size,
            Color = new Color4(color.R * Tint.R, color.G * Tint.G, color.B * Tint.B, color.A * Tint.A),
        };
    }
}
