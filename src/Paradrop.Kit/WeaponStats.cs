namespace Paradrop.Kit;

/// <summary>
/// The numbers of one weapon kind: how it shoots, how it sounds, and the four 0..1 values the
/// menu's stat bars show (derived from the same numbers, so menu and game agree).
/// </summary>
public sealed class WeaponStats
{
    public required int Number { get; init; }

    public required string Name { get; init; }

    /// <summary>Damage of one pellet (one bullet for everything but the shotgun).</summary>
    public required float Damage { get; init; }

    /// <summary>Seconds between shots.</summary>
    public required float FireInterval { get; init; }

    /// <summary>Metres a shot reaches.</summary>
    public required float Range { get; init; }

    /// <summary>Largest deviation of a shot from the aim direction, in degrees, from the hip.</summary>
    public required float Spread { get; init; }

    /// <summary>Largest deviation while aiming, in degrees.</summary>
    public required float AimSpread { get; init; }

    /// <summary>Rays per shot.</summary>
    public int Pellets { get; init; } = 1;

    public required int MagazineSize { get; init; }

    /// <summary>Seconds a reload takes.</summary>
    public required float ReloadTime { get; init; }

    /// <summary>Camera kick per shot in degrees (pitch up).</summary>
    public required float Recoil { get; init; }

    /// <summary>Weight in kilograms; heavier weapons handle worse.</summary>
    public required float Weight { get; init; }

    public bool Scoped { get; init; }

    /// <summary>Fires again while the trigger stays held; otherwise one shot per pull.</summary>
    public bool Automatic { get; init; } = true;

    /// <summary>Vertical field of view through the scope, degrees (or the plain zoom for unscoped guns).</summary>
    public float ScopeFieldOfView { get; init; } = 40f;

    // ---- sound: a noise burst through a low-pass filter with a falling thump under it ----

    /// <summary>Low-pass cutoff of the noise, Hz: lower is duller and deeper.</summary>
    public required float SoundCutoff { get; init; }

    /// <summary>Decay time constant of the burst, seconds.</summary>
    public required float SoundDecay { get; init; }

    /// <summary>Start frequency of the thump, Hz.</summary>
    public required float SoundThump { get; init; }

    public float SoundVolume { get; init; } = 0.8f;

    // ---- stat bars, 0.1 to 1 ----

    /// <summary>Damage of a whole shot (all pellets).</summary>
    public float StatDamage => Bar(0.15f + 0.85f * MathF.Pow(MathF.Min(1f, Damage * Pellets / 120f), 0.6f));

    /// <summary>Shots per second.</summary>
    public float StatFireRate => Bar(0.1f + 0.9f * MathF.Min(1f, 1f / FireInterval / 15.4f));

    /// <summary>Reach and precision when aimed.</summary>
    public float StatRange => Bar(0.5f * MathF.Min(1f, Range / 300f) + 0.5f * (1f - MathF.Min(1f, AimSpread / 4.5f)));

    /// <summary>Lightness in the hands.</summary>
    public float StatHandling => Bar(1f - (Weight - 2f) / 8f);

    private static float Bar(float v) => Math.Clamp(v, 0.1f, 1f);

    public override string ToString() => Name;
}
