/*
 * Runs a player character in a small scene and checks how its controller turns input into
 * movement, view angles, shooting, reloading, pausing and aim assist. Build makes a floor, an
 * armed player and a camera, then hands back an engine that has already run two frames. A test
 * sets axes, held buttons, key presses or look motion on the engine's input, steps frames so the
 * controller reads them, and then compares the state of the body, controller or gun. Sixty frames
 * amount to one second, so distances and times can be worked out from frame counts.
 */
using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Kit;

public class PlayerControllerTests
{
    /// <summary>
    /// Overrides the pause hook with a counter, so a test can tell one request from several.
    /// </summary>
    private sealed class PauseCountingController : PlayerController
    {
        public int Pauses;

        protected override void OnPauseRequested() => Pauses++;
    }

    private sealed class Rig
    {
        public required Engine Engine;
        public required CharacterBody Player;
        public required PauseCountingController Controller;
    }

    /// <summary>
    /// The optional callback adds walls or enemies to the same scene. It is called last, after the
    /// floor, player and camera are in place.
    /// </summary>
    private static Rig Build(Action<Scene>? more = null)
    {
        CharacterBody? player = null;
        PauseCountingController? controller = null;
        var engine = TestScenes.Run(scene =>
        {
            KitScenes.Floor(scene);
            player = KitScenes.Character(scene, "Player", Vector3.Zero, 0f, KitLayers.Player);
            KitScenes.Arm(scene, player, 2);
            controller = CharacterBuilder.AddPlayer<PauseCountingController, PlayerInput>(player).Controller;
            CharacterBuilder.BuildCamera(scene, controller);
            more?.Invoke(scene);
        });
        // The equip request goes in after a first frame and is followed by another, so ActiveGun
        // can be read as soon as Build returns.
        engine.Frames(1);
        controller!.EquipRequest = player!.Inventory!.Slots[0];
        engine.Frames(1);
        return new Rig { Engine = engine, Player = player, Controller = controller };
    }

    /// <summary>
    /// At yaw 180 forward is -Z and right is -X, so both axes at 1 give (-1, -1), scaled to
    /// (-0.7071, -0.7071): a diagonal is no faster than 4. The backward row holds sprint and still
    /// expects 4, because sprinting only speeds up forward travel here.
    /// </summary>
    [Theory]
    // look yaw, forward axis, right axis, sprint, expected direction of travel (x, z), speed
    [InlineData(0f, 1f, 0f, false, 0f, 1f, 4f)]
    [InlineData(0f, 1f, 0f, true, 0f, 1f, 6.5f)]
    [InlineData(90f, 1f, 0f, false, 1f, 0f, 4f)]
    [InlineData(0f, 0f, 1f, false, 1f, 0f, 4f)]
    [InlineData(0f, -1f, 0f, true, 0f, -1f, 4f)]
    [InlineData(180f, 1f, 1f, false, -0.7071f, -0.7071f, 4f)]
    public void WalksAndSprintsRelativeToTheViewYaw(float yaw, float forward, float right, bool sprint, float dx, float dz, float speed)
    {
        var rig = Build();
        rig.Engine.Input.AddMotion(KitActions.LookRight, yaw);
        rig.Engine.Frames(2);
        rig.Engine.Input.SetAxis(KitActions.MoveVertical, forward);
        rig.Engine.Input.SetAxis(KitActions.MoveHorizontal, right);
        rig.Engine.Input.SetHeld(KitActions.Sprint, sprint);
        // Half a second of walking brings the body up to speed before the start point is taken.
        // The next 60 frames last one second, so the distance covered equals the speed.
        rig.Engine.Frames(30);
        var start = rig.Player.Root.Position;
        rig.Engine.Frames(60);
        var moved = rig.Player.Root.Position - start;

        Assert.Equal(speed, new Vector2(moved.X, moved.Z).Length(), 0.05f);
        Assert.Equal(dx, moved.X / speed, 0.02f);
        Assert.Equal(dz, moved.Z / speed, 0.02f);
        Assert.Equal(0f, moved.Y, 0.01f);
        Assert.True(rig.Player.Motor!.IsGrounded);
        // Both angles are wrapped, so equal headings match even if one is stored a full turn away.
        Assert.Equal(Euler.Wrap(yaw), Euler.Wrap(rig.Player.Motor.Yaw), 0.01f);
    }

    [Fact]
    public void WalkingIntoAWallStopsAtIt()
    {
        // The wall is centred at z 3 and 0.4 thick, so its near face is at 2.8. The body's centre
        // must stop one radius short of that, with 0.05 allowed for a gap and 0.01 for overlap.
        // Unhindered, 120 frames at speed 4 would carry it 8 units, well past the wall.
        var rig = Build(scene => KitScenes.Box(scene, "Wall", new Vector3(0f, 1.5f, 3f), new Vector3(6f, 3f, 0.4f)));
        rig.Engine.Input.SetAxis(KitActions.MoveVertical, 1f);
        rig.Engine.Frames(120);
        var z = rig.Player.Root.Position.Z;
        Assert.InRange(z, 2.8f - CharacterBuilder.Radius - 0.05f, 2.8f - CharacterBuilder.Radius + 0.01f);
    }

    [Fact]
    public void PitchStaysWithinItsLimits()
    {
        var rig = Build();
        // The motion overshoots the upper limit, and the later -1000 overshoots the lower one from
        // there. The comparisons are exact, since a clamped pitch equals the limit itself.
        rig.Engine.Input.AddMotion(KitActions.LookUp, 500f);
        rig.Engine.Frames(1);
        Assert.Equal(rig.Controller.MaxPitch, rig.Controller.Pitch);
        rig.Engine.Input.AddMotion(KitActions.LookUp, -1000f);
        rig.Engine.Frames(1);
        Assert.Equal(rig.Controller.MinPitch, rig.Controller.Pitch);
    }

    [Fact]
    public void EscapeAsksTheGameToPauseOncePerPress()
    {
        var rig = Build();
        rig.Engine.Input.PressKey(Key.Escape);
        // Several frames pass after one press, so a controller that asked again on each frame
        // would count more than one.
        rig.Engine.Frames(3);
        Assert.Equal(1, rig.Controller.Pauses);
        rig.Engine.Input.PressKey(Key.Escape);
        rig.Engine.Frames(1);
        Assert.Equal(2, rig.Controller.Pauses);
    }

    [Fact]
    public void FireButtonShootsAndRKeyReloads()
    {
        var rig = Build();
        var gun = rig.Controller.ActiveGun!;
        rig.Engine.Input.SetHeld(KitActions.Fire, true);
        rig.Engine.Frames(30);
        rig.Engine.Input.SetHeld(KitActions.Fire, false);
        // The trigger is let go for two frames before counting, so the shot count and the ammo are
        // compared while the gun is idle.
        rig.Engine.Frames(2);
        Assert.True(gun.ShotsFired >= 4);
        Assert.Equal(gun.MagazineSize - gun.ShotsFired, gun.Ammo);

        rig.Engine.Input.PressKey(Key.R);
        rig.Engine.Frames(2);
        Assert.True(gun.IsReloading);
        // The cast drops any part of a frame, and the two extra frames make up for it. A reload of
        // 1.99 seconds gives 119.4, cut to 119, plus 2.
        rig.Engine.Frames((int)(gun.ReloadTime * 60f) + 2);
        Assert.Equal(gun.MagazineSize, gun.Ammo);
    }

    [Fact]
    public void AimAssistTurnsTheAimToTheNearestLivingEnemy()
    {
        CharacterBody? near = null;
        CharacterBody? far = null;
        var rig = Build(scene =>
        {
            // Seen from the origin, (8, 8) lies at yaw 45 about 11.3 away, and (-20, 0) at yaw 270
            // and 20 away. These are the two yaws expected below.
            near = KitScenes.StillEnemy(scene, "Near", new Vector3(8f, 0f, 8f), 0f);
            far = KitScenes.StillEnemy(scene, "Far", new Vector3(-20f, 0f, 0f), 0f);
        });
        rig.Engine.Input.SetHeld(KitActions.AimHelp, true);
        rig.Engine.Frames(2);
        Assert.Equal(45f, rig.Controller.Yaw, 0.5f);
        Assert.Equal(near!.Motor!.ChestPosition, rig.Controller.ActiveGun!.AimTarget);

        // Damage equal to full health kills the near enemy, so the assist has to drop it and turn
        // to the far one.
        near.Health!.TakeDamage(near.Health.Max, null);
        rig.Engine.Frames(2);
        Assert.Equal(270f, rig.Controller.Yaw, 0.5f);

        rig.Engine.Input.SetHeld(KitActions.AimHelp, false);
        // With the assist released, look input adds to the yaw it left behind: 270 + 30 = 300.
        rig.Engine.Input.AddMotion(KitActions.LookRight, 30f);
        rig.Engine.Frames(1);
        Assert.Equal(300f, rig.Controller.Yaw, 0.5f);
    }

    [Theory]
    [InlineData(false, "Hidden")]
    [InlineData(true, "Open")]
    public void AimAssistPrefersAnEnemyInTheLineOfFireOverANearerOneInCover(bool wall, string aimedAt)
    {
        CharacterBody? hidden = null;
        CharacterBody? open = null;
        var rig = Build(scene =>
        {
            // Hidden is 8 away and Open about 13.4, so distance alone picks Hidden. The cover
            // spans x -1.5 to 1.5 at z 5, across the line to Hidden only.
            hidden = KitScenes.StillEnemy(scene, "Hidden", new Vector3(0f, 0f, 8f), 180f);
            open = KitScenes.StillEnemy(scene, "Open", new Vector3(-12f, 0f, 6f), 90f);
            if (wall) KitScenes.Box(scene, "Cover", new Vector3(0f, 1.5f, 5f), new Vector3(3f, 3f, 0.5f));
        });
        rig.Engine.Input.SetHeld(KitActions.AimHelp, true);
        rig.Engine.Frames(2);
        var target = aimedAt == "Open" ? open! : hidden!;
        Assert.True(Vector3.Distance(target.Motor!.ChestPosition, rig.Controller.AssistPoint) < 1e-3f);

        // With both in cover, the nearest is still aimed at.
        if (wall)
        {
            // The line to Open passes x -5 at z 2.5, inside this box's z range of 0 to 6. Now
            // neither enemy can be hit, and the choice falls back to distance.
            KitScenes.Box(rig.Engine.CurrentScene!, "MoreCover", new Vector3(-5f, 1.5f, 3f), new Vector3(0.5f, 3f, 6f));
            rig.Engine.Frames(2);
            Assert.True(Vector3.Distance(hidden!.Motor!.ChestPosition, rig.Controller.AssistPoint) < 1e-3f);
        }
    }

    /// <summary>
    /// The same motion of 20 turns the view by 20 normally, by 12 while aiming (a factor of 0.6)
    /// and by 6 through the scope (0.3).
    /// </summary>
    [Theory]
    [InlineData(false, false, 20f)]
    [InlineData(true, false, 12f)]
    [InlineData(false, true, 6f)]
    public void LookTurnsSlowerWhileAimingAndThroughTheScope(bool aim, bool scope, float turned)
    {
        var rig = Build();
        rig.Engine.Input.SetHeld(KitActions.Aim, aim);
        rig.Controller.ScopeToggled = scope;
        var before = rig.Controller.Yaw;
        rig.Engine.Input.AddMotion(KitActions.LookRight, 20f);
        // Button, scope and motion are all set before this single frame, so the slower rate must
        // already apply on the frame where aiming begins.
        rig.Engine.Frames(1);
        Assert.Equal(turned, KitMath.DeltaAngle(before, rig.Controller.Yaw), 0.01f);
    }
}
