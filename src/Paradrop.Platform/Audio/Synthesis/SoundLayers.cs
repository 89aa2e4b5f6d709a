namespace Paradrop.Platform.Synthesis;

/// <summary>
/// The layers most effects are built from, each added into a buffer from a start sample:
/// struck resonant modes, filtered noise bursts, crackle, falling thumps and breathy vowels.
/// </summary>
public static class SoundLayers
{
    /// <summary>A noise burst through a band: quick rise, exponential fall. Bright edges, scrapes, hisses.</summary>
    public static void NoiseBurst(Span<float> into, int rate, int at, float lowHz, float highHz, float attack, float decay, float amplitude, ref Noise noise)
    {
        var high = Biquad.HighPass(rate, lowHz);
        var low = Biquad.LowPass(rate, highHz);
        var length = Math.Min(into.Length - at, Dsp.Length(rate, attack + decay * 7f));
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)rate;
            var s = low.Process(high.Process(noise.White()));
            into[at + i] += s * amplitude * Envelope.AttackDecay(t, attack, decay);
        }
    }

    /// <summary>A short click through a resonant band: the tick of metal, the crack of a heel on stone.</summary>
    public static void Click(Span<float> into, int rate, int at, float frequency, float q, float decay, float amplitude, ref Noise noise)
    {
        var band = Biquad.BandPass(rate, frequency, q);
        var length = Math.Min(into.Length - at, Dsp.Length(rate, decay * 8f + 0.01f));
        var burst = Dsp.Length(rate, 0.0015f);
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)rate;
            var excite = i < burst ? noise.White() * (1f - i / (float)burst) : 0f;
            into[at + i] += band.Process(excite) * amplitude * 4f * Envelope.Decay(t, decay * 2f);
        }
    }

    /// <summary>Struck modes: decaying sines at the given frequencies (inharmonic for metal, wood, glass).</summary>
    public static void Modes(Span<float> into, int rate, int at, ReadOnlySpan<float> frequencies, ReadOnlySpan<float> decays, ReadOnlySpan<float> amplitudes)
    {
        for (var m = 0; m < frequencies.Length; m++)
        {
            var length = Math.Min(into.Length - at, Dsp.Length(rate, decays[m] * 7f));
            var w = 2f * MathF.PI * frequencies[m] / rate;
            for (var i = 0; i < length; i++)
            {
                var t = i / (float)rate;
                into[at + i] += MathF.Sin(w * i) * amplitudes[m] * MathF.Exp(-t / decays[m]) * MathF.Min(1f, i / 12f);
            }
        }
    }

    /// <summary>A sine that falls from one pitch to another as it dies: kicks, thuds, body blows.</summary>
    public static void Thump(Span<float> into, int rate, int at, float fromHz, float toHz, float sweep, float decay, float amplitude)
    {
        var length = Math.Min(into.Length - at, Dsp.Length(rate, decay * 7f));
        var phase = 0f;
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)rate;
            var f = toHz + (fromHz - toHz) * MathF.Exp(-t / MathF.Max(1e-4f, sweep));
            phase += 2f * MathF.PI * f / rate;
            into[at + i] += MathF.Sin(phase) * amplitude * Envelope.AttackDecay(t, 0.001f, decay);
        }
    }

    /// <summary>Crackle: sparse tiny impulses through a band, thinning out over the decay (grit, dry grass, gravel).</summary>
    public static void Crackle(Span<float> into, int rate, int at, float seconds, float density, float frequency, float q, float decay, float amplitude, ref Noise noise)
    {
        var band = Biquad.BandPass(rate, frequency, q);
        var length = Math.Min(into.Length - at, Dsp.Length(rate, seconds));
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)rate;
            var envelope = Envelope.AttackDecay(t, 0.003f, decay);
            var grain = noise.Unit() < density * envelope ? noise.White() * 6f : 0f;
            into[at + i] += band.Process(grain) * amplitude * (0.4f + 0.6f * envelope);
        }
    }

    /// <summary>
    /// A vowel: a buzzing pulse at a falling pitch with some roughness, shaped by three formant
    /// bands, and breath noise through the same bands (grunts, groans, gasps).
    /// </summary>
    public static void Vowel(Span<float> into, int rate, int at, float seconds, float pitchFrom, float pitchTo, ReadOnlySpan<float> formants,
        float breath, float attack, float amplitude, ref Noise noise)
    {
        Span<Biquad> bands = stackalloc Biquad[3];
        for (var f = 0; f < 3; f++) bands[f] = Biquad.BandPass(rate, formants[f], 5f + f * 2f);
        var length = Math.Min(into.Length - at, Dsp.Length(rate, seconds));
        var osc = new Oscillator(rate);
        var wobble = new OnePole(rate, 12f);
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)rate;
            var u = t / seconds;
            var pitch = (pitchFrom + (pitchTo - pitchFrom) * u) * (1f + 0.04f * wobble.LowPass(noise.White() * 8f));
            var buzz = osc.Saw(pitch) * 0.6f;
            var source = buzz * (1f - breath) + noise.White() * breath;
            var shaped = bands[0].Process(source) * 1f + bands[1].Process(source) * 0.6f + bands[2].Process(source) * 0.3f;
            var envelope = Envelope.Smoothstep(0f, attack, t) * (1f - Envelope.Smoothstep(0.55f, 1f, u));
            into[at + i] += shaped * envelope * amplitude;
        }
    }
}
