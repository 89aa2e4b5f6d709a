/*
 * Tests the gun by itself and in a character's hands: rate of fire, reload, spread, what a shot
 * hits and how it sounds. Most tests use a loose gun and set its trigger and aim target directly,
 * so no controller or inventory is involved. Firing and reloading advance as frames are stepped at
 * 60 a second, which is why intervals and reload times are matched with exact frame counts. A
 * change to the step or to FireInterval would shift the shot on which a count is checked.
 */
using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Kit;

public class GunTests
{
    [Theory]
    // magazine, reserve (-1: infinite), ammo after the reload, reserve after it
    [InlineData(5, -1, 5, -1)]
    [InlineData(5, 12, 5, 7)]
    [InlineData(5, 3, 3, 0)]
    public void MagazineEmptiesAndReloadRefillsAfterReloadTime(int magazine, int reserve, int ammoAfter, int reserveAfter)
    {
        Gun? gun = null;
        var engine = TestScenes.Run(scene =>
        {
            gun = KitScenes.LooseGun(scene, Vector3.Zero);
            gun.MagazineSize = magazine;
            gun.Ammo = magazine;
            // A negative reserve in the table means an endless one; the stored reserve is then
            // held at 0 instead of going negative.
            gun.InfiniteReserve = reserve < 0;
            gun.ReserveAmmo = Math.Max(0, reserve);
            // 0.09 s is 5.4 frames, and a shot can only leave on a whole frame, so one comes every
            // sixth.
            gun.FireInterval = 0.09f;
            gun.ReloadTime = 1f;
        });
        engine.Frames(1);
        gun!.TriggerHeld = true;

        // A shot every sixth frame: empty after (magazine - 1) intervals and a frame.
        engine.Frames((magazine - 1) * 6);
        Assert.Equal(1, gun.Ammo);
        Assert.False(gun.IsReloading);
        engine.Frames(1);
        Assert.Equal(0, gun.Ammo);
        Assert.Equal(magazine, gun.ShotsFired);

        // The last round out starts the reload; it takes its whole time and nothing fires meanwhile.
        Assert.True(gun.IsReloading);
        // The reload lasts 60 frames. After 58 it must still be running, and the three below take
        // it past the end.
        engine.Frames(58);
        Assert.True(gun.IsReloading);
        Assert.Equal(0, gun.Ammo);
        // Released before the reload ends, or the full magazine would start firing and spoil the
        // ammo check.
        gun.TriggerHeld = false;
        engine.Frames(3);
        Assert.False(gun.IsReloading);
        Assert.Equal(ammoAfter, gun.Ammo);
        Assert.Equal(magazine, gun.ShotsFired);
        // Skipped for the endless reserve, where -1 in the table is a marker and not an amount.
        if (reserveAfter >= 0) Assert.Equal(reserveAfter, gun.ReserveAmmo);
    }

    [Fact]
    public void ReloadDoesNothingWithAFullMagazineOrAnEmptyReserve()
    {
        Gun? gun = null;
        var engine = TestScenes.Run(scene => gun = KitScenes.LooseGun(scene, Vector3.Zero));
        engine.Frames(1);
        gun!.Reload();
        Assert.False(gun.IsReloading);

        // Now there is room in the magazine, so only the empty reserve can hold the reload back.
        gun.Ammo = 2;
        gun.InfiniteReserve = false;
        gun.ReserveAmmo = 0;
        gun.Reload();
        Assert.False(gun.IsReloading);
        Assert.Equal(2, gun.Ammo);
    }

    [Fact]
    public void ReloadTimeIsGameTimeAndStandsStillWhilePaused()
    {
        Gun? gun = null;
        var engine = TestScenes.Run(scene => gun = KitScenes.LooseGun(scene, Vector3.Zero));
        engine.Frames(1);
        gun!.Ammo = 0;
        gun.ReloadTime = 0.5f;
        gun.Reload();
        engine.Time.TimeScale = 0f;
        // Two seconds of frames, four times the reload time, but none of it game time while the
        // scale is 0.
        engine.Frames(120);
        Assert.True(gun.IsReloading);
        engine.Time.TimeScale = 1f;
        // Half a second is 30 frames; the extra one allows for rounding.
        engine.Frames(31);
        Assert.False(gun.IsReloading);
        Assert.Equal(gun.MagazineSize, gun.Ammo);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(6f)]
    public void AimRayRunsFromTheAimPointTowardTheTargetWithinTheSpread(float spread)
    {
        Gun? gun = null;
        SceneObject? muzzle = null;
        var engine = TestScenes.Run(scene =>
        {
            gun = KitScenes.LooseGun(scene, new Vector3(1f, 1f, 1f));
            muzzle = scene.CreateObject("Muzzle", gun.Object, new Vector3(0f, 0f, 0.5f));
            gun.AimPoint = muzzle;
            gun.Spread = spread;
        });
        engine.Frames(1);
        var target = new Vector3(10f, 4f, 30f);
        gun!.AimTarget = target;
        // The middle of the cone, measured from the muzzle and not from the gun's own position.
        var axis = Vector3.Normalize(target - muzzle!.Position);

        var directions = new HashSet<Vector3>();
        for (var i = 0; i < 200; i++)
        {
            var ray = gun.AimRay();
            Assert.Equal(muzzle.Position, ray.Origin);
            // Rounding can push the dot product of two unit vectors a little over 1, and Acos
            // would then give NaN; the clamp prevents it.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(ray.Direction), axis), -1f, 1f)) * Euler.RadToDeg;
            Assert.True(angle <= spread + 0.01f, $"angle {angle} beyond spread {spread}");
            // The set compares directions exactly, so with spread even one repeated draw among the
            // 200 would lower the count.
            directions.Add(ray.Direction);
        }

        // Each cast draws new offsets; without spread every ray is the same.
        Assert.Equal(spread > 0f ? 200 : 1, directions.Count);
    }

    [Fact]
    public void GunsWithTheSameSeedRepeatTheirSpread()
    {
        Gun? a = null, b = null;
        var engine = TestScenes.Run(scene =>
        {
            a = KitScenes.LooseGun(scene, Vector3.Zero);
            b = KitScenes.LooseGun(scene, new Vector3(0f, 0f, 0f));
            a.Spread = b.Spread = 3f;
        });
        engine.Frames(1);
        // Seeded just before drawing, so nothing the guns drew in the first frame can set them
        // apart. Their place, aim and spread are equal as well.
        a!.SetSeed(42);
        b!.SetSeed(42);
        for (var i = 0; i < 10; i++) Assert.Equal(a.AimRay(), b.AimRay());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ShotDamagesACharacterInFrontAndNotOneBehindAWall(bool wall, bool hit)
    {
        CharacterBody? target = null;
        Gun? gun = null;
        var engine = TestScenes.Run(scene =>
        {
            KitScenes.Floor(scene);
            target = KitScenes.Character(scene, "Target", new Vector3(0f, 0f, 20f), 180f, KitLayers.Enemy);
            if (wall) KitScenes.Box(scene, "Wall", new Vector3(0f, 1.5f, 10f), new Vector3(6f, 3f, 0.3f));
            gun = KitScenes.LooseGun(scene, new Vector3(0f, 1.3f, 0f));
            gun.Damage = 30f;
        });
        engine.Frames(2);
        gun!.AimTarget = target!.Motor!.ChestPosition;
        gun.TriggerHeld = true;
        // One frame of trigger is exactly one shot, so the damage below is that of a single hit:
        // 100 less 30.
        engine.Frames(1);
        gun.TriggerHeld = false;
        engine.Frames(1);

        Assert.Equal(1, gun.ShotsFired);
        Assert.Equal(hit ? 70f : 100f, target.Health!.Current);
        // The hit time stays at its starting value when the shot ends in the wall, so a value
        // above 0 means a character was struck.
        Assert.Equal(hit, gun.LastCharacterHitTime > 0);
    }

    [Fact]
    public void ShotsBeyondRangeAndOnMaskedLayersMiss()
    {
        CharacterBody? near = null;
        CharacterBody? far = null;
        Gun? gun = null;
        var engine = TestScenes.Run(scene =>
        {
            KitScenes.Floor(scene);
            near = KitScenes.Character(scene, "Friend", new Vector3(-3f, 0f, 10f), 0f, KitLayers.Player);
            far = KitScenes.Character(scene, "Far", new Vector3(3f, 0f, 60f), 0f, KitLayers.Enemy);
            gun = KitScenes.LooseGun(scene, new Vector3(0f, 1.3f, 0f));
            gun.Range = 50f;
            // Takes the player's layer out of the mask, so the friend at 10 m is missed though
            // well within range.
            gun.TargetMask = Layers.AllMask & ~KitLayers.PlayerMask;
            gun.FireInterval = 0.05f;
        });
        engine.Frames(2);
        gun!.TriggerHeld = true;
        gun.AimTarget = near!.Motor!.ChestPosition;
        // An interval of 0.05 s is three frames, so over the eight frames shots leave on 1, 4 and
        // 7: two at the friend and the third at the enemy 60 m away, beyond the 50 m range.
        engine.Frames(4);
        gun.AimTarget = far!.Motor!.ChestPosition;
        engine.Frames(4);

        Assert.Equal(3, gun.ShotsFired);
        Assert.Equal(100f, near.Health!.Current);
        Assert.Equal(100f, far.Health!.Current);
    }

    [Fact]
    public void HeldGunNeverHitsItsOwnHolderAndAlertsTheEnemyItHits()
    {
        CharacterBody? shooter = null;
        CharacterBody? enemy = null;
        EnemyBrain? brain = null;
        var engine = TestScenes.Run(scene =>
        {
            KitScenes.Floor(scene);
            shooter = KitScenes.Character(scene, "Shooter", Vector3.Zero, 0f, KitLayers.Player);
            KitScenes.Arm(scene, shooter, 5);
            enemy = KitScenes.Character(scene, "Enemy", new Vector3(0f, 0f, 25f), 0f, KitLayers.Enemy);
            brain = CharacterBuilder.AddEnemy<EnemyBrain>(enemy);
        });
        engine.Frames(1);
        shooter!.Inventory!.Equip(0);
        var gun = shooter.Inventory.ActiveGun!;
        // Both spread values go to 0, so the shot flies straight whether or not the gun counts as
        // aimed.
        gun.AimSpread = gun.Spread = 0f;
        gun.AimTarget = enemy!.Motor!.ChestPosition;
        gun.TriggerHeld = true;
        engine.Frames(1);
        gun.TriggerHeld = false;
        engine.Frames(1);

        Assert.Equal(100f, shooter.Health!.Current);
        // Read from the weapon table, so changing the balance of weapon 5 does not break the test.
        Assert.Equal(100f - Weapons.Get(5).Damage, enemy.Health!.Current);
        Assert.Equal(shooter.Root, enemy.Health.LastAttacker);
        Assert.Equal(shooter.Root, brain!.Target);
        // The enemy faces away from the shooter, so it was the hit that gave it its target and
        // woke it.
        Assert.Equal(EnemyState.Reacting, brain.State);
    }

    private sealed class AimHookGun : Gun
    {
        public readonly List<int> HookFrames = new();

        /// <summary>
        /// Notes the frame number at each call, so a skipped frame and a doubled call both show in
        /// the list.
        /// </summary>
        protected override void OnAfterAim() => HookFrames.Add((int)Time.FrameCount);
    }

    [Fact]
    public void AfterAimHookRunsOnceEveryFrameInTheAfterUpdatePass()
    {
        AimHookGun? gun = null;
        // A bare component with no model, target or holder: the hook must run even when there is
        // nothing to aim at.
        var engine = TestScenes.Run(scene => gun = scene.CreateObject("Gun").AddComponent<AimHookGun>());
        engine.Frames(3);
        Assert.Equal(new[] { 1, 2, 3 }, gun!.HookFrames);
    }

    [Fact]
    public void EveryShotPlaysItsKindsSoundFromTheGunFainterFarFromTheListener()
    {
        Gun? near = null;
        Gun? far = null;
        var engine = TestScenes.Run(scene =>
        {
            // The sound is heard from this camera at the origin, so the guns are 2 m to its right
            // and 80 m ahead.
            scene.CreateObject("Ears").AddComponent<CameraView>();
            near = WeaponModels.Build(scene, scene.CreateObject("Near", null, new Vector3(2f, 1f, 0f)), Weapons.Sniper).GetComponent<Gun>();
            far = WeaponModels.Build(scene, scene.CreateObject("Far", null, new Vector3(0f, 1f, 80f)), Weapons.Sniper).GetComponent<Gun>();
        });
        engine.Frames(1);
        near!.TriggerHeld = far!.TriggerHeld = true;
        engine.Frames(1);

        var clip = ShotSounds.For(Weapons.Get(Weapons.Sniper));
        // Taken right after the frame of the shots, while both sounds are still playing.
        var voices = Enumerable.Range(0, engine.Audio.VoiceCount).Select(engine.Audio.GetVoice).Where(v => v.Playing).ToList();
        foreach (var gun in new[] { near, far })
        {
            Assert.Equal(1, gun.Audio!.Plays);
            Assert.Same(clip, gun.Audio.LastPlayed);
            Assert.Contains(voices, v => v.Owner == gun.Audio && v.Clip == clip);
        }

        // Single throws if the gun had no voice or two, so this also checks that one shot takes
        // one voice.
        var nearVoice = voices.Single(v => v.Owner == near.Audio);
        var farVoice = voices.Single(v => v.Owner == far.Audio);
        // The louder of the two channels serves as the level, so that the panning to one side does
        // not count as faintness.
        Assert.InRange(MathF.Max(nearVoice.Left, nearVoice.Right), 0.8f, 1f);
        Assert.InRange(MathF.Max(farVoice.Left, farVoice.Right), 0.03f, 0.1f);
        // The near gun stands to the listener's right.
        Assert.True(nearVoice.Right > nearVoice.Left);
    }
}
