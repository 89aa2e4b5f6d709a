using Paradrop.Platform;
using Paradrop.Platform.Synthesis;

namespace Paradrop.Game.Scenes;

/// <summary>
/// The mission's own moments, made in code: the rip cord and the canopy filling with air in the
/// drop, and a short sting of music when the mission is won or lost.
/// </summary>
internal static class MissionSounds
{
    private const int Rate = AudioSystem.SampleRate;

    public static readonly AudioClip RipCord = AudioClip.Deferred("rip cord", Rate, MakeRipCord);

    public static readonly AudioClip Canopy = AudioClip.Deferred("canopy", Rate, MakeCanopy);

    public static readonly AudioClip Victory = AudioClip.Deferred("victory sting", Rate, () => Sting(won: true));

    public static readonly AudioClip Defeat = AudioClip.Deferred("defeat sting", Rate, () => Sting(won: false));

    public static void Prepare()
    {
        RipCord.Prepare();
        Canopy.Prepare();
        Victory.Prepare();
        Defeat.Prepare();
    }

    /// <summary>A click of the handle and the pack's cloth tearing free.</summary>
    private static float[] MakeRipCord()
    {
        var noise = new Noise(71);
        var s = new float[Dsp.Length(Rate, 0.6f)];
        SoundLayers.Click(s, Rate, 0, 2600f, 2f, 0.004f, 0.6f, ref noise);
        var tear = Biquad.BandPass(Rate, 2200f, 0.7f);
        for (var i = Dsp.Length(Rate, 0.03f); i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var rip = noise.Unit() < 0.3f ? noise.White() : 0f;
            s[i] += tear.Process(rip + noise.White() * 0.3f) * Envelope.AttackDecay(t - 0.03f, 0.05f, 0.12f) * 0.8f;
        }

        Dsp.Normalize(s, 0.5f);
        return s;
    }

    /// <summary>The canopy catching the air: a deep whoomp, then the cloth flapping as it settles.</summary>
    private static float[] MakeCanopy()
    {
        var noise = new Noise(72);
        var s = new float[Dsp.Length(Rate, 1.6f)];
        SoundLayers.Thump(s, Rate, 0, 90f, 40f, 0.08f, 0.22f, 1f);
        var body = Biquad.LowPass(Rate, 500f);
        var cloth = Biquad.BandPass(Rate, 900f, 0.8f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var whoomp = body.Process(noise.Brown()) * Envelope.AttackDecay(t, 0.03f, 0.25f) * 2f;
            var flutter = MathF.Max(0f, MathF.Sin(2f * MathF.PI * (9f - 4f * t) * t));
            var flap = cloth.Process(noise.White()) * flutter * Envelope.AttackDecay(t - 0.1f, 0.1f, 0.45f) * 0.6f;
            s[i] += whoomp + flap;
        }

        Dsp.FadeEdges(s, 0, Dsp.Length(Rate, 0.3f));
        Dsp.Normalize(s, 0.7f);
        return s;
    }

    /// <summary>Won: a rising major arpeggio onto a held chord. Lost: a slow fall onto a low minor chord.</summary>
    private static float[] Sting(bool won)
    {
        var score = new Score(Rate, won ? 120f : 70f, 8, seed: won ? 3 : 4);
        int[] line = won ? new[] { 62, 66, 69, 74 } : new[] { 57, 56, 55, 50 };
        for (var k = 0; k < line.Length; k++) score.Note(Horn, k * (won ? 0.5f : 1f), won ? 0.45f : 0.9f, line[k], 0.8f, 0.6f);
        int[] chord = won ? new[] { 50, 57, 62, 66 } : new[] { 38, 45, 50, 53 };
        var at = won ? 2f : 4f;
        foreach (var n in chord) score.Note(Horn, at, won ? 3f : 3.5f, n, 0.6f, 1.5f);
        score.EndTrack(0.6f);
        var loop = score.Finish(reverbWet: 0.4f, peak: 0.45f);
        // A sting plays once: the wrapped tail at the start is cut, the end faded.
        Dsp.FadeEdges(loop, Dsp.Length(Rate, 0.01f), Dsp.Length(Rate, 0.8f));
        return loop;
    }

    /// <summary>A horn: saws through a filter that opens with the note.</summary>
    private static void Horn(Span<float> into, int rate, float frequency, float velocity, float gate, ref Noise noise)
    {
        var a = new Oscillator(rate, noise.Unit());
        var b = new Oscillator(rate, noise.Unit());
        var filter = new Biquad();
        for (var i = 0; i < into.Length; i++)
        {
            var t = i / (float)rate;
            var envelope = Envelope.Adsr(t, 0.04f, 0.3f, 0.75f, 0.5f, gate);
            if (i % 64 == 0) filter.SetLowPass(rate, 300f + 2200f * envelope, 0.9f);
            into[i] += filter.Process(a.Saw(frequency) + b.Saw(frequency * 1.004f)) * 0.3f * velocity * envelope;
        }
    }
}
