using Paradrop.Platform;

namespace Paradrop.Kit;

/// <summary>
/// Shot sounds made in code, one clip per weapon kind: a noise burst with a sharp attack and an
/// exponential decay, through a low-pass filter, over a falling low thump. Lower cutoff and thump
/// and a longer decay make a deeper, heavier report (the sniper rifle).
/// </summary>
public static class ShotSounds
{
    public const int SampleRate = 22050;

    private static readonly AudioClip?[] Cache = new AudioClip?[Weapons.Count];
    private static readonly object Gate = new();

    /// <summary>The shot clip of a weapon kind, made once per kind.</summary>
    public static AudioClip For(WeaponSpec spec)
    {
        if (!Weapons.IsValid(spec.Number) || Weapons.Get(spec.Number) != spec) return Make(spec);
        lock (Gate)
        {
            return Cache[spec.Number] ??= Make(spec);
        }
    }

    /// <summary>Synthesises a shot for the numbers of a weapon kind.</summary>
    public static AudioClip Make(WeaponSpec spec)
    {
        var decay = MathF.Max(0.02f, spec.SoundDecay);
        var length = (int)(SampleRate * MathF.Min(1.5f, decay * 6f + 0.05f));
        var samples = new float[length];
        var dt = 1f / SampleRate;
        // One-pole low-pass coefficient for the cutoff.
        var alpha = 1f - MathF.Exp(-2f * MathF.PI * spec.SoundCutoff * dt);
        var noiseState = (uint)(0x9E3779B9 ^ (spec.Number * 7919 + 1));
        var filtered = 0f;
        var phase = 0f;
        var peak = 0f;
        for (var i = 0; i < length; i++)
        {
            var t = i * dt;
            var attack = MathF.Min(1f, t / 0.0015f);
            var envelope = attack * MathF.Exp(-t / decay);
            noiseState ^= noiseState << 13;
            noiseState ^= noiseState >> 17;
            noiseState ^= noiseState << 5;
            var noise = noiseState / (float)uint.MaxValue * 2f - 1f;
            filtered += alpha * (noise - filtered);
            // The thump falls an octave and a half over its life and dies faster than the noise.
            var thumpFrequency = spec.SoundThump * (1f + 1.8f * MathF.Exp(-t / 0.03f));
            phase += 2f * MathF.PI * thumpFrequency * dt;
            var thump = MathF.Sin(phase) * MathF.Exp(-t / (decay * 0.7f));
            var s = filtered * envelope * 1.6f + thump * attack * 0.8f;
            samples[i] = s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        var gain = peak > 0f ? spec.SoundVolume / peak : 0f;
        for (var i = 0; i < length; i++) samples[i] *= gain;
        return new AudioClip(spec.Name + " shot", samples, SampleRate);
    }
}
