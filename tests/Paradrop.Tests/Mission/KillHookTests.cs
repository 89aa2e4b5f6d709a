/*
 * Follows a character's death to the static kill count, the removal of the body and the end of the
 * mission. Most tests build a small scene with a floor and bare characters, and the last runs the
 * real gameplay scene to see the count and the fail panal together. The count and the mission
 * flags are static, so each setup clears them first and the class shares a collection with the
 * other flag users. Frames advance game time by a sixtieth of a second at normal time scale, which
 * is how the waits are counted.
 */
using System.Numerics;
using Paradrop.Game.Mission;
using Paradrop.Game.State;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Parachute;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Mission;

/// <summary>The kill-count hook in the death step, and the player watcher.</summary>
[Collection(SharedFlagsCollection.Name)]
public sealed class KillHookTests
{
    /// <summary>
    /// Enemy and player face each other 10 m apart. Both variables are filled inside the scene
    /// callback, so they can be used only once TestScenes.Run has returned.
    /// </summary>
    private static (Engine Engine, CharacterBody Enemy, CharacterBody Player) Characters()
    {
        Gameplay.ClearFlags();
        CharacterBody enemy = null!, player = null!;
        var look = CharacterLook.Plain(new Color4(0.4f, 0.4f, 0.3f), new Color4(0.3f, 0.3f, 0.2f), new Color4(0.5f, 0.1f, 0.1f));
        var engine = TestScenes.Run(scene =>
        {
            // The box is 1 m thick and centred at -0.5, which puts its top at height 0, where the
            // characters stand.
            scene.CreateObject("Floor", null, new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            enemy = CharacterBuilder.Build<MissionCharacterMotor, MissionInventory>(scene, "Enemy", null, new Vector3(0f, 0f, 10f), 180f, look, KitLayers.Enemy);
            player = CharacterBuilder.Build<MissionCharacterMotor, MissionInventory>(scene, "Player", null, Vector3.Zero, 0f, look, KitLayers.Player);
            CharacterBuilder.AddPlayer<MissionPlayerController, MissionPlayerInput>(player);
            player.Root.AddComponent<CharacterCostumTask>();
        });
        engine.Frames(1);
        return (engine, enemy, player);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void ADeathCountsOnceForAnEnemyAndNeverForThePlayer(bool isPlayer, int counted)
    {
        var (engine, enemy, player) = Characters();
        var body = isPlayer ? player : enemy;
        var attacker = isPlayer ? enemy.Root : player.Root;
        body.Health!.TakeDamage(500f, attacker);
        // No frame has run since the damage: death and count both happen within TakeDamage.
        Assert.True(body.Motor!.IsDead);
        Assert.Equal(counted, MissionManager.enimiesKilled);

        // Hit again after death, or the death step asked for again: no second count.
        body.Health.TakeDamage(500f, attacker);
        body.Motor.Die();
        engine.Frames(1);
        Assert.Equal(counted, MissionManager.enimiesKilled);

        // The body stays for 3 s of game time, then goes with everything it carries.
        engine.Frames(170);
        // With the frame above, 171 frames or 2.85 s have passed since the death. Twelve more make
        // 183, or 3.05 s, just past the limit.
        Assert.True(body.Root.IsAlive);
        engine.Frames(12);
        Assert.False(body.Root.IsAlive);
        Assert.False(body.Torso.IsAlive);
        Assert.True((isPlayer ? enemy : player).Root.IsAlive);
    }

    [Fact]
    public void BodiesWaitWhileTheGameIsFrozen()
    {
        var (engine, enemy, _) = Characters();
        enemy.Health!.TakeDamage(500f, null);
        engine.Time.TimeScale = 0f;
        // Ten seconds' worth of frames at time scale 0 add nothing to the wait, so the full 3 s
        // still lie ahead: 182 frames are 3.03 s.
        engine.Frames(600);
        Assert.True(enemy.Root.IsAlive);
        engine.Time.TimeScale = 1f;
        engine.Frames(182);
        Assert.False(enemy.Root.IsAlive);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.99f, true)]
    [InlineData(1f, false)]
    [InlineData(30f, false)]
    public void TheWatcherFailsTheMissionOnceHealthDropsBelowOne(float health, bool fails)
    {
        var (engine, _, player) = Characters();
        // Writes the health directly, without damage, so the flag must come from the watcher
        // reading the value. The limit is exclusive: 0.99 fails the mission, exactly 1 does not.
        player.Health!.Current = health;
        engine.Frames(1);
        Assert.Equal(fails, gameplaymanager.missionFailedFlag);
        // Raised once per run: cleared by the poll, it is not raised again.
        gameplaymanager.missionFailedFlag = false;
        engine.Frames(3);
        Assert.False(gameplaymanager.missionFailedFlag);
    }

    /// <summary>
    /// The name must match exactly: a different case, a suffix or a trailing space leaves the
    /// parent visible.
    /// </summary>
    [Theory]
    [InlineData("Cube", true)]
    [InlineData("cube", false)]
    [InlineData("Cube1", false)]
    [InlineData("Cube ", false)]
    [InlineData("Marker", false)]
    public void TouchingATriggerNamedCubeHidesItsParent(string name, bool hides)
    {
        Gameplay.ClearFlags();
        SceneObject marker = null!, player = null!;
        var engine = TestScenes.Run(scene =>
        {
            scene.CreateObject("Floor", null, new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            marker = scene.CreateObject("Waypoint", null, new Vector3(0f, 0f, 3f));
            var trigger = scene.CreateObject(name, marker, new Vector3(0f, 1.5f, 0f)).AddComponent<BoxCollider>();
            // Centred at z 3, the trigger reaches from 1.5 to 4.5, and the player starts at -6.
            trigger.Size = new Vector3(3f, 3f, 3f);
            trigger.IsTrigger = true;
            var look = CharacterLook.Plain(Color4.White, Color4.White, Color4.White);
            var body = CharacterBuilder.Build<MissionCharacterMotor, MissionInventory>(scene, "Player", null, new Vector3(0f, 0f, -6f), 0f, look, KitLayers.Player);
            CharacterBuilder.AddPlayer<MissionPlayerController, MissionPlayerInput>(body);
            body.Root.AddComponent<CharacterCostumTask>();
            player = body.Root;
        });
        engine.Frames(2);
        Assert.True(marker.ActiveSelf);
        // Walk into the trigger.
        engine.Input.SetAxis(KitActions.MoveVertical, 1f);
        engine.Frames(150);
        // Proves the player got inside the trigger; without it, the cases that expect no hiding
        // would pass even if the player never arrived.
        Assert.True(player.Position.Z > 1.5f, $"the player stopped at {player.Position}");
        Assert.Equal(!hides, marker.ActiveSelf);
    }

    [Fact]
    public void ACubeTriggerWithoutAParentIsSkippedWithAWarning()
    {
        var (engine, _, player) = Characters();
        var cube = engine.CurrentScene!.CreateObject("Cube");
        var trigger = cube.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Calls the contact handler directly, so neither walking nor a physics step is needed.
        player.Root.GetComponent<CharacterCostumTask>()!.OnTriggerContact(trigger);
        Assert.True(cube.ActiveSelf);
        Assert.Contains(engine.Log.Lines, l => l.Contains("no parent"));
    }

    [Fact]
    public void ThePlayersDeathWithOneKillToGoFailsTheMission()
    {
        var run = Gameplay.Start(1);
        var list = run.Objectives;
        Assert.Equal(7, list.enemytokill);
        foreach (var enemy in run.StageEnemies(0)) run.Kill(enemy);
        // Gives the mission time to move on from the first group before the second is read.
        run.Frames(2);
        var second = run.StageEnemies(1);
        // Leaves the last enemy alive, so the count stops at 6 of 7.
        for (var i = 0; i < second.Count - 1; i++) run.Kill(second[i]);
        run.Frames(1);
        Assert.Equal(6, MissionManager.enimiesKilled);

        run.PlayerHealth.TakeDamage(10000f, second[^1].Object);
        run.Seconds(6f);
        // Had the player's own death counted, this would be 7 and the mission would have been
        // completed instead of failed.
        Assert.Equal(6, MissionManager.enimiesKilled);
        Assert.False(list.missionComplete);
        Assert.True(run.Manager.failPanal!.ActiveSelf);
        Assert.False(run.Manager.completePanal!.ActiveSelf);
        Assert.Equal(0, run.Engine.Progress.Read(Keys.PlayerCoins));
        // The player's body went 3 s after the death, like any other.
        Assert.False(run.Player.IsAlive);
    }
}
