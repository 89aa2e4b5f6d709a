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
}
