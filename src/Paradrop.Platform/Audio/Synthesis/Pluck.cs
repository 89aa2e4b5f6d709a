namespace Paradrop.Platform.Synthesis;

/// <summary>
/// A plucked string (Karplus-Strong): a burst of noise circulating in a delay line one period
/// long, averaged a little on every pass, so it rings at its pitch and dulls as it dies away.
/// </summary>
public static class Pluck
{
    /// <summary>Renders one note into <paramref name="into"/> (added to what is there).</summary>
    /// <param name="brightness">0 (dull, thumb) to 1 (bright, pick): the noise burst's colour.</param>
    /// <param name="sustain">0 to 1: how long it rings (the loss per pass).</param>
    public static void Note(Span<float> into, int rate, float frequency, float velocity, float brightness, float sustain, int seed)
    {
        var period = Math.Max(2, (int)MathF.Round(rate / MathF.Max(20f, frequency)));
        var line = new float[period];
        var noise = new Noise(seed);
        var colour = new OnePole(rate, 800f + 9000f * Math.Clamp(brightness, 0f, 1f));
        for (var i = 0; i < period; i++) line[i] = colour.LowPass(noise.White());
        // Remove the burst's offset so the note does not start with a thump.
        var mean = 0f;
        foreach (var s in line) mean += s;
        mean /= period;
        for (var i = 0; i < period; i++) line[i] -= mean;

        var loss = 0.990f + 0.0095f * Math.Clamp(sustain, 0f, 1f);
        var at = 0;
        var previous = 0f;
        for (var i = 0; i < into.Length; i++)
        {
            var current = line[at];
            into[i] += current * velocity;
            line[at] = (current + previous) * 0.5f * loss;
            previous = current;
            if (++at == period) at = 0;
        }
    }
}
