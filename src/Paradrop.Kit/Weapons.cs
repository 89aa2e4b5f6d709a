/*
 * Keeps one fixed table of weapon stats, built once when the type is initialised, and hands out
 * its entries by number. Get uses the number directly as an array index, so every caller asking
 * for one number receives the same WeaponStats instance. IsValid and Get accept different ranges:
 * 7 fails IsValid yet Get returns the pistol for it. Both cast to uint, so a negative number wraps
 * to a huge value and one comparison rejects it along with numbers that are too high.
 */
namespace Paradrop.Kit;

/// <summary>The seven main weapon kinds, numbers 0 to 6 (the loadouts' weapons), and the sidearm, number 7.</summary>
public static class Weapons
{
    /// <summary>
    /// Counts the main kinds only, one less than the table's length, because the pistol sits after
    /// them. Raising it to 8 would make IsValid accept the pistol as a main weapon.
    /// </summary>
    public const int Count = 7;

    /// <summary>The scoped sniper rifle.</summary>
    public const int Sniper = 6;

    /// <summary>The sidearm every loadout carries: a pistol, one shot per pull.</summary>
    public const int Pistol = 7;

    /// <summary>
    /// Position must equal Number: Get indexes by position and never compares Number, so a
    /// reordered or inserted entry would silently return another weapon's stats.
    /// </summary>
    private static readonly WeaponStats[] All =
    {
        new()
        {
            // Values left out fall back to the WeaponStats defaults, here 1 pellet, automatic,
            // unscoped and volume 0.8. The stat bars follow from these numbers: handling is 1 - (3
            // - 2) / 8 = 0.875, and fire rate is 0.1 + 0.9 * (9.09 / 15.4), about 0.63.
            Number = 0, Name = "Carbine", Damage = 24f, FireInterval = 0.11f, Range = 90f, Spread = 2.2f, AimSpread = 0.8f,
            MagazineSize = 30, ReloadTime = 1.8f, Recoil = 0.6f, Weight = 3f,
            SoundCutoff = 3200f, SoundDecay = 0.09f, SoundThump = 110f,
        },
        new()
        {
            Number = 1, Name = "SMG", Damage = 16f, FireInterval = 0.065f, Range = 55f, Spread = 3.2f, AimSpread = 1.4f,
            MagazineSize = 35, ReloadTime = 1.6f, Recoil = 0.4f, Weight = 2.5f,
            SoundCutoff = 4200f, SoundDecay = 0.06f, SoundThump = 140f, SoundVolume = 0.7f,
        },
        new()
        {
            Number = 2, Name = "Assault rifle", Damage = 28f, FireInterval = 0.1f, Range = 110f, Spread = 1.8f, AimSpread = 0.6f,
            MagazineSize = 30, ReloadTime = 2.1f, Recoil = 0.8f, Weight = 3.6f,
            SoundCutoff = 2800f, SoundDecay = 0.11f, SoundThump = 100f,
        },
        new()
        {
            Number = 3, Name = "Shotgun", Damage = 14f, Pellets = 8, FireInterval = 0.75f, Range = 35f, Spread = 6f, AimSpread = 4.5f,
            MagazineSize = 7, ReloadTime = 2.6f, Recoil = 3f, Weight = 3.4f,
            SoundCutoff = 1800f, SoundDecay = 0.22f, SoundThump = 70f, SoundVolume = 0.95f,
        },
        new()
        {
            Number = 4, Name = "LMG", Damage = 26f, FireInterval = 0.08f, Range = 100f, Spread = 3f, AimSpread = 1.4f,
            MagazineSize = 80, ReloadTime = 3.8f, Recoil = 0.7f, Weight = 8f,
            SoundCutoff = 2400f, SoundDecay = 0.12f, SoundThump = 90f,
        },
        new()
        {
            Number = 5, Name = "Battle rifle", Damage = 45f, FireInterval = 0.22f, Range = 140f, Spread = 1.2f, AimSpread = 0.35f,
            MagazineSize = 20, ReloadTime = 2.3f, Recoil = 1.6f, Weight = 4.4f,
            SoundCutoff = 2200f, SoundDecay = 0.16f, SoundThump = 80f, SoundVolume = 0.9f,
        },
        new()
        {
            Number = 6, Name = "Sniper rifle", Damage = 120f, FireInterval = 1.25f, Range = 300f, Spread = 1.5f, AimSpread = 0.05f,
            MagazineSize = 5, ReloadTime = 3f, Recoil = 4f, Weight = 6.5f, Scoped = true, ScopeFieldOfView = 16f,
            SoundCutoff = 1200f, SoundDecay = 0.35f, SoundThump = 50f, SoundVolume = 1f,
        },
        new()
        {
            Number = Pistol, Name = "Pistol", Damage = 30f, FireInterval = 0.16f, Range = 60f, Spread = 2.4f, AimSpread = 0.9f,
            MagazineSize = 12, ReloadTime = 1.4f, Recoil = 1.3f, Weight = 1f, Automatic = false,
            SoundCutoff = 3600f, SoundDecay = 0.07f, SoundThump = 150f, SoundVolume = 0.7f,
        },
    };

    /// <summary>Whether the number is one of the seven main weapon kinds (what "GunId" holds).</summary>
    public static bool IsValid(int number) => (uint)number < Count;

    /// <summary>The weapon kind with that number: 0 to 6, or the pistol, 7.</summary>
    public static WeaponStats Get(int number) =>
        (uint)number < (uint)All.Length ? All[number] : throw new ArgumentOutOfRangeException(nameof(number), number, "weapon numbers run from 0 to 7");
}
