using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>
/// An action's input drawn as its key or button: a key cap on the keyboard, the pad's buttons as
/// they look on a pad (A, B, X, Y round in their colours; shoulders, triggers, sticks and the
/// d-pad as grey pills), on the device the prompts show (<see cref="Prompts"/>). It keeps its
/// middle (or, by <see cref="pivot"/>, its left or right edge) where the layout put it and widens
/// to its name.
/// </summary>
public sealed class PromptGlyph : Prompt
{
    private static readonly Color4 KeyCap = new(0.12f, 0.13f, 0.14f, 0.9f);
    private static readonly Color4 KeyEdge = new(0.85f, 0.86f, 0.88f, 0.9f);
    private static readonly Color4 PadGrey = new(0.84f, 0.85f, 0.87f, 0.95f);
    private static readonly Color4 DarkLetter = new(0.1f, 0.1f, 0.11f);
    private static readonly Color4 South = new(0.32f, 0.72f, 0.3f);
    private static readonly Color4 East = new(0.86f, 0.3f, 0.26f);
    private static readonly Color4 West = new(0.26f, 0.5f, 0.9f);
    private static readonly Color4 North = new(0.92f, 0.74f, 0.18f);

    public InputAction? action;
    public int direction;

    /// <summary>The cap (a rounded image) and its name (a text inside it).</summary>
    public UiImage? cap;
    public UiText? label;

    /// <summary>The glyph's middle and height, relative to its parent element.</summary>
    public float centerX;
    public float centerY;
    public float height = 34f;

    /// <summary>The point of the glyph's width that stays at <see cref="centerX"/>: 0 its left edge, 0.5 its middle, 1 its right edge.</summary>
    public float pivot = 0.5f;

    public string Shown => label.Exists() ? label.Text : "";

    protected override void Show(InputDevice device)
    {
        if (action is null || !cap.Exists() || !label.Exists()) return;
        var name = Prompts.Name(Progress, action, direction, device);
        label.Text = name;
        var face = device == InputDevice.Pad ? FaceOf(name) : (Color4?)null;
        var round = face is not null;
        // A key cap widens to its name; the pad's letter buttons stay round.
        var width = round ? height : MathF.Max(height, name.Length * label.FontSize * 0.62f + 16f);
        cap.Rect = new UiRect(centerX - pivot * width, centerY - height / 2f, width, height);
        cap.Shape = round ? ImageShape.Circle : ImageShape.Rounded;
        cap.Color = face ?? (device == InputDevice.Pad ? PadGrey : KeyCap);
        cap.Outline = device == InputDevice.Pad ? Color4.Clear : KeyEdge;
        label.Rect = new UiRect(0f, 0f, width, height);
        // Dark letters on the light pills and on the yellow button, white on the rest.
        label.Color = device == InputDevice.Pad && (face is null || face == North) ? DarkLetter : Color4.White;
    }

    /// <summary>The face buttons' colours (the usual letters on most pads); null for any other input.</summary>
    private static Color4? FaceOf(string name) => name switch
    {
        "A" => South,
        "B" => East,
        "X" => West,
        "Y" => North,
        _ => null,
    };
}
