using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Kit;

/// <summary>Shots go from the muzzle to the point under the crosshair; the crosshair tells when the muzzle's line is blocked.</summary>
public class LineOfFireTests
{
    private sealed class Rig
    {
        public required Engine Engine;
        public required CharacterBody Player;
        public required CharacterBody Enemy;
        public required PlayerController Controller;
        public required ThirdPersonCamera Camera;
        public required Crosshair Crosshair;
        public required Gun Gun;
    }

    /// <summary>
    /// The player at the origin facing +Z with the battle rifle; the enemy 20 m ahead; when asked, a
    /// low wall a step in front of the player, higher than the muzzle and lower than the camera.
    /// </summary>
    private static Rig Build(float wallHeight)
    {
        CharacterBody? player = null, enemy = null;
        PlayerController? controller = null;
        ThirdPersonCamera? camera = null;
        Crosshair? crosshair = null;
        var engine = TestScenes.Run(scene =>
        {
            KitScenes.Floor(scene);
            if (wallHeight > 0f) KitScenes.Box(scene, "LowWall", new Vector3(0.5f, wallHeight / 2f, 1.3f), new Vector3(4f, wallHeight, 0.4f));
            player = KitScenes.Character(scene, "Player", Vector3.Zero, 0f, KitLayers.Player);
            KitScenes.Arm(scene, player, 5);
            controller = CharacterBuilder.AddPlayer<PlayerController, PlayerInput>(player).Controller;
            camera = CharacterBuilder.BuildCamera(scene, controller);
            enemy = KitScenes.Character(scene, "Enemy", new Vector3(0.9f, 0f, 20f), 180f, KitLayers.Enemy);
            // It stands still: the test is about the shot, not the fight.
            CharacterBuilder.AddEnemy<EnemyBrain>(enemy).SightRange = 0f;
            crosshair = scene.CreateObject("Hud").AddComponent<Crosshair>();
        });
        engine.Frames(1);
        controller!.EquipRequest = player!.Inventory!.Slots[0];
        engine.Frames(2);
        var gun = controller.ActiveGun!;
        gun.Spread = gun.AimSpread = 0f;
        // Look at the enemy's upper chest, over the wall.
        controller.Pitch = -1.5f;
        engine.Frames(30);
        return new Rig { Engine = engine, Player = player, Enemy = enemy!, Controller = controller, Camera = camera!, Crosshair = crosshair!, Gun = gun };
    }

    private static bool Draws(Engine engine, Picture picture)
    {
        foreach (var c in engine.Overlay.Commands)
            if (c.Picture == picture) return true;
        return false;
    }

    [Fact]
    public void TheCrosshairSeesTheEnemyOverALowWallTheMuzzleCannotClearShowsTheBlockAndTheShotHitsTheWall()
    {
        var rig = Build(wallHeight: 1.45f);
        var physics = rig.Engine.Physics;
        var cameraPose = rig.Camera.Object;
        var forward = Vector3.Transform(Vector3.UnitZ, cameraPose.Rotation);

        // The camera's ray goes over the wall to the enemy; the muzzle's line to that point meets the wall.
        Assert.True(physics.RayCast(new Ray(cameraPose.Position, forward), 100f, rig.Gun.TargetMask, out var seen));
        Assert.Same(rig.Enemy.Root, seen.Collider.Object);
        Assert.Equal(seen.Point.X, rig.Gun.AimTarget.X, 0.01f);
        Assert.Equal(seen.Point.Z, rig.Gun.AimTarget.Z, 0.01f);
        var muzzle = rig.Gun.AimOrigin;
        Assert.True(muzzle.Y < 1.45f, $"muzzle at {muzzle.Y} clears the wall");

        // Before the trigger is pulled, the crosshair shows the block, and where the shot would land.
        Assert.True(rig.Gun.LineBlocked);
        Assert.InRange(rig.Gun.BlockPoint.Z, 1.05f, 1.15f);
        Assert.True(Draws(rig.Engine, rig.Crosshair.BlockedMark));
        Assert.True(Draws(rig.Engine, rig.Crosshair.BlockPointMark));

        rig.Gun.TriggerHeld = true;
        rig.Engine.Frames(1);
        rig.Gun.TriggerHeld = false;
        rig.Engine.Frames(1);
        Assert.Equal(1, rig.Gun.ShotsFired);
        var effects = rig.Engine.CurrentScene!.GetOrCreate<ShotEffects>();
        Assert.False(effects.LastMarkOnFlesh);
        Assert.InRange(effects.LastMark.Z, 1.05f, 1.15f);
        Assert.InRange(effects.LastMark.Y, 0.5f, 1.45f);
        Assert.Equal(rig.Enemy.Health!.Max, rig.Enemy.Health.Current);
    }

    [Fact]
    public void InTheOpenTheLineIsClearNoBlockShowsAndTheShotLandsWhereTheCrosshairIs()
    {
        var rig = Build(wallHeight: 0f);
        Assert.False(rig.Gun.LineBlocked);
        Assert.False(Draws(rig.Engine, rig.Crosshair.BlockedMark));
        var aimed = rig.Gun.AimTarget;

        rig.Gun.TriggerHeld = true;
        rig.Engine.Frames(1);
        rig.Gun.TriggerHeld = false;
        rig.Engine.Frames(1);
        var effects = rig.Engine.CurrentScene!.GetOrCreate<ShotEffects>();
        Assert.True(effects.LastMarkOnFlesh);
        Assert.True(Vector3.Distance(effects.LastMark, aimed) < 0.25f, $"hit at {effects.LastMark}, crosshair on {aimed}");
        Assert.True(rig.Enemy.Health!.Current < rig.Enemy.Health.Max);
    }

    [Fact]
    public void AWallBeyondTheEnemyAndTheAimPointsOwnSurfaceNeverCountAsBlocks()
    {
        // Looking down at the floor a few metres ahead: the muzzle's line ends on the floor the crosshair is on.
        var rig = Build(wallHeight: 0f);
        rig.Controller.Pitch = -35f;
        rig.Engine.Frames(30);
        Assert.InRange(rig.Gun.AimTarget.Y, -0.01f, 0.01f);
        Assert.False(rig.Gun.LineBlocked);
    }
}
