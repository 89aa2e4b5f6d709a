/*
 * Computes the menu's click and purchase sounds sample by sample, with no audio files. Each clip
 * is built when its property is first read and then reused. Both are sums of decaying sines, and
 * the click adds noise from a fixed seed, so it comes out the same every time.
 */
using Paradrop.Platform;

namespace Paradrop.Game.Scenes;

/// <summary>The menu's two sounds, synthesised: a short click and a rising purchase chime.</summary>
internal static class MenuSounds
{
    private const int Rate = 44100;

    private static readonly Lazy<AudioClip> ClickClip = new(MakeClick);
    private static readonly Lazy<AudioClip> PurchaseClip = new(MakePurchase);

    public static AudioClip Click => ClickClip.Value;

    public static AudioClip Purchase => PurchaseClip.Value;

    /// <summary>A 45 ms tick: a falling tone with a brief noise edge.</summary>
    private static AudioClip MakeClick()
    {
        var samples = new float[Rate * 45 / 1000];
        var noise = 12345u;
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)Rate;
            // Phase is summed step by step because the pitch slides from 1900 to about 1495 Hz;
            // sin(2πft) with a changing f would fall twice as fast.
            phase += 2 * Math.PI * (1900 - 9000 * t) / Rate;
            noise = noise * 1664525u + 1013904223u;
            // The top 23 bits are mapped to -1 to 1 and die away within a few milliseconds.
            var hiss = ((noise >> 9) / (float)(1 << 23) - 0.5f) * 2f * MathF.Exp(-(float)t * 900f);
            samples[i] = 0.5f * MathF.Exp(-(float)t * 110f) * (float)Math.Sin(phase) + 0.25f * hiss;
        }

        return new AudioClip("click", samples, Rate);
    }

    /// <summary>Four rising bell notes, each ringing on under the next.</summary>
    private static AudioClip MakePurchase()
    {
        float[] notes = { 880f, 1108.73f, 1318.51f, 1760f };
        const float step = 0.075f;
        // Four steps plus a 0.45 s tail make about 0.75 s.
        var samples = new float[(int)(Rate * (step * notes.Length + 0.45f))];
        for (var n = 0; n < notes.Length; n++)
        {
            var start = (int)(n * step * Rate);
            for (var i = start; i < samples.Length; i++)
            {
                var t = (i - start) / (float)Rate;
                // The 2.5 ms ramp avoids a click at the note's start.
                var envelope = MathF.Exp(-t * 7f) * MathF.Min(1f, t * 400f);
                var tone = MathF.Sin(2f * MathF.PI * notes[n] * t) + 0.3f * MathF.Sin(4f * MathF.PI * notes[n] * t);
                // Added, since notes overlap. A note peaks below 0.21, so four stay under 1.
                samples[i] += 0.16f * envelope * tone;
            }
        }

        return new AudioClip("purchase", samples, Rate);
    }
}
