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
            if (wallBehind is { } z) KitScenes.Box(scene, "Wall", new Vector3(0f, 2f, -z - 0.15f), new Vector3(10f, 4f, 0.3f));
            player = KitScenes.Character(scene, "Player", Vector3.Zero, 0f, KitLayers.Player);
            KitScenes.Arm(scene, player, Weapons.Sniper);
            controller = CharacterBuilder.AddPlayer<PlayerController, PlayerInput>(player).Controller;
            camera = CharacterBuilder.BuildCamera(scene, controller);
        });
        engine.Frames(1);
        controller!.EquipRequest = player!.Inventory!.Slots[0];
        engine.Frames(30);
        return new Rig { Engine = engine, Player = player, Controller = controller, Camera = camera! };
    }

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
        var d = head - position;
        Assert.False(rig.Engine.Physics.RayCast(new Ray(position, d), d.Length(), rig.Camera.CollisionMask, out _));
    }

    [Fact]
    public void CameraLookingUpStaysAboveTheFloor()
    {
        var rig = Build(null);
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
        var normal = rig.Camera.CurrentDistance;
        Assert.Equal(rig.Camera.FieldOfView, view.FieldOfView, 0.5f);

        rig.Engine.Input.SetHeld(KitActions.Aim, true);
        rig.Engine.Frames(40);
        Assert.True(rig.Controller.IsAiming);
        Assert.True(rig.Camera.CurrentDistance < normal - 1f);
        rig.Engine.Input.SetHeld(KitActions.Aim, false);

        rig.Camera.ToggleScope();
        rig.Engine.Frames(40);
        Assert.True(rig.Camera.IsScoped);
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
}
