namespace Paradrop.Platform.Synthesis;

/// <summary>Work on whole buffers of samples: level, fades, mixing, echoes and seamless loops.</summary>
public static class Dsp
{
    /// <summary>Samples in that many seconds.</summary>
    public static int Length(int rate, float seconds) => Math.Max(0, (int)MathF.Round(rate * seconds));

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0f;
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/> (silence stays silent).</summary>
    public static void Normalize(Span<float> samples, float peak)
    {
        var current = Peak(samples);
        if (current <= 0f) return;
        Scale(samples, peak / current);
    }

    public static void Scale(Span<float> samples, float gain)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="into"/> from an offset, as far as it fits.</summary>
    public static void Mix(Span<float> into, ReadOnlySpan<float> source, int offset, float gain = 1f)
    {
        if (offset < 0)
        {
            if (-offset >= source.Length) return;
            source = source[-offset..];
            offset = 0;
        }

        var n = Math.Min(source.Length, into.Length - offset);
        for (var i = 0; i < n; i++) into[offset + i] += source[i] * gain;
    }

    /// <summary>Adds <paramref name="source"/> into a loop from an offset, wrapping past its end to its start.</summary>
    public static void MixWrapped(Span<float> loop, ReadOnlySpan<float> source, int offset, float gain = 1f)
    {
        if (loop.IsEmpty) return;
        var at = ((offset % loop.Length) + loop.Length) % loop.Length;
        for (var i = 0; i < source.Length; i++)
        {
            loop[at] += source[i] * gain;
            if (++at == loop.Length) at = 0;
        }
    }

    /// <summary>Linear fades at both ends, so a sound starts and stops without a click.</summary>
    public static void FadeEdges(Span<float> samples, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, samples.Length);
        fadeOut = Math.Min(fadeOut, samples.Length);
        for (var i = 0; i < fadeIn; i++) samples[i] *= i / (float)fadeIn;
        for (var i = 0; i < fadeOut; i++) samples[samples.Length - 1 - i] *= i / (float)fadeOut;
    }

    /// <summary>
    /// Feedback echoes (a delay line with a low-pass in its loop) added over the buffer:
    /// each repeat <paramref name="feedback"/> times the one before and a little duller.
    /// </summary>
    public static void Echo(Span<float> samples, int rate, float delaySeconds, float feedback, float mix, float dampHz = 4000f)
    {
        var delay = Math.Max(1, Length(rate, delaySeconds));
        var line = new float[delay];
        var damp = new OnePole(rate, dampHz);
        var at = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var echoed = line[at];
            line[at] = damp.LowPass(samples[i] + echoed * feedback);
            samples[i] += echoed * mix;
            if (++at == delay) at = 0;
        }
    }

    /// <summary>
    /// A loop that plays on without a seam: the last <paramref name="crossfade"/> samples are
    /// faded into the first ones and cut off, so the end runs straight into the start.
    /// </summary>
    public static float[] SeamlessLoop(ReadOnlySpan<float> samples, int crossfade)
    {
        crossfade = Math.Clamp(crossfade, 0, samples.Length / 2);
        var length = samples.Length - crossfade;
        var loop = samples[..length].ToArray();
        for (var i = 0; i < crossfade; i++)
        {
            // Equal power: the two halves are unrelated noise-like signals.
            var t = (i + 0.5f) / crossfade;
            var fadeIn = MathF.Sin(t * MathF.PI / 2f);
            var fadeOut = MathF.Cos(t * MathF.PI / 2f);
            loop[i] = samples[i] * fadeIn + samples[length + i] * fadeOut;
        }

        return loop;
    }

    /// <summary>A soft saturation: near-linear for small signals, rounding big ones toward ±1 (drive, warmth).</summary>
    public static float SoftClip(float x) => MathF.Tanh(x);
}
