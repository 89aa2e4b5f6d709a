/*
 * Builds a fixed table of short footstep clips, one row per ground kind, and hands them out by
 * kind and variant number. The table is laid out when the class is first initialised, but each
 * entry only holds a recipe: the samples are synthesised when a clip is first needed or prepared
 * ahead. Synthesis mixes layers into one buffer from a seeded noise source, then fades and levels
 * the result.
 */
using Paradrop.Platform;
using Paradrop.Platform.Synthesis;

namespace Paradrop.Kit;

/// <summary>
/// Footsteps made in code, a few variants per kind of ground: a heel strike and a softer roll of
/// the sole a moment later, each with the ground's own texture: grass swishes and crackles, dirt
/// thuds with grit, sand hisses, concrete clicks with a scuff, metal rings hollow.
/// </summary>
public static class StepSounds
{
    /// <summary>
    /// Also the row length of the clip table, so lookup and filling must both use it. Being a power
    /// of two, it keeps the wrap even across zero: variant -1 becomes 4294967295 as unsigned, which
    /// gives 3, and 0 gives 0.
    /// </summary>
    public const int Variants = 4;
    private const int Rate = AudioSystem.SampleRate;

    private static readonly AudioClip[] Clips = MakeAll();

    /// <summary>A step on that ground; <paramref name="variant"/> picks one of <see cref="Variants"/> (any number, wrapped).</summary>
    public static AudioClip For(GroundKind ground, int variant) =>
        Clips[(int)ground * Variants + (int)((uint)variant % Variants)];

    /// <summary>Starts making every step on a worker thread.</summary>
    public static void Prepare()
    {
        foreach (var clip in Clips) clip.Prepare();
    }

    private static AudioClip[] MakeAll()
    {
        var kinds = Enum.GetValues<GroundKind>();
        // The enum values serve as row numbers, so they must run from 0 without gaps; a gap would
        // push the last kind's index past the end.
        var clips = new AudioClip[kinds.Length * Variants];
        foreach (var kind in kinds)
        {
            for (var v = 0; v < Variants; v++)
            {
                // The lambda runs later, so it captures these per-pass locals; capturing v itself
                // would give it the loop's final value. Seeds stay distinct because the variant
                // adds at most 21, less than the 31 between kinds: kind 1, variant 2 gives 48.
                var (k, seed) = (kind, (int)kind * 31 + v * 7 + 3);
                clips[(int)kind * Variants + v] = AudioClip.Deferred($"step {kind.ToString().ToLowerInvariant()} {v}", Rate, 4, () => Make(k, seed));
            }
        }

        return clips;
    }

    private static float[] Make(GroundKind ground, int seed)
    {
        var noise = new Noise(seed);
        var samples = new float[Dsp.Length(Rate, ground == GroundKind.Metal ? 0.45f : 0.3f)];
        // Both draws come from the same noise stream as the layers, so adding or reordering a draw
        // changes all the sound after it. The roll starts 45 to 75 ms after the heel, and the
        // pitch varies by up to 8 percent either way.
        var roll = Dsp.Length(Rate, noise.Range(0.045f, 0.075f));
        var tone = noise.Range(0.92f, 1.08f);
        // A new ground kind needs its own case, or no layer is written for it.
        switch (ground)
        {
            case GroundKind.Grass:
                SoundLayers.NoiseBurst(samples, Rate, 0, 1800f * tone, 7000f, 0.006f, 0.035f, 0.35f, ref noise);
                SoundLayers.Crackle(samples, Rate, 0, 0.2f, 0.05f, 3800f * tone, 0.9f, 0.05f, 0.5f, ref noise);
                SoundLayers.NoiseBurst(samples, Rate, roll, 2200f, 8000f, 0.012f, 0.05f, 0.25f, ref noise);
                SoundLayers.Thump(samples, Rate, 0, 140f, 70f, 0.01f, 0.018f, 0.25f);
                break;
            case GroundKind.Dirt:
                SoundLayers.Thump(samples, Rate, 0, 160f * tone, 80f, 0.01f, 0.025f, 0.6f);
                SoundLayers.NoiseBurst(samples, Rate, 0, 80f, 600f, 0.002f, 0.03f, 0.5f, ref noise);
                SoundLayers.Crackle(samples, Rate, 0, 0.16f, 0.04f, 1900f * tone, 1.2f, 0.04f, 0.45f, ref noise);
                SoundLayers.Crackle(samples, Rate, roll, 0.12f, 0.03f, 2600f * tone, 1.2f, 0.03f, 0.3f, ref noise);
                break;
            case GroundKind.Sand:
                SoundLayers.Thump(samples, Rate, 0, 120f, 70f, 0.01f, 0.02f, 0.3f);
                SoundLayers.NoiseBurst(samples, Rate, 0, 900f * tone, 5000f, 0.018f, 0.06f, 0.4f, ref noise);
                SoundLayers.Crackle(samples, Rate, 0, 0.22f, 0.25f, 3000f * tone, 0.7f, 0.07f, 0.12f, ref noise);
                SoundLayers.NoiseBurst(samples, Rate, roll, 1200f, 6000f, 0.02f, 0.05f, 0.25f, ref noise);
                break;
            case GroundKind.Concrete:
                SoundLayers.Click(samples, Rate, 0, 2600f * tone, 1.6f, 0.004f, 0.5f, ref noise);
                SoundLayers.Thump(samples, Rate, 0, 220f * tone, 120f, 0.006f, 0.014f, 0.45f);
                SoundLayers.NoiseBurst(samples, Rate, roll, 2500f, 9000f, 0.004f, 0.03f, 0.22f, ref noise);
                SoundLayers.Click(samples, Rate, roll, 3300f * tone, 1.4f, 0.003f, 0.22f, ref noise);
                // Runs after the layers are mixed, so the heel and the scuff both echo.
                Dsp.Echo(samples, Rate, 0.013f, 0.2f, 0.25f, 3000f);
                break;
            case GroundKind.Metal:
                SoundLayers.Click(samples, Rate, 0, 3200f * tone, 1.5f, 0.004f, 0.45f, ref noise);
                SoundLayers.Thump(samples, Rate, 0, 260f, 160f, 0.01f, 0.02f, 0.35f);
                // Entries at the same position in the three lists describe one mode. The
                // frequencies are not whole multiples of the lowest (587 / 312 is about 1.88),
                // which sounds like struck metal rather than a note; one shared factor keeps those
                // ratios.
                SoundLayers.Modes(samples, Rate, 0,
                    stackalloc float[] { 312f * tone, 587f * tone, 1123f * tone, 1791f * tone, 2630f * tone },
                    stackalloc float[] { 0.12f, 0.09f, 0.07f, 0.05f, 0.035f },
                    stackalloc float[] { 0.12f, 0.1f, 0.08f, 0.06f, 0.04f });
                SoundLayers.Click(samples, Rate, roll, 2500f * tone, 1.5f, 0.003f, 0.2f, ref noise);
                break;
        }

        // Fading the last 30 ms keeps a layer still sounding at the buffer's end from stopping
        // with a click. Levelling comes last so that it measures the finished samples.
        Dsp.FadeEdges(samples, 0, Dsp.Length(Rate, 0.03f));
        Dsp.Normalize(samples, ground switch { GroundKind.Metal => 0.55f, GroundKind.Concrete => 0.5f, _ => 0.5f });
        return samples;
    }
}
