using Paradrop.Game.Frontend;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>Prompts in scene data: texts and glyphs that name an action's input on the device the prompts show.</summary>
internal static class PromptUi
{
    /// <summary>Makes a text a prompt: <paramref name="keys"/> or <paramref name="pad"/> with the inputs' names in its places.</summary>
    public static PromptText Text(UiText text, string keys, string pad, params (InputAction Action, int Direction)[] inputs)
    {
        var prompt = text.Object.AddComponent<PromptText>();
        prompt.text = text;
        prompt.keys = keys;
        prompt.pad = pad;
        prompt.inputs.AddRange(inputs);
        return prompt;
    }

    /// <summary>A glyph of the action's input, its middle at that point of the parent.</summary>
    public static PromptGlyph Glyph(UiBuilder ui, SceneObject parent, string name, InputAction action, float centerX, float centerY, float height, float fontSize)
    {
        var cap = ui.Image(parent, name, UiRect.Centered(centerX, centerY, height, height), Color4.Clear, ImageShape.Rounded);
        var glyph = cap.Object.AddComponent<PromptGlyph>();
        glyph.action = action;
        glyph.cap = cap;
        glyph.label = ui.Text(cap.Object, "Name", new UiRect(0f, 0f, height, height), "", fontSize, Color4.White, bold: true);
        glyph.centerX = centerX;
        glyph.centerY = centerY;
        glyph.height = height;
        return glyph;
    }

    /// <summary>
    /// The glyph of the action that presses this button from anywhere on its screen (back, pause):
    /// inside the button against its right end when the label leaves room for a key cap, else
    /// just beside it on the right; either way it widens away from the label.
    /// </summary>
    public static PromptGlyph Badge(UiBuilder ui, UiButton button, InputAction action, float fontSize = 22f)
    {
        const float margin = 8f;
        var height = fontSize + 12f;
        // Room for a three-letter key cap ("ESC") beside the label.
        var room = 3f * fontSize * 0.62f + 16f + 2f * margin;
        var face = button.Object.GetComponent<UiImage>()!.Rect;
        var label = button.Object.GetComponentInChildren<UiText>();
        var labelWidth = label is null ? 0f : label.Text.Length * label.FontSize * 0.62f;
        var inside = (face.Width - labelWidth) / 2f >= room;
        var glyph = Glyph(ui, button.Object, "KeyHint", action, inside ? face.Width - margin : face.Width + margin, face.Height / 2f, height, fontSize);
        glyph.pivot = inside ? 1f : 0f;
        return glyph;
    }
}
