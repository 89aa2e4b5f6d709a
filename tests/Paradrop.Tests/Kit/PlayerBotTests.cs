using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Kit;

/// <summary>The scripted player plays within a person's limits: it turns at a limited rate, reacts after a moment, and fires only at what it sees.</summary>
public class PlayerBotTests
{
    private sealed class Rig
    {
        public required Engine Engine;
        public required PlayerController Controller;
        public required PlayerBot Bot;
        public required CharacterBody Enemy;
    }

    /// <summary>The player at the origin facing +Z with the assault rifle, handed to the bot; an enemy that does not fight back where asked; a wall between when asked.</summary>
    private static Rig Build(Vector3 enemyAt, bool wall)
    {
        PlayerController? controller = null;
        PlayerBot? bot = null;
        CharacterBody? enemy = null;
        var engine = TestScenes.Run(scene =>
        {
            KitScenes.Floor(scene);
            if (wall) KitScenes.Box(scene, "Wall", enemyAt * 0.5f + new Vector3(0f, 2f, 0f), new Vector3(6f, 4f, 0.5f));
            var player = KitScenes.Character(scene, "Player", Vector3.Zero, 0f, KitLayers.Player);
            KitScenes.Arm(scene, player, 2);
            controller = CharacterBuilder.AddPlayer<PlayerController, PlayerInput>(player).Controller;
            CharacterBuilder.BuildCamera(scene, controller);
            bot = player.Root.AddComponent<PlayerBot>();
            enemy = KitScenes.Character(scene, "Enemy", enemyAt, 0f, KitLayers.Enemy);
            enemy.Health!.Max = 1e6f;
            CharacterBuilder.AddEnemy<EnemyBrain>(enemy).SightRange = 0f;
        });
        engine.Frames(1);
        controller!.EquipRequest = controller.Inventory!.Slots[0];
        return new Rig { Engine = engine, Controller = controller, Bot = bot!, Enemy = enemy! };
    }

    [Fact]
    public void AnEnemyBehindItIsFacedAtALimitedRateAndShotOnlyAfterAMoment()
    {
        // Behind it and close enough to see once it turns (a person hears and turns too: here the enemy is close).
        var rig = Build(new Vector3(2f, 0f, -5f), wall: false);
        var gun = rig.Controller.ActiveGun;
        var yaws = new List<float>();
        var firstShot = -1;
        for (var frame = 0; frame < 120; frame++)
        {
            rig.Engine.Frames(1);
            yaws.Add(rig.Controller.Yaw);
            if (firstShot < 0 && rig.Controller.ActiveGun is { ShotsFired: > 0 }) firstShot = frame;
        }

        for (var i = 1; i < yaws.Count; i++)
            Assert.True(MathF.Abs(KitMath.DeltaAngle(yaws[i - 1], yaws[i])) <= rig.Bot.TurnRate / 60f + 0.01f, $"frame {i}: turned {KitMath.DeltaAngle(yaws[i - 1], yaws[i])} degrees");
        // A half turn at the bot's rate and its reaction come before the first shot.
        Assert.True(firstShot >= (int)(150f / rig.Bot.TurnRate * 60f), $"first shot at frame {firstShot}");
        Assert.True(rig.Enemy.Health!.Current < rig.Enemy.Health.Max);
    }

    [Fact]
    public void AnEnemyBehindAWallIsNeverShotAt()
    {
        var rig = Build(new Vector3(0f, 0f, 20f), wall: true);
        rig.Engine.Frames(4 * 60);
        Assert.Null(rig.Bot.Target);
        Assert.Equal(0, rig.Controller.ActiveGun!.ShotsFired);
        Assert.Equal(rig.Enemy.Health!.Max, rig.Enemy.Health.Current);
    }

    [Fact]
    public void OneInSightThatHitsItIsAnsweredBeforeTheOneItWasFighting()
    {
        // It fights a still enemy straight ahead; a second one, in view off to the right, shoots it.
        PlayerController? controller = null;
        PlayerBot? bot = null;
        CharacterBody? player = null, ahead = null, shooter = null;
        var engine = TestScenes.Run(scene =>
        {
            KitScenes.Floor(scene);
            player = KitScenes.Character(scene, "Player", Vector3.Zero, 0f, KitLayers.Player);
            player.Health!.Max = 1e6f;
            KitScenes.Arm(scene, player, 2);
            controller = CharacterBuilder.AddPlayer<PlayerController, PlayerInput>(player).Controller;
            CharacterBuilder.BuildCamera(scene, controller);
            bot = player.Root.AddComponent<PlayerBot>();
            ahead = KitScenes.StillEnemy(scene, "Ahead", new Vector3(0f, 0f, 25f), 180f);
            shooter = KitScenes.StillEnemy(scene, "Shooter", new Vector3(14f, 0f, 20f), 215f);
            ahead.Health!.Max = shooter.Health!.Max = 1e6f;
        });
        engine.Frames(1);
        controller!.EquipRequest = controller.Inventory!.Slots[0];
        engine.Frames(90);
        Assert.Same(ahead!.Root, bot!.Target?.Object);

        for (var hit = 0; hit < 3 && bot.Target?.Object != shooter!.Root; hit++)
        {
            player!.Health!.TakeDamage(5f, shooter!.Root);
            engine.Frames(20);
        }

        Assert.Same(shooter!.Root, bot.Target?.Object);
        engine.Frames(90);
        Assert.True(shooter.Health!.Current < shooter.Health.Max, "the one shooting it was not fired at");
    }

    [Fact]
    public void AGrenadeThrownAtOneThatSlippedOutOfSightGoesOffFarFromItAndItWaitsForTheBlast()
    {
        // It sees an enemy past the end of a tall wall; the enemy steps behind the wall.
        PlayerController? controller = null;
        PlayerBot? bot = null;
        GrenadeBelt? belt = null;
        CharacterBody? player = null, enemy = null;
        var engine = TestScenes.Run(scene =>
        {
            KitScenes.Floor(scene);
            KitScenes.Box(scene, "Wall", new Vector3(0f, 1.5f, 11f), new Vector3(6f, 3f, 0.4f));
            player = KitScenes.Character(scene, "Player", Vector3.Zero, 0f, KitLayers.Player);
            KitScenes.Arm(scene, player, 2);
            controller = CharacterBuilder.AddPlayer<PlayerController, PlayerInput>(player).Controller;
            belt = player.Root.AddComponent<GrenadeBelt>();
            CharacterBuilder.BuildCamera(scene, controller);
            bot = player.Root.AddComponent<PlayerBot>();
            enemy = KitScenes.StillEnemy(scene, "Enemy", new Vector3(6f, 0f, 15f), 180f);
            enemy.Health!.Max = 1e6f;
        });
        engine.Frames(1);
        controller!.EquipRequest = controller.Inventory!.Slots[0];
        for (var frame = 0; frame < 180 && bot!.Target is null; frame++) engine.Frames(1);
        Assert.Same(enemy!.Root, bot!.Target?.Object);
        enemy.Root.Position = new Vector3(0f, 0f, 14f);

        Vector3? thrownAt = null;
        for (var frame = 0; frame < 8 * 60 && belt!.Blasts == 0; frame++)
        {
            engine.Frames(1);
            if (belt.InFlight > 0) thrownAt ??= player!.Root.Position;
        }

        Assert.Equal(1, belt!.Blasts);
        Assert.True(Vector3.Distance(belt.LastBlast, player!.Root.Position) > belt.BlastRadius, $"blast {belt.LastBlast}, player {player.Root.Position}");
        // From the throw to the blast it stood where it threw from.
        Assert.NotNull(thrownAt);
        Assert.True(Vector3.Distance(thrownAt.Value, player.Root.Position) < 0.3f, $"thrown at {thrownAt}, at the blast {player.Root.Position}");
        Assert.Equal(player.Health!.Max, player.Health.Current);
    }
}
