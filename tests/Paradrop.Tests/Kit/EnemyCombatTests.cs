/*
 * Runs whole fights between armed enemies and a player, with boxes placed as cover, and watches
 * the brains frame by frame. Build sets the scene and steps two frames; a test then provokes the
 * enemies through damage or a reported shot. Because states come and go, the longer tests latch
 * what they see in flags over up to 20 seconds of frames. The last test needs no enemies and
 * checks the cover map alone. Positions, box sizes and frame counts belong together, so moving a
 * box can change which spots exist and what a check proves.
 */
using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Kit;

/// <summary>Enemies that fight: hearing, cover, peeking over it, moving up on a player who hides.</summary>
public class EnemyCombatTests
{
    private sealed class Rig
    {
        public required Engine Engine;
        public required CharacterBody Player;
        public required List<CharacterBody> Enemies;
        public required List<EnemyBrain> Brains;

        /// <summary>
        /// Throws when the rig was built without enemies, so a test of the map alone must keep to
        /// Cover and Engine.
        /// </summary>
        public CharacterBody Enemy => Enemies[0];

        public EnemyBrain Brain => Brains[0];

        /// <summary>
        /// Asks the current scene on each use, and creates the map then if the scene has none yet.
        /// </summary>
        public CoverMap Cover => Engine.CurrentScene!.GetOrCreate<CoverMap>();
    }

    /// <summary>
    /// Armed enemies facing +Z at their posts, the player somewhere, a floor and the given boxes
    /// (centre, size). The player cannot die here.
    /// </summary>
    private static Rig Build(Vector3 player, Vector3[] enemies, (Vector3 Centre, Vector3 Size)[] boxes, Action<EnemyBrain>? setUp = null)
    {
        CharacterBody? playerBody = null;
        var bodies = new List<CharacterBody>();
        var brains = new List<EnemyBrain>();
        var engine = TestScenes.Run(scene =>
        {
            KitScenes.Floor(scene);
            for (var i = 0; i < boxes.Length; i++) KitScenes.Box(scene, "Cover" + i, boxes[i].Centre, boxes[i].Size);
            playerBody = KitScenes.Character(scene, "Player", player, 0f, KitLayers.Player);
            playerBody.Health!.Max = 1e7f;
            KitScenes.Arm(scene, playerBody, 2);
            CharacterBuilder.AddPlayer<PlayerController, PlayerInput>(playerBody);
            for (var i = 0; i < enemies.Length; i++)
            {
                var enemy = KitScenes.Character(scene, "Enemy" + i, enemies[i], 0f, KitLayers.Enemy);
                // High enough to survive stray fire, but below the 1e7 damage that one test uses
                // to kill an enemy outright.
                enemy.Health!.Max = 1e6f;
                KitScenes.Arm(scene, enemy, 2);
                var brain = CharacterBuilder.AddEnemy<EnemyBrain>(enemy);
                brain.SightRange = 35f;
                brain.ReactionTime = 0.4f;
                brain.CoverUse = 1f;
                // Comes after the fixed values, so a test's own settings win, and runs once for
                // each enemy.
                setUp?.Invoke(brain);
                bodies.Add(enemy);
                brains.Add(brain);
            }
        });
        engine.Frames(2);
        return new Rig { Engine = engine, Player = playerBody!, Enemies = bodies, Brains = brains };
    }

    /// <summary>
    /// How far the enemy's facing is off a point, in degrees from 0 to 180, without a sign. It
    /// starts from where the enemy stands now, so the result also changes as it walks.
    /// </summary>
    private static float YawError(CharacterBody enemy, Vector3 toward) =>
        MathF.Abs(KitMath.DeltaAngle(enemy.Motor!.Yaw, KitMath.YawOf(toward - enemy.Root.Position)));

    [Fact]
    public void ShotFromOutsideItsSightItTurnsToTheShooterAndRunsBehindCoverWithinTwoSeconds()
    {
        // The shooter 45 m behind its back, beyond its sight; a crate row 4 m to its left.
        var shooter = new Vector3(0f, 0f, -45f);
        // The crate is 1.1 m high and fills x -5.2 to -2.8 and z -2.1 to -0.9. With the shooter at
        // z -45, the sheltered side is the one at z above -0.9.
        var rig = Build(shooter, new[] { Vector3.Zero }, new[] { (new Vector3(-4f, 0.55f, -1.5f), new Vector3(2.4f, 1.1f, 1.2f)) });
        rig.Engine.Frames(30);
        Assert.Equal(EnemyState.Guard, rig.Brain.State);
        Assert.False(rig.Brain.CanSeeTarget);

        rig.Enemy.Health!.TakeDamage(10f, rig.Player.Root);
        // -1 stands for not yet seen, and it also fails the range checks below if the event never
        // comes.
        var turnedAt = -1;
        var coverAt = -1;
        // Stops at the first frame in cover, or after 120 frames, which are the two seconds
        // allowed.
        for (var frame = 1; frame <= 120 && coverAt < 0; frame++)
        {
            rig.Engine.Frames(1);
            if (turnedAt < 0 && YawError(rig.Enemy, shooter) < 25f) turnedAt = frame;
            if (rig.Brain.State == EnemyState.InCover) coverAt = frame;
        }

        Assert.InRange(turnedAt, 1, 60);
        // The lower bound makes it turn toward the shooter at least one frame before it reaches
        // cover.
        Assert.InRange(coverAt, turnedAt + 1, 120);
        // The crate stands between it and the shooter, and crouched there it is out of the shooter's sight.
        var spot = rig.Brain.CoverSpot;
        Assert.True(spot >= 0);
        Assert.True(Vector3.Distance(rig.Enemy.Root.Position, rig.Cover[spot].Position) < 0.5f);
        Assert.True(rig.Cover.Faces(spot, shooter));
        Assert.True(rig.Enemy.Motor!.Crouching);
        // The eye is put 1.6 m above the shooter's feet, so the 1.1 m crate has to hide the spot
        // from someone who looks down over it.
        Assert.True(rig.Cover.Hidden(spot, shooter + new Vector3(0f, 1.6f, 0f)));
    }

    [Fact]
    public void BehindCoverItRisesToFireDropsAgainAndReloadsDown()
    {
        // A wall 1 m high and 0.6 m deep, 1.3 m in front of the enemy and across its line to the
        // player: low enough to fire over when it rises.
        var rig = Build(new Vector3(0f, 0f, 25f), new[] { Vector3.Zero }, new[] { (new Vector3(0f, 0.5f, 1.6f), new Vector3(3f, 1f, 0.6f)) }, b =>
        {
            b.HideTime = 0.8f;
            b.PeekTime = 1.2f;
        });
        // A single point of damage, enough to rouse it and name the attacker without wearing it
        // down.
        rig.Enemy.Health!.TakeDamage(1f, rig.Player.Root);
        var gun = rig.Brain.Gun!;
        // reloadedDown starts true and is cleared by one reload seen standing, so it only counts
        // together with reloaded.
        bool rose = false, fired = false, droppedAfter = false, reloadedDown = true, reloaded = false;
        for (var frame = 0; frame < 20 * 60; frame++)
        {
            rig.Engine.Frames(1);
            if (rig.Brain.State != EnemyState.InCover) continue;
            // The three flags build on each other: firing counts only after a rise, and a drop
            // only after firing, so together they prove the order.
            if (rig.Brain.IsPeeking) rose = true;
            if (rose && gun.ShotsFired > 0) fired = true;
            if (fired && !rig.Brain.IsPeeking) droppedAfter = true;
            if (gun.IsReloading)
            {
                reloaded = true;
                if (!rig.Enemy.Motor!.Crouching) reloadedDown = false;
            }
        }

        Assert.True(rose && fired && droppedAfter, $"rose {rose}, fired {fired}, dropped again {droppedAfter}");
        Assert.True(reloaded && reloadedDown, $"reloaded {reloaded}, always down while reloading {reloadedDown}");
        Assert.True(rig.Player.Health!.Current < rig.Player.Health.Max);
    }

    [Fact]
    public void AShotHeardBehindItTurnsItToTheNoiseAndAShotPassingCloseSendsItToCover()
    {
        var shooter = new Vector3(10f, 0f, -30f);
        var rig = Build(shooter, new[] { Vector3.Zero }, new[] { (new Vector3(3f, 0.55f, -2f), new Vector3(2.4f, 1.1f, 1.2f)) });
        var characters = rig.Engine.CurrentScene!.GetOrCreate<SceneCharacters>();

        // A shot far off to the side: heard, not felt.
        characters.ShotFired(shooter + new Vector3(0f, 1.4f, 0f), new Vector3(40f, 1f, 30f), 60f, rig.Player.Root);
        Assert.Equal(EnemyState.Investigating, rig.Brain.State);
        rig.Engine.Frames(90);
        // The shooter lies 162 degrees off the enemy's starting yaw, so coming within 30 degrees
        // takes a real turn.
        Assert.True(YawError(rig.Enemy, shooter) < 30f, $"facing {rig.Enemy.Motor!.Yaw}");

        // A shot that passes a metre from its chest.
        characters.ShotFired(shooter + new Vector3(0f, 1.4f, 0f), rig.Enemy.Motor!.ChestPosition + new Vector3(1f, 0f, 0f) + (rig.Enemy.Motor.ChestPosition - shooter) * 0.5f, 60f, rig.Player.Root);
        rig.Engine.Frames(150);
        // Either state passes: what matters is that it went for cover, not that it arrived within
        // these 2.5 seconds.
        Assert.Contains(rig.Brain.State, new[] { EnemyState.TakingCover, EnemyState.InCover });
    }

    [Fact]
    public void FellowsNearADeathTurnToTheBodyThoseFarOffDoNot()
    {
        // The fellows stand 8.5 m and 40 m from the one that dies. The player is 200 m off, far
        // outside the 35 m sight range, so seeing him cannot explain a change of state.
        var rig = Build(new Vector3(0f, 0f, -200f), new[] { Vector3.Zero, new Vector3(-8f, 0f, 3f), new Vector3(40f, 0f, 0f) }, Array.Empty<(Vector3, Vector3)>());
        rig.Enemies[0].Health!.TakeDamage(1e7f, rig.Player.Root);
        // No frame has run since the kill, so the news of a death must reach the others within the
        // damage call.
        Assert.Equal(EnemyState.Stopped, rig.Brains[0].State);
        Assert.Equal(EnemyState.Investigating, rig.Brains[1].State);
        Assert.Equal(EnemyState.Guard, rig.Brains[2].State);
        rig.Engine.Frames(60);
        // It started facing +Z, about 111 degrees away from the body.
        Assert.True(YawError(rig.Enemies[1], Vector3.Zero) < 30f);
    }

    [Fact]
    public void APlayerWhoHidesIsFlankedFromTheSideByAFewNotByAll()
    {
        // The player crouches behind a long wall; the enemies' side has spots round both ends of it.
        var boxes = new (Vector3, Vector3)[]
        {
            (new Vector3(0f, 0.6f, 1.2f), new Vector3(6f, 1.2f, 0.5f)),
            (new Vector3(-12f, 0.55f, 9f), new Vector3(1.2f, 1.1f, 1.2f)),
            (new Vector3(12f, 0.55f, 9f), new Vector3(1.2f, 1.1f, 1.2f)),
            (new Vector3(-4f, 0.55f, 20f), new Vector3(2.4f, 1.1f, 1.2f)),
            (new Vector3(4f, 0.55f, 20f), new Vector3(2.4f, 1.1f, 1.2f)),
        };
        var rig = Build(Vector3.Zero, new[] { new Vector3(-4f, 0f, 22f), new Vector3(4f, 0f, 22f), new Vector3(0f, 0f, 24f), new Vector3(-2f, 0f, 25f) }, boxes, b =>
        {
            b.AdvanceAfter = 2f;
            b.FlankChance = 1f;
        });
        rig.Player.Motor!.Crouching = true;
        // They stand with their backs to the player, so each is told of him through a scratch.
        foreach (var enemy in rig.Enemies) enemy.Health!.TakeDamage(1f, rig.Player.Root);

        var most = 0;
        var flanked = false;
        for (var frame = 0; frame < 20 * 60; frame++)
        {
            rig.Engine.Frames(1);
            // The highest number advancing in any one frame, not the total over the fight; enemies
            // taking turns do not add up.
            most = Math.Max(most, rig.Brains.Count(b => b.State == EnemyState.Advancing));
            // The near crates reach out to x 5.2 on either side and the side crates begin at 11.4,
            // so cover beyond 8 m means the side ones.
            foreach (var brain in rig.Brains)
                if (brain.State == EnemyState.InCover && MathF.Abs(brain.Object.Position.X) > 8f) flanked = true;
        }

        Assert.True(flanked, "no one moved up round the side");
        // The lower bound of 1 matters too: without it, a fight in which nobody advanced would
        // satisfy the limit.
        Assert.InRange(most, 1, rig.Engine.CurrentScene!.GetOrCreate<SceneCharacters>().MaxAdvancing);
    }

    [Fact]
    public void CoverSpotsLieAlongLowBoxesAndAtTheCornersOfTallOnesWhereACharacterFits()
    {
        var rig = Build(new Vector3(0f, 0f, -200f), Array.Empty<Vector3>(), new (Vector3, Vector3)[]
        {
            (new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 0.6f)),      // sandbags: low cover along its sides
            (new Vector3(20f, 2f, 0f), new Vector3(3f, 4f, 0.6f)),       // a tall wall: spots at its corners
            (new Vector3(40f, 0.2f, 0f), new Vector3(3f, 0.4f, 3f)),     // a kerb: no
            (new Vector3(0f, 0.5f, 10f), new Vector3(3f, 1f, 0.6f)),     // low wall ...
            (new Vector3(0f, 2f, 10.9f), new Vector3(3f, 4f, 0.6f)),     // ... backed by a tall one: no spots between them
        });
        var cover = rig.Cover;
        var probe = new List<Collider>();
        Assert.True(cover.Count >= 6);
        for (var i = 0; i < cover.Count; i++)
        {
            var p = cover[i];
            Assert.True(MathF.Abs(p.Position.X) < 3f || p.Tall, $"spot {i} at {p.Position} is not by a low box");
            Assert.False(p.Position.X > 35f, $"spot {i} at {p.Position} is by the kerb");
            // The low wall ends at z 10.3 and the tall one starts at 10.6. That gap of 0.3 m is
            // too narrow for a character, so no spot may lie in it.
            Assert.False(p.Position.Z > 10f && p.Position.Z < 11f, $"spot {i} at {p.Position} is squeezed between two walls");
            // The sphere, as wide as a character and 1 m up, must touch nothing on the map's world
            // layers. The same is asked of the place it fires from, since it has to stand there as
            // well.
            Assert.Equal(0, rig.Engine.Physics.OverlapSphere(p.Position + new Vector3(0f, 1f, 0f), CharacterBuilder.Radius, cover.WorldMask, probe));
            Assert.Equal(0, rig.Engine.Physics.OverlapSphere(p.Peek + new Vector3(0f, 1f, 0f), CharacterBuilder.Radius, cover.WorldMask, probe));
            // Behind low cover it fires by rising on the spot, so the two places are the same;
            // only a tall spot has a step to the side.
            if (!p.Tall) Assert.Equal(p.Position, p.Peek);
        }

        // Spots on both long sides of the sandbags, each facing away from it.
        Assert.Contains(Enumerable.Range(0, cover.Count), i => cover[i].Position.Z < -0.5f && cover[i].Away.Z < -0.9f && !cover[i].Tall);
        // The upper bound of 2 keeps out the spots by the low wall at z 10, which would otherwise
        // satisfy the check for the sandbags.
        Assert.Contains(Enumerable.Range(0, cover.Count), i => cover[i].Position.Z > 0.5f && cover[i].Position.Z < 2f && cover[i].Away.Z > 0.9f);
        // The tall wall: spots inside its two ends on each long side, each stepping out past its end to fire.
        var tall = Enumerable.Range(0, cover.Count).Where(i => cover[i].Tall && MathF.Abs(cover[i].Position.X - 20f) < 3f && MathF.Abs(cover[i].Position.Z) < 2f).ToList();
        Assert.Equal(4, tall.Count);
        // The wall reaches 1.5 m to each side of x 20: the waiting place must lie inside that and
        // the firing place outside it.
        Assert.All(tall, i => Assert.True(MathF.Abs(cover[i].Peek.X - 20f) > 1.5f && MathF.Abs(cover[i].Position.X - 20f) < 1.5f));
    }
}
