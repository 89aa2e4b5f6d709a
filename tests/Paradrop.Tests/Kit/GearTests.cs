/*
 * Plays the sidearm, grenades and knife the way a player would, by pressing keys and stepping
 * frames, and then reads guns, belt, knife and health. Build equips the player with a rifle in the
 * first slot and a pistol as sidearm, adds the belt, the knife and a camera, and places unarmed
 * enemies that do not fight back. It returns with the rifle already in hand, so a test can start
 * with input at once. An action takes time, so the number of frames between input and check is
 * part of what is tested.
 */
using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Kit;

/// <summary>The kit's gear beside the main weapon: the sidearm, grenades and the knife, through the player's controls.</summary>
public class GearTests
{
    private sealed class Rig
    {
        public required Engine Engine;
        public required CharacterBody Player;
        public required PlayerController Controller;
        public required GrenadeBelt Belt;
        public required CombatKnife Knife;
        public required List<CharacterBody> Enemies;
    }

    /// <summary>The player at the origin facing +Z with the assault rifle and a pistol, grenades and a knife; enemies and boxes where asked.</summary>
    private static Rig Build(Vector3[]? enemies = null, float[]? enemyYaws = null, (Vector3 Centre, Vector3 Size)[]? boxes = null)
    {
        CharacterBody? player = null;
        PlayerController? controller = null;
        GrenadeBelt? belt = null;
        CombatKnife? knife = null;
        var foes = new List<CharacterBody>();
        var engine = TestScenes.Run(scene =>
        {
            KitScenes.Floor(scene);
            // With no boxes given the list is taken as empty, and so is the one for enemies below.
            foreach (var (centre, size) in boxes ?? []) KitScenes.Box(scene, "Box", centre, size);
            player = KitScenes.Character(scene, "Player", Vector3.Zero, 0f, KitLayers.Player);
            player.Health!.Max = 1000f;
            KitScenes.Arm(scene, player, 2);
            var pistol = WeaponModels.Build(scene, player.WeaponMount, Weapons.Pistol);
            // Both guns hang on the player from the start, so the one not in hand has to be
            // inactive until it is drawn.
            pistol.Deactivate();
            player.Inventory!.Sidearm = new WeaponSlot { RightHandItem = pistol, IsTwoHanded = false, Aiming = AimingMode.Pistol };
            controller = CharacterBuilder.AddPlayer<PlayerController, PlayerInput>(player).Controller;
            belt = player.Root.AddComponent<GrenadeBelt>();
            knife = player.Root.AddComponent<CombatKnife>();
            CharacterBuilder.BuildCamera(scene, controller);
            var list = enemies ?? [];
            for (var i = 0; i < list.Length; i++)
            {
                // Without yaws each enemy faces back toward the player at 180. An array that is
                // given must be as long as the enemies, or the index throws.
                var enemy = KitScenes.Character(scene, "Enemy" + i, list[i], enemyYaws?[i] ?? 180f, KitLayers.Enemy);
                // With no sight range and no weapon the enemies stay where they were put, which
                // keeps the distances in the tests true.
                CharacterBuilder.AddEnemy<EnemyBrain>(enemy).SightRange = 0f;
                foes.Add(enemy);
            }
        });
        engine.Frames(1);
        // The request is only noted here; the controller acts on it in the frames that follow.
        controller!.EquipRequest = player!.Inventory!.Slots[0];
        engine.Frames(2);
        return new Rig { Engine = engine, Player = player, Controller = controller, Belt = belt!, Knife = knife!, Enemies = foes };
    }

    [Fact]
    public void TwoAndOneAndTheWheelSwitchBetweenTheRifleAndThePistolWhichFiresOncePerPull()
    {
        var rig = Build();
        var input = rig.Engine.Input;
        var rifle = rig.Controller.ActiveGun!;
        Assert.Equal(2, rifle.WeaponNumber);

        input.PressKey(Key.Alpha2);
        rig.Engine.Frames(1);
        var pistol = rig.Controller.ActiveGun!;
        Assert.Equal(Weapons.Pistol, pistol.WeaponNumber);
        Assert.True(rig.Player.Inventory!.HoldsSidearm);
        Assert.False(rifle.Object.ActiveSelf);
        Assert.True(rig.Controller.HandsBusy);

        // While the pistol comes up, the trigger does nothing.
        input.SetHeld(KitActions.Fire, true);
        // A sixth of a second, during which the pistol is still coming up.
        rig.Engine.Frames(10);
        Assert.Equal(0, pistol.ShotsFired);
        rig.Engine.Frames(60);
        // Held on: one shot for the one pull.
        Assert.Equal(1, pistol.ShotsFired);
        // Letting go for two frames ends the pull, so the next hold counts as a new one.
        input.SetHeld(KitActions.Fire, false);
        rig.Engine.Frames(2);
        input.SetHeld(KitActions.Fire, true);
        rig.Engine.Frames(2);
        Assert.Equal(2, pistol.ShotsFired);
        input.SetHeld(KitActions.Fire, false);

        input.AddWheel(-1f);
        rig.Engine.Frames(1);
        Assert.Same(rifle, rig.Controller.ActiveGun);
        // Gives the change of weapon time to finish, so that the next one starts with free hands.
        rig.Engine.Frames(40);
        input.AddWheel(1f);
        rig.Engine.Frames(1);
        Assert.Same(pistol, rig.Controller.ActiveGun);
        rig.Engine.Frames(40);
        input.PressKey(Key.Alpha1);
        rig.Engine.Frames(1);
        Assert.Same(rifle, rig.Controller.ActiveGun);
    }

    [Fact]
    public void HoldingGShowsTheArcLettingGoThrowsAndTheBlastHurtsByDistanceButNotBehindAWall()
    {
        // Three enemies around where the grenade comes to rest, 25 m ahead: near, further, and one behind a wall.
        var rig = Build(
            enemies: new[] { new Vector3(1.5f, 0f, 25.5f), new Vector3(-4.5f, 0f, 26f), new Vector3(4.5f, 0f, 28f) },
            boxes: new[] { (new Vector3(4.5f, 1.25f, 27.2f), new Vector3(3f, 2.5f, 0.4f)) });
        var input = rig.Engine.Input;
        rig.Controller.Pitch = 8f;
        input.SetKeyHeld(Key.G, true);
        rig.Engine.Frames(5);
        Assert.True(rig.Belt.IsAiming);
        // Kept before letting go, because the blast is compared with the arc as it was shown while
        // aiming.
        var end = rig.Belt.ArcEnd;
        Assert.InRange(end.Y, -0.05f, 0.3f);
        Assert.InRange(end.Z, 18f, 26f);

        input.SetKeyHeld(Key.G, false);
        rig.Engine.Frames(1);
        Assert.False(rig.Belt.IsAiming);
        Assert.Equal(2, rig.Belt.Count);
        Assert.Equal(1, rig.Belt.InFlight);
        // The fuse in frames at 60 a second, with five to spare for rounding and the frame of the
        // throw.
        rig.Engine.Frames((int)(rig.Belt.FuseSeconds * 60f) + 5);
        Assert.Equal(1, rig.Belt.Blasts);
        // The arc marks where the flight ends, while the grenade can move on before its fuse runs
        // out, so a few metres are allowed.
        Assert.True(Vector3.Distance(rig.Belt.LastBlast, end) < 3.5f, $"blast at {rig.Belt.LastBlast}, arc ended at {end}");

        float Lost(CharacterBody e) => e.Health!.Max - e.Health.Current;
        // Near and far are judged from where the blast really was. Should the enemy behind the
        // wall turn out nearest, the test fails, as it cannot both have lost health and be unhurt.
        var near = rig.Enemies.MinBy(e => Vector3.Distance(e.Motor!.ChestPosition, rig.Belt.LastBlast))!;
        var far = rig.Enemies[0] == near ? rig.Enemies[1] : rig.Enemies[0];
        Assert.True(Lost(near) > 0f);
        Assert.True(Lost(near) > Lost(far), $"near lost {Lost(near)}, far {Lost(far)}");
        // The wall is 2.5 m high and stands just in front of this enemy, between it and the blast.
        Assert.Equal(0f, Lost(rig.Enemies[2]));
        // Out of the blast's reach, the thrower is unhurt.
        Assert.Equal(rig.Player.Health!.Max, rig.Player.Health.Current);
    }

    /// <summary>
    /// A yaw of 0 turns the enemy's back to the player, and 330 is three times the 110 dealt from
    /// the front. At 3.5 m the knife falls short, and the thin wall at z 0.9 stops it even within
    /// reach.
    /// </summary>
    [Theory]
    // enemy z, enemy yaw (180 faces the player), wall between, expected damage
    [InlineData(1.6f, 0f, false, 330f)]
    [InlineData(1.6f, 180f, false, 110f)]
    [InlineData(3.5f, 0f, false, 0f)]
    [InlineData(1.6f, 0f, true, 0f)]
    public void TheKnifeSlashesTheFoeInFrontWithinReachThriceAsHardFromBehind(float z, float yaw, bool wall, float damage)
    {
        var rig = Build(enemies: new[] { new Vector3(0f, 0f, z) }, enemyYaws: new[] { yaw },
            boxes: wall ? new[] { (new Vector3(0f, 1f, 0.9f), new Vector3(2f, 2f, 0.1f)) } : null);
        var enemy = rig.Enemies[0];
        // With the usual 100 points both wounds would empty the health and look alike; 1000 leaves
        // room to tell 110 from 330.
        enemy.Health!.Max = 1000f;
        rig.Engine.Input.PressKey(Key.V);
        rig.Engine.Frames(1);
        Assert.True(rig.Knife.IsSwinging);
        Assert.True(rig.Controller.HandsBusy);
        // The cut lands some time during the swing, so the damage is read only once the swing is
        // over.
        rig.Engine.Frames(40);
        Assert.False(rig.Knife.IsSwinging);
        Assert.Equal(damage, enemy.Health.Max - enemy.Health.Current, 0.01f);
    }
}
