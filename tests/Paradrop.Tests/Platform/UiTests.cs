/*
 * Checks how a click finds its control and what a button then runs, along with the values that
 * images hold. Most tests build a small scene in TestScenes.Run, bind buttons to a Handler by
 * operation name, click at the middle of the screen and read the handler's log. A click takes
 * effect only in the frame after it, which the Click helper runs, while Tap acts at once and
 * returns whether the button took it. The tests of failing operations and broken scenes build
 * their own Engine, because they choose how errors surface.
 */
using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Tests.Platform;

public class UiTests
{
    /// <summary>Operations for buttons to bind, writing what ran into a log.</summary>
    private sealed class Handler : Component
    {
        public List<string> Ran { get; } = new();

        public void OnClickPlay() => Ran.Add("play");

        public void OnClickSound() => Ran.Add("sound");

        public void OnClickMission(string id) => Ran.Add("mission " + id);

        public void OnClickPanel(SceneObject panel) => Ran.Add("panel " + panel.Name);

        public int OnClickCount() => Ran.Count;

        public void OnClickBroken() => throw new InvalidOperationException("broken operation");

        // Not a public operation: no control may bind it.
        private void OnClickSecret() => Ran.Add("secret");
    }

    /// <summary>
    /// The image is needed for its rectangle, which is the area a click has to hit.
    /// </summary>
    private static UiButton Button(Scene scene, string name, UiRect rect, SceneObject? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        var face = obj.AddComponent<UiImage>();
        face.Rect = rect;
        return obj.AddComponent<UiButton>();
    }

    /// <summary>
    /// Centre is the middle of this rectangle, 540 + 100 by 300 + 60, so the two must be changed
    /// together.
    /// </summary>
    private static readonly UiRect Middle = new(540f, 300f, 200f, 120f);
    private static readonly Vector2 Centre = new(640f, 360f);

    private static void Click(Engine engine, Vector2 at)
    {
        engine.Input.Click(at);
        engine.Frames(1);
    }

    [Fact]
    public void TapGoesToTheTopMostElement()
    {
        Handler? handler = null;
        var engine = TestScenes.Run(scene =>
        {
            handler = scene.CreateObject("handler").AddComponent<Handler>();
            // Both buttons cover the same area. The one created later lies on top and takes the
            // click alone.
            Button(scene, "under", Middle).Bind(handler, nameof(Handler.OnClickPlay));
            Button(scene, "over", Middle).Bind(handler, nameof(Handler.OnClickSound));
        });
        engine.Frames(1);
        Click(engine, Centre);
        Assert.Equal(new[] { "sound" }, handler!.Ran);
        Assert.True(engine.Input.ClickTaken);
    }

    [Theory]
    [InlineData(true, new string[0])]
    [InlineData(false, new[] { "play" })]
    public void OverlayOnTopBlocksTheButtonBeneathWhenItCatchesTaps(bool catches, string[] expected)
    {
        Handler? handler = null;
        var engine = TestScenes.Run(scene =>
        {
            handler = scene.CreateObject("handler").AddComponent<Handler>();
            Button(scene, "button", Middle).Bind(handler, nameof(Handler.OnClickPlay));
            // No rectangle is set, yet the image covers the clicked point. It has no button of its
            // own, so a tap it catches ends there and runs nothing.
            var overlay = scene.CreateObject("overlay").AddComponent<UiImage>();
            overlay.CatchesTaps = catches;
        });
        engine.Frames(1);
        Click(engine, Centre);
        Assert.Equal(expected, handler!.Ran);
    }

    [Fact]
    public void InactiveOverlayBlocksNothing()
    {
        Handler? handler = null;
        SceneObject? overlay = null;
        var engine = TestScenes.Run(scene =>
        {
            handler = scene.CreateObject("handler").AddComponent<Handler>();
            Button(scene, "button", Middle).Bind(handler, nameof(Handler.OnClickPlay));
            overlay = scene.CreateObject("overlay");
            overlay.AddComponent<UiImage>();
        });
        engine.Frames(1);
        // Switched off with no frame in between, so the next click must already go by the new
        // state.
        overlay!.Deactivate();
        Click(engine, Centre);
        Assert.Equal(new[] { "play" }, handler!.Ran);
    }

    [Fact]
    public void TapOnALabelReachesTheButtonAboveIt()
    {
        Handler? handler = null;
        var engine = TestScenes.Run(scene =>
        {
            handler = scene.CreateObject("handler").AddComponent<Handler>();
            var button = Button(scene, "button", Middle);
            button.Bind(handler, nameof(Handler.OnClickPlay));
            var label = scene.CreateObject("label", button.Object).AddComponent<UiImage>();
            // Relative to the button, so on screen it runs from 590 to 690 and from 330 to 390,
            // which covers Centre. The label has no button, and the tap passes to the parent that
            // has one.
            label.Rect = new UiRect(50f, 30f, 100f, 60f);
        });
        engine.Frames(1);
        Click(engine, Centre);
        // Outside both rectangles, so the log must still hold a single entry.
        Click(engine, new Vector2(100f, 100f));
        Assert.Equal(new[] { "play" }, handler!.Ran);
    }

    [Fact]
    public void DisabledButtonIgnoresTaps()
    {
        Handler? handler = null;
        UiButton? button = null;
        var engine = TestScenes.Run(scene =>
        {
            handler = scene.CreateObject("handler").AddComponent<Handler>();
            button = Button(scene, "button", Middle).Bind(handler, nameof(Handler.OnClickPlay));
        });
        engine.Frames(1);
        button!.Interactable = false;
        Click(engine, Centre);
        // Tapping from code obeys the same switch as the mouse. The refused click is also left
        // untaken for others to use.
        Assert.False(button.Tap());
        Assert.Empty(handler!.Ran);
        Assert.False(engine.Input.ClickTaken);

        button.Interactable = true;
        Click(engine, Centre);
        Assert.Equal(new[] { "play" }, handler.Ran);
    }

    [Fact]
    public void ButtonOnAnInactivePanelTakesNoTap()
    {
        Handler? handler = null;
        UiButton? button = null;
        SceneObject? panel = null;
        var engine = TestScenes.Run(scene =>
        {
            handler = scene.CreateObject("handler").AddComponent<Handler>();
            panel = scene.CreateObject("panel");
            button = Button(scene, "button", Middle, panel).Bind(handler, nameof(Handler.OnClickPlay));
        });
        engine.Frames(1);
        // Only the panel is switched off. The button is still active in itself and is refused
        // because of its parent.
        panel!.Deactivate();
        Click(engine, Centre);
        Assert.False(button!.Tap());
        Assert.Empty(handler!.Ran);

        panel.Activate();
        Click(engine, Centre);
        Assert.Equal(new[] { "play" }, handler.Ran);
    }

    /// <summary>
    /// Bind returns the button, so calls can be chained, and bindings with and without arguments
    /// share one order.
    /// </summary>
    [Fact]
    public void BindingsRunInTheOrderBound()
    {
        Handler? handler = null;
        SceneObject? panel = null;
        UiButton? button = null;
        TestScenes.Run(scene =>
        {
            handler = scene.CreateObject("handler").AddComponent<Handler>();
            panel = scene.CreateObject("Panel2");
            button = Button(scene, "button", Middle)
                .Bind(handler, nameof(Handler.OnClickSound))
                .Bind(handler, nameof(Handler.OnClickMission), "7")
                .Bind(handler, nameof(Handler.OnClickPanel), panel)
                .Bind(handler, nameof(Handler.OnClickPlay));
        });
        Assert.True(button!.Tap());
        Assert.Equal(new[] { "sound", "mission 7", "panel Panel2", "play" }, handler!.Ran);
    }

    /// <summary>
    /// The cases in order: no such name, wrong letter case, a missing argument, an argument too
    /// many, a return value, and a private method.
    /// </summary>
    [Theory]
    [InlineData("OnClickMissing", null)]
    [InlineData("onclickplay", null)]
    [InlineData(nameof(Handler.OnClickMission), null)]
    [InlineData(nameof(Handler.OnClickPlay), "7")]
    [InlineData(nameof(Handler.OnClickCount), null)]
    [InlineData("OnClickSecret", null)]
    public void BindingAnOperationThatIsNotThereThrowsAtOnce(string operation, string? argument)
    {
        Handler? handler = null;
        UiButton? button = null;
        TestScenes.Run(scene =>
        {
            handler = scene.CreateObject("handler").AddComponent<Handler>();
            button = Button(scene, "button", Middle);
        });
        Assert.Throws<ArgumentException>(() => button!.Bind(handler!, operation, argument));
        // A refused binding must leave nothing behind that a later tap could run.
        Assert.Empty(button!.Bindings);
    }

    /// <summary>Names in scene data are resolved as the scene is built: a misspelt operation stops the build, naming the scene, the control and the operation.</summary>
    [Fact]
    public void ASceneWhoseControlNamesAMissingOperationFailsToBuild()
    {
        var table = new SceneTable();
        table.Add(0, scene =>
        {
            var handler = scene.CreateObject("handler").AddComponent<Handler>();
            Button(scene, "PlayButton", Middle).Bind(handler, "OnClickPaly");
        });
        // RethrowErrors lets the build failure reach the caller, where the test can read it.
        var engine = new Engine(table) { RethrowErrors = true };
        var error = Assert.Throws<SceneBuildException>(() => engine.LoadSceneNow(0));
        Assert.Equal(0, error.BuildIndex);
        foreach (var part in new[] { "scene 0", "PlayButton", "Handler", "OnClickPaly" }) Assert.Contains(part, error.Message);
        // The scene that failed halfway must not become the current one.
        Assert.Null(engine.CurrentScene);
    }

    [Fact]
    public void FailingOperationIsLoggedAndTheFrameGoesOn()
    {
        Handler? handler = null;
        var table = new SceneTable();
        table.Add(0, scene =>
        {
            handler = scene.CreateObject("handler").AddComponent<Handler>();
            Button(scene, "button", Middle).Bind(handler, nameof(Handler.OnClickBroken));
        });
        // RethrowErrors is left unset, so the exception goes to the log and the error count and
        // does not end the frame.
        var engine = new Engine(table);
        engine.LoadSceneNow(0);
        engine.Frames(1);
        var frames = 0;
        // Added after the first frame, so it counts only the frame of the click. A count of 1
        // shows that the rest of that frame still ran after the operation threw.
        handler!.Object.AddComponent<Probe>().WhenAfter = _ => frames++;
        Click(engine, Centre);
        Assert.Equal(1, frames);
        Assert.Equal(1, engine.ErrorCount);
        Assert.Contains(engine.Log.Lines, line => line.Contains("broken operation"));
    }

    /// <summary>
    /// NaN is the case to watch: Math.Clamp would return it unchanged, while here it has to become
    /// 0. Infinity is simply above the range and gives 1.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmountIsHeldBetweenZeroAndOne(float set, float expected)
    {
        var bar = new UiFilledImage { FillAmount = set };
        Assert.Equal(expected, bar.FillAmount);
    }

    [Fact]
    public void ElementRectIsRelativeToItsParentElementAndScaledAboutItsCentre()
    {
        UiImage? inner = null;
        TestScenes.Run(scene =>
        {
            var outer = scene.CreateObject("outer");
            outer.AddComponent<UiImage>().Rect = new UiRect(100f, 50f, 400f, 300f);
            var innerObj = scene.CreateObject("inner", outer);
            innerObj.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            inner = innerObj.AddComponent<UiImage>();
            inner.Rect = new UiRect(10f, 20f, 100f, 40f);
        });
        // Unscaled, the inner element would be at 100 + 10 = 110 and 50 + 20 = 70, with its centre
        // at (160, 90). Halved about that centre it is 50 by 20 and starts at (135, 80).
        Assert.Equal(new UiRect(135f, 80f, 50f, 20f), inner!.ScreenRect);
    }

    /// <summary>
    /// Alpha is not limited as FillAmount is, which fades to 255 depend on. Setting it must leave
    /// the other colour channels alone.
    /// </summary>
    [Fact]
    public void ImageAlphaMayRunAboveOne()
    {
        var image = new UiImage { Color = Color4.Black };
        image.Alpha = 255f;
        Assert.Equal(255f, image.Color.A);
        Assert.Equal(0f, image.Color.R);
    }
}
