/*
 * Checks how a character dies: once only, in a fixed order, and with everything it was doing
 * brought to a halt. CountingMotor stands in for the normal motor and samples the character's
 * state from inside the death hook, so the tests can compare that moment with the state after the
 * kill. Each test builds a scene in the lambda given to TestScenes.Run, steps a frame or two, then
 * takes health away or calls Die. The bodies captured from the lambda are null until Run has
 * called it, so they are read only afterwards.
 */
using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Kit;

public class DeathStepTests
{
    /// <summary>Counts the game's hook and the kit's notification, and records what the hook saw.</summary>
    private sealed class CountingMotor : CharacterMotor
    {
        /// <summary>
        /// A count and not a flag, so that a second run of the hook shows as 2 and fails the test.
        /// </summary>
        public int DeathSteps;
        public int Died;
        public readonly List<string> Order = new();
        /// <summary>
        /// These flags start false, so a false one only means something next to proof that the hook
        /// ran, such as the entry in Order.
        /// </summary>
        public bool HookSawDead;
        public bool HookSawDyingPose;
        public bool HookSawCapsuleOn;
        public bool HookSawBrainRunning;
        public bool HookSawGunSilent;

        protected override void OnDeathStep()
        {
            DeathSteps++;
            Order.Add("hook");
            HookSawDead = IsDead;
            HookSawDyingPose = Animation!.GetBool("Dead");
            HookSawCapsuleOn = Capsule!.Enabled;
            // The pattern also fails when there is no brain, so true proves that a brain is
            // present and still running.
            HookSawBrainRunning = Object.GetComponent<EnemyBrain>() is { IsStopped: false };
            // Without an active gun this gives false, but a character with no Inventory at all
            // would throw here.
            HookSawGunSilent = Object.GetComponent<Inventory>()!.ActiveGun is { IsSilenced: true };
        }

        protected override void OnDied()
        {
            Died++;
            Order.Add("died");
        }
    }

    /// <summary>
    /// Health starts at 100. Hits of 60 and 60 overshoot by 20 yet must leave exactly 0, and the
    /// later 60 and 500 must not start a second death. 99.5 leaves half a point and life. Zero,
    /// negative and NaN damage must not kill.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100f }, true)]
    [InlineData(new[] { 60f, 60f }, true)]
    [InlineData(new[] { 60f, 60f, 60f, 500f }, true)]
    [InlineData(new[] { 99.5f }, false)]
    [InlineData(new[] { 0f, -50f, float.NaN }, false)]
    public void DeathStepRunsOnceWhenHealthFallsToZeroOrBelow(float[] hits, bool dies)
    {
        CharacterBody? body = null;
        var engine = TestScenes.Run(scene => body = KitScenes.Character<CountingMotor>(scene, "Soldier", Vector3.Zero, 0f, KitLayers.Enemy));
        engine.Frames(1);
        var motor = (CountingMotor)body!.Motor!;
        foreach (var hit in hits) body.Health!.TakeDamage(hit, null);
        // The hits all land between two frames; these frames then show that no update runs the
        // death step again.
        engine.Frames(2);

        Assert.Equal(dies ? 1 : 0, motor.DeathSteps);
        Assert.Equal(dies ? 1 : 0, motor.Died);
        Assert.Equal(dies, motor.IsDead);
        Assert.Equal(dies, body.Health!.IsDead);
        if (dies) Assert.Equal(0f, body.Health.Current);
        else Assert.True(body.Health.Current > 0f);
    }

    [Fact]
    public void GameHookRunsBeforeTheKitsDeathNotifications()
    {
        CharacterBody? body = null;
        var engine = TestScenes.Run(scene =>
        {
            body = KitScenes.Character<CountingMotor>(scene, "Enemy", Vector3.Zero, 0f, KitLayers.Enemy);
            KitScenes.Arm(scene, body, 2);
            CharacterBuilder.AddEnemy<EnemyBrain>(body);
        });
        engine.Frames(2);
        var motor = (CountingMotor)body!.Motor!;
        var gun = body.Inventory!.ActiveGun;
        Assert.NotNull(gun);

        // No frame is stepped between this call and the checks, so the whole death has to finish
        // inside TakeDamage.
        body.Health!.TakeDamage(1000f, null);

        // The hook saw the character still standing, everything still running.
        Assert.Equal(new[] { "hook", "died" }, motor.Order);
        Assert.False(motor.HookSawDead);
        Assert.False(motor.HookSawDyingPose);
        Assert.True(motor.HookSawCapsuleOn);
        Assert.True(motor.HookSawBrainRunning);
        Assert.False(motor.HookSawGunSilent);
        // Then the kit's notifications: dying pose, silent gun, stopped brain, a capsule that no longer blocks.
        Assert.True(motor.IsDead);
        Assert.True(body.Animation.GetBool("Dead"));
        Assert.True(gun.IsSilenced);
        Assert.False(gun.TriggerHeld);
        Assert.True(body.Root.GetComponent<EnemyBrain>()!.IsStopped);
        Assert.False(body.Capsule.Enabled);
        // Switching the capsule off must also take it out of the physics collider list at once,
        // not at the next step.
        Assert.DoesNotContain(body.Capsule, engine.Physics.Colliders);
    }

    [Fact]
    public void DeathStopsThePlayersControls()
    {
        CharacterBody? body = null;
        PlayerInput? input = null;
        PlayerController? controller = null;
        var engine = TestScenes.Run(scene =>
        {
            KitScenes.Floor(scene);
            body = KitScenes.Character(scene, "Player", Vector3.Zero, 0f, KitLayers.Player);
            KitScenes.Arm(scene, body, 0);
            (controller, input) = CharacterBuilder.AddPlayer<PlayerController, PlayerInput>(body);
        });
        engine.Frames(1);
        controller!.EquipRequest = body!.Inventory!.Slots[0];
        // Walking and firing are both under way before the kill, and both inputs stay held after
        // it, so standing still and silence can only come from the death.
        engine.Input.SetAxis(KitActions.MoveVertical, 1f);
        engine.Input.SetHeld(KitActions.Fire, true);
        engine.Frames(10);
        var gun = body.Inventory.ActiveGun!;
        Assert.True(gun.ShotsFired > 0);

        body.Health!.TakeDamage(body.Health.Max, null);
        // Read after the killing damage, so the comparison covers just the 30 frames that follow.
        var shots = gun.ShotsFired;
        var place = body.Root.Position;
        engine.Frames(30);

        Assert.False(input!.Enabled);
        Assert.True(controller.IsStopped);
        Assert.Equal(shots, gun.ShotsFired);
        Assert.Equal(place, body.Root.Position);
    }

    [Fact]
    public void DieCalledDirectlyEmptiesHealthAndStillRunsOnce()
    {
        CharacterBody? body = null;
        var engine = TestScenes.Run(scene => body = KitScenes.Character<CountingMotor>(scene, "Soldier", Vector3.Zero, 0f, 0));
        engine.Frames(1);
        var motor = (CountingMotor)body!.Motor!;

        // The first call has to empty the health itself, as no damage came before it. The second
        // call and the late damage must find a dead character and do nothing.
        motor.Die();
        motor.Die();
        body.Health!.TakeDamage(50f, null);

        Assert.Equal(1, motor.DeathSteps);
        Assert.Equal(0f, body.Health.Current);
        Assert.True(body.Health.IsDead);
    }
}
