/*
 * Checks where anchored interface elements land when the window's shape differs from the reference
 * layout, and that clicks follow them there. Element builds an image with a rectangle and an
 * anchor, the test sets engine.Ui.Viewport, and ScreenRect is compared with a rectangle worked out
 * from the viewport. The Views rows feed both theories, so a new window shape is tested for
 * placement and for clicks alike. Coordinates are in reference units throughout, never in window
 * pixels.
 */
using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Tests.Platform;

/// <summary>Elements anchored to the window's edges, in windows of other shapes than 16:9.</summary>
public class UiAnchorTests
{
    // The window in reference units, as the host sets it: 16:9 shows the reference layout exactly;
    // 21:9 (2520x1080) widens it by 200 each side; 4:3 (800x600) and 16:10 (1680x1050) heighten it.
    public static TheoryData<float, float, float, float> Views => new()
    {
        { 0f, 0f, 1280f, 720f },
        { -200f, 0f, 1680f, 720f },
        { 0f, -120f, 1280f, 960f },
        { 0f, -40f, 1280f, 800f },
    };

    /// <summary>
    /// With a parent that is itself an element, the rectangle is relative to that parent; otherwise
    /// it is relative to the reference layout.
    /// </summary>
    private static UiImage Element(Scene scene, string name, UiRect rect, UiAnchor anchor, SceneObject? parent = null)
    {
        var image = scene.CreateObject(name, parent).AddComponent<UiImage>();
        image.Rect = rect;
        image.Anchor = anchor;
        return image;
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void Anchored_elements_keep_their_distance_to_the_window_edges_and_the_rest_stays_centred(float x, float y, float width, float height)
    {
        var view = new UiRect(x, y, width, height);
        var parts = new Dictionary<string, UiImage>();
        var engine = TestScenes.Run(scene =>
        {
            parts["topLeft"] = Element(scene, "topLeft", new UiRect(20f, 20f, 300f, 60f), UiAnchor.TopLeft);
            parts["bottomRight"] = Element(scene, "bottomRight", new UiRect(1030f, 612f, 230f, 90f), UiAnchor.BottomRight);
            parts["top"] = Element(scene, "top", new UiRect(340f, 84f, 600f, 90f), UiAnchor.Top);
            parts["middle"] = Element(scene, "middle", UiRect.Centered(640f, 360f, 440f, 320f), UiAnchor.None);
            parts["dim"] = Element(scene, "dim", UiRect.FullScreen, UiAnchor.Stretch);
            // Held at the left, top and bottom but not at the right: the width stays 430 while the
            // height follows the window.
            parts["column"] = Element(scene, "column", new UiRect(0f, 0f, 430f, 720f), UiAnchor.Left | UiAnchor.Top | UiAnchor.Bottom);
            // Inside a corner element: moves with it. Inside a stretched one: stays in the content box.
            parts["label"] = Element(scene, "label", new UiRect(12f, 8f, 60f, 44f), UiAnchor.None, parts["topLeft"].Object);
            parts["box"] = Element(scene, "box", UiRect.Centered(640f, 360f, 440f, 320f), UiAnchor.None, parts["dim"].Object);
            parts["button"] = Element(scene, "button", new UiRect(48f, 170f, 334f, 86f), UiAnchor.None, parts["column"].Object);
            // The Center anchor frees a child from its parent's shift. In the 1680 wide view an
            // unanchored child would sit at -200 + 20 + 600 = 420; this one stays at 620.
            parts["centred"] = Element(scene, "centred", new UiRect(600f, 300f, 80f, 40f), UiAnchor.Center, parts["topLeft"].Object);
        });
        // Set after the scene is built and with no frame run before the checks, so ScreenRect has
        // to follow the viewport at once.
        engine.Ui.Viewport = view;

        Assert.Equal(new UiRect(view.X + 20f, view.Y + 20f, 300f, 60f), parts["topLeft"].ScreenRect);
        // The gaps of the reference layout are kept: 1280 - 1030 = 250 from the right edge and 720
        // - 612 = 108 from the bottom. With the view's right edge at 1480 the element starts at
        // 1230.
        Assert.Equal(new UiRect(view.Right - 250f, view.Bottom - 108f, 230f, 90f), parts["bottomRight"].ScreenRect);
        Assert.Equal(new UiRect(340f, view.Y + 84f, 600f, 90f), parts["top"].ScreenRect);
        Assert.Equal(UiRect.Centered(640f, 360f, 440f, 320f), parts["middle"].ScreenRect);
        Assert.Equal(view, parts["dim"].ScreenRect);
        Assert.Equal(new UiRect(view.X, view.Y, 430f, view.Height), parts["column"].ScreenRect);
        // The parent's corner offset plus the child's own: 20 + 12 = 32 across and 20 + 8 = 28
        // down.
        Assert.Equal(new UiRect(view.X + 32f, view.Y + 28f, 60f, 44f), parts["label"].ScreenRect);
        Assert.Equal(UiRect.Centered(640f, 360f, 440f, 320f), parts["box"].ScreenRect);
        // Only X follows the window. The column grows upwards with a taller view, but its content
        // keeps the reference height, so Y stays 170 and does not become view.Y + 170.
        Assert.Equal(new UiRect(view.X + 48f, 170f, 334f, 86f), parts["button"].ScreenRect);
        Assert.Equal(new UiRect(620f, 320f, 80f, 40f), parts["centred"].ScreenRect);
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void A_click_reaches_an_anchored_button_where_it_is_drawn(float x, float y, float width, float height)
    {
        var engine = TestScenes.Run(scene =>
        {
            var pause = Element(scene, "pause", new UiRect(984f, 20f, 64f, 64f), UiAnchor.TopRight);
            pause.Object.AddComponent<UiButton>();
        });
        engine.Ui.Viewport = new UiRect(x, y, width, height);
        engine.Frames(1);
        var button = engine.CurrentScene!.FindComponent<UiButton>()!;
        var rect = button.Object.GetComponent<UiImage>()!.ScreenRect;
        // The view's right edge less 296, which is 1280 - 984. For the view that starts at -200
        // and is 1680 wide this gives 1480 - 296 = 1184.
        Assert.Equal(width - 1280f + x + 984f, rect.X);
        Assert.Same(button, engine.Ui.ButtonAt(new Vector2(rect.CenterX, rect.CenterY)));

        // A click is only recorded here; the next frame hands it to the button, so ClickTaken is
        // read after that frame.
        engine.Input.Click(new Vector2(rect.CenterX, rect.CenterY));
        engine.Frames(1);
        Assert.True(engine.Input.ClickTaken);
    }

    [Fact]
    public void A_viewport_that_is_no_area_falls_back_to_the_reference_layout()
    {
        var engine = TestScenes.Run(_ => { });
        // A width of 0 is no area even with a proper height. Below, a NaN origin is refused
        // although the size is valid. Neither throws: the property reads back as the full
        // reference rectangle.
        engine.Ui.Viewport = new UiRect(0f, 0f, 0f, 720f);
        Assert.Equal(UiRect.FullScreen, engine.Ui.Viewport);
        engine.Ui.Viewport = new UiRect(float.NaN, 0f, 1280f, 720f);
        Assert.Equal(UiRect.FullScreen, engine.Ui.Viewport);
    }
}
