using Paradrop.Platform;
using Paradrop.Platform.Synthesis;

namespace Paradrop.Kit;

/// <summary>
/// The fight's sounds other than shots and steps, made in code on first need (or ahead of time
/// by <see cref="Prepare"/>): bullets striking a body, the hit and kill ticks the shooter hears,
/// the dry click of an empty gun, the three moves of a reload, the crack of a bullet passing close,
/// a body falling, a blast and the swish of a blade.
/// </summary>
public static class CombatSounds
{
    private const int Rate = AudioSystem.SampleRate;

    public static readonly AudioClip Hit = Clip("hit", 4, MakeHit);
    public static readonly AudioClip HitMarker = Clip("hit marker", 3, MakeHitMarker);
    public static readonly AudioClip KillMarker = Clip("kill marker", 2, MakeKillMarker);
    public static readonly AudioClip EmptyClick = Clip("empty click", 2, MakeEmptyClick);
    public static readonly AudioClip MagazineOut = Clip("magazine out", 2, MakeMagazineOut);
    public static readonly AudioClip MagazineIn = Clip("magazine in", 2, MakeMagazineIn);
    public static readonly AudioClip Bolt = Clip("bolt", 2, MakeBolt);
    public static readonly AudioClip[] Snaps = { Clip("bullet snap 0", 3, () => MakeSnap(1)), Clip("bullet snap 1", 3, () => MakeSnap(2)), Clip("bullet snap 2", 3, () => MakeSnap(3)) };
    public static readonly AudioClip BodyFall = Clip("body fall", 3, MakeBodyFall);
    public static readonly AudioClip Explosion = Clip("explosion", 4, MakeExplosion);
    public static readonly AudioClip Swish = Clip("swish", 2, MakeSwish);

    /// <summary>Starts making every clip on worker threads.</summary>
    public static void Prepare()
    {
        foreach (var clip in new[] { Hit, HitMarker, KillMarker, EmptyClick, MagazineOut, MagazineIn, Bolt, BodyFall }) clip.Prepare();
        foreach (var clip in Snaps) clip.Prepare();
    }

    private static AudioClip Clip(string name, int instances, Func<float[]> make) => AudioClip.Deferred(name, Rate, instances, make);

    private static float[] Buffer(float seconds) => new float[Dsp.Length(Rate, seconds)];

    /// <summary>A wet, heavy slap: a low body blow, a short fleshy smack and a little cloth.</summary>
    private static float[] MakeHit()
    {
        var noise = new Noise(11);
        var s = Buffer(0.25f);
        SoundLayers.Thump(s, Rate, 0, 180f, 70f, 0.015f, 0.035f, 0.9f);
        SoundLayers.NoiseBurst(s, Rate, 0, 200f, 1800f, 0.001f, 0.02f, 0.9f, ref noise);
        SoundLayers.NoiseBurst(s, Rate, 0, 1500f, 5000f, 0.001f, 0.008f, 0.35f, ref noise);
        SoundLayers.NoiseBurst(s, Rate, Dsp.Length(Rate, 0.012f), 600f, 3000f, 0.004f, 0.03f, 0.2f, ref noise);
        Dsp.Normalize(s, 0.7f);
        return s;
    }

    /// <summary>A crisp high tick, heard by the shooter on every hit.</summary>
    private static float[] MakeHitMarker()
    {
        var noise = new Noise(12);
        var s = Buffer(0.08f);
        SoundLayers.Modes(s, Rate, 0, stackalloc float[] { 2900f, 4350f }, stackalloc float[] { 0.012f, 0.008f }, stackalloc float[] { 0.5f, 0.25f });
        SoundLayers.Click(s, Rate, 0, 6000f, 2f, 0.002f, 0.3f, ref noise);
        Dsp.Normalize(s, 0.35f);
        return s;
    }

    /// <summary>A heavier two-note tick for a kill: a low knock under a falling pair of pings.</summary>
    private static float[] MakeKillMarker()
    {
        var noise = new Noise(13);
        var s = Buffer(0.3f);
        SoundLayers.Thump(s, Rate, 0, 240f, 110f, 0.02f, 0.04f, 0.6f);
        SoundLayers.Modes(s, Rate, 0, stackalloc float[] { 1760f, 2640f }, stackalloc float[] { 0.05f, 0.03f }, stackalloc float[] { 0.35f, 0.15f });
        SoundLayers.Modes(s, Rate, Dsp.Length(Rate, 0.06f), stackalloc float[] { 1318f, 1976f }, stackalloc float[] { 0.07f, 0.04f }, stackalloc float[] { 0.35f, 0.15f });
        SoundLayers.Click(s, Rate, 0, 5000f, 2f, 0.002f, 0.2f, ref noise);
        Dsp.Normalize(s, 0.45f);
        return s;
    }

    /// <summary>The hammer falling on nothing: a small dry metal tick and a faint spring.</summary>
    private static float[] MakeEmptyClick()
    {
        var noise = new Noise(14);
        var s = Buffer(0.12f);
        SoundLayers.Click(s, Rate, 0, 3800f, 2.5f, 0.003f, 0.6f, ref noise);
        SoundLayers.Modes(s, Rate, 0, stackalloc float[] { 2210f, 3570f, 5130f }, stackalloc float[] { 0.02f, 0.015f, 0.01f }, stackalloc float[] { 0.2f, 0.15f, 0.1f });
        SoundLayers.Click(s, Rate, Dsp.Length(Rate, 0.018f), 2400f, 2f, 0.003f, 0.25f, ref noise);
        Dsp.Normalize(s, 0.45f);
        return s;
    }

    /// <summary>The catch, a short slide of metal on metal and the magazine coming free.</summary>
    private static float[] MakeMagazineOut()
    {
        var noise = new Noise(15);
        var s = Buffer(0.3f);
        SoundLayers.Click(s, Rate, 0, 3000f, 2f, 0.003f, 0.5f, ref noise);
        SlideNoise(s, Dsp.Length(Rate, 0.02f), 0.09f, 2500f, 5200f, 0.18f, ref noise);
        SoundLayers.Modes(s, Rate, Dsp.Length(Rate, 0.11f), stackalloc float[] { 1450f, 2380f }, stackalloc float[] { 0.025f, 0.018f }, stackalloc float[] { 0.2f, 0.12f });
        SoundLayers.NoiseBurst(s, Rate, Dsp.Length(Rate, 0.11f), 400f, 3000f, 0.002f, 0.02f, 0.3f, ref noise);
        Dsp.Normalize(s, 0.4f);
        return s;
    }

    /// <summary>The magazine pushed home: a slide in, then a solid double clack as it seats.</summary>
    private static float[] MakeMagazineIn()
    {
        var noise = new Noise(16);
        var s = Buffer(0.3f);
        SlideNoise(s, 0, 0.07f, 2200f, 4200f, 0.15f, ref noise);
        var seat = Dsp.Length(Rate, 0.075f);
        SoundLayers.Thump(s, Rate, seat, 300f, 160f, 0.005f, 0.015f, 0.5f);
        SoundLayers.Click(s, Rate, seat, 2700f, 1.8f, 0.004f, 0.7f, ref noise);
        SoundLayers.Click(s, Rate, seat + Dsp.Length(Rate, 0.012f), 3400f, 2f, 0.003f, 0.45f, ref noise);
        SoundLayers.Modes(s, Rate, seat, stackalloc float[] { 1210f, 1980f, 3150f }, stackalloc float[] { 0.03f, 0.02f, 0.015f }, stackalloc float[] { 0.2f, 0.12f, 0.08f });
        Dsp.Normalize(s, 0.5f);
        return s;
    }

    /// <summary>The bolt racked: pulled back with a scrape and let go forward with a hard clack.</summary>
    private static float[] MakeBolt()
    {
        var noise = new Noise(17);
        var s = Buffer(0.35f);
        SoundLayers.Click(s, Rate, 0, 2500f, 2f, 0.003f, 0.45f, ref noise);
        SlideNoise(s, Dsp.Length(Rate, 0.01f), 0.06f, 1800f, 4500f, 0.2f, ref noise);
        var home = Dsp.Length(Rate, 0.12f);
        SoundLayers.Thump(s, Rate, home, 360f, 180f, 0.004f, 0.015f, 0.5f);
        SoundLayers.Click(s, Rate, home, 2200f, 1.5f, 0.005f, 0.8f, ref noise);
        SoundLayers.Modes(s, Rate, home, stackalloc float[] { 980f, 1670f, 2890f, 4120f }, stackalloc float[] { 0.04f, 0.03f, 0.02f, 0.012f }, stackalloc float[] { 0.22f, 0.16f, 0.1f, 0.06f });
        Dsp.Normalize(s, 0.55f);
        return s;
    }

    /// <summary>A bullet passing close: a sharp supersonic crack and a short falling whizz behind it.</summary>
    private static float[] MakeSnap(int seed)
    {
        var noise = new Noise(20 + seed);
        var s = Buffer(0.3f);
        // The crack: a near-instant pressure jump, bright and very short.
        var crack = Dsp.Length(Rate, 0.0012f);
        var bright = Biquad.HighPass(Rate, 1500f);
        for (var i = 0; i < Dsp.Length(Rate, 0.012f); i++)
        {
            var edge = i < crack ? 1f - 2f * i / crack : -MathF.Exp(-(i - crack) / (Rate * 0.002f));
            s[i] += bright.Process(edge * 0.8f + noise.White() * 0.5f * MathF.Exp(-i / (Rate * 0.003f)));
        }

        // The whizz: a narrow band of noise falling in pitch as the bullet goes by.
        var band = new Biquad();
        var start = noise.Range(5000f, 6500f);
        var length = Dsp.Length(Rate, 0.22f);
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)length;
            if (i % 32 == 0) band.SetBandPass(Rate, start * (1f - 0.7f * t), 6f);
            s[i] += band.Process(noise.White()) * 0.9f * Envelope.AttackDecay(t, 0.05f, 0.25f);
        }

        Dsp.FadeEdges(s, 0, Dsp.Length(Rate, 0.04f));
        Dsp.Normalize(s, 0.6f);
        return s;
    }

    /// <summary>A body meeting the ground: a dull heavy thud, a second smaller one and the rattle of gear.</summary>
    private static float[] MakeBodyFall()
    {
        var noise = new Noise(30);
        var s = Buffer(0.6f);
        SoundLayers.Thump(s, Rate, 0, 110f, 50f, 0.02f, 0.06f, 0.9f);
        SoundLayers.NoiseBurst(s, Rate, 0, 60f, 700f, 0.004f, 0.06f, 0.8f, ref noise);
        var second = Dsp.Length(Rate, 0.13f);
        SoundLayers.Thump(s, Rate, second, 95f, 55f, 0.02f, 0.04f, 0.45f);
        SoundLayers.NoiseBurst(s, Rate, second, 80f, 900f, 0.003f, 0.04f, 0.4f, ref noise);
        for (var k = 0; k < 4; k++)
        {
            var at = Dsp.Length(Rate, 0.02f + 0.05f * k + noise.Range(0f, 0.03f));
            SoundLayers.Click(s, Rate, at, noise.Range(1800f, 3600f), 3f, 0.004f, 0.12f, ref noise);
        }

        Dsp.Normalize(s, 0.6f);
        return s;
    }

    /// <summary>A blast: a hard crack, a deep falling boom, debris crackle and a long outdoor rumble.</summary>
    private static float[] MakeExplosion()
    {
        var noise = new Noise(40);
        var s = Buffer(2.6f);
        SoundLayers.NoiseBurst(s, Rate, 0, 300f, 9000f, 0.0005f, 0.025f, 1f, ref noise);
        SoundLayers.Thump(s, Rate, 0, 90f, 32f, 0.12f, 0.35f, 1.2f);
        var rumble = Biquad.LowPass(Rate, 260f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            s[i] += rumble.Process(noise.Brown()) * 1.6f * Envelope.AttackDecay(t, 0.02f, 0.6f);
        }

        SoundLayers.Crackle(s, Rate, Dsp.Length(Rate, 0.05f), 1.4f, 0.01f, 2500f, 0.8f, 0.35f, 0.35f, ref noise);
        Dsp.Echo(s, Rate, 0.21f, 0.3f, 0.35f, 1200f);
        for (var i = 0; i < s.Length; i++) s[i] = Dsp.SoftClip(s[i] * 1.3f);
        Dsp.FadeEdges(s, 0, Dsp.Length(Rate, 0.4f));
        Dsp.Normalize(s, 0.9f);
        return s;
    }

    /// <summary>A blade through the air: a band of noise rising and falling in pitch and loudness.</summary>
    private static float[] MakeSwish()
    {
        var noise = new Noise(50);
        var s = Buffer(0.3f);
        var band = new Biquad();
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)s.Length;
            var shape = MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.3f));
            if (i % 32 == 0) band.SetBandPass(Rate, 900f + 3500f * shape, 2.5f);
            s[i] = band.Process(noise.White()) * shape * shape;
        }

        Dsp.Normalize(s, 0.45f);
        return s;
    }

    /// <summary>Metal sliding on metal: a scraping band of noise with a gritty flutter.</summary>
    private static void SlideNoise(Span<float> into, int at, float seconds, float lowHz, float highHz, float amplitude, ref Noise noise)
    {
        var high = Biquad.HighPass(Rate, lowHz);
        var low = Biquad.LowPass(Rate, highHz);
        var length = Math.Min(into.Length - at, Dsp.Length(Rate, seconds));
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)length;
            var flutter = 0.6f + 0.4f * MathF.Sin(i * 0.011f + noise.White() * 0.5f);
            into[at + i] += low.Process(high.Process(noise.White())) * amplitude * flutter * MathF.Sin(MathF.PI * t);
        }
    }
}
