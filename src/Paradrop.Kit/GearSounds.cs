using Paradrop.Platform;
using Paradrop.Platform.Synthesis;

namespace Paradrop.Kit;

/// <summary>
/// The sounds of the kit's extra gear, made in code on first need: a weapon changing hands (cloth,
/// a sling's buckle, the catch), a grenade's pin coming out with its lever's ping, a grenade
/// bouncing, and a blade striking home.
/// </summary>
public static class GearSounds
{
    private const int Rate = AudioSystem.SampleRate;

    public static readonly AudioClip WeaponSwitch = Clip("weapon switch", 2, MakeSwitch);
    public static readonly AudioClip GrenadePin = Clip("grenade pin", 2, MakePin);
    public static readonly AudioClip GrenadeBounce = Clip("grenade bounce", 4, MakeBounce);
    public static readonly AudioClip KnifeHit = Clip("knife hit", 2, MakeKnifeHit);

    /// <summary>Starts making every clip on worker threads.</summary>
    public static void Prepare()
    {
        WeaponSwitch.Prepare();
        GrenadePin.Prepare();
        GrenadeBounce.Prepare();
        KnifeHit.Prepare();
        CombatSounds.Explosion.Prepare();
        CombatSounds.Swish.Prepare();
    }

    private static AudioClip Clip(string name, int instances, Func<float[]> make) => AudioClip.Deferred(name, Rate, instances, make);

    /// <summary>Cloth and a strap, then a firm double click as the new weapon comes up.</summary>
    private static float[] MakeSwitch()
    {
        var noise = new Noise(61);
        var s = new float[Dsp.Length(Rate, 0.4f)];
        SoundLayers.NoiseBurst(s, Rate, 0, 500f, 2600f, 0.03f, 0.08f, 0.35f, ref noise);
        SoundLayers.Click(s, Rate, Dsp.Length(Rate, 0.1f), 1900f, 1.6f, 0.004f, 0.35f, ref noise);
        var up = Dsp.Length(Rate, 0.24f);
        SoundLayers.Click(s, Rate, up, 2800f, 2f, 0.003f, 0.6f, ref noise);
        SoundLayers.Click(s, Rate, up + Dsp.Length(Rate, 0.02f), 3600f, 2f, 0.003f, 0.4f, ref noise);
        SoundLayers.Modes(s, Rate, up, stackalloc float[] { 1320f, 2270f }, stackalloc float[] { 0.02f, 0.015f }, stackalloc float[] { 0.15f, 0.1f });
        Dsp.Normalize(s, 0.45f);
        return s;
    }

    /// <summary>The pin pulled with a scrape and the lever springing off with a bright ping.</summary>
    private static float[] MakePin()
    {
        var noise = new Noise(62);
        var s = new float[Dsp.Length(Rate, 0.45f)];
        SoundLayers.NoiseBurst(s, Rate, 0, 2500f, 7000f, 0.005f, 0.04f, 0.3f, ref noise);
        var ping = Dsp.Length(Rate, 0.08f);
        SoundLayers.Click(s, Rate, ping, 4200f, 3f, 0.002f, 0.4f, ref noise);
        SoundLayers.Modes(s, Rate, ping, stackalloc float[] { 3150f, 4870f, 6420f }, stackalloc float[] { 0.12f, 0.08f, 0.05f }, stackalloc float[] { 0.3f, 0.18f, 0.1f });
        Dsp.Normalize(s, 0.4f);
        return s;
    }

    /// <summary>A heavy little iron ball knocking on the ground.</summary>
    private static float[] MakeBounce()
    {
        var noise = new Noise(63);
        var s = new float[Dsp.Length(Rate, 0.2f)];
        SoundLayers.Thump(s, Rate, 0, 420f, 180f, 0.01f, 0.03f, 0.6f);
        SoundLayers.Click(s, Rate, 0, 1600f, 1.2f, 0.006f, 0.5f, ref noise);
        SoundLayers.Modes(s, Rate, 0, stackalloc float[] { 980f, 2460f }, stackalloc float[] { 0.03f, 0.015f }, stackalloc float[] { 0.2f, 0.1f });
        Dsp.Normalize(s, 0.5f);
        return s;
    }

    /// <summary>A blade going in: a short dull thud and a wet tear.</summary>
    private static float[] MakeKnifeHit()
    {
        var noise = new Noise(64);
        var s = new float[Dsp.Length(Rate, 0.25f)];
        SoundLayers.Thump(s, Rate, 0, 220f, 90f, 0.01f, 0.04f, 0.9f);
        SoundLayers.NoiseBurst(s, Rate, 0, 300f, 2200f, 0.002f, 0.05f, 0.6f, ref noise);
        SoundLayers.NoiseBurst(s, Rate, Dsp.Length(Rate, 0.03f), 900f, 4000f, 0.01f, 0.06f, 0.25f, ref noise);
        Dsp.Normalize(s, 0.7f);
        return s;
    }
}
