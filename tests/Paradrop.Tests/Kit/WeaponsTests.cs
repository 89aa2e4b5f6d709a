/*
 * Checks the weapon table together with the models and shot sounds built from it. Most tests take
 * a weapon number, fetch its stats and hold the built gun, its shape or its clip against them;
 * Numbers supplies the range from 0 up to Weapons.Count. Others compare the kinds with one
 * another, to show that they differ and that the sniper stands at the extremes. The pistol lies
 * outside that range and has its own test.
 */
using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Kit;

public class WeaponsTests
{
    /// <summary>
    /// The rows follow Weapons.Count, so a kind added to the range is tested without touching this
    /// list. The pistol is not among them.
    /// </summary>
    public static TheoryData<int> Numbers()
    {
        var data = new TheoryData<int>();
        for (var n = 0; n < Weapons.Count; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void EachKindBuildsAModelWithAMuzzleAndAGunOfItsNumbers(int number)
    {
        SceneObject? weapon = null;
        var engine = TestScenes.Run(scene => weapon = WeaponModels.Build(scene, scene.CreateObject("Hands"), number));
        engine.Frames(1);
        var stats = Weapons.Get(number);
        var gun = weapon!.GetComponent<Gun>()!;

        Assert.Equal(number, stats.Number);
        Assert.Equal(number, gun.WeaponNumber);
        Assert.Equal(stats.Damage, gun.Damage);
        // Ammo equals the magazine size after the first frame, so a new gun starts full.
        Assert.Equal(stats.MagazineSize, gun.Ammo);
        Assert.Equal("Muzzle", gun.AimPoint!.Name);
        Assert.True(gun.AimPoint.LocalPosition.Z > 0.3f);
        // The renderer must hold the very mesh that Shape returns for this number, not an equal
        // copy.
        Assert.Same(WeaponModels.Shape(number).Near, weapon.GetComponent<ShapeRenderer>()!.Mesh);
        Assert.All(new[] { stats.StatDamage, stats.StatFireRate, stats.StatRange, stats.StatHandling }, v => Assert.InRange(v, 0.1f, 1f));

        var clip = gun.ShotSound!;
        Assert.Same(clip, ShotSounds.For(stats));
        Assert.InRange(clip.Seconds, 0.1f, 1.5f);
        // The loudest sample, by absolute value, must reach half of full scale without going
        // beyond it.
        Assert.InRange(clip.Samples.Max(MathF.Abs), 0.5f, 1f);
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void EachModelHasThePartsThatMakeItsOutline(int number)
    {
        var shape = WeaponModels.Shape(number);
        // Assert.Single returns the match and fails on none or several, so each part fetched this
        // way must occur exactly once.
        WeaponPart Part(string name) => Assert.Single(shape.Parts, p => p.Name == name);
        var receiver = Part("Receiver");
        var stock = Part("Stock");
        var grip = Part("Grip");
        var barrel = Part("Barrel");
        var magazine = Part("Magazine");

        // Stock behind the grip, grip hanging below the receiver, the barrel out to the muzzle.
        Assert.True(stock.Max.Z < grip.Max.Z && stock.Min.Z < receiver.Min.Z - 0.1f);
        Assert.True(grip.Min.Y < receiver.Min.Y);
        Assert.InRange(barrel.Max.Z, shape.MuzzleZ - 0.01f, shape.MuzzleZ + 0.01f);
        Assert.True(magazine.Min.Y < 0f);
        Assert.Equal(number is 4 or 6, shape.Parts.Any(p => p.Name == "Bipod"));
        Assert.Equal(number == 6, shape.Parts.Any(p => p.Name == "Scope"));

        // The hands and the shoulder: the trigger hand on the grip, the other well ahead of it, the butt at the stock's end.
        Assert.True(Inside(shape.TriggerHand, grip, 0.03f), $"trigger hand {shape.TriggerHand} off the grip");
        Assert.True(shape.SupportHand.Z > shape.TriggerHand.Z + 0.15f);
        Assert.InRange(shape.Butt!.Value.Z, stock.Min.Z - 0.01f, stock.Min.Z + 0.02f);
        // Number 3 is let off this check, so its reload hand may reach somewhere other than the
        // magazine part.
        Assert.True(Inside(shape.Magazine, magazine, 0.03f) || number == 3, "the reload reaches the magazine");

        // A modest budget, and a far mesh that costs a fraction of it.
        Assert.InRange(shape.Near.TriangleCount, 200, 1600);
        // This is integer division: a near mesh of 401 triangles gives 200, so the far one may
        // have at most 199.
        Assert.True(shape.Far.TriangleCount < shape.Near.TriangleCount / 2);
    }

    /// <summary>
    /// The box grows by the margin on each side and its borders count as inside. A part from 0 to
    /// 0.1 with a margin of 0.03 accepts -0.03 to 0.13 on that axis.
    /// </summary>
    private static bool Inside(Vector3 point, WeaponPart part, float margin) =>
        point.X >= part.Min.X - margin && point.X <= part.Max.X + margin
        && point.Y >= part.Min.Y - margin && point.Y <= part.Max.Y + margin
        && point.Z >= part.Min.Z - margin && point.Z <= part.Max.Z + margin;

    [Fact]
    public void KindsDifferInFeelAndTheSniperIsTheScopedHeavyHitter()
    {
        var all = Enumerable.Range(0, Weapons.Count).Select(Weapons.Get).ToList();
        // Damage is taken per shot, with pellets multiplied in, and paired with the interval. Two
        // kinds may share one of the two values but not both.
        Assert.Equal(all.Count, all.Select(w => (w.Damage * w.Pellets, w.FireInterval)).Distinct().Count());
        Assert.Equal(all.Count, all.Select(w => (w.StatDamage, w.StatFireRate, w.StatRange, w.StatHandling)).Distinct().Count());

        var sniper = Weapons.Get(Weapons.Sniper);
        Assert.True(sniper.Scoped);
        Assert.Single(all, w => w.Scoped);
        Assert.Equal(all.Max(w => w.Damage * w.Pellets), sniper.Damage * sniper.Pellets);
        Assert.Equal(all.Max(w => w.Range), sniper.Range);
        Assert.Equal(all.Min(w => w.AimSpread), sniper.AimSpread);
        Assert.Equal(all.Max(w => w.FireInterval), sniper.FireInterval);
        Assert.True(Weapons.Get(3).Pellets > 1);
    }

    [Fact]
    public void SniperSoundsDeepestAndLongest()
    {
        // Counts sign changes per second as a rough measure of pitch; a pure tone crosses zero
        // twice per cycle. Zero counts as positive, so -0.1, 0, 0.1, -0.1 has two crossings.
        // Dividing by the length keeps a long clip from seeming higher than a short one.
        static float CrossingRate(AudioClip clip)
        {
            var crossings = 0;
            for (var i = 1; i < clip.Samples.Length; i++)
                if (clip.Samples[i - 1] < 0f != clip.Samples[i] < 0f) crossings++;
            return crossings / clip.Seconds;
        }

        var clips = Enumerable.Range(0, Weapons.Count).Select(n => ShotSounds.For(Weapons.Get(n))).ToList();
        // The clips were made in number order, so a weapon number is also its index here.
        var sniper = clips[Weapons.Sniper];
        Assert.Equal(clips.Min(CrossingRate), CrossingRate(sniper));
        Assert.Equal(clips.Max(c => c.Seconds), sniper.Seconds);
        Assert.Equal(clips.Count, clips.Distinct().Count());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    [InlineData(int.MaxValue)]
    public void NumbersOutsideTheSevenKindsAndThePistolAreRefused(int number)
    {
        Assert.False(Weapons.IsValid(number));
        Assert.Throws<ArgumentOutOfRangeException>(() => Weapons.Get(number));
    }

    [Fact]
    public void ThePistolIsNumberSevenASidearmNoLoadoutsMainWeapon()
    {
        var pistol = Weapons.Get(Weapons.Pistol);
        Assert.Equal(Weapons.Pistol, pistol.Number);
        // IsValid covers only the main kinds, while Get also accepts the pistol. A true IsValid is
        // therefore not a condition for calling Get.
        Assert.False(Weapons.IsValid(Weapons.Pistol));
        Assert.False(pistol.Automatic);
        Assert.All(Enumerable.Range(0, Weapons.Count), n => Assert.True(Weapons.Get(n).Automatic));
        Assert.NotSame(ShotSounds.For(Weapons.Get(0)), ShotSounds.For(pistol));
        // Asking twice must give the same clip object, so the sound is not made anew for each
        // request.
        Assert.Same(ShotSounds.For(pistol), ShotSounds.For(pistol));
    }
}
