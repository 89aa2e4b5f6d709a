/*
 * Checks how the engine swaps scenes, directly at the end of a frame or in the background over
 * several. Menu and Gameplay are the two scenes, and their probes write hooks to the shared _log.
 * A test that reads the log must replace it before it creates the engine, because probes take the
 * list while the scene is being built. References to old objects are kept across the load to see
 * that they stop existing.
 */
using Paradrop.Platform;

namespace Paradrop.Tests.Platform;

public class SceneLoadTests
{
    /// <summary>A process-wide value, as the game's shared flags are.</summary>
    private static int _sharedValue;

    /// <summary>
    /// Static because the scene builders are static. xUnit runs the tests of one class one after
    /// another, so they do not write to it at the same time.
    /// </summary>
    private static List<string> _log = new();

    private static void Menu(Scene scene)
    {
        var root = scene.CreateObject("menu");
        root.AddProbe(_log);
        scene.CreateObject("menuChild", root).AddProbe(_log);
        var hidden = scene.CreateObject("hidden");
        // The object is inactive before its probe is added, so unloading finds no enabled
        // component here to disable.
        hidden.SetActive(false);
        hidden.AddProbe(_log);
    }

    private static void Gameplay(Scene scene) => scene.CreateObject("gameplay").AddProbe(_log);

    [Fact]
    public void DirectLoadReplacesTheSceneAtTheEndOfTheFrame()
    {
        _log = new List<string>();
        var engine = TestScenes.RunScenes(Menu, Gameplay);
        engine.Frames(1);
        var menu = engine.CurrentScene!;
        var menuObject = menu.Find("menu")!;
        var child = menu.Find("menuChild")!;
        var hidden = menu.Find("hidden")!;
        _sharedValue = 41;
        // Drops the hooks of the first frame, leaving only those of the frame that switches
        // scenes.
        _log.Clear();

        var probe = menuObject.GetComponent<Probe>()!;
        probe.WhenFrame = p =>
        {
            _sharedValue++;
            p.Engine.LoadScene(1);
        };
        engine.Frames(1);

        Assert.Equal(1, engine.CurrentScene!.BuildIndex);
        Assert.True(menu.IsUnloaded);
        Assert.False(menuObject.Exists());
        Assert.False(child.Exists());
        Assert.False(hidden.Exists());
        // 41 + 1 = 42: the value outlives the scene, and the old probe's frame hook ran exactly
        // once after the request.
        Assert.Equal(42, _sharedValue);
        // The old scene finished its frame, then every running component was disabled, then the new scene woke.
        var afterLoad = _log.SkipWhile(l => l != "menu:ui").Skip(1).ToList();
        Assert.Contains("menuChild:ui", _log);
        // Sorting leaves the order of the two disables open, and menuChild:ui is filtered out
        // because it may fall on either side of menu:ui. The next assert checks that the old scene
        // is disabled before the new one is created.
        Assert.Equal(new[] { "gameplay:created", "gameplay:enabled", "menu:disabled", "menuChild:disabled" }, afterLoad.Where(l => l != "menuChild:ui").Order(StringComparer.Ordinal));
        Assert.True(afterLoad.IndexOf("gameplay:created") > afterLoad.IndexOf("menu:disabled"));
        Assert.DoesNotContain("hidden:disabled", _log);

        _log.Clear();
        engine.Frames(1);
        // The new scene is only created and enabled in the switching frame; its start and first
        // frame steps come in the next one.
        Assert.Equal(new[] { "gameplay:start", "gameplay:frame", "gameplay:after", "gameplay:ui" }, _log);
        Assert.Null(engine.CurrentScene.Find("menu"));
    }

    [Fact]
    public void LoadDropsTheOldScenesTimedCallsRoutinesAndTweens()
    {
        _log = new List<string>();
        var engine = TestScenes.RunScenes(Menu, Gameplay);
        engine.Frames(1);
        var probe = engine.CurrentScene!.Find("menu")!.GetComponent<Probe>()!;
        // Left alone, the call would fire after 30 frames, the tween would run for 300 and the
        // routine would not end. After 60 frames, empty lists can therefore only come from the
        // load.
        probe.CallLater(probe.Ping, 0.5f);
        probe.StartRoutine(Forever());
        engine.Tweens.Move(probe.Object, System.Numerics.Vector3.One, 5f);
        engine.LoadScene(1);
        engine.Frames(60);
        Assert.Empty(probe.Pings);
        Assert.Equal(0, engine.TimedCalls.PendingCount);
        Assert.Equal(0, engine.Routines.RunningCount);
        Assert.Equal(0, engine.Tweens.RunningCount);
    }

    private static IEnumerator<float> Forever()
    {
        while (true) yield return 0f;
    }

    [Fact]
    public void BackgroundLoadReportsProgressOverSeveralFramesThenSwitchesByItself()
    {
        _log = new List<string>();
        var engine = TestScenes.RunScenes(Menu, Gameplay);
        engine.Frames(1);
        var menu = engine.CurrentScene!;
        var load = engine.LoadSceneInBackground(1);
        var seen = new List<float> { load.Progress };
        var frames = 0;
        // The limit of 600 frames keeps a load that never finishes from hanging the test.
        while (engine.CurrentScene == menu && frames < 600)
        {
            Assert.False(load.IsDone);
            engine.Frames(1);
            frames++;
            seen.Add(load.Progress);
        }

        Assert.Equal(1, engine.CurrentScene!.BuildIndex);
        Assert.True(load.IsDone);
        Assert.Equal(0f, seen[0]);
        Assert.Equal(1f, seen[^1]);
        Assert.True(frames >= 3, $"switched after {frames} frames");
        for (var i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        // Three distinct values mean at least one step between 0 and 1, so progress does not jump
        // straight to the end.
        Assert.True(seen.Distinct().Count() >= 3);
        Assert.All(seen, p => Assert.InRange(p, 0f, 1f));
        Assert.False(menu.Find("menu").Exists());
    }

    [Fact]
    public void BackgroundLoadRunsWhileTheGameIsFrozen()
    {
        _log = new List<string>();
        var engine = TestScenes.RunScenes(Menu, Gameplay);
        engine.Time.TimeScale = 0f;
        engine.LoadSceneInBackground(1);
        // The load is counted in frames and not in game time, so it finishes at time scale 0.
        engine.Frames(Engine.BackgroundLoadFrames + 1);
        Assert.Equal(1, engine.CurrentScene!.BuildIndex);
    }

    /// <summary>
    /// Two scenes exist, so 2 is the first index past the end. The exception must come from the
    /// call itself, and the frame run afterwards shows that no load was left waiting.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void LoadOfAnUnknownSceneThrowsAtOnce(int index)
    {
        var engine = TestScenes.RunScenes(Menu, Gameplay);
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.LoadScene(index));
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.LoadSceneInBackground(index));
        engine.Frames(1);
        Assert.Equal(0, engine.CurrentScene!.BuildIndex);
    }

    [Fact]
    public void ReloadingTheSameSceneBuildsItAfresh()
    {
        _log = new List<string>();
        var engine = TestScenes.RunScenes(Gameplay, Menu);
        engine.Frames(1);
        var first = engine.CurrentScene!.Find("gameplay");
        engine.LoadScene(0);
        engine.Frames(1);
        var second = engine.CurrentScene!.Find("gameplay");
        Assert.False(first.Exists());
        Assert.True(second.Exists());
        Assert.NotSame(first, second);
        // The log is not cleared between loads, so it holds one creation from the first build and
        // one from the reload.
        Assert.Equal(2, _log.Count(l => l == "gameplay:created"));
    }
}
