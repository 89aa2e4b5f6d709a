/*
 * Checks parachuteController frame by frame on a DropRig, covering the dive value, drag, the
 * deploy timeline, the two altitude limits, turning and the feel of the fall. A held rig is
 * kinematic, so its height stays put and thresholds can be tested exactly; a free rig falls under
 * gravity and drag. Input is set before the frame that should see it, and PressAndRunFrame does
 * both for the parachute key. The frame counts rely on 60 frames a second. The mission flags are
 * static, so tests that follow them over several frames clear them before each frame to see them
 * raised anew.
 */
using System.Numerics;
using Paradrop.Game.Mission;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Parachute;

[Collection(SharedFlagsCollection.Name)]
public sealed class ParachuteControllerTests
{
    /// <summary>
    /// Absorbs the rounding that builds up over repeated steps of 0.03.
    /// </summary>
    private const float Tolerance = 1e-4f;

    public ParachuteControllerTests() => DropRig.ClearFlags();

    // ---- "vertical" and the dive value ----

    [Fact]
    public void WithoutInputTheDiveValueFallsByAStepAFrameAndStopsBelowMinusOne()
    {
        var drop = DropRig.Create(1000f, held: true);
        var previous = drop.Controller.ChangeAnimation;
        Assert.Equal(0f, previous);
        var changed = 0;
        for (var frame = 1; frame <= 60; frame++)
        {
            drop.Engine.RunFrame();
            var now = drop.Controller.ChangeAnimation;
            // "vertical" gets the value the previous frame left.
            Assert.Equal(previous, drop.Anim.GetFloat("vertical"));
            if (now != previous)
            {
                changed++;
                Assert.Equal(previous - 0.03f, now, Tolerance);
            }

            previous = now;
        }

        // After 33 steps the value is -0.99, still above -1, so one more step is taken and it
        // rests at -1.02. The other 26 frames show that it stays there.
        Assert.Equal(34, changed);
        Assert.Equal(-1.02f, previous, Tolerance);
    }

    [Fact]
    public void ForwardHeldClimbsWithoutLimitThenTakesAboutOneHundredThirtyFourFramesBackToTheFloor()
    {
        var drop = DropRig.Create(1000f, held: true);
        drop.Input.SetAxis(KitActions.MoveVertical, 1f);
        drop.Engine.Frames(100);
        // 100 frames at 0.03 each; there is no cap at 1.
        Assert.Equal(3.0f, drop.Controller.ChangeAnimation, 1e-3f);

        drop.Input.SetAxis(KitActions.MoveVertical, 0f);
        var frames = 0;
        var previous = drop.Controller.ChangeAnimation;
        for (var i = 0; i < 300; i++)
        {
            drop.Engine.RunFrame();
            // The first frame without a change means the floor is reached, and that frame is not
            // counted.
            if (drop.Controller.ChangeAnimation == previous) break;
            previous = drop.Controller.ChangeAnimation;
            frames++;
        }

        // From 3.0 down to -1.02 is 4.02, or 134 steps of 0.03. A long dive therefore takes over
        // two seconds to wear off.
        Assert.Equal(134, frames);
        Assert.Equal(-1.02f, drop.Controller.ChangeAnimation, 1e-3f);
    }

    [Theory]
    [InlineData(1f, 0.25f)]
    [InlineData(0.01f, 0.25f)]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    public void BeforeThePressDragFollowsForwardInputInTheSameFrame(float vertical, float drag)
    {
        var drop = DropRig.Create(1000f, held: true);
        // 0.5 is none of the expected results, so a pass shows that the controller wrote the drag
        // in this very frame. The 0.01 case shows that the slightest forward input gives the full
        // dive drag.
        drop.Body.Drag = 0.5f;
        drop.Body.AngularDrag = 0.5f;
        drop.Input.SetAxis(KitActions.MoveVertical, vertical);
        drop.Engine.RunFrame();
        Assert.Equal(drag, drop.Body.Drag);
        Assert.Equal(drag, drop.Body.AngularDrag);
    }

    [Theory]
    [InlineData(1f, 0f, 0.25f)]
    [InlineData(0f, 1f, 1f)]
    public void AfterThePressDragNoLongerFollowsInput(float before, float after, float kept)
    {
        var drop = DropRig.Create(1000f, held: true);
        drop.Input.SetAxis(KitActions.MoveVertical, before);
        drop.Engine.RunFrame();
        // The input is still held here, so the press keeps whichever drag was in force: 0.25 from
        // a dive, 1 from a level fall.
        drop.PressAndRunFrame();
        Assert.Equal(kept, drop.Body.Drag);
        drop.Input.SetAxis(KitActions.MoveVertical, after);
        // One second stays short of the 1.75 s mark, where the opening canopy sets the drag to
        // 0.75 whatever it was.
        drop.Engine.Frames(60);
        Assert.Equal(kept, drop.Body.Drag);
        Assert.Equal(kept, drop.Body.AngularDrag);
        // The dive value still follows the input under the canopy.
        Assert.NotEqual(0f, drop.Controller.ChangeAnimation);
    }

    // ---- the press ----

    [Fact]
    public void ThePressDeploysAtOnce()
    {
        var drop = DropRig.Create(1000f, held: true);
        drop.Engine.Frames(3);
        Assert.False(drop.Controller.ParachuteIsOpened);
        Assert.False(drop.Anim.GetBool("Deploy"));
        Assert.True(drop.Body.UseGravity);

        drop.PressAndRunFrame();
        Assert.True(drop.Controller.ParachuteIsOpened);
        Assert.True(drop.Controller.Deployed);
        Assert.True(drop.Anim.GetBool("Deploy"));
        Assert.False(drop.Body.UseGravity);
        // The press itself only starts the animation and turns gravity off; the canopy appears
        // later in the timeline.
        Assert.False(drop.Canopy.ActiveSelf);
    }

    [Fact]
    public void TheDeployTimelineRunsAtZeroOneSeventyFiveAndTwoPointOhFiveSeconds()
    {
        var drop = DropRig.Create(1000f, held: true);
        drop.Engine.RunFrame();
        // World pose of the canopy view, taken before the press. The rig is held and not turned,
        // so it is still the camera's target when the tweens end.
        var referencePosition = drop.Reference.Position;
        var referenceAngles = drop.Reference.EulerAngles;

        drop.PressAndRunFrame();
        var pressedAt = drop.Engine.Time.Elapsed;
        Assert.False(drop.Body.UseGravity);
        Assert.Equal(1f, drop.Body.Drag);

        // Just before 1.75 s nothing has opened yet.
        drop.Engine.Frames(104);
        // 104 frames are 1.733 s; the 105th reaches 1.75 s.
        Assert.False(drop.Canopy.ActiveSelf);
        Assert.Equal(1f, drop.Body.Drag);

        drop.Engine.RunFrame();
        Assert.Equal(1.75, drop.Engine.Time.Elapsed - pressedAt, 1e-6);
        Assert.True(drop.Canopy.ActiveSelf);
        Assert.Equal(0.75f, drop.Body.Drag);
        Assert.Equal(0.75f, drop.Body.AngularDrag);
        Assert.False(drop.Body.UseGravity);
        // The scale has already left 0.1, so the tween takes its first step in the frame that
        // shows the canopy.
        Assert.True(drop.Canopy.LocalScale.X > 0.1f && drop.Canopy.LocalScale.X < 1f);

        // Just before 2.05 s gravity is still off.
        drop.Engine.Frames(17);
        // 17 more frames make 122 since the press, or 2.033 s; the 123rd reaches 2.05 s.
        Assert.False(drop.Body.UseGravity);
        drop.Engine.RunFrame();
        Assert.Equal(2.05, drop.Engine.Time.Elapsed - pressedAt, 1e-6);
        Assert.True(drop.Body.UseGravity);

        // By now the canopy is full size and the camera has reached the canopy view's position (0.2 s
        // tweens); its turn takes 0.5 s.
        Assert.Equal(Vector3.One, drop.Canopy.LocalScale);
        Assert.True(Vector3.Distance(referencePosition, drop.Camera.Position) < 1e-3f);
        // Only 0.3 s of the 0.5 s turn has passed, so the pitch is still more than half a degree
        // off. The 12 frames that follow supply the remaining 0.2 s.
        Assert.NotEqual(referenceAngles.X, drop.Camera.EulerAngles.X, 0.5f);
        drop.Engine.Frames(12);
        var angles = drop.Camera.EulerAngles;
        Assert.Equal(referenceAngles.X, angles.X, 0.01f);
        Assert.Equal(referenceAngles.Y, angles.Y, 0.01f);
        Assert.Equal(0, drop.Engine.TimedCalls.PendingCount);
    }

    [Fact]
    public void ASecondPressDoesNothing()
    {
        var drop = DropRig.Create(1000f, held: true);
        drop.PressAndRunFrame();
        drop.Engine.Frames(60);
        drop.PressAndRunFrame();
        // The first press still has one call waiting after a second. A press that started the
        // timeline again would add to that count.
        Assert.Equal(1, drop.Engine.TimedCalls.PendingCount);

        // That brings the count to 191 frames since the first press, well past the end of the
        // timeline at 123. A press that was acted on now would turn gravity off again.
        drop.Engine.Frames(130);
        Assert.True(drop.Body.UseGravity);
        drop.PressAndRunFrame();
        Assert.True(drop.Body.UseGravity);
        Assert.Equal(0, drop.Engine.TimedCalls.PendingCount);
    }

    // ---- altitude tests ----

    [Theory]
    [InlineData(250f, false)]
    [InlineData(200.01f, false)]
    [InlineData(200f, false)]
    [InlineData(199.99f, true)]
    [InlineData(121f, true)]
    [InlineData(5f, true)]
    public void WithoutThePressFailureIsRaisedOnlyBelowTwoHundred(float height, bool fails)
    {
        var drop = DropRig.Create(height, held: true);
        for (var i = 0; i < 3; i++)
        {
            // FrameAt clears the flags before its frame, so three rounds show that the failure is
            // raised anew each time and not just once. The limit is strict, so exactly 200 does
            // not fail, and heights under 120 still fail instead of landing while the canopy is
            // packed.
            drop.FrameAt(height);
            Assert.Equal(fails, gameplaymanager.missionFailedFlag);
            Assert.False(gameplaymanager.landingFlag);
        }
    }

    [Theory]
    [InlineData(150f, false)]
    [InlineData(120.01f, false)]
    [InlineData(120f, false)]
    [InlineData(119.99f, true)]
    [InlineData(3f, true)]
    public void AfterThePressLandingIsRaisedOnlyBelowOneHundredTwenty(float height, bool lands)
    {
        var drop = DropRig.Create(height, held: true);
        // The press frame may raise a flag of its own; FrameAt clears it before the first check.
        // At 150 the rig is under the failure height, yet neither flag may be raised once
        // deployed.
        drop.PressAndRunFrame();
        for (var i = 0; i < 3; i++)
        {
            drop.FrameAt(height);
            Assert.Equal(lands, gameplaymanager.landingFlag);
            Assert.False(gameplaymanager.missionFailedFlag);
        }
    }

    [Fact]
    public void NeverPressingFailsFromTheFirstFrameBelowTwoHundredAndEveryFrameAfter()
    {
        var drop = DropRig.Create(203f);
        var sawFailure = false;
        for (var i = 0; i < 240; i++)
        {
            DropRig.ClearFlags();
            drop.Engine.RunFrame();
            // Read after the frame, so the controller must test the height that this frame's fall
            // produced. A test one frame behind would disagree on the frame that crosses 200.
            var below = drop.Rig.Position.Y < 200f;
            Assert.Equal(below, gameplaymanager.missionFailedFlag);
            Assert.False(gameplaymanager.landingFlag);
            sawFailure |= below;
        }

        // Without this the test would also pass if the rig had never come down to 200.
        Assert.True(sawFailure);
    }

    [Fact]
    public void PressingBelowOneHundredTwentyLandsInThePressFrame()
    {
        var drop = DropRig.Create(110f, held: true);
        drop.Engine.RunFrame();
        // Below both limits but not deployed, this counts as a failure, not a landing.
        Assert.True(gameplaymanager.missionFailedFlag);

        DropRig.ClearFlags();
        drop.PressAndRunFrame();
        // The press is handled before the altitude test within the frame, so the landing rule
        // already applies.
        Assert.True(gameplaymanager.landingFlag);
        Assert.False(gameplaymanager.missionFailedFlag);
    }

    [Fact]
    public void PressingBetweenTheHeightsStopsTheFailureAndLaterLands()
    {
        // 160 lies between the limits: too low without a canopy, too high to land with one.
        var drop = DropRig.Create(160f);
        drop.Engine.RunFrame();
        Assert.True(gameplaymanager.missionFailedFlag);

        drop.PressAndRunFrame();
        var landedAt = -1;
        for (var frame = 0; frame < 60 * 30 && landedAt < 0; frame++)
        {
            DropRig.ClearFlags();
            drop.Engine.RunFrame();
            Assert.False(gameplaymanager.missionFailedFlag);
            // In a frame without a landing the rig must still be at 120 or above, which ties the
            // flag to the height in both directions.
            if (gameplaymanager.landingFlag) landedAt = frame;
            else Assert.True(drop.Rig.Position.Y >= 120f);
        }

        Assert.True(landedAt > 0);
        Assert.True(drop.Rig.Position.Y < 120f);
    }

    // ---- turning ----

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(-1f, -2f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0f, 0f)]
    public void SidewaysInputTurnsTheRigByTwiceItsValueEveryFrame(float horizontal, float degrees)
    {
        var drop = DropRig.Create(1000f, held: true);
        drop.Input.SetAxis(KitActions.MoveHorizontal, horizontal);
        var start = drop.Heading;
        drop.Engine.RunFrame();
        Assert.Equal(start + degrees, drop.Heading, 1e-3f);
        // Nine more frames make ten turns. The step is per frame and not scaled by time, so full
        // input gives 20 degrees here.
        drop.Engine.Frames(9);
        Assert.Equal(start + degrees * 10f, drop.Heading, 1e-2f);
    }

    [Fact]
    public void TheTurnIsAboutTheRigsOwnUpAxis()
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30f * Euler.DegToRad);
        var drop = DropRig.Create(1000f, held: true, rotation: tilt);
        var up = drop.Rig.Up;
        var forward = drop.Rig.Forward;
        drop.Input.SetAxis(KitActions.MoveHorizontal, 1f);
        drop.Engine.RunFrame();
        // With the rig tilted by 30 degrees, a turn about the world's up axis would swing the
        // rig's own up axis along with it; a turn about its own leaves it in place.
        Assert.True(Vector3.Distance(up, drop.Rig.Up) < 1e-5f);
        // Rounding can push the dot product slightly past 1, where Acos gives NaN, hence the
        // clamp.
        var turned = MathF.Acos(Math.Clamp(Vector3.Dot(forward, drop.Rig.Forward), -1f, 1f)) * Euler.RadToDeg;
        Assert.Equal(2f, turned, 1e-2f);
    }

    // ---- the feel of the fall ----

    [Fact]
    public void ADiveFallsFasterThanALevelFall()
    {
        // Each rig has its own engine, so the dive input does not reach the level one.
        var level = DropRig.Create(1000f);
        var dive = DropRig.Create(1000f);
        dive.Input.SetAxis(KitActions.MoveVertical, 1f);
        level.Engine.Frames(300);
        dive.Engine.Frames(300);
        // Settling speeds are g / drag: about 9.8 m/s level and 39 m/s in a dive.
        Assert.InRange(-level.Body.Velocity.Y, 9f, 9.9f);
        // The lower bound is well under 39 because five seconds are too short to settle at a drag
        // of 0.25; by then the speed is about 28 m/s.
        Assert.InRange(-dive.Body.Velocity.Y, 25f, 39.3f);
        Assert.True(dive.Rig.Position.Y < level.Rig.Position.Y - 40f);
    }

    [Fact]
    public void ADiveGlidesAlongTheRigsFacingAndALevelFallDoesNot()
    {
        // A quarter turn about Y makes the rig face +X, which separates a glide along its facing
        // from one along world Z.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 90f * Euler.DegToRad);
        var dive = DropRig.Create(1000f, glide: 6f, rotation: turn);
        var level = DropRig.Create(1000f, glide: 6f, rotation: turn);
        dive.Input.SetAxis(KitActions.MoveVertical, 1f);
        dive.Engine.Frames(240);
        level.Engine.Frames(240);

        Assert.True(dive.Body.Velocity.X > 5f);
        Assert.Equal(0f, dive.Body.Velocity.Z, 1e-3f);
        // The level rig has the same glide setting but no forward input, so it gains no sideways
        // speed.
        Assert.Equal(Vector3.Zero, level.Body.Velocity with { Y = 0f });
    }

    [Fact]
    public void TheGlideStopsAtThePress()
    {
        var drop = DropRig.Create(1000f, glide: 6f);
        drop.Input.SetAxis(KitActions.MoveVertical, 1f);
        drop.Engine.Frames(120);
        drop.PressAndRunFrame();
        // Forward stays held. After two seconds the glide is at roughly 9 m/s, far below the 24 (6
        // / 0.25) where it would settle, so a glide that went on would still gain speed; a falling
        // speed shows that it has stopped.
        var speed = drop.Body.Velocity.Z;
        drop.Engine.Frames(30);
        Assert.True(drop.Body.Velocity.Z < speed);
    }
}
