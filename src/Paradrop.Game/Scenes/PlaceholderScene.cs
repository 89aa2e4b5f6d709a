/*
 * Builds a minimal playable scene in one call: camera, ground, spinning crate, and a canvas with
 * title, coin text and button. PlaceholderScreen, added to the canvas, ties the interface
 * together: it is handed the coin text and receives the button's tap.
 */
using System.Numerics;
using Paradrop.Game.Frontend;
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>A small lit scene with a title, the coin balance and one button, standing in for a real scene.</summary>
public static class PlaceholderScene
{
    /// <summary>
    /// The menu flag picks the sky colour and is passed on as RunsStartupDefaults; target reaches
    /// the screen only as the button's argument.
    /// </summary>
    public static void Build(Scene scene, string title, string buttonLabel, int target, bool menu)
    {
        scene.Lighting.Sky = menu ? new Color4(0.32f, 0.45f, 0.62f) : new Color4(0.6f, 0.7f, 0.8f);

        var camera = scene.CreateObject("Main Camera", null, new Vector3(0f, 2f, -6f));
        camera.EulerAngles = new Vector3(12f, 0f, 0f);
        camera.AddComponent<CameraView>();

        var ground = scene.CreateObject("Ground", null, new Vector3(0f, -0.5f, 0f));
        ground.LocalScale = new Vector3(40f, 1f, 40f);
        ground.AddComponent<ShapeRenderer>().Material = new Material(new Color4(0.36f, 0.45f, 0.3f));

        // The centre sits at half the crate's height, so a unit shape scaled to 1.6 rests on the
        // ground's top at y = 0.
        var crate = scene.CreateObject("Crate", null, new Vector3(0f, 0.8f, 0f));
        crate.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        crate.AddComponent<ShapeRenderer>().Material = new Material(new Color4(0.62f, 0.48f, 0.28f));
        crate.AddComponent<Spinner>();

        var canvas = scene.CreateObject("Canvas");
        var titleText = scene.CreateObject("Title", canvas).AddComponent<UiText>();
        titleText.Rect = new UiRect(0f, 60f, 1280f, 80f);
        titleText.Text = title;
        titleText.FontSize = 64f;
        titleText.Bold = true;

        var coins = scene.CreateObject("Coins", canvas).AddComponent<UiText>();
        coins.Rect = new UiRect(980f, 20f, 280f, 40f);
        coins.Align = TextAlign.Right;

        // Added after the coin text and before the button, because it needs the one and the other
        // binds to it.
        var screen = canvas.AddComponent<PlaceholderScreen>();
        screen.Coins = coins;
        screen.RunsStartupDefaults = menu;

        var buttonObject = scene.CreateObject("Button", canvas);
        var face = buttonObject.AddComponent<UiImage>();
        face.Rect = UiRect.Centered(640f, 600f, 260f, 70f);
        face.Color = new Color4(0.95f, 0.65f, 0.15f);
        face.Shape = ImageShape.Rounded;
        // The target travels as text, so the invariant culture keeps its form independent of the
        // player's locale.
        buttonObject.AddComponent<UiButton>().Bind(screen, nameof(PlaceholderScreen.OnClickSwitch), target.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var label = scene.CreateObject("Label", buttonObject).AddComponent<UiText>();
        // Matches the face's 260 x 70 size, so the label covers the whole button.
        label.Rect = new UiRect(0f, 0f, 260f, 70f);
        label.Text = buttonLabel;
        label.FontSize = 32f;
        label.Color = Color4.Black;
    }
}
