/*
 * Turns a cutoff or centre frequency and a Q into five coefficients, then filters samples one at a
 * time. Each way of setting it goes through Prepare, which limits the inputs, and Set, which
 * normalises; Process carries the state between calls. As a mutable struct, a copy runs on with
 * its own state, so call Process on the stored variable itself.
 */
namespace Paradrop.Platform.Synthesis;

/// <summary>
/// A two-pole filter (the common cookbook forms): low-pass, high-pass, band-pass and peaking. The
/// coefficients may be set again while it runs, for sweeps.
/// </summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    /// <summary>
    /// Setters leave this state alone, so a sweep carries on from the signal so far.
    /// </summary>
    private float _z1, _z2;

    public static Biquad LowPass(int rate, float frequency, float q = 0.707f)
    {
        var f = new Biquad();
        f.SetLowPass(rate, frequency, q);
        return f;
    }

    public static Biquad HighPass(int rate, float frequency, float q = 0.707f)
    {
        var f = new Biquad();
        f.SetHighPass(rate, frequency, q);
        return f;
    }

    /// <summary>Band-pass with its peak at unity gain.</summary>
    public static Biquad BandPass(int rate, float frequency, float q = 1f)
    {
        var f = new Biquad();
        f.SetBandPass(rate, frequency, q);
        return f;
    }

    /// <summary>A bell that raises (or cuts) a band by <paramref name="gainDb"/>.</summary>
    public static Biquad Peak(int rate, float frequency, float q, float gainDb)
    {
        var f = new Biquad();
        // Square root of the linear gain, since the centre gain is a times a: 12 dB gives a ≈ 2, a
        // gain of about 4.
        var a = MathF.Pow(10f, gainDb / 40f);
        Prepare(rate, frequency, q, out var cos, out var alpha);
        f.Set(1f + alpha * a, -2f * cos, 1f - alpha * a, 1f + alpha / a, -2f * cos, 1f - alpha / a);
        return f;
    }

    public void SetLowPass(int rate, float frequency, float q = 0.707f)
    {
        Prepare(rate, frequency, q, out var cos, out var alpha);
        Set((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void SetHighPass(int rate, float frequency, float q = 0.707f)
    {
        Prepare(rate, frequency, q, out var cos, out var alpha);
        Set((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void SetBandPass(int rate, float frequency, float q = 1f)
    {
        Prepare(rate, frequency, q, out var cos, out var alpha);
        Set(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public float Process(float x)
    {
        var y = _b0 * x + _z1;
        // Order matters: this needs the new y and the old _z2, which the next line overwrites.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    private static void Prepare(int rate, float frequency, float q, out float cos, out float alpha)
    {
        // Stays below half the rate (23520 Hz at 48000), so alpha stays positive and the filter
        // stable.
        var f = Math.Clamp(frequency, 10f, rate * 0.49f);
        var w = 2f * MathF.PI * f / rate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * MathF.Max(0.05f, q));
    }

    private void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        // Dividing by a0 here spares Process a division per sample.
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }
}
