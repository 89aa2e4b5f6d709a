/*
 * Checks the order in which the engine calls component hooks: created and enabled at activation,
 * start before the first per-frame step, then the frame, after and interface passes. Probes write
 * lines such as "a:frame" into a shared list, and delegates such as WhenFrame let a test act in
 * the middle of a pass. Tests advance with engine.Frames and compare the list, in many cases line
 * by line, so both missing and extra calls show.
 */
using Paradrop.Platform;

namespace Paradrop.Tests.Platform;

public class HookOrderTests
{
    [Fact]
    public void HooksRunInOrderAndPassesFollowEachOther()
    {
        var log = new List<string>();
        SceneObject? b = null;
        var engine = TestScenes.Run(scene =>
        {
            scene.CreateObject("a").AddProbe(log);
            b = scene.CreateObject("b");
            // Switched off before the probe is added, so b logs nothing until it is activated.
            b.SetActive(false);
            b.AddProbe(log);
        });
        // No frame has run yet: created and enabled belong to activation, while start waits for
        // the first frame.
        Assert.Equal(new[] { "a:created", "a:enabled" }, log);
        engine.Frames(1);
        Assert.Equal(new[] { "a:created", "a:enabled", "a:start", "a:frame", "a:after", "a:ui" }, log);

        log.Clear();
        b!.Activate();
        // The repeated call must add nothing; "b:enabled" is expected once.
        b.Activate();
        engine.Frames(1);
        // Each pass visits both objects before the next pass begins, and b's start comes ahead of
        // the whole frame pass.
        Assert.Equal(new[] { "b:created", "b:enabled", "b:start", "a:frame", "b:frame", "a:after", "b:after", "a:ui", "b:ui" }, log);

        log.Clear();
        b.Destroy();
        Assert.False(b.IsAlive);
        // The disabled hook runs inside Destroy, before any further frame.
        Assert.Equal(new[] { "b:disabled" }, log);
        engine.Frames(1);
        Assert.DoesNotContain("b:frame", log);
    }

    [Fact]
    public void EveryPerFrameStepComesBeforeEveryAfterPassBeforeEveryInterfacePass()
    {
        var log = new List<string>();
        var engine = TestScenes.Run(scene =>
        {
            for (var i = 0; i < 5; i++) scene.CreateObject("o" + i).AddProbe(log);
        });
        engine.Frames(1);
        // Drops the created, enabled and start lines, so the next frame leaves just 5 × 3 = 15
        // lines.
        log.Clear();
        engine.Frames(1);
        // Keeps the part after the colon, "o3:frame" becoming "frame", so the order among the
        // objects is not checked.
        var kinds = log.Select(line => line[(line.IndexOf(':') + 1)..]).ToList();
        Assert.Equal(Enumerable.Repeat("frame", 5).Concat(Enumerable.Repeat("after", 5)).Concat(Enumerable.Repeat("ui", 5)), kinds);
    }

    /// <summary>
    /// The moment at which the test creates its new object; each value is wired to a different
    /// callback in the switch below.
    /// </summary>
    public enum SpawnPoint
    {
        PerFrame,
        AfterUpdate,
        Interface,
        Start,
        TimedCall,
        Routine,
    }

    /// <summary>
    /// A component made while the game runs, wherever it is made, gets created and enabled at once
    /// and its start before its first per-frame step, which comes in the next frame at the latest.
    /// </summary>
    [Theory]
    [InlineData(SpawnPoint.PerFrame, true)]
    [InlineData(SpawnPoint.PerFrame, false)]
    [InlineData(SpawnPoint.AfterUpdate, true)]
    [InlineData(SpawnPoint.Interface, false)]
    [InlineData(SpawnPoint.Start, true)]
    [InlineData(SpawnPoint.Start, false)]
    [InlineData(SpawnPoint.TimedCall, true)]
    [InlineData(SpawnPoint.TimedCall, false)]
    [InlineData(SpawnPoint.Routine, true)]
    public void ComponentMadeDuringPlayStartsBeforeItsFirstFrame(SpawnPoint where, bool asRoot)
    {
        var log = new List<string>();
        Probe? spawner = null;
        var spawned = false;
        // The hooks for the passes fire every frame, so the flag limits the test to one new
        // object. The "spawn" line marks the moment in the log.
        void Spawn(Probe p)
        {
            if (spawned) return;
            spawned = true;
            log.Add("spawn");
            var obj = p.Object.Scene.CreateObject("new", asRoot ? null : p.Object);
            obj.AddProbe(log);
        }

        var engine = TestScenes.Run(scene => spawner = scene.CreateObject("spawner").AddComponent<Probe>());
        // The spawner has its start behind it after these frames, so what it makes later is made
        // during play.
        engine.Frames(2);
        switch (where)
        {
            case SpawnPoint.PerFrame: spawner!.WhenFrame = Spawn; break;
            case SpawnPoint.AfterUpdate: spawner!.WhenAfter = Spawn; break;
            case SpawnPoint.Interface: spawner!.WhenInterface = Spawn; break;
            case SpawnPoint.TimedCall:
                spawner!.WhenPinged = Spawn;
                // The delay of 0.1 s takes about 6 of the 20 frames that follow, leaving about 14,
                // enough for the 12 demanded at the end.
                spawner.CallLater(spawner.Ping, 0.1f);
                break;
            case SpawnPoint.Routine:
                spawner!.StartRoutine(SpawnLater(spawner, Spawn));
                break;
            case SpawnPoint.Start:
                // The spawner has already started, so this case needs a fresh object. It stays off
                // until WhenStarted is set, so that its start cannot run too early.
                var late = spawner!.Object.Scene.CreateObject("late");
                late.SetActive(false);
                late.AddComponent<Probe>().WhenStarted = Spawn;
                late.Activate();
                break;
        }

        engine.Frames(20);
        var spawnAt = log.IndexOf("spawn");
        Assert.True(spawnAt >= 0, "nothing was spawned");
        // The two lines directly after "spawn" show that both hooks ran while the object was being
        // made, not in a later pass.
        Assert.Equal(new[] { "new:created", "new:enabled" }, log.Skip(spawnAt + 1).Take(2));
        var start = log.IndexOf("new:start");
        var firstFrame = log.IndexOf("new:frame");
        Assert.True(start > spawnAt && firstFrame > start, string.Join(" ", log));
        Assert.Equal(1, log.Count(l => l == "new:start"));
        // Equal counts mean the new component never gets the interface pass of a frame whose
        // per-frame step it missed.
        Assert.Equal(log.Count(l => l == "new:frame"), log.Count(l => l == "new:ui"));
        Assert.True(log.Count(l => l == "new:frame") >= 12, "the new component must run every frame from the next one on");
    }

    /// <summary>
    /// The yielded number is the wait in seconds; the spawn happens when the routine is resumed
    /// after it.
    /// </summary>
    private static IEnumerator<float> SpawnLater(Probe owner, Action<Probe> spawn)
    {
        yield return 0.1f;
        spawn(owner);
    }

    [Fact]
    public void ObjectActivatedDuringAFrameStartsBeforeItsFirstFrameStep()
    {
        var log = new List<string>();
        SceneObject? sleeper = null;
        Probe? waker = null;
        var engine = TestScenes.Run(scene =>
        {
            waker = scene.CreateObject("waker").AddComponent<Probe>();
            sleeper = scene.CreateObject("sleeper");
            sleeper.SetActive(false);
            sleeper.AddProbe(log);
        });
        engine.Frames(1);
        // The delegate fires again in the next frame, where activating the sleeper, by then
        // active, must change nothing.
        waker!.WhenFrame = _ => sleeper!.Activate();
        engine.Frames(1);
        // Woken in the middle of a frame, the sleeper gets none of that frame's passes; its start
        // waits for the next one.
        Assert.Equal(new[] { "sleeper:created", "sleeper:enabled" }, log);
        engine.Frames(1);
        Assert.Equal(new[] { "sleeper:created", "sleeper:enabled", "sleeper:start", "sleeper:frame", "sleeper:after", "sleeper:ui" }, log);
    }

    [Fact]
    public void StartRunsOnceAndCreatedOnlyTheFirstTimeTheObjectIsActive()
    {
        var log = new List<string>();
        SceneObject? obj = null;
        var engine = TestScenes.Run(scene =>
        {
            obj = scene.CreateObject("o");
            obj.SetActive(false);
            obj.AddProbe(log);
        });
        engine.Frames(3);
        Assert.Empty(log);

        // Each round is one frame on and one frame off, so three rounds give three enabled,
        // disabled and frame lines but a single created and start.
        for (var i = 0; i < 3; i++)
        {
            obj!.Activate();
            engine.Frames(1);
            obj.Deactivate();
            engine.Frames(1);
        }

        Assert.Equal(1, log.Count(l => l == "o:created"));
        Assert.Equal(1, log.Count(l => l == "o:start"));
        Assert.Equal(3, log.Count(l => l == "o:enabled"));
        Assert.Equal(3, log.Count(l => l == "o:disabled"));
        Assert.Equal(3, log.Count(l => l == "o:frame"));
    }

    [Fact]
    public void ComponentSwitchedOffBeforeItsStartStartsWhenItRunsAgain()
    {
        var log = new List<string>();
        SceneObject? obj = null;
        var engine = TestScenes.Run(scene => obj = scene.CreateObject("o"));
        obj!.AddProbe(log);
        // Switched off before any frame, so the start is still owed when the object goes to sleep.
        obj!.Deactivate();
        engine.Frames(2);
        Assert.DoesNotContain("o:start", log);
        obj.Activate();
        engine.Frames(1);
        // The owed start comes after the second enabled line, and created is not repeated.
        Assert.Equal(new[] { "o:created", "o:enabled", "o:disabled", "o:enabled", "o:start", "o:frame", "o:after", "o:ui" }, log);
    }
}
