/*
 * Drives one enemy brain through its states by placing the player, stepping frames and reading the
 * state back. Build makes a floor, an armed enemy at the origin and a player who can outlast its
 * fire, and the Rig hands the parts to the test. Time is counted in frames at 60 a second, so each
 * frame count is chosen against the brain's reaction time or its time to lose interest. Changing
 * those values in Build shifts what the counts prove.
 */
using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Kit;

public class EnemyBrainTests
{
    private sealed class Rig
    {
        public required Engine Engine;
        public required CharacterBody Player;
        public required CharacterBody Enemy;
        public required EnemyBrain Brain;
    }

    /// <summary>An armed enemy at the origin facing +Z, and the player at a place; a wall halfway when asked.</summary>
    private static Rig Build(Vector3 player, bool wall = false, Action<EnemyBrain>? setUp = null)
    {
        CharacterBody? playerBody = null;
        CharacterBody? enemy = null;
        EnemyBrain? brain = null;
        var engine = TestScenes.Run(scene =>
        {
            KitScenes.Floor(scene);
            // The box is a 4 m cube centred halfway: with the player at z 12 it fills z 4 to 8,
            // from the floor up to 4 m, and so cuts the line of sight.
            if (wall) KitScenes.Box(scene, "Wall", player * 0.5f + new Vector3(0f, 2f, 0f), new Vector3(4f, 4f, 4f));
            playerBody = KitScenes.Character(scene, "Player", player, 180f, KitLayers.Player);
            // Tough enough to survive the enemy's fire for as long as a test looks.
            playerBody.Health!.Max = 100000f;
            CharacterBuilder.AddPlayer<PlayerController, PlayerInput>(playerBody);
            enemy = KitScenes.Character(scene, "Enemy", Vector3.Zero, 0f, KitLayers.Enemy);
            KitScenes.Arm(scene, enemy, 0);
            brain = CharacterBuilder.AddEnemy<EnemyBrain>(enemy);
            brain.SightRange = 35f;
            brain.ReactionTime = 0.5f;
            // Runs after the defaults and before the first frame, so a test can override the sight
            // range or reaction time as well as add to them.
            setUp?.Invoke(brain);
        });
        return new Rig { Engine = engine, Player = playerBody!, Enemy = enemy!, Brain = brain! };
    }

    /// <summary>
    /// The sight range is 35 m. (20, 25) is 32 m away and 39 degrees off the enemy's facing, so it
    /// is seen; (30, 30) is 42 m away and is not. (-12, -2) is only 12 m away but about 100 degrees
    /// to the side.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, true)]
    [InlineData(20f, 25f, false, true)]
    [InlineData(0f, 34f, false, true)]
    [InlineData(0f, 40f, false, false)]
    [InlineData(30f, 30f, false, false)]
    [InlineData(0f, 12f, true, false)]
    [InlineData(0f, -10f, false, false)]
    [InlineData(-12f, -2f, false, false)]
    public void NoticesThePlayerInSightWithinRangeAndNotBehindAWallOrItsBack(float x, float z, bool wall, bool notices)
    {
        var rig = Build(new Vector3(x, 0f, z), wall);
        // Ten frames are a sixth of a second, less than the half second of reaction time, so an
        // enemy that has noticed must still be Reacting.
        rig.Engine.Frames(10);
        Assert.Equal(notices, rig.Brain.CanSeeTarget);
        Assert.Equal(notices ? EnemyState.Reacting : EnemyState.Guard, rig.Brain.State);
        // The target is set even where the player is out of sight, so having a target does not
        // mean seeing it.
        Assert.Same(rig.Player.Root, rig.Brain.Target);
    }

    [Fact]
    public void FiresAtThePlayerOnlyAfterItsReactionTime()
    {
        var rig = Build(new Vector3(3f, 0f, 12f));
        rig.Engine.Frames(2);
        Assert.Equal(EnemyState.Reacting, rig.Brain.State);
        var gun = rig.Brain.Gun!;

        // With the two frames above this makes 27, or 0.45 s, just short of the 0.5 s reaction
        // time.
        rig.Engine.Frames(25);
        Assert.Equal(0, gun.ShotsFired);
        rig.Engine.Frames(120);
        Assert.Equal(EnemyState.Engaging, rig.Brain.State);
        Assert.True(gun.ShotsFired > 0);
        // It turned to face the player.
        Assert.InRange(KitMath.DeltaAngle(rig.Enemy.Motor!.Yaw, KitMath.YawOf(new Vector3(3f, 0f, 12f))), -12f, 12f);
        Assert.True(rig.Player.Health!.Current < rig.Player.Health.Max);
    }

    [Theory]
    [InlineData(-15f)]
    [InlineData(-70f)]
    public void BeingShotFromBehindAlertsItAndItTurnsToTheShooter(float z)
    {
        // Behind its back, and for the far case beyond its sight range but within its gun's reach.
        var rig = Build(new Vector3(0f, 0f, z));
        rig.Engine.Frames(10);
        Assert.Equal(EnemyState.Guard, rig.Brain.State);
        Assert.False(rig.Brain.CanSeeTarget);

        // The state is checked straight after this call, so the alert has to happen inside the
        // damage call and not in a later update.
        rig.Enemy.Health!.TakeDamage(10f, rig.Player.Root);
        Assert.Equal(EnemyState.Reacting, rig.Brain.State);
        rig.Engine.Frames(90);
        // At 70 m this must hold although SightRange is 35, so an alerted brain cannot be bound by
        // that range alone.
        Assert.True(rig.Brain.CanSeeTarget);
        Assert.Equal(EnemyState.Engaging, rig.Brain.State);
        // DeltaAngle takes the short way round, so a yaw of -175 counts as 5 degrees off 180 and
        // not 355.
        Assert.InRange(MathF.Abs(KitMath.DeltaAngle(rig.Enemy.Motor!.Yaw, 180f)), 0f, 12f);
    }

    [Fact]
    public void LosesInterestAfterAWhileOutOfSightAndGoesBackToItsPost()
    {
        var rig = Build(new Vector3(0f, 0f, 15f), setUp: b => b.LoseInterestTime = 3f);
        rig.Engine.Frames(60);
        Assert.Equal(EnemyState.Engaging, rig.Brain.State);

        // The player leaves far out of range.
        rig.Player.Root.Position = new Vector3(0f, 0f, 120f);
        // Two seconds out of sight are fewer than the 3 s of LoseInterestTime, so it still
        // searches; the next three seconds take it past that limit.
        rig.Engine.Frames(2 * 60);
        Assert.Equal(EnemyState.Searching, rig.Brain.State);
        Assert.False(rig.Brain.Gun!.TriggerHeld);
        rig.Engine.Frames(3 * 60);
        Assert.Equal(EnemyState.Guard, rig.Brain.State);
    }

    [Fact]
    public void PatrolsBetweenItsPoints()
    {
        var points = new[] { new Vector3(6f, 0f, 0f), new Vector3(6f, 0f, 6f) };
        // The player is far away behind: nothing to notice.
        var rig = Build(new Vector3(0f, 0f, -200f), setUp: b =>
        {
            b.PatrolPoints.AddRange(points);
            b.PatrolWait = 0.5f;
        });
        var reached = new bool[points.Length];
        for (var frame = 0; frame < 20 * 60; frame++)
        {
            rig.Engine.Frames(1);
            for (var i = 0; i < points.Length; i++)
            {
                var d = rig.Enemy.Root.Position - points[i];
                // Within a metre on the ground plane, compared as squares and ignoring height. A
                // point once reached stays marked, so the order and number of visits do not
                // matter.
                if (d.X * d.X + d.Z * d.Z < 1f) reached[i] = true;
            }
        }

        Assert.Equal(EnemyState.Patrol, rig.Brain.State);
        Assert.All(reached, Assert.True);
    }

    [Fact]
    public void DeadPlayerIsNoLongerATarget()
    {
        var rig = Build(new Vector3(0f, 0f, 10f));
        rig.Engine.Frames(90);
        Assert.Equal(EnemyState.Engaging, rig.Brain.State);
        rig.Player.Health!.TakeDamage(rig.Player.Health.Max, rig.Enemy.Root);
        // A few frames let the brain notice the death before the shots are counted; after that the
        // count must stand still for a second.
        rig.Engine.Frames(5);
        var shots = rig.Brain.Gun!.ShotsFired;
        rig.Engine.Frames(60);
        Assert.Equal(shots, rig.Brain.Gun.ShotsFired);
        Assert.Equal(EnemyState.Guard, rig.Brain.State);
    }
}
