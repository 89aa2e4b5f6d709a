using Paradrop.Game.Frontend;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>
/// The menu's interface in its olive military colours, on the engine's builder: buttons with a
/// rounded face and a label (every button plays the click sound first), cards, pop-ups and the
/// coin balance.
/// </summary>
internal sealed class MenuUi : UiBuilder
{
    public static readonly Color4 Ink = new(0.94f, 0.91f, 0.80f);
    public static readonly Color4 Muted = new(0.70f, 0.70f, 0.60f);
    public static readonly Color4 Amber = new(0.93f, 0.70f, 0.26f);
    public static readonly Color4 DarkInk = new(0.12f, 0.11f, 0.06f);
    public static readonly Color4 Card = new(0.08f, 0.10f, 0.06f, 0.86f);

    /// <summary>A card for a pop-up full of lines, which nothing beneath should show through.</summary>
    public static readonly Color4 SolidCard = Card with { A = 0.97f };
    public static readonly Color4 CardEdge = new(0.42f, 0.46f, 0.26f);
    public static readonly Color4 Well = new(0.04f, 0.05f, 0.03f, 0.9f);
    public static readonly Color4 Dim = new(0f, 0f, 0f, 0.62f);

    private readonly MainUtill? _sounds;

    /// <summary>A builder whose buttons play the menu's click through <paramref name="sounds"/> (none when null).</summary>
    public MenuUi(Scene scene, MainUtill? sounds)
        : base(scene)
    {
        _sounds = sounds;
        TextColor = Ink;
    }

    /// <summary>A bar that starts empty.</summary>
    public UiFilledImage Bar(SceneObject parent, string name, UiRect rect, Color4 color) => Bar(parent, name, rect, color, ImageShape.Rounded, 0f);

    /// <summary>A card: a dark panel with an olive edge.</summary>
    public UiImage CardAt(SceneObject parent, string name, UiRect rect)
    {
        var card = Image(parent, name, rect, Card, catchesTaps: true);
        card.Outline = CardEdge;
        return card;
    }

    /// <summary>A button: the face (an image that takes taps), a label, and its bindings: the click sound, then the operation.</summary>
    public UiButton Button(SceneObject parent, string name, UiRect rect, string label, float fontSize, ButtonStyle style, Component target, string operation, object? argument = null)
    {
        var button = Button(parent, name, rect, FaceColor(style), ImageShape.Rounded, EdgeColor(style));
        BindClick(button).Bind(target, operation, argument);
        if (label.Length > 0)
            Text(button.Object, "Label", new UiRect(0f, 0f, rect.Width, rect.Height), label, fontSize, style == ButtonStyle.Primary ? DarkInk : Ink, bold: true);
        return button;
    }

    /// <summary>A button showing an icon instead of a label.</summary>
    public UiButton IconButton(SceneObject parent, string name, UiRect rect, Picture icon, UiRect iconRect, ButtonStyle style, Component target, string operation, object? argument = null)
    {
        var button = Button(parent, name, rect, "", 22f, style, target, operation, argument);
        Image(button.Object, "Icon", iconRect, Color4.White, sprite: icon);
        return button;
    }

    /// <summary>A modal pop-up: a dimmed screen that takes every tap, and a centred card with a title.</summary>
    public (SceneObject Root, UiImage Card) Popup(SceneObject parent, string name, float width, float height, string title)
    {
        var root = Group(parent, name, active: false);
        Image(root, "Shade", UiRect.FullScreen, Dim, catchesTaps: true).Anchor = UiAnchor.Stretch;
        var card = CardAt(root, "Card", UiRect.Centered(640f, 360f, width, height));
        Text(card.Object, "Title", new UiRect(0f, 22f, width, 50f), title, 38f, Amber, bold: true);
        return (root, card);
    }

    /// <summary>The coin balance: a dark pill with the coin picture and the number, in the window's top right corner.</summary>
    public UiText Coins(SceneObject parent, float right = 1256f, float top = 24f)
    {
        var pill = Image(parent, "Coins", new UiRect(right - 220f, top, 220f, 54f), Well, ImageShape.Rounded);
        pill.Outline = CardEdge;
        pill.Anchor = UiAnchor.TopRight;
        Image(pill.Object, "CoinIcon", new UiRect(10f, 7f, 40f, 40f), Color4.White, sprite: MenuPictures.Coin);
        return Text(pill.Object, "CoinText", new UiRect(56f, 7f, 148f, 40f), "0", 32f, Ink, TextAlign.Right, bold: true);
    }

    /// <summary>Keeps a button (its face, and with it the label) to window edges.</summary>
    public static UiButton Anchor(UiButton button, UiAnchor anchor)
    {
        button.Object.GetComponent<UiImage>()!.Anchor = anchor;
        return button;
    }

    /// <summary>The click sound as a button's first binding, where the builder has one.</summary>
    public UiButton BindClick(UiButton button) => _sounds is null ? button : button.Bind(_sounds, nameof(MainUtill.OnBtnClickSound));

    public static Color4 FaceColor(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => new Color4(0.87f, 0.63f, 0.18f),
        ButtonStyle.Normal => new Color4(0.30f, 0.36f, 0.18f),
        ButtonStyle.Danger => new Color4(0.52f, 0.21f, 0.13f),
        _ => new Color4(0.12f, 0.14f, 0.09f, 0.92f),
    };

    private static Color4 EdgeColor(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => new Color4(1f, 0.86f, 0.48f),
        ButtonStyle.Normal => new Color4(0.62f, 0.66f, 0.40f),
        ButtonStyle.Danger => new Color4(0.85f, 0.45f, 0.30f),
        _ => new Color4(0.45f, 0.48f, 0.30f),
    };
}
