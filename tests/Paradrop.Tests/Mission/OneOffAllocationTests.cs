using System.Numerics;
using Paradrop.Game.State;
using Paradrop.Platform;
using Paradrop.Tests.Physics;
using Paradrop.Tests.Parachute;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Mission;

/// <summary>
/// Things that happen once in a running scene (a body goes, a first trigger contact, a mission's
/// end) allocate nothing in the frames where they take effect, as every other frame.
/// </summary>
[Collection(SharedFlagsCollection.Name)]
public sealed class OneOffAllocationTests
{
    /// <summary>
    /// Runs frames (until the condition holds, at most the count) and adds the frames that
    /// allocated on this thread, with their bytes, to the list; the test's calls between frames do not count.
    /// </summary>
    private static void Frames(Engine engine, int frames, List<string> allocating, Func<bool>? until = null)
    {
        for (var i = 0; i < frames && until?.Invoke() != true; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.RunFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0) allocating.Add($"frame {engine.Time.FrameCount}: {bytes} bytes");
        }
    }

    /// <summary>Counts contacts without allocating, unlike a list of names.</summary>
    private sealed class ContactCount : Component, ITriggerContact
    {
        public int Count { get; private set; }

        public void OnTriggerContact(Collider other) => Count++;
    }

    /// <summary>Falling bodies over a floor, one with a trigger in its way, and a step that destroys or switches off bodies as it is told.</summary>
    private sealed class BodyField : Component, IPerFrame
    {
        public readonly List<RigidBody> Bodies = new();
        public bool Destroy;
        public int ToRemove;

        public void OnFrame()
        {
            for (; ToRemove > 0 && Bodies.Count > 0; ToRemove--)
            {
                var body = Bodies[^1];
                Bodies.RemoveAt(Bodies.Count - 1);
                if (Destroy) body.Object.Destroy();
                else body.Object.Deactivate();
            }
        }
    }

    private static (Engine Engine, BodyField Field, ContactCount Contacts) BodiesAndTrigger()
    {
        BodyField field = null!;
        ContactCount contacts = null!;
        var engine = TestScenes.Run(scene =>
        {
            Shapes.Ground(scene);
            field = scene.CreateObject("Field").AddComponent<BodyField>();
            for (var i = 0; i < 20; i++)
            {
                var sphere = Shapes.Sphere(scene, "Ball" + i, new Vector3(i - 10f, 1f, 0f), 0.4f);
                field.Bodies.Add(sphere.Object.AddComponent<RigidBody>());
            }

            // A falling ball meets it on the way down, some frames into the run.
            var trigger = Shapes.Box(scene, "Gate", new Vector3(0f, 20f, 6f), new Vector3(2f, 1f, 2f));
            trigger.IsTrigger = true;
            contacts = trigger.Object.AddComponent<ContactCount>();
            Shapes.Sphere(scene, "Faller", new Vector3(0f, 30f, 6f), 0.4f).Object.AddComponent<RigidBody>();
        });
        engine.Frames(10);
        return (engine, field, contacts);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(true, 20)]
    [InlineData(false, 1)]
    [InlineData(false, 20)]
    public void BodiesGoingAllocateNothing(bool destroy, int count)
    {
        var (engine, field, _) = BodiesAndTrigger();
        field.Destroy = destroy;
        field.ToRemove = count;
        var allocating = new List<string>();
        Frames(engine, 3, allocating);
        Assert.Empty(allocating);
        Assert.Equal(20 - count, field.Bodies.Count);
        Assert.Equal(21 - count, engine.CurrentScene!.FindComponents<RigidBody>().Count(b => b.IsRunning));
    }

    [Fact]
    public void AFirstTriggerContactAllocatesNothing()
    {
        var (engine, _, contacts) = BodiesAndTrigger();
        Assert.Equal(0, contacts.Count);
        var allocating = new List<string>();
        Frames(engine, 240, allocating, () => contacts.Count > 0);
        Assert.Empty(allocating);
        Assert.True(contacts.Count > 0, "the falling ball never met the trigger");
    }

    [Theory]
    [InlineData(9)]
    [InlineData(2)]
    public void AMissionWonAllocatesNothingFromTheLastKillToTheEndPanel(int ms)
    {
        var run = Gameplay.Start(ms, frames: 60);
        var coins = run.Engine.Progress.Read(Keys.PlayerCoins);
        var allocating = new List<string>();
        for (var stage = 0; stage <= run.Objectives.totalMission; stage++)
        {
            foreach (var enemy in run.StageEnemies(stage)) run.Kill(enemy);
            Frames(run.Engine, 2, allocating);
        }

        var panel = run.Manager.completePanal!;
        Frames(run.Engine, 6 * 60, allocating, () => panel.ActiveInHierarchy);
        Frames(run.Engine, 30, allocating);
        Assert.True(panel.ActiveInHierarchy);
        Assert.True(run.Engine.Progress.Read(Keys.PlayerCoins) > coins);
        Assert.Empty(allocating);
    }

    [Fact]
    public void AMissionLostAllocatesNothingFromThePlayersDeathToTheEndPanel()
    {
        var run = Gameplay.Start(9, frames: 60);
        run.PlayerHealth.TakeDamage(run.PlayerHealth.Current + 1000f, null);
        var panel = run.Manager.failPanal!;
        var allocating = new List<string>();
        Frames(run.Engine, 8 * 60, allocating, () => panel.ActiveInHierarchy);
        Frames(run.Engine, 30, allocating);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Empty(allocating);
    }
}
