namespace Paradrop.Platform.Synthesis;

/// <summary>A one-pole smoothing filter: low-pass output, and the high-pass rest.</summary>
public struct OnePole
{
    private float _a;
    private float _y;

    public OnePole(int rate, float frequency) : this() => SetFrequency(rate, frequency);

    public void SetFrequency(int rate, float frequency) => _a = 1f - MathF.Exp(-2f * MathF.PI * MathF.Max(1f, frequency) / rate);

    public float LowPass(float x) => _y += _a * (x - _y);

    public float HighPass(float x) => x - LowPass(x);
}
