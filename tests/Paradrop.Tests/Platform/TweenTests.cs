/*
 * Checks how tweens change an object's position, scale, rotation and alpha while the engine runs
 * frames. A test takes an engine and one target object from Running, starts tweens through
 * engine.Tweens, then steps a counted number of frames and compares the object with a value worked
 * out by hand. Sixty frames make one second of game time, so 0.25 s is 15 frames. The results
 * hinge on the exact order in which tweens are started or stopped, the object is changed and
 * frames are run.
 */
using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Tests.Platform;

public class TweenTests
{
    /// <summary>
    /// Slack for the check that a scale never shrinks, so that float rounding between two frames
    /// does not count as a step back.
    /// </summary>
    private const float Close = 1e-4f;

    /// <summary>
    /// The set-up action runs while the scene is being built, so its changes are in place before
    /// the first frame.
    /// </summary>
    private static (Engine Engine, SceneObject Obj) Running(Action<SceneObject>? setUp = null)
    {
        SceneObject? obj = null;
        var engine = TestScenes.Run(scene =>
        {
            obj = scene.CreateObject("target");
            setUp?.Invoke(obj);
        });
        // These two frames count towards Time.FrameCount. TweenStartsFromTheValueAtItsFirstRun
        // waits for frame 4, which is these two plus two of its own, so changing the number here
        // breaks that test.
        engine.Frames(2);
        return (engine, obj!);
    }

    [Theory]
    [InlineData(0.2f, 12)]
    [InlineData(0.25f, 15)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(1.5f, 90)]
    [InlineData(2f, 120)]
    public void MoveIsLinearInGameTimeAndEndsOnItsLastFrame(float duration, int frames)
    {
        var (engine, obj) = Running();
        var tween = engine.Tweens.Move(obj, new Vector3(10f, 0f, -20f), duration);
        // Integer division: 15 frames give 7, and the expected X is then 10 * 7 / 15 = 4.667, not
        // 5.
        var half = frames / 2;
        engine.Frames(half);
        Assert.Equal(10f * half / frames, obj.Position.X, 3);
        Assert.Equal(-20f * half / frames, obj.Position.Z, 3);
        // Stops one frame short of the end. A tween that finishes early because its summed frame
        // times were rounded up would fail here.
        engine.Frames(frames - half - 1);
        Assert.True(tween.IsRunning);
        Assert.True(obj.Position.X < 10f);
        engine.Frames(1);
        Assert.False(tween.IsRunning);
        // Compared exactly, since the last frame has to land on the target itself and not merely
        // near it.
        Assert.Equal(new Vector3(10f, 0f, -20f), obj.Position);
    }

    [Fact]
    public void TweenStartsFromTheValueAtItsFirstRun()
    {
        var (engine, obj) = Running();
        var mover = obj.AddComponent<Probe>();
        engine.Frames(1);
        var started = false;
        // The flag lets the tween start once; without it a new one would start in each frame the
        // probe runs.
        mover.WhenFrame = _ =>
        {
            if (started) return;
            started = true;
            engine.Tweens.Move(obj, new Vector3(10f, 0f, 0f), 1f);
        };
        // Set later in the same frame, before tweens advance: the tween runs from here.
        mover.WhenAfter = _ =>
        {
            if (engine.Time.FrameCount == 4) obj.Position = new Vector3(2f, 0f, 0f);
        };
        engine.Frames(1);
        // The start is 2 and the way to go is 8, so one frame of 60 adds 8/60. A tween that took
        // its start when it was created would run from the old position instead. After 30 frames
        // the value is 2 + 4 = 6.
        Assert.Equal(2f + 8f / 60f, obj.Position.X, 4);
        engine.Frames(29);
        Assert.Equal(6f, obj.Position.X, 3);
    }

    /// <summary>
    /// Half of the 30 frames bring the scale from 1 to 0.5. The 100 frames at time scale 0 must add
    /// nothing, so the other 15 frames are still needed to reach zero.
    /// </summary>
    [Fact]
    public void TimeScaleZeroHoldsATween()
    {
        var (engine, obj) = Running();
        engine.Tweens.Scale(obj, Vector3.Zero, 0.5f);
        engine.Frames(15);
        engine.Time.TimeScale = 0f;
        engine.Frames(100);
        Assert.Equal(0.5f, obj.LocalScale.X, 3);
        engine.Time.TimeScale = 1f;
        engine.Frames(15);
        Assert.Equal(Vector3.Zero, obj.LocalScale);
    }

    /// <summary>
    /// The button pop-in: a scale tween to 0 and then one to 1, both over 0.2 s and started in the
    /// same frame. The later one is applied last in every frame, so the button grows to full size.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void LaterTweenOfOnePropertyWinsEveryFrame(float startScale)
    {
        var (engine, obj) = Running(o => o.LocalScale = new Vector3(startScale));
        engine.Tweens.Scale(obj, Vector3.Zero, 0.2f);
        engine.Tweens.Scale(obj, Vector3.One, 0.2f);
        // Lies below any scale reached here, so the first frame passes and sets the level for the
        // next.
        var previous = -1f;
        for (var frame = 1; frame <= 12; frame++)
        {
            engine.Frames(1);
            var x = obj.LocalScale.X;
            Assert.True(x >= previous - Close, $"frame {frame}: {x} after {previous}");
            previous = x;
        }

        Assert.Equal(Vector3.One, obj.LocalScale);
        Assert.Equal(0, engine.Tweens.RunningCount);
        engine.Frames(5);
        Assert.Equal(Vector3.One, obj.LocalScale);
    }

    [Fact]
    public void StartOrderDecidesEvenWhenPooledSlotsAreReused()
    {
        var (engine, obj) = Running();
        // Three tweens end and give their slots back; the next two take them in reverse order.
        var other = engine.CurrentScene!.CreateObject("other");
        // A duration of 0 ends in the next frame, which is what empties the three slots before the
        // scale tweens start.
        for (var i = 0; i < 3; i++) engine.Tweens.Move(other, Vector3.One, 0f);
        engine.Frames(1);
        engine.Tweens.Scale(obj, Vector3.Zero, 0.2f);
        engine.Tweens.Scale(obj, new Vector3(2f), 0.2f);
        // 0.2 s is 12 frames. If slot order decided, the tween to zero could be applied last and
        // the object would end at 0 instead of 2.
        engine.Frames(12);
        Assert.Equal(new Vector3(2f), obj.LocalScale);
    }

    [Fact]
    public void TweenInTheSlotOfAStoppedOneRunsOncePerFrameAndAfterEarlierOnes()
    {
        var (engine, obj) = Running();
        var stopped = engine.Tweens.Scale(obj, new Vector3(5f), 0.2f);
        engine.Tweens.Scale(obj, new Vector3(3f), 0.2f);
        stopped.Stop();
        var later = engine.Tweens.Scale(obj, Vector3.One, 0.2f);
        // One frame before the end. If the reused slot were run twice per frame, the later tween
        // would already be over. The tween to 3 first lifts the scale to 1 + 2/12 = 1.167, the
        // later one starts from there, and after 11 frames it stands at about 1.014, still above
        // 1.
        engine.Frames(11);
        Assert.True(later.IsRunning);
        Assert.True(obj.LocalScale.X > 1f);
        engine.Frames(1);
        Assert.False(later.IsRunning);
        Assert.Equal(Vector3.One, obj.LocalScale);
    }

    [Fact]
    public void FadeToTwoHundredFiftyFiveIsOpaqueFromTheFirstFrame()
    {
        UiImage? overlay = null;
        var (engine, obj) = Running(o =>
        {
            overlay = o.AddComponent<UiImage>();
            overlay.Color = Color4.Black.WithAlpha(0f);
        });
        // The alpha is not capped: 15 frames to 255 make 17 per frame, so the first frame is
        // already past 1. On the way back, 14 frames leave 17, and the last one drops to 0.
        engine.Tweens.Alpha(obj, 255f, 0.25f);
        engine.Frames(1);
        Assert.True(overlay!.Alpha >= 1f, $"alpha {overlay.Alpha} after one frame");
        engine.Frames(14);
        Assert.Equal(255f, overlay.Alpha);

        // Back from 255 the overlay stays opaque until the last 1/255 of the fade.
        engine.Tweens.Alpha(obj, 0f, 0.25f);
        engine.Frames(14);
        Assert.True(overlay.Alpha >= 1f);
        engine.Frames(1);
        Assert.Equal(0f, overlay.Alpha);
    }

    [Fact]
    public void AlphaTweenOfAnObjectWithoutColourThrowsAtOnce()
    {
        var (engine, obj) = Running();
        // The call itself throws; no frame has to run for the mistake to show.
        Assert.Throws<ArgumentException>(() => engine.Tweens.Alpha(obj, 1f, 1f));
    }

    [Fact]
    public void TweensOfADestroyedObjectEnd()
    {
        // The image gives the object a colour, without which the alpha tween below would be
        // refused.
        var (engine, obj) = Running(o => o.AddComponent<UiImage>());
        var move = engine.Tweens.Move(obj, Vector3.One, 1f);
        engine.Tweens.Alpha(obj, 0f, 1f);
        engine.Frames(3);
        obj.Destroy();
        engine.Frames(1);
        Assert.False(move.IsRunning);
        Assert.Equal(0, engine.Tweens.RunningCount);
    }

    [Fact]
    public void RotationTweensEulerDegrees()
    {
        var (engine, obj) = Running(o => o.EulerAngles = new Vector3(0f, 10f, 0f));
        engine.Tweens.Rotate(obj, new Vector3(0f, 100f, 0f), 0.5f);
        engine.Frames(15);
        // Halfway from 10 to 100 degrees is 10 + 45 = 55.
        AssertAngles(new Vector3(0f, 55f, 0f), obj.EulerAngles);
        engine.Frames(15);
        AssertAngles(new Vector3(0f, 100f, 0f), obj.EulerAngles);
    }

    [Fact]
    public void RotationTweenToAnotherObjectsAnglesEndsFacingItsWay()
    {
        SceneObject? reference = null;
        var (engine, obj) = Running(o =>
        {
            reference = o.Scene.CreateObject("reference");
            reference.EulerAngles = new Vector3(20f, 300f, 0f);
        });
        engine.Tweens.Rotate(obj, reference!.EulerAngles, 0.5f);
        engine.Frames(30);
        // Compares directions, not angles, because one rotation can be written as several sets of
        // Euler angles, such as 300 and -60 degrees. Forward and up together fix the whole
        // orientation.
        Assert.True(Vector3.Distance(reference.Forward, obj.Forward) < 1e-3f);
        Assert.True(Vector3.Distance(reference.Up, obj.Up) < 1e-3f);
    }

    [Fact]
    public void StopEndsATweenWhereItStands()
    {
        var (engine, obj) = Running();
        var tween = engine.Tweens.Move(obj, new Vector3(6f, 0f, 0f), 1f);
        engine.Frames(30);
        tween.Stop();
        engine.Frames(30);
        Assert.Equal(3f, obj.Position.X, 3);
    }

    /// <summary>
    /// Compares axis by axis, allowing for full turns. Two different Euler triples for the same
    /// rotation still count as unequal.
    /// </summary>
    internal static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        Assert.True(AngleGap(expected.X, actual.X) < 0.01f && AngleGap(expected.Y, actual.Y) < 0.01f && AngleGap(expected.Z, actual.Z) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    internal static float AngleGap(float a, float b)
    {
        // The shorter way round the circle, from 0 to 180: for 359 and 1 the difference is 358,
        // and 360 - 358 gives 2. The remainder takes out whole turns first, so 300 and -60 give 0.
        var d = MathF.Abs(a - b) % 360f;
        return MathF.Min(d, 360f - d);
    }
}
