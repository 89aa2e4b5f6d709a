/*
 * Builds an engine around a one-scene table and loads that scene at once, so the subject it hands
 * over already holds its objects. Each object gets a renderer and a mover, and from then on the
 * work comes from running frames: the mover's start books its timed calls and routine, and its
 * per-frame step moves the object and renews the tween. The movers count what ran, and the
 * activity line adds those counts up only when asked, so it covers the frames run so far.
 */
using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Bench;

/// <summary>
/// The engine run: 200 objects (40 groups of a parent and four children), each with a component
/// that moves its object every frame, keeps a repeating and a self-renewing one-off timed call,
/// runs a routine that waits and yields, and starts a new tween whenever its last one ended.
/// </summary>
internal static class EngineRun
{
    public const int Groups = 40;
    /// <summary>
    /// Counts the parent too, which is why the child loop stops at PerGroup - 1.
    /// </summary>
    public const int PerGroup = 5;

    public static BenchSubject Build()
    {
        var table = new SceneTable();
        table.Add(0, BuildScene);
        var engine = new Engine(table);
        engine.LoadSceneNow(0);
        return new BenchSubject(engine, $"{Groups * PerGroup} objects", () => Activity(engine));
    }

    private static string Activity(Engine engine)
    {
        var movers = engine.CurrentScene!.FindComponents<BenchMover>();
        long ticks = 0, onces = 0, steps = 0, tweens = 0;
        foreach (var m in movers)
        {
            ticks += m.Ticks;
            onces += m.Onces;
            steps += m.Steps;
            tweens += m.TweensStarted;
        }

        return $"{movers.Count} movers; {ticks} repeating calls, {onces} one-off calls, {steps} routine steps, {tweens} tweens started; " +
               $"{engine.TimedCalls.PendingCount} calls pending, {engine.Routines.RunningCount} routines and {engine.Tweens.RunningCount} tweens running";
    }

    private static void BuildScene(Scene scene)
    {
        var material = new Material(Color4.White);
        var n = 0;
        for (var g = 0; g < Groups; g++)
        {
            // Eight groups to a row, 4 units apart, with integer division picking the row: g = 11
            // gives column 3, row 1, so (12, 0, 4).
            var parent = scene.CreateObject("group" + g, null, new Vector3(g % 8 * 4f, 0f, g / 8 * 4f));
            Add(parent, n++, material);
            for (var c = 0; c < PerGroup - 1; c++) Add(scene.CreateObject("member" + c, parent, new Vector3(c - 1.5f, 1f, 0f)), n++, material);
        }
    }

    private static void Add(SceneObject obj, int index, Material material)
    {
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Material = material;
        var mover = obj.AddComponent<BenchMover>();
        // OnStart derives the velocity and the call delays from Index, so it must be set before
        // the component starts.
        mover.Index = index;
    }
}

/// <summary>The busy component of the engine run.</summary>
internal sealed class BenchMover : Component, IPerFrame
{
    private static readonly Vector3 Box = new(3f, 2f, 3f);
    private Vector3 _velocity;
    private Vector3 _home;
    private Tween _tween;
    private int _tweenKind;

    public int Index { get; set; }

    public int Ticks { get; private set; }

    public int Onces { get; private set; }

    public int Steps { get; private set; }

    public int TweensStarted { get; private set; }

    // Kept, so that scheduling it again every time allocates nothing.
    private readonly Action _once;

    public BenchMover() => _once = Once;

    protected override void OnStart()
    {
        _home = Object.LocalPosition;
        // The differing remainders vary the drift between movers: index 4 gets (0.9, -0.1, 0.2).
        _velocity = new Vector3(0.5f + Index % 7 * 0.1f, 0.3f - Index % 5 * 0.1f, 0.4f - Index % 3 * 0.2f);
        // Ten phases from 0 to 0.09 keep the movers' timed calls from all falling due together.
        var offset = Index % 10 * 0.01f;
        CallRepeating(Tick, 0.1f + offset, 0.25f);
        CallLater(_once, 0.2f + offset);
        StartRoutine(Wander());
    }

    public void OnFrame()
    {
        // A little arithmetic on the object's position: drift and bounce inside a box about home.
        var dt = Time.DeltaTime;
        var p = Object.LocalPosition + _velocity * dt;
        var d = p - _home;
        // Only the velocity turns; the position past the limit is still stored, and the next step
        // heads back.
        if (MathF.Abs(d.X) > Box.X) _velocity.X = -_velocity.X;
        if (MathF.Abs(d.Y) > Box.Y) _velocity.Y = -_velocity.Y;
        if (MathF.Abs(d.Z) > Box.Z) _velocity.Z = -_velocity.Z;
        Object.LocalPosition = p;

        if (!_tween.IsRunning) StartTween();
    }

    private void StartTween()
    {
        var duration = 0.4f + Index % 9 * 0.05f;
        // Advanced before the switch, so the first tween is a rotation, then alpha, then scale.
        _tweenKind = (_tweenKind + 1) % 3;
        TweensStarted++;
        // Ticks varies the targets: an even count scales to 1.5 and an odd one to 1, while 25
        // ticks rotate to 375 % 360 = 15.
        _tween = _tweenKind switch
        {
            0 => Engine.Tweens.Scale(Object, (Ticks & 1) == 0 ? new Vector3(1.5f) : Vector3.One, duration),
            1 => Engine.Tweens.Rotate(Object, new Vector3(0f, Ticks * 15 % 360, 0f), duration),
            _ => Engine.Tweens.Alpha(Object, (Ticks & 1) == 0 ? 0.2f : 1f, duration),
        };
    }

    private void Tick() => Ticks++;

    private void Once()
    {
        Onces++;
        CallLater(_once, 0.3f);
    }

    private IEnumerator<float> Wander()
    {
        while (true)
        {
            // One cycle counts two steps, after this wait and after the first zero yield.
            yield return 0.5f;
            Steps++;
            yield return 0f;
            Steps++;
            yield return 0f;
        }
    }
}
