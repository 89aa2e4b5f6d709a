using Paradrop.Platform;
using Paradrop.Platform.Synthesis;

namespace Paradrop.Kit;

/// <summary>
/// A soldier's own sounds, made in code: short pained grunts and a longer dying groan (a buzzing
/// voice through vowel formants with breath), and for the player on low health a heartbeat and
/// heavy breathing, both loops.
/// </summary>
public static class BodySounds
{
    public const int Variants = 3;
    private const int Rate = AudioSystem.SampleRate;

    // Vowel formants (Hz): a grunted "uh", an "ah" and an "oh".
    private static readonly float[][] Vowels = { new[] { 640f, 1190f, 2390f }, new[] { 750f, 1300f, 2500f }, new[] { 500f, 900f, 2400f } };

    private static readonly AudioClip[] PlayerHurt = Voices("player hurt", 1f, death: false);
    private static readonly AudioClip[] EnemyHurt = Voices("enemy hurt", 0.85f, death: false);
    private static readonly AudioClip[] PlayerDeath = Voices("player death", 1f, death: true);
    private static readonly AudioClip[] EnemyDeath = Voices("enemy death", 0.85f, death: true);

    /// <summary>One beat of a heart, lub-dub, as a loop of 0.8 s (played faster for a faster heart).</summary>
    public static readonly AudioClip Heartbeat = AudioClip.Deferred("heartbeat", Rate, MakeHeartbeat);

    /// <summary>Heavy breathing, in and out, as a loop.</summary>
    public static readonly AudioClip Breathing = AudioClip.Deferred("breathing", Rate, MakeBreathing);

    public static AudioClip Hurt(bool player, int variant) => (player ? PlayerHurt : EnemyHurt)[(int)((uint)variant % Variants)];

    public static AudioClip Death(bool player, int variant) => (player ? PlayerDeath : EnemyDeath)[(int)((uint)variant % Variants)];

    public static void Prepare()
    {
        foreach (var set in new[] { PlayerHurt, EnemyHurt, PlayerDeath, EnemyDeath })
            foreach (var clip in set) clip.Prepare();
        Heartbeat.Prepare();
        Breathing.Prepare();
    }

    private static AudioClip[] Voices(string name, float pitch, bool death)
    {
        var clips = new AudioClip[Variants];
        for (var v = 0; v < Variants; v++)
        {
            var variant = v;
            clips[v] = AudioClip.Deferred($"{name} {v}", Rate, 2, () => MakeVoice(pitch, death, variant, name.GetHashCode(StringComparison.Ordinal) & 0xFFFF));
        }

        return clips;
    }

    private static float[] MakeVoice(float pitch, bool death, int variant, int seed)
    {
        var noise = new Noise(seed + variant * 101);
        var seconds = death ? noise.Range(0.75f, 0.95f) : noise.Range(0.2f, 0.28f);
        var s = new float[Dsp.Length(Rate, seconds + 0.1f)];
        var formants = Vowels[variant % Vowels.Length];
        var scaled = new[] { formants[0] * pitch, formants[1] * pitch, formants[2] * pitch };
        var from = (death ? 150f : noise.Range(150f, 175f)) * pitch;
        var to = (death ? 85f : 115f) * pitch;
        // A sharp intake or push of air leads in; the voice follows.
        SoundLayers.NoiseBurst(s, Rate, 0, 700f, 4000f, 0.004f, 0.03f, 0.2f, ref noise);
        SoundLayers.Vowel(s, Rate, Dsp.Length(Rate, 0.01f), seconds, from, to, scaled, death ? 0.3f : 0.2f, death ? 0.05f : 0.015f, 1f, ref noise);
        if (death) SoundLayers.Vowel(s, Rate, Dsp.Length(Rate, seconds * 0.55f), seconds * 0.45f, to * 1.1f, to * 0.8f, scaled, 0.6f, 0.05f, 0.4f, ref noise);
        var warmth = Biquad.Peak(Rate, 250f, 0.8f, 3f);
        for (var i = 0; i < s.Length; i++) s[i] = Dsp.SoftClip(warmth.Process(s[i]) * 2f);
        Dsp.FadeEdges(s, Dsp.Length(Rate, 0.003f), Dsp.Length(Rate, 0.06f));
        Dsp.Normalize(s, death ? 0.55f : 0.5f);
        return s;
    }

    private static float[] MakeHeartbeat()
    {
        var s = new float[Dsp.Length(Rate, 0.8f)];
        SoundLayers.Thump(s, Rate, 0, 75f, 45f, 0.03f, 0.05f, 1f);
        SoundLayers.Thump(s, Rate, Dsp.Length(Rate, 0.22f), 65f, 40f, 0.03f, 0.045f, 0.7f);
        var muffle = Biquad.LowPass(Rate, 180f);
        for (var i = 0; i < s.Length; i++) s[i] = muffle.Process(s[i]);
        Dsp.Normalize(s, 0.7f);
        return s;
    }

    private static float[] MakeBreathing()
    {
        var noise = new Noise(77);
        const float cycle = 1.6f;
        var s = new float[Dsp.Length(Rate, cycle * 2f)];
        var band = new Biquad();
        var low = new OnePole(Rate, 3000f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var phase = t % cycle / cycle;
            // In for a third of the cycle (higher, thinner), out for the rest (lower, fuller).
            var breathIn = phase < 0.33f;
            var u = breathIn ? phase / 0.33f : (phase - 0.33f) / 0.67f;
            var shape = MathF.Sin(MathF.PI * u);
            if (i % 64 == 0) band.SetBandPass(Rate, breathIn ? 1500f + 400f * u : 1000f - 300f * u, 1.2f);
            s[i] = low.LowPass(band.Process(noise.White())) * shape * shape * (breathIn ? 0.7f : 1f);
        }

        Dsp.Normalize(s, 0.5f);
        return s;
    }
}
