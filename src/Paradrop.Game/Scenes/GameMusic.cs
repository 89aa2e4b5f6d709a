using Paradrop.Platform;
using Paradrop.Platform.Synthesis;

namespace Paradrop.Game.Scenes;

/// <summary>
/// The game's music, written as short loops and made in code on a worker thread when first
/// asked for: a calm theme for the menu (pad, plucked arpeggio, bass and bell in A minor, slow)
/// and a tense loop for the fight (string ostinato, toms, low brass and drums in D minor).
/// </summary>
internal static class GameMusic
{
    private const int Rate = AudioSystem.SampleRate;

    public static readonly AudioClip Menu = AudioClip.Deferred("menu theme", Rate, MakeMenu);

    public static readonly AudioClip Fight = AudioClip.Deferred("fight loop", Rate, MakeFight);

    // ---- the pieces ----

    private static float[] MakeMenu()
    {
        var score = new Score(Rate, 76f, 32, seed: 5);
        // Am F C G Am F Dm E, a bar each: root note and chord tones (note numbers).
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 50, 53, 57 }, new[] { 52, 56, 59 } };
        for (var bar = 0; bar < 8; bar++)
            foreach (var n in chords[bar]) score.Note(Pad, bar * 4, 4f, n, 0.5f, 1.6f);
        score.EndTrack(0.55f);

        // Arpeggio: up and down the chord an octave above, in eighths.
        int[] order = { 0, 1, 2, 1, 2, 3, 2, 1 };
        for (var bar = 0; bar < 8; bar++)
        {
            var c = chords[bar];
            for (var k = 0; k < 8; k++)
            {
                var i = order[k];
                var note = i < 3 ? c[i] + 12 : c[0] + 24;
                score.Note(Plucked, bar * 4 + k * 0.5f, 0.5f, note, k % 2 == 0 ? 0.7f : 0.5f, 1.2f);
            }
        }

        score.EndTrack(0.5f, echoBeats: 0.75f, echoFeedback: 0.3f, echoMix: 0.25f);

        for (var bar = 0; bar < 8; bar++)
        {
            score.Note(Bass, bar * 4, 2f, chords[bar][0] - 12, 0.8f, 0.4f);
            score.Note(Bass, bar * 4 + 2.5f, 1.5f, chords[bar][0] - 12, 0.55f, 0.4f);
        }

        score.EndTrack(0.6f, lowPassHz: 700f);

        // A bell line over every second bar.
        float[][] melody = { new[] { 0f, 76f, 1.5f, 74f, 2f, 72f }, new[] { 0f, 71f, 1f, 72f, 2f, 74f }, new[] { 0f, 76f, 1f, 79f, 2f, 77f }, new[] { 0f, 76f, 1.5f, 74f, 2.5f, 71f } };
        for (var phrase = 0; phrase < 4; phrase++)
        {
            var m = melody[phrase];
            for (var k = 0; k < m.Length; k += 2) score.Note(Bell, phrase * 8 + 4 + m[k], 1f, m[k + 1], 0.45f, 2f);
        }

        score.EndTrack(0.3f, echoBeats: 1.5f, echoFeedback: 0.35f, echoMix: 0.35f);

        for (var beat = 0; beat < 32; beat++)
        {
            score.Hit(Shaker, beat + 0.5f, 0.35f, 0.2f);
            if (beat % 4 == 0) score.Hit(SoftKick, beat, 0.5f);
        }

        score.EndTrack(0.35f);
        return score.Finish(reverbWet: 0.45f, peak: 0.32f, roomSize: 0.85f);
    }

    private static float[] MakeFight()
    {
        var score = new Score(Rate, 112f, 32, seed: 9);
        // Dm Bb C A, two bars each: roots.
        int[] roots = { 50, 46, 48, 45 };
        int[][] chords = { new[] { 50, 53, 57 }, new[] { 46, 50, 53 }, new[] { 48, 52, 55 }, new[] { 45, 49, 52 } };
        // The ostinato: sixteenths on the root with the octave and a fifth, accents on the off-beats.
        int[] figure = { 0, 0, 12, 0, 0, 7, 0, 12, 0, 0, 12, 0, 7, 0, 12, 10 };
        for (var bar = 0; bar < 8; bar++)
        {
            var root = roots[bar / 2];
            for (var k = 0; k < 16; k++)
            {
                var accent = k % 3 == 0 ? 0.9f : 0.55f;
                score.Note(Strings, bar * 4 + k * 0.25f, 0.22f, root + figure[k], accent, 0.25f);
            }
        }

        score.EndTrack(0.5f);

        for (var bar = 0; bar < 8; bar += 2)
            foreach (var n in chords[bar / 2]) score.Note(Brass, bar * 4, 8f, n - 12, 0.6f, 1.2f);
        score.EndTrack(0.45f, lowPassHz: 1400f);

        for (var bar = 0; bar < 8; bar++)
        {
            score.Note(Bass, bar * 4, 1.5f, roots[bar / 2] - 12, 0.9f, 0.3f);
            score.Note(Bass, bar * 4 + 2.5f, 1f, roots[bar / 2] - 12, 0.7f, 0.3f);
        }

        score.EndTrack(0.55f, lowPassHz: 500f);

        // A high held note of tension that moves every two bars.
        int[] high = { 81, 82, 79, 81 };
        for (var k = 0; k < 4; k++) score.Note(Pad, k * 8, 8f, high[k], 0.35f, 1.5f);
        score.EndTrack(0.18f);

        for (var bar = 0; bar < 8; bar++)
        {
            var b = bar * 4;
            score.Hit(Tom, b, 1f, 0.9f);
            score.Hit(Tom, b + 1.5f, 0.7f, 0.9f);
            score.Hit(Tom, b + 2f, 0.85f, 0.9f);
            if (bar % 2 == 1) score.Hit(Tom, b + 3.5f, 0.75f, 0.9f);
            score.Hit(SoftKick, b, 0.8f);
            score.Hit(SoftKick, b + 2.75f, 0.6f);
            score.Hit(Snare, b + 1f, 0.55f);
            score.Hit(Snare, b + 3f, 0.6f);
            for (var k = 0; k < 8; k++) score.Hit(Shaker, b + k * 0.5f, k % 2 == 0 ? 0.5f : 0.3f, 0.15f);
        }

        score.EndTrack(0.6f);
        return score.Finish(reverbWet: 0.3f, peak: 0.34f, roomSize: 0.75f);
    }

    // ---- instruments ----

    /// <summary>A warm pad: three detuned saws and a sub under a low-pass, slow in and slow out.</summary>
    private static void Pad(Span<float> into, int rate, float frequency, float velocity, float gate, ref Noise noise)
    {
        var a = new Oscillator(rate, noise.Unit());
        var b = new Oscillator(rate, noise.Unit());
        var c = new Oscillator(rate, noise.Unit());
        var sub = new Oscillator(rate);
        var filter = Biquad.LowPass(rate, MathF.Min(2400f, frequency * 4f), 0.6f);
        for (var i = 0; i < into.Length; i++)
        {
            var t = i / (float)rate;
            var s = a.Saw(frequency * 0.996f) + b.Saw(frequency * 1.004f) + c.Saw(frequency * 2.001f) * 0.3f + sub.Sine(frequency * 0.5f) * 0.4f;
            into[i] += filter.Process(s) * 0.25f * velocity * Envelope.Adsr(t, 0.7f, 1.2f, 0.75f, 1.4f, gate);
        }
    }

    private static void Plucked(Span<float> into, int rate, float frequency, float velocity, float gate, ref Noise noise)
    {
        Pluck.Note(into, rate, frequency, velocity * 0.6f, 0.45f, 0.75f, (int)(noise.Unit() * 100000f));
        Dsp.FadeEdges(into, 0, Dsp.Length(rate, 0.2f));
    }

    private static void Bass(Span<float> into, int rate, float frequency, float velocity, float gate, ref Noise noise)
    {
        var osc = new Oscillator(rate);
        var body = new Oscillator(rate);
        for (var i = 0; i < into.Length; i++)
        {
            var t = i / (float)rate;
            var s = body.Sine(frequency) + osc.Saw(frequency) * 0.35f;
            into[i] += s * 0.5f * velocity * Envelope.Adsr(t, 0.008f, 0.35f, 0.6f, 0.15f, gate);
        }
    }

    /// <summary>A soft bell: two-operator FM whose brightness dies faster than its tone.</summary>
    private static void Bell(Span<float> into, int rate, float frequency, float velocity, float gate, ref Noise noise)
    {
        var phase = 0f;
        var modPhase = 0f;
        for (var i = 0; i < into.Length; i++)
        {
            var t = i / (float)rate;
            modPhase += 2f * MathF.PI * frequency * 3.5f / rate;
            var index = 2.2f * MathF.Exp(-t / 0.25f);
            phase += 2f * MathF.PI * frequency / rate;
            into[i] += MathF.Sin(phase + index * MathF.Sin(modPhase)) * 0.3f * velocity * Envelope.AttackDecay(t, 0.003f, 0.9f);
        }
    }

    /// <summary>Short bowed strings for the ostinato: two saws, a bright bite, a quick fall.</summary>
    private static void Strings(Span<float> into, int rate, float frequency, float velocity, float gate, ref Noise noise)
    {
        var a = new Oscillator(rate, noise.Unit());
        var b = new Oscillator(rate, noise.Unit());
        var filter = Biquad.LowPass(rate, 2200f, 0.9f);
        for (var i = 0; i < into.Length; i++)
        {
            var t = i / (float)rate;
            var s = a.Saw(frequency * 0.997f) + b.Saw(frequency * 1.003f);
            into[i] += filter.Process(s) * 0.22f * velocity * Envelope.Adsr(t, 0.006f, 0.08f, 0.45f, 0.06f, gate);
        }
    }

    /// <summary>Low brass: saws through a filter that opens as the note swells and closes as it fades.</summary>
    private static void Brass(Span<float> into, int rate, float frequency, float velocity, float gate, ref Noise noise)
    {
        var a = new Oscillator(rate, noise.Unit());
        var b = new Oscillator(rate, noise.Unit());
        var filter = new Biquad();
        for (var i = 0; i < into.Length; i++)
        {
            var t = i / (float)rate;
            var envelope = Envelope.Adsr(t, 1.2f, 1.5f, 0.7f, 1f, gate);
            if (i % 64 == 0) filter.SetLowPass(rate, 200f + 1400f * envelope, 1.1f);
            var s = a.Saw(frequency) + b.Saw(frequency * 1.005f);
            into[i] += filter.Process(s) * 0.3f * velocity * envelope;
        }
    }

    private static void SoftKick(Span<float> into, int rate, float frequency, float velocity, float gate, ref Noise noise)
    {
        SoundLayers.Thump(into, rate, 0, 130f, 48f, 0.03f, 0.16f, 0.8f * velocity);
        SoundLayers.Click(into, rate, 0, 3000f, 1.5f, 0.002f, 0.08f * velocity, ref noise);
    }

    /// <summary>A big low drum: a deep falling tone with the thud of the skin.</summary>
    private static void Tom(Span<float> into, int rate, float frequency, float velocity, float gate, ref Noise noise)
    {
        SoundLayers.Thump(into, rate, 0, 140f, 68f, 0.05f, 0.28f, 0.8f * velocity);
        SoundLayers.NoiseBurst(into, rate, 0, 60f, 900f, 0.002f, 0.06f, 0.5f * velocity, ref noise);
    }

    private static void Snare(Span<float> into, int rate, float frequency, float velocity, float gate, ref Noise noise)
    {
        SoundLayers.Thump(into, rate, 0, 240f, 180f, 0.02f, 0.05f, 0.35f * velocity);
        SoundLayers.NoiseBurst(into, rate, 0, 1500f, 9000f, 0.001f, 0.09f, 0.45f * velocity, ref noise);
    }

    private static void Shaker(Span<float> into, int rate, float frequency, float velocity, float gate, ref Noise noise) =>
        SoundLayers.NoiseBurst(into, rate, 0, 6000f, 14000f, 0.006f, 0.025f, 0.3f * velocity, ref noise);
}
