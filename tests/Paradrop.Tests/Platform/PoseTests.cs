/*
 * Checks that a scene object's angles, axes and position agree with one another, alone and under a
 * parent. The tests get their object from Object, which builds a one-object scene, then set a pose
 * and compare what the object reports back. Directions and positions go through Near; angles go
 * through TweenTests.AssertAngles. Expected values are worked out from axes read before a turn or
 * from simple right angles. No frame is run, so poses must be up to date as soon as they are set.
 */
using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Tests.Platform;

public class PoseTests
{
    private static SceneObject Object(Action<SceneObject>? setUp = null)
    {
        // The scene is built before Run returns, so obj is set by the time it is handed back, and
        // setUp has already posed it.
        SceneObject? obj = null;
        TestScenes.Run(scene =>
        {
            obj = scene.CreateObject("o");
            setUp?.Invoke(obj);
        });
        return obj!;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f, 30f, 45f, 60f)]
    [InlineData(350f, 10f, 359f, 350f, 10f, 359f)]
    [InlineData(-30f, 0f, 0f, 330f, 0f, 0f)]
    [InlineData(0f, 370f, 0f, 0f, 10f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(10f, 200f, 300f, 10f, 200f, 300f)]
    [InlineData(80f, 120f, 15f, 80f, 120f, 15f)]
    [InlineData(280f, 5f, 90f, 280f, 5f, 90f)]
    [InlineData(0f, 720f, -360f, 0f, 0f, 0f)]
    public void EulerAnglesComeBackInZeroToThreeSixty(float x, float y, float z, float ex, float ey, float ez)
    {
        var obj = Object();
        obj.EulerAngles = new Vector3(x, y, z);
        var back = obj.EulerAngles;
        // The upper bound lies just under 360, so an angle that rounds up to a full turn fails
        // here; -360 has to come back as 0.
        foreach (var angle in new[] { back.X, back.Y, back.Z }) Assert.InRange(angle, 0f, 359.9999f);
        TweenTests.AssertAngles(new Vector3(ex, ey, ez), back);
    }

    /// <summary>
    /// Several angle triples can name one rotation, and at a pitch of 90 yaw and roll turn about
    /// the same line. The test therefore writes the angles it reads back and compares the axes, not
    /// the numbers.
    /// </summary>
    [Theory]
    [InlineData(120f, 0f, 0f)]
    [InlineData(200f, 30f, 10f)]
    [InlineData(90f, 40f, 0f)]
    public void AnglesOutsideTheirUsualRangeStillNameTheSameRotation(float x, float y, float z)
    {
        var obj = Object();
        obj.EulerAngles = new Vector3(x, y, z);
        var forward = obj.Forward;
        var up = obj.Up;
        obj.EulerAngles = obj.EulerAngles;
        Near(forward, obj.Forward, 1e-3f);
        Near(up, obj.Up, 1e-3f);
    }

    /// <summary>
    /// An unturned object faces +Z: yaw 90 takes that to +X, pitch 90 takes it down to -Y, and roll
    /// leaves it alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 270f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]
    public void EulerAnglesTurnTheForwardAxis(float x, float y, float z, float fx, float fy, float fz)
    {
        var obj = Object();
        obj.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), obj.Forward);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 0f, 45f)]
    [InlineData(20f, 70f, 10f)]
    [InlineData(300f, 200f, 340f)]
    public void RotateAboutUpTurnsTwoDegreesAboutTheObjectsOwnUp(float x, float y, float z)
    {
        var obj = Object(o => o.EulerAngles = new Vector3(x, y, z));
        var up = obj.Up;
        var forward = obj.Forward;
        var right = obj.Right;
        obj.RotateAboutUp(2f);
        // A positive turn swings forward towards right, so the new forward is forward * cos 2° +
        // right * sin 2°, about 0.9994 and 0.0349.
        var turn = 2f * Euler.DegToRad;
        Near(up, obj.Up);
        Near(forward * MathF.Cos(turn) + right * MathF.Sin(turn), obj.Forward);

        // One turn is already made, so 44 more give 45 * 2 = 90 degrees and forward lands on the
        // old right. The wider tolerance leaves room for rounding that builds up.
        for (var i = 1; i < 45; i++) obj.RotateAboutUp(2f);
        Near(right, obj.Forward, 1e-3f);
        Near(up, obj.Up, 1e-3f);
    }

    [Fact]
    public void RotateAboutUpOfAChildTurnsAboutItsOwnUpInTheWorld()
    {
        SceneObject? child = null;
        Object(o =>
        {
            // The parent's roll tips the child's up axis away from the world's, so turning about
            // the world's or the parent's up would give a different forward.
            o.EulerAngles = new Vector3(0f, 0f, 90f);
            child = o.Scene.CreateObject("child", o);
            child.LocalRotation = Euler.ToQuaternion(new Vector3(25f, 0f, 0f));
        });
        var up = child!.Up;
        var forward = child.Forward;
        var right = child.Right;
        child.RotateAboutUp(2f);
        var turn = 2f * Euler.DegToRad;
        Near(up, child.Up);
        Near(forward * MathF.Cos(turn) + right * MathF.Sin(turn), child.Forward);
    }

    [Fact]
    public void UntiltedObjectGainsTwoDegreesOfYawPerCall()
    {
        var obj = Object(o => o.EulerAngles = new Vector3(0f, 10f, 0f));
        for (var i = 0; i < 5; i++) obj.RotateAboutUp(2f);
        TweenTests.AssertAngles(new Vector3(0f, 20f, 0f), obj.EulerAngles);
        // The yaw stands at 20 and 170 * 2 = 340 brings it to a full turn, which must read as 0
        // and not 360.
        for (var i = 0; i < 170; i++) obj.RotateAboutUp(2f);
        TweenTests.AssertAngles(new Vector3(0f, 0f, 0f), obj.EulerAngles);
        Assert.InRange(obj.EulerAngles.Y, 0f, 359.9999f);
    }

    [Fact]
    public void WorldPoseGoesThroughParents()
    {
        SceneObject? child = null;
        var parent = Object(o =>
        {
            o.LocalPosition = new Vector3(1f, 2f, 3f);
            o.EulerAngles = new Vector3(0f, 90f, 0f);
            o.LocalScale = new Vector3(2f);
            child = o.Scene.CreateObject("child", o);
            child.LocalPosition = new Vector3(0f, 0f, 1f);
        });
        // The child's offset (0, 0, 1) is scaled to (0, 0, 2), turned by yaw 90 to (2, 0, 0), then
        // moved by (1, 2, 3) to (3, 2, 3).
        Near(new Vector3(3f, 2f, 3f), child!.Position);
        TweenTests.AssertAngles(new Vector3(0f, 90f, 0f), child.EulerAngles);

        child.Position = new Vector3(1f, 2f, 7f);
        Near(new Vector3(1f, 2f, 7f), child.Position);
        child.EulerAngles = new Vector3(0f, 45f, 0f);
        TweenTests.AssertAngles(new Vector3(0f, 45f, 0f), child.EulerAngles);
        // Setting the child's world angles may change only the child's local rotation; the parent
        // keeps its own.
        TweenTests.AssertAngles(new Vector3(0f, 90f, 0f), parent.EulerAngles);
    }
}
