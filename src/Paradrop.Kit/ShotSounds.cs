using Paradrop.Platform;
using Paradrop.Platform.Synthesis;

namespace Paradrop.Kit;

/// <summary>
/// Shot sounds made in code, one clip per weapon kind, in layers: the action's metal click, the
/// blast (a bright noise crack over a darker noise body through the kind's cutoff), a low thump
/// that falls in pitch, and the outdoor tail (a slap-back echo off distant walls and a wide
/// reverb). Lower cutoff and thump and a longer decay make a deeper, heavier report (the sniper
/// rifle); a touch of saturation gives it punch.
/// </summary>
public static class ShotSounds
{
    public const int SampleRate = AudioSystem.SampleRate;

    // The seven main kinds and the pistol.
    private static readonly AudioClip?[] Cache = new AudioClip?[Weapons.Pistol + 1];
    private static readonly Lock Gate = new();

    /// <summary>The shot clip of a weapon kind, made once per kind (its samples on first need).</summary>
    public static AudioClip For(WeaponStats stats)
    {
        if ((uint)stats.Number >= (uint)Cache.Length || Weapons.Get(stats.Number) != stats) return Make(stats);
        lock (Gate)
        {
            return Cache[stats.Number] ??= Make(stats);
        }
    }

    /// <summary>Starts making every kind's shot on worker threads.</summary>
    public static void Prepare()
    {
        for (var n = 0; n < Cache.Length; n++) For(Weapons.Get(n)).Prepare();
    }

    /// <summary>A shot for the numbers of a weapon kind (its samples made on first need).</summary>
    public static AudioClip Make(WeaponStats stats) => AudioClip.Deferred(stats.Name + " shot", SampleRate, 8, () => Synthesize(stats));

    private static float[] Synthesize(WeaponStats stats)
    {
        const int rate = SampleRate;
        var decay = MathF.Max(0.02f, stats.SoundDecay);
        var samples = new float[Dsp.Length(rate, MathF.Min(1.5f, 0.5f + decay * 3f))];
        var noise = new Noise(stats.Number * 7919 + 1);

        SoundLayers.Click(samples, rate, 0, 3400f, 2f, 0.002f, 0.25f, ref noise);
        var crack = Biquad.LowPass(rate, MathF.Min(16000f, stats.SoundCutoff * 3f));
        var body = Biquad.LowPass(rate, stats.SoundCutoff, 0.8f);
        var blast = Dsp.Length(rate, decay * 8f);
        for (var i = 0; i < blast && i < samples.Length; i++)
        {
            var t = i / (float)rate;
            var n = noise.White();
            samples[i] += crack.Process(n) * Envelope.AttackDecay(t, 0.0003f, decay * 0.25f) * 1.1f
                + body.Process(n) * Envelope.AttackDecay(t, 0.001f, decay) * 1.6f;
        }

        SoundLayers.Thump(samples, rate, 0, stats.SoundThump * 2.8f, stats.SoundThump, 0.03f, decay * 0.7f, 0.9f);

        // The outdoor tail: a slap-back off far walls, then a wide, dark reverb.
        Dsp.Echo(samples, rate, 0.09f + decay * 0.3f, 0.3f, 0.35f, stats.SoundCutoff * 0.8f);
        var reverb = new Reverb(rate, 0.85f, 0.7f);
        for (var i = 0; i < samples.Length; i++) samples[i] = Dsp.SoftClip((samples[i] + reverb.Process(samples[i]) * 0.35f) * 1.3f);
        Dsp.FadeEdges(samples, 0, Dsp.Length(rate, 0.25f));
        Dsp.Normalize(samples, stats.SoundVolume);
        return samples;
    }
}
