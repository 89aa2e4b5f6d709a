using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Tests.Platform;

/// <summary>Where in the frame activations, additions and destructions take effect.</summary>
public class LifecyclePointTests
{
    /// <summary>An operation for a button: shows one panel and hides another, noting each step in the shared log.</summary>
    private sealed class PanelSwitch : Component
    {
        public List<string> Record { get; set; } = null!;

        public SceneObject Show { get; set; } = null!;

        public SceneObject Hide { get; set; } = null!;

        public void OnClickSwitch()
        {
            Record.Add("tap:begin");
            Show.Activate();
            Record.Add("tap:shown");
            Hide.Deactivate();
            Record.Add("tap:end");
        }
    }

    private sealed class Steps : Component
    {
        public List<string> Record { get; set; } = null!;

        public void Timed() => Record.Add("timed call");

        public IEnumerator<float> Routine()
        {
            yield return 0f;
            Record.Add("routine");
        }
    }

    /// <summary>
    /// Asked for in a per-frame step, a deactivation, an activation, a new object and a destruction
    /// all wait for the lifecycle point, after the interface pass, the timed calls and the routines;
    /// what was asked to stop gets no further pass in between; the new ones start next frame.
    /// </summary>
    [Fact]
    public void ChangesAskedForInAPassTakeEffectAtTheFramesLifecyclePoint()
    {
        var log = new List<string>();
        Probe asker = null!, later = null!, doomed = null!;
        SceneObject sleeper = null!;
        Steps steps = null!;
        var engine = TestScenes.Run(scene =>
        {
            asker = scene.CreateObject("asker").AddProbe(log);
            later = scene.CreateObject("later").AddProbe(log);
            doomed = scene.CreateObject("doomed").AddProbe(log);
            sleeper = scene.CreateObject("sleeper", null, default, active: false);
            sleeper.AddProbe(log);
            steps = scene.CreateObject("steps").AddComponent<Steps>();
            steps.Record = log;
        });
        engine.Frames(2);
        log.Clear();

        asker.WhenFrame = p =>
        {
            p.WhenFrame = null;
            later.Object.Deactivate();
            sleeper.Activate();
            p.Object.Scene.CreateObject("spawned").AddProbe(log);
            doomed.Object.Destroy();
            Assert.False(doomed.Exists());
            Assert.False(later.IsRunning);
            Assert.True(sleeper.ActiveInHierarchy);
            log.Add("asked");
        };
        steps.CallLater(steps.Timed, 0f);
        steps.StartRoutine(steps.Routine());
        engine.Frames(1);

        Assert.Equal(new[]
        {
            "asker:frame", "asked",
            "asker:after", "asker:ui",
            "timed call", "routine",
            "later:disabled", "sleeper:created", "sleeper:enabled", "spawned:created", "spawned:enabled", "doomed:disabled",
        }, log);
        Assert.Null(engine.CurrentScene!.Find("doomed"));

        log.Clear();
        engine.Frames(1);
        Assert.Equal(new[]
        {
            "sleeper:start", "spawned:start",
            "asker:frame", "sleeper:frame", "spawned:frame",
            "asker:after", "sleeper:after", "spawned:after",
            "asker:ui", "sleeper:ui", "spawned:ui",
        }, log);
    }

    /// <summary>
    /// A tap runs its operation outside the passes: the panel it shows is created and enabled, and
    /// the panel it hides disabled, inside the tap, between the operation's own steps. The shown
    /// panel starts, and runs its passes, from the next frame.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATapThatOpensAPanelRunsThePanelsHooksInsideTheTap(bool clicked)
    {
        var log = new List<string>();
        SceneObject shown = null!, hidden = null!;
        UiButton button = null!;
        var engine = TestScenes.Run(scene =>
        {
            hidden = scene.CreateObject("menu");
            hidden.AddProbe(log);
            var face = scene.CreateObject("button", hidden);
            face.AddComponent<UiImage>().Rect = new UiRect(540f, 300f, 200f, 120f);
            button = face.AddComponent<UiButton>();
            shown = scene.CreateObject("panel", null, default, active: false);
            shown.AddProbe(log);
            var flow = scene.CreateObject("flow").AddComponent<PanelSwitch>();
            flow.Record = log;
            flow.Show = shown;
            flow.Hide = hidden;
            button.Bind(flow, nameof(PanelSwitch.OnClickSwitch));
        });
        engine.Frames(1);
        log.Clear();

        if (clicked)
        {
            engine.Input.Click(new Vector2(640f, 360f));
            engine.Frames(1);
        }
        else
        {
            Assert.True(button.Tap());
        }

        Assert.Equal(new[] { "tap:begin", "panel:created", "panel:enabled", "tap:shown", "menu:disabled", "tap:end" }, log);
        Assert.DoesNotContain(button, engine.Ui.Buttons);

        log.Clear();
        engine.Frames(1);
        Assert.Equal(new[] { "panel:start", "panel:frame", "panel:after", "panel:ui" }, log);
    }

    [Fact]
    public void SwitchingOffAndOnAgainInOnePassRunsNoHook()
    {
        var log = new List<string>();
        Probe flicker = null!;
        var engine = TestScenes.Run(scene =>
        {
            flicker = scene.CreateObject("flicker").AddProbe(log);
            var switcher = scene.CreateObject("switcher").AddComponent<Probe>();
            switcher.WhenFrame = _ =>
            {
                flicker.Object.Deactivate();
                flicker.Object.Activate();
            };
        });
        engine.Frames(1);
        log.Clear();
        engine.Frames(3);
        Assert.DoesNotContain("flicker:disabled", log);
        Assert.DoesNotContain("flicker:enabled", log);
        Assert.Equal(3, log.Count(l => l == "flicker:frame"));
        Assert.Equal(0, engine.CurrentScene!.PendingChanges);
    }

    /// <summary>A component that stops before its start step leaves the waiting list; it starts when it runs again.</summary>
    [Fact]
    public void NothingWaitsToStartFromOneFrameToTheNext()
    {
        var log = new List<string>();
        SceneObject obj = null!;
        var engine = TestScenes.Run(scene =>
        {
            obj = scene.CreateObject("o");
            obj.AddProbe(log);
        });
        Assert.Equal(1, engine.WaitingToStart);
        obj.Deactivate();
        engine.Frames(1);
        Assert.Equal(0, engine.WaitingToStart);
        Assert.DoesNotContain("o:start", log);

        obj.Activate();
        Assert.Equal(1, engine.WaitingToStart);
        engine.Frames(1);
        Assert.Equal(0, engine.WaitingToStart);
        Assert.Equal(new[] { "o:created", "o:enabled", "o:disabled", "o:enabled", "o:start", "o:frame", "o:after", "o:ui" }, log);
    }

    /// <summary>The frame's lists hold only what runs: a scene of many sleeping components runs none of them.</summary>
    [Fact]
    public void PassesAndSystemsListOnlyRunningComponents()
    {
        var log = new List<string>();
        SceneObject sleeping = null!;
        var engine = TestScenes.Run(scene =>
        {
            sleeping = scene.CreateObject("sleeping", null, default, active: false);
            for (var i = 0; i < 50; i++)
            {
                var child = scene.CreateObject("c" + i, sleeping);
                child.AddProbe(log);
                child.AddComponent<UiImage>();
                child.AddComponent<ShapeRenderer>();
            }

            scene.CreateObject("camera").AddComponent<CameraView>();
        });
        engine.Frames(2);
        var scene = engine.CurrentScene!;
        Assert.Empty(log);
        Assert.Empty(scene.PerFrame);
        Assert.Empty(engine.Ui.Elements);
        Assert.Empty(engine.Rendering.Shapes);
        Assert.NotNull(engine.Rendering.Camera);

        sleeping.Activate();
        Assert.Equal(50, scene.PerFrame.Count);
        Assert.Equal(50, engine.Ui.Elements.Count);
        Assert.Equal(50, engine.Rendering.Shapes.Count);
        sleeping.Child(7)!.Destroy();
        sleeping.Child(3)!.Deactivate();
        Assert.Equal(48, engine.Rendering.Shapes.Count);
        Assert.DoesNotContain(engine.Rendering.Shapes, s => s.Object.Name is "c7" or "c3");
        Assert.Equal(48, engine.Ui.Elements.Count);
        Assert.Equal(48, scene.PerFrame.Count);
    }

    [Fact]
    public void InterfaceElementsDrawInSceneOrderWhateverOrderTheyShowIn()
    {
        SceneObject first = null!, second = null!, third = null!;
        var engine = TestScenes.Run(scene =>
        {
            var canvas = scene.CreateObject("canvas");
            first = scene.CreateObject("first", canvas, default, active: false);
            first.AddComponent<UiImage>();
            scene.CreateObject("inner", first).AddComponent<UiText>();
            second = scene.CreateObject("second", canvas, default, active: false);
            second.AddComponent<UiImage>();
            third = scene.CreateObject("third", null, default, active: false);
            third.AddComponent<UiImage>();
        });
        third.Activate();
        second.Activate();
        first.Activate();
        Assert.Equal(new[] { "first", "inner", "second", "third" }, engine.Ui.Elements.Select(e => e.Object.Name));

        // Moved under the first panel, the third draws with it, before the second.
        third.SetParent(first);
        Assert.Equal(new[] { "first", "inner", "third", "second" }, engine.Ui.Elements.Select(e => e.Object.Name));
    }

    [Fact]
    public void TheCameraDrawnFromIsTheRunningOneEnabledLast()
    {
        SceneObject a = null!, b = null!;
        var engine = TestScenes.Run(scene =>
        {
            a = scene.CreateObject("a");
            a.AddComponent<CameraView>();
            b = scene.CreateObject("b");
            b.AddComponent<CameraView>();
        });
        Assert.Same(b, engine.Rendering.Camera!.Object);
        a.Deactivate();
        a.Activate();
        Assert.Same(a, engine.Rendering.Camera!.Object);
        a.Deactivate();
        Assert.Same(b, engine.Rendering.Camera!.Object);
        b.Deactivate();
        Assert.Null(engine.Rendering.Camera);
    }

    /// <summary>A scene service is made once, on first use, and is ready when the call returns, even inside a pass.</summary>
    [Fact]
    public void SceneServiceIsMadeOnceAndReadyAtOnce()
    {
        ReadyService? fromPass = null;
        var engine = TestScenes.Run(scene =>
        {
            var user = scene.CreateObject("user").AddComponent<Probe>();
            user.WhenFrame = p => fromPass ??= p.Object.Scene.GetOrCreate<ReadyService>();
        });
        engine.Frames(1);
        Assert.NotNull(fromPass);
        Assert.True(fromPass.IsCreated);
        Assert.Same(fromPass, engine.CurrentScene!.GetOrCreate<ReadyService>());
        Assert.Single(engine.CurrentScene.FindComponents<ReadyService>());
        Assert.True(fromPass.IsRunning);
    }

    /// <summary>
    /// Services live apart from the roots, made while the scene is built or while it runs: the
    /// roots (whose order is the drawing order, the interface last) stay as the content made them;
    /// the services run, are found by name, and go with the scene.
    /// </summary>
    [Fact]
    public void SceneServicesTakeNoPlaceAmongTheRootsAndGoWithTheScene()
    {
        SceneObject content = null!, overlay = null!;
        ReadyService fromBuild = null!;
        var engine = TestScenes.Run(scene =>
        {
            content = scene.CreateObject("content");
            fromBuild = scene.GetOrCreate<ReadyService>();
            overlay = scene.CreateObject("overlay");
        });
        var scene = engine.CurrentScene!;
        var fromPlay = scene.GetOrCreate<LaterService>();
        engine.Frames(1);

        Assert.Equal(new[] { content, overlay }, scene.Roots);
        Assert.True(fromBuild.IsRunning);
        Assert.True(fromPlay.IsRunning);
        Assert.Same(fromBuild.Object, scene.Find(nameof(ReadyService)));
        Assert.Same(fromPlay.Object, scene.Find(nameof(LaterService)));

        engine.LoadSceneNow(1);
        Assert.False(fromBuild.IsAlive || fromBuild.IsRunning);
        Assert.False(fromPlay.IsAlive || fromPlay.IsRunning);
        Assert.Throws<InvalidOperationException>(() => scene.GetOrCreate<ReadyService>());
    }

    private sealed class ReadyService : Component
    {
    }

    private sealed class LaterService : Component
    {
    }
}
