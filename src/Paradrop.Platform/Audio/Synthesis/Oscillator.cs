namespace Paradrop.Platform.Synthesis;

/// <summary>A phase that runs at a frequency, read as a waveform. Saw and square are band-limited (polyBLEP) so high notes do not alias.</summary>
public struct Oscillator
{
    private readonly float _rate;
    private float _phase;

    public Oscillator(int sampleRate, float phase = 0f)
    {
        _rate = sampleRate;
        _phase = phase - MathF.Floor(phase);
    }

    /// <summary>Where in the cycle it is, 0 to 1.</summary>
    public float Phase => _phase;

    public float Sine(float frequency) => MathF.Sin(2f * MathF.PI * Advance(frequency, out _));

    public float Triangle(float frequency)
    {
        var p = Advance(frequency, out _);
        return 1f - 4f * MathF.Abs(p - 0.5f);
    }

    public float Saw(float frequency)
    {
        var p = Advance(frequency, out var dt);
        return 2f * p - 1f - Blep(p, dt);
    }

    /// <summary>A pulse wave high for <paramref name="width"/> of the cycle (0.5: square).</summary>
    public float Square(float frequency, float width = 0.5f)
    {
        var p = Advance(frequency, out var dt);
        var w = Math.Clamp(width, 0.02f, 0.98f);
        var s = p < w ? 1f : -1f;
        var q = p - w;
        if (q < 0f) q += 1f;
        return s + Blep(p, dt) - Blep(q, dt);
    }

    private float Advance(float frequency, out float dt)
    {
        var p = _phase;
        dt = MathF.Min(0.5f, MathF.Abs(frequency) / _rate);
        _phase += frequency / _rate;
        _phase -= MathF.Floor(_phase);
        return p;
    }

    /// <summary>The correction that rounds off a step at phase 0.</summary>
    private static float Blep(float p, float dt)
    {
        if (dt <= 0f) return 0f;
        if (p < dt)
        {
            var t = p / dt;
            return t + t - t * t - 1f;
        }

        if (p > 1f - dt)
        {
            var t = (p - 1f) / dt;
            return t * t + t + t + 1f;
        }

        return 0f;
    }
}
