/*
 * Checks where the third-person camera places itself, how far it zooms and what it shows, with
 * walls, the floor, aiming, the scope and a shoulder swap acting on it. Build sets up a player
 * with a sniper rifle, optionally a wall behind, and lets the scene run until the camera has
 * settled. Tests then change input or call the camera directly, step enough frames for its eased
 * motion, and read its position, distance or field of view. BodyShare and the crosshair checks
 * project world points into a 1280x720 reference view to judge the framing.
 */
using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Kit;

public class ThirdPersonCameraTests
{
    private sealed class Rig
    {
        public required Engine Engine;
        public required CharacterBody Player;
        public required PlayerController Controller;
        public required ThirdPersonCamera Camera;
    }

    /// <summary>A player standing at the origin facing +Z with a sniper rifle equipped, a floor, and maybe a wall behind.</summary>
    private static Rig Build(float? wallBehind)
    {
        CharacterBody? player = null;
        PlayerController? controller = null;
        ThirdPersonCamera? camera = null;
        var engine = TestScenes.Run(scene =>
        {
            KitScenes.Floor(scene);
            // The box is 0.3 thick, and the extra 0.15 puts its near face exactly at -z. For 2.5
            // the centre is at -2.65 and the face at -2.5.
            if (wallBehind is { } z) KitScenes.Box(scene, "Wall", new Vector3(0f, 2f, -z - 0.15f), new Vector3(10f, 4f, 0.3f));
            player = KitScenes.Character(scene, "Player", Vector3.Zero, 0f, KitLayers.Player);
            KitScenes.Arm(scene, player, Weapons.Sniper);
            controller = CharacterBuilder.AddPlayer<PlayerController, PlayerInput>(player).Controller;
            camera = CharacterBuilder.BuildCamera(scene, controller);
        });
        engine.Frames(1);
        controller!.EquipRequest = player!.Inventory!.Slots[0];
        // Thirty frames rather than one let the weapon come up and the camera settle, so tests
        // start from a resting position.
        engine.Frames(30);
        return new Rig { Engine = engine, Player = player, Controller = controller, Camera = camera! };
    }

    /// <summary>
    /// Null leaves the space behind open, and the camera must then sit at its full distance. The
    /// other values bring the wall ever closer, down to 0.6, and the camera must fit between wall
    /// and player.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(2.5f)]
    [InlineData(1.2f)]
    [InlineData(0.6f)]
    public void CameraStaysInFrontOfAWallBehindThePlayer(float? wallBehind)
    {
        var rig = Build(wallBehind);
        var position = rig.Camera.Object.Position;
        if (wallBehind is { } z)
        {
            Assert.True(position.Z > -z, $"camera at {position.Z} passed the wall at {-z}");
            Assert.True(position.Z < 0f, "camera in front of the player");
        }
        else
        {
            Assert.Equal(-rig.Camera.Distance, position.Z, 0.05f);
        }

        // Looking at the player's head from where it stands, nothing solid is in between.
        var head = rig.Player.Root.Position + new Vector3(0f, rig.Camera.PivotHeight, 0f);
        // The ray is limited to the distance to the head, so solid things beyond the player do not
        // count as blocking the view.
        var d = head - position;
        Assert.False(rig.Engine.Physics.RayCast(new Ray(position, d), d.Length(), rig.Camera.CollisionMask, out _));
    }

    [Fact]
    public void CameraLookingUpStaysAboveTheFloor()
    {
        var rig = Build(null);
        // Looking up swings the camera down behind the player. A motion of 200 runs into the pitch
        // limit, which is the case most likely to push it through the floor.
        rig.Engine.Input.AddMotion(KitActions.LookUp, 200f);
        rig.Engine.Frames(20);
        Assert.Equal(rig.Controller.MaxPitch, rig.Controller.Pitch);
        Assert.True(rig.Camera.Object.Position.Y > 0f, $"camera under the floor at {rig.Camera.Object.Position.Y}");
    }

    [Fact]
    public void AimingBringsTheCameraCloserAndTheScopeNarrowsTheView()
    {
        var rig = Build(null);
        var view = rig.Camera.Object.GetComponent<CameraView>()!;
        // The resting distance is kept as the baseline for both the aiming check and the final
        // return.
        var normal = rig.Camera.CurrentDistance;
        Assert.Equal(rig.Camera.FieldOfView, view.FieldOfView, 0.5f);

        rig.Engine.Input.SetHeld(KitActions.Aim, true);
        // The camera and the view ease toward their targets, so each change gets a run of frames
        // before it is measured.
        rig.Engine.Frames(40);
        Assert.True(rig.Controller.IsAiming);
        Assert.True(rig.Camera.CurrentDistance < normal - 1f);
        // Aim is released before the scope is toggled, so the narrow view that follows comes from
        // the scope and not from a held aim button.
        rig.Engine.Input.SetHeld(KitActions.Aim, false);

        rig.Camera.ToggleScope();
        rig.Engine.Frames(40);
        Assert.True(rig.Camera.IsScoped);
        // The scoped view angle is taken from the weapon's own stats, not from the camera.
        Assert.Equal(Weapons.Get(Weapons.Sniper).ScopeFieldOfView, view.FieldOfView, 0.5f);

        rig.Camera.ToggleScope();
        rig.Engine.Frames(60);
        Assert.False(rig.Camera.IsScoped);
        Assert.Equal(rig.Camera.FieldOfView, view.FieldOfView, 0.5f);
        Assert.Equal(normal, rig.Camera.CurrentDistance, 0.05f);
    }

    [Fact]
    public void CameraCentreAimsThePlayersGun()
    {
        var rig = Build(null);
        var gun = rig.Controller.ActiveGun!;
        rig.Engine.Frames(1);
        // The camera looks level along +Z: the aim point lies ahead at about head height.
        Assert.True(gun.HasAimTarget);
        Assert.True(gun.AimTarget.Z > 50f);
        Assert.InRange(gun.AimTarget.Y, 1.2f, 2.2f);
    }

    /// <summary>Share of the 1280x720 view the player's body covers: its capsule's box, as the camera sees it.</summary>
    private static float BodyShare(Rig rig)
    {
        var feet = rig.Player.Root.Position;
        // The limits start inverted, so the first corner replaces all four.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            // The bits of i choose the sides of the box: bit 0 for x, bit 1 for y, bit 2 for z.
            // For i = 5 the corner is (0.35, 0, 0.35), and 0 to 7 visits all eight.
            var corner = feet + new Vector3((i & 1) == 0 ? -0.35f : 0.35f, (i & 2) == 0 ? 0f : 1.85f, (i & 4) == 0 ? -0.35f : 0.35f);
            // A corner that cannot be projected fails the test here, before it could distort the
            // rectangle.
            Assert.True(rig.Camera.ToReference(corner, out var at));
            minX = MathF.Min(minX, at.X);
            maxX = MathF.Max(maxX, at.X);
            minY = MathF.Min(minY, at.Y);
            maxY = MathF.Max(maxY, at.Y);
        }

        // Each edge is clamped to the view before subtracting, so only the visible part counts: a
        // body from x -100 to 300 is 300 wide. One wholly off to a side has width 0.
        var width = Math.Clamp(maxX, 0f, 1280f) - Math.Clamp(minX, 0f, 1280f);
        var height = Math.Clamp(maxY, 0f, 720f) - Math.Clamp(minY, 0f, 720f);
        // This is the share of a rectangle around the corners, so it overstates the real outline.
        // A 200 by 500 rectangle gives 100000 / 921600, about 0.109.
        return width * height / (1280f * 720f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBodySitsBesideTheCrosshairAndCoversNoMoreThanASixthOfTheView(bool aiming)
    {
        var rig = Build(null);
        rig.Engine.Input.SetHeld(KitActions.Aim, aiming);
        rig.Engine.Frames(40);
        Assert.Equal(aiming, rig.Controller.IsAiming);
        // The lower bound matters too: a body that is out of view or tiny would otherwise pass the
        // limit of one sixth.
        Assert.InRange(BodyShare(rig), 0.005f, 1f / 6f);
        // The screen centre, where the crosshair sits, is clear of the body.
        Assert.True(rig.Camera.ToReference(rig.Player.Root.Position + new Vector3(0f, 1.2f, 0f), out var chest));
        // The view is 1280 wide, so its centre is at 640, and the chest must be more than 60 to
        // the left of it.
        Assert.True(chest.X < 640f - 60f, $"the body's middle at x {chest.X} is under the crosshair");
    }

    [Fact]
    public void SwappingTheShoulderGlidesTheCameraToTheOtherSide()
    {
        var rig = Build(null);
        Assert.Equal(CameraShoulder.Right, rig.Camera.Shoulder);
        var right = rig.Camera.Object.Position;
        // The player stands at x 0 facing +Z, so its right side is +X and the camera's x is its
        // sideways offset.
        Assert.True(right.X > 0.8f, $"right shoulder camera at x {right.X}");

        rig.Camera.SwapShoulder();
        rig.Engine.Frames(2);
        var midway = rig.Camera.Object.Position.X;
        // Two frames after the swap the camera must have left the right side but not reached the
        // left. With an offset of 1 it has to be between -0.95 and 0.95, which an instant jump
        // would fail.
        Assert.InRange(midway, -right.X + 0.05f, right.X - 0.05f);
        rig.Engine.Frames(30);
        Assert.Equal(CameraShoulder.Left, rig.Camera.Shoulder);
        Assert.Equal(-right.X, rig.Camera.Object.Position.X, 0.02f);
        // Only the sideways offset is mirrored; the distance behind the player stays as it was.
        Assert.Equal(right.Z, rig.Camera.Object.Position.Z, 0.02f);
        // The body now sits right of the crosshair.
        Assert.True(rig.Camera.ToReference(rig.Player.Root.Position + new Vector3(0f, 1.2f, 0f), out var chest));
        Assert.True(chest.X > 640f + 60f);
    }

    [Fact]
    public void BackingTowardAWallTheCameraEasesInNeverEntersItAndEasesOutAgain()
    {
        var rig = Build(wallBehind: 20f);
        var probe = new List<Collider>();
        var distances = new List<float>();
        // Walk backward until the back is nearly at the wall, then forward again.
        rig.Engine.Input.SetAxis(KitActions.MoveVertical, -1f);
        // Backing up at speed 4, the 19 units take about 285 of these 360 frames. The rest let the
        // camera settle against the wall.
        for (var frame = 0; frame < 6 * 60; frame++)
        {
            // The walk ends about one unit from the wall face at -20, which leaves the camera less
            // than its usual room.
            if (rig.Player.Root.Position.Z < -19f) rig.Engine.Input.SetAxis(KitActions.MoveVertical, 0f);
            rig.Engine.Frames(1);
            distances.Add(rig.Camera.CurrentDistance);
            // The near plane never reaches into the wall.
            Assert.Equal(0, rig.Engine.Physics.OverlapSphere(rig.Camera.Object.Position, 0.16f, rig.Camera.CollisionMask, probe));
        }

        Assert.True(distances[^1] < 1f, $"camera still {distances[^1]} m back against the wall");
        // Easing, not crushing: no frame pulls it in by more than a fraction of the way.
        for (var i = 1; i < distances.Count; i++) Assert.True(distances[i - 1] - distances[i] < 0.6f, $"frame {i}: {distances[i - 1]} to {distances[i]}");

        // Walking away, the first 20 frames cover at most about 1.3 units and the camera must
        // still be short of full distance. The frames after that give it room and time to recover
        // completely.
        rig.Engine.Input.SetAxis(KitActions.MoveVertical, 1f);
        rig.Engine.Frames(20);
        var coming = rig.Camera.CurrentDistance;
        rig.Engine.Frames(60);
        rig.Engine.Input.SetAxis(KitActions.MoveVertical, 0f);
        rig.Engine.Frames(60);
        Assert.True(coming < rig.Camera.Distance - 0.2f, "eased out, not snapped");
        Assert.Equal(rig.Camera.Distance, rig.Camera.CurrentDistance, 0.05f);
    }
}
