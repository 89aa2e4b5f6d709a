namespace Paradrop.Platform.Synthesis;

/// <summary>Loudness shapes over time, in seconds from the start of a sound.</summary>
public static class Envelope
{
    /// <summary>Exponential decay: 1 at the start, 1/e after <paramref name="tau"/>.</summary>
    public static float Decay(float t, float tau) => t < 0f ? 0f : MathF.Exp(-t / MathF.Max(1e-5f, tau));

    /// <summary>A linear rise over <paramref name="attack"/>, then exponential decay.</summary>
    public static float AttackDecay(float t, float attack, float tau)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / MathF.Max(1e-5f, tau));
    }

    /// <summary>Attack, decay to the sustain level, hold until <paramref name="gate"/>, then release; all linear but the decay.</summary>
    public static float Adsr(float t, float attack, float decay, float sustain, float release, float gate)
    {
        if (t < 0f) return 0f;
        float Held(float u) => u < attack ? u / MathF.Max(1e-5f, attack) : sustain + (1f - sustain) * MathF.Exp(-(u - attack) / MathF.Max(1e-5f, decay));
        if (t < gate) return Held(t);
        var r = (t - gate) / MathF.Max(1e-5f, release);
        return r >= 1f ? 0f : Held(gate) * (1f - r);
    }

    /// <summary>0 below a, 1 above b, a smooth S between.</summary>
    public static float Smoothstep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
