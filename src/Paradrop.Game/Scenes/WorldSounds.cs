/*
 * Builds game sounds as float sample buffers by arithmetic alone, with no recorded audio. Each
 * public clip wraps a factory through AudioClip.Deferred, so setting up the static fields only
 * registers the makers. The three place loops all start from Wind; the valley and town makers then
 * add their own layers into the buffer it returns. The short calls pass through Call and are drawn
 * by chirps, vowels, a filtered horn or struck modes. Makers share no mutable state: each creates
 * its own filters and its own fixed-seed Noise where it needs one, and levels its buffer with
 * Normalize last.
 */
using Paradrop.Platform;
using Paradrop.Platform.Synthesis;

namespace Paradrop.Game.Scenes;

/// <summary>
/// The worlds' ambience, made in code when first asked for: a loop for each place (the drop's
/// rushing high wind, the valley's breeze and insects, the desert town's dry wind over a distant
/// murmur and traffic) and the short calls scattered around the listener (birds in the valley;
/// dogs, horns and hammering far off in the town).
/// </summary>
internal static class WorldSounds
{
    /// <summary>
    /// Buffer lengths, filter tuning and time steps all use this rate, and the clips are declared
    /// with it too, so pitch and duration stay right only while they agree.
    /// </summary>
    private const int Rate = AudioSystem.SampleRate;

    public static readonly AudioClip DropWind = AudioClip.Deferred("drop wind", Rate, () => Wind(seed: 1, low: 250f, high: 1100f, gustiness: 0.6f, whistle: 0.25f, seconds: 20f));

    public static readonly AudioClip ValleyBed = AudioClip.Deferred("valley ambience", Rate, MakeValley);

    public static readonly AudioClip TownBed = AudioClip.Deferred("town ambience", Rate, MakeTown);

    public static readonly AudioClip[] Birds =
    {
        Call("bird whistle", () => Birdsong(1, kind: 0)),
        Call("bird trill", () => Birdsong(2, kind: 1)),
        Call("bird warble", () => Birdsong(3, kind: 2)),
        Call("bird chirps", () => Birdsong(4, kind: 3)),
    };

    public static readonly AudioClip[] TownCalls =
    {
        Call("dog bark", MakeBark),
        Call("car horn", MakeHorn),
        Call("hammering", MakeHammering),
    };

    private static AudioClip Call(string name, Func<float[]> make)
    {
        var clip = AudioClip.Deferred(name, Rate, make);
        // Only these scattered calls get this limit; the place loops keep the clip's own setting.
        clip.MaxInstances = 2;
        return clip;
    }

    /// <summary>Wind: deep and pink noise through a band that gusts open and shut, with a thin whistle over it; a seamless loop.</summary>
    private static float[] Wind(int seed, float low, float high, float gustiness, float whistle, float seconds)
    {
        var noise = new Noise(seed);
        // The extra second is material for the loop's seam: SeamlessLoop below is given the same
        // one second as its overlap, so the two must change together.
        var raw = new float[Dsp.Length(Rate, seconds + 1f)];
        var band = new Biquad();
        var sing = new Biquad();
        var rate1 = noise.Range(0.09f, 0.13f);
        var rate2 = noise.Range(0.21f, 0.29f);
        for (var i = 0; i < raw.Length; i++)
        {
            var t = i / (float)Rate;
            // The two slow sines keep this between 0 and 1 (0.5 ± 0.3 ± 0.2).
            var gust = 0.5f + 0.3f * MathF.Sin(2f * MathF.PI * rate1 * t) + 0.2f * MathF.Sin(2f * MathF.PI * rate2 * t + 1.3f);
            // Squeezes the gust into 1 - gustiness to 1. With gustiness 0.6 it runs from 0.4 to 1,
            // so a band of 250 to 1100 Hz really moves between 590 and 1100 Hz.
            gust = 1f - gustiness + gustiness * gust;
            // Gusts change slowly, so retuning every 64 samples is enough. Sample 0 passes the
            // test too, which tunes both filters before they first process anything.
            if (i % 64 == 0)
            {
                band.SetBandPass(Rate, low + (high - low) * gust, 0.6f);
                sing.SetBandPass(Rate, 1800f + 900f * gust, 9f);
            }

            var n = noise.Brown() * 0.6f + noise.Pink();
            // The whistle follows the square of the gust, so it drops away faster than the wind:
            // at gust 0.4 the wind is at 0.4 but the whistle at 0.16.
            raw[i] = band.Process(n) * gust + sing.Process(noise.White()) * whistle * gust * gust;
        }

        var loop = Dsp.SeamlessLoop(raw, Dsp.Length(Rate, 1f));
        Dsp.Normalize(loop, 0.5f);
        return loop;
    }

    private static float[] MakeValley()
    {
        var bed = Wind(seed: 2, low: 200f, high: 700f, gustiness: 0.5f, whistle: 0f, seconds: 12f);
        var noise = new Noise(5);
        // Leaves: a faint high rustle that swells with the breeze.
        var rustle = Biquad.HighPass(Rate, 3500f);
        for (var i = 0; i < bed.Length; i++)
        {
            var t = i / (float)Rate;
            // Runs from 0 to 1 and is squared below, so the rustle dies out completely at each
            // trough.
            var swell = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 0.11f * t);
            bed[i] = bed[i] * 0.7f + rustle.Process(noise.White()) * 0.05f * swell * swell;
        }

        // Insects: a soft high buzz in pulses, coming and going.
        for (var burst = 0; burst < 5; burst++)
        {
            var start = Dsp.Length(Rate, noise.Range(0f, 10f));
            var length = Dsp.Length(Rate, noise.Range(1.2f, 2.4f));
            var pitch = noise.Range(4200f, 5200f);
            for (var i = 0; i < length; i++)
            {
                var t = i / (float)Rate;
                // A burst can start at 10 s and last 2.4 s, so its tail wraps round to the start
                // of the loop instead of running off the buffer.
                var at = (start + i) % bed.Length;
                // Clipping the 28 Hz sine at zero leaves silence for half of every cycle, which
                // gives the separate pulses.
                var pulse = MathF.Max(0f, MathF.Sin(2f * MathF.PI * 28f * t));
                // The last sine spans the whole burst, rising from zero and returning to it, so a
                // burst neither starts nor stops with a click.
                bed[at] += MathF.Sin(2f * MathF.PI * pitch * t) * pulse * pulse * 0.03f * MathF.Sin(MathF.PI * i / length);
            }
        }

        Dsp.Normalize(bed, 0.45f);
        return bed;
    }

    private static float[] MakeTown()
    {
        var bed = Wind(seed: 3, low: 500f, high: 2200f, gustiness: 0.6f, whistle: 0.12f, seconds: 12f);
        // Wind comes back levelled to 0.5; this takes it to 0.3, near the 0.25 the murmur is given
        // before the two are added.
        Dsp.Scale(bed, 0.6f);
        var noise = new Noise(6);
        var murmur = new float[bed.Length];
        var formants = new float[3];
        // A distant crowd: many short voices at random, too far to make out.
        for (var k = 0; k < 70; k++)
        {
            var at = Dsp.Length(Rate, noise.Range(0f, bed.Length / (float)Rate));
            var seconds = noise.Range(0.15f, 0.5f);
            // Each voice is rendered in its own buffer, with 0.05 s to spare, then mixed in
            // wrapped, so one that starts near the end carries on at the loop's start.
            var voice = new float[Dsp.Length(Rate, seconds + 0.05f)];
            var pitch = noise.Range(100f, 230f);
            formants[0] = noise.Range(450f, 800f);
            formants[1] = noise.Range(1000f, 1700f);
            formants[2] = noise.Range(2300f, 2800f);
            SoundLayers.Vowel(voice, Rate, 0, seconds, pitch * 1.1f, pitch * 0.9f, formants, 0.25f, 0.04f, noise.Range(0.3f, 1f), ref noise);
            Dsp.MixWrapped(murmur, voice, at);
        }

        // Far traffic: a low rumble that rises and falls.
        var rumble = Biquad.LowPass(Rate, 120f);
        for (var i = 0; i < murmur.Length; i++)
        {
            var t = i / (float)Rate;
            // The gain swings between 0.3 and 1.5, so the traffic never falls silent.
            murmur[i] += rumble.Process(noise.Brown()) * (0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 0.07f * t)) * 1.5f;
        }

        // Distance takes the highs and blurs it in a wide space.
        var far = Biquad.LowPass(Rate, 700f);
        var space = new Reverb(Rate, 0.9f, 0.7f);
        // This pass throws its output away. It only fills the filter and the reverb with the end
        // of the murmur, so that the next pass begins with that tail already sounding and the
        // loop's join is not heard as a dry start.
        foreach (var s in murmur) space.Process(far.Process(s));
        for (var i = 0; i < murmur.Length; i++)
        {
            var dull = far.Process(murmur[i]);
            murmur[i] = dull * 0.5f + space.Process(dull) * 0.8f;
        }

        Dsp.Normalize(murmur, 0.25f);
        for (var i = 0; i < bed.Length; i++) bed[i] += murmur[i];
        Dsp.Normalize(bed, 0.45f);
        return bed;
    }

    /// <summary>Birdsong from sweeping sine chirps: a two-note whistle, a trill, a warble, falling chirps.</summary>
    private static float[] Birdsong(int seed, int kind)
    {
        // Only the trill draws from this noise; the other kinds come out the same whatever the
        // seed.
        var noise = new Noise(seed * 17);
        var s = new float[Dsp.Length(Rate, 1.4f)];
        switch (kind)
        {
            case 0:
                Chirp(s, 0f, 0.22f, 2800f, 2700f, 0.8f);
                Chirp(s, 0.3f, 0.3f, 3500f, 3300f, 0.9f);
                break;
            case 1:
                // Chirps of 0.05 s start every 0.075 s, leaving short gaps, and grow from 0.6 to
                // 1.0 in strength.
                for (var k = 0; k < 11; k++) Chirp(s, k * 0.075f, 0.05f, 4600f + noise.Range(-150f, 150f), 3800f, 0.6f + 0.04f * k);
                break;
            case 2:
                var phase = 0f;
                for (var i = 0; i < Dsp.Length(Rate, 0.7f); i++)
                {
                    var t = i / (float)Rate;
                    var f = 5200f + 700f * MathF.Sin(2f * MathF.PI * 13f * t) + 400f * MathF.Sin(2f * MathF.PI * 2.1f * t);
                    // The phase is summed step by step because the frequency keeps changing;
                    // computing it as frequency times time would bend the pitch wrongly.
                    phase += 2f * MathF.PI * f / Rate;
                    s[i] += MathF.Sin(phase) * 0.5f * MathF.Sin(MathF.PI * t / 0.7f);
                }

                break;
            default:
                // Each chirp starts lower and softer than the one before: the first falls from
                // 4200 to 2600 Hz at 0.9, the last from 3150 to 1850 Hz at 0.54.
                for (var k = 0; k < 4; k++) Chirp(s, k * 0.16f, 0.1f, 4200f - k * 350f, 2600f - k * 250f, 0.9f - k * 0.12f);
                break;
        }

        Dsp.Normalize(s, 0.4f);
        return s;
    }

    /// <summary>
    /// Adds one gliding note to what the buffer already holds, so chirps may overlap.
    /// </summary>
    private static void Chirp(Span<float> into, float start, float seconds, float fromHz, float toHz, float amplitude)
    {
        var at = Dsp.Length(Rate, start);
        // Cuts the chirp at the end of the buffer; a start beyond the end gives a negative length
        // and the loop does nothing.
        var length = Math.Min(into.Length - at, Dsp.Length(Rate, seconds));
        var phase = 0f;
        for (var i = 0; i < length; i++)
        {
            var u = i / (float)length;
            var f = fromHz + (toHz - fromHz) * u;
            phase += 2f * MathF.PI * f / Rate;
            var envelope = MathF.Sin(MathF.PI * u);
            into[at + i] += (MathF.Sin(phase) + 0.15f * MathF.Sin(2f * phase)) * amplitude * envelope * envelope;
        }
    }

    /// <summary>Two or three barks of a dog: a rough, high vowel, short and punched.</summary>
    private static float[] MakeBark()
    {
        var noise = new Noise(61);
        var s = new float[Dsp.Length(Rate, 1.2f)];
        var barks = 2 + (int)(noise.Unit() * 2f);
        ReadOnlySpan<float> formants = stackalloc float[] { 900f, 1600f, 2900f };
        for (var k = 0; k < barks; k++)
        {
            // The first bark always falls at 0. The spacing is drawn afresh for each bark and
            // multiplied by k, so a third comes 0.56 to 0.72 s in, well within the 1.2 s buffer.
            var at = Dsp.Length(Rate, k * noise.Range(0.28f, 0.36f));
            SoundLayers.Vowel(s, Rate, at, 0.13f, 520f, 380f, formants, 0.35f, 0.008f, 1f, ref noise);
        }

        Dsp.Normalize(s, 0.5f);
        return s;
    }

    /// <summary>A car horn, two notes together, held for a moment.</summary>
    private static float[] MakeHorn()
    {
        var s = new float[Dsp.Length(Rate, 0.8f)];
        var a = new Oscillator(Rate);
        var b = new Oscillator(Rate);
        var tone = Biquad.BandPass(Rate, 900f, 0.8f);
        // Fills 0.55 s of the 0.8 s buffer; the rest stays silent.
        for (var i = 0; i < Dsp.Length(Rate, 0.55f); i++)
        {
            var t = i / (float)Rate;
            var envelope = Envelope.Adsr(t, 0.02f, 0.1f, 0.85f, 0.08f, 0.45f);
            s[i] = tone.Process(a.Square(415f) + b.Square(494f)) * envelope;
        }

        Dsp.Normalize(s, 0.4f);
        return s;
    }

    /// <summary>Somebody hammering on metal: a few ringing blows.</summary>
    private static float[] MakeHammering()
    {
        var noise = new Noise(63);
        var s = new float[Dsp.Length(Rate, 2f)];
        // These three lists are matched by index: the 620 Hz mode takes decay 0.25 and level 0.18.
        // Higher modes are quieter and die sooner, so add or remove entries in all three.
        ReadOnlySpan<float> modes = stackalloc float[] { 620f, 1430f, 2210f, 3480f };
        ReadOnlySpan<float> decays = stackalloc float[] { 0.25f, 0.16f, 0.1f, 0.06f };
        ReadOnlySpan<float> levels = stackalloc float[] { 0.18f, 0.12f, 0.08f, 0.05f };
        for (var k = 0; k < 4; k++)
        {
            // A little random delay keeps the blows from being evenly spaced. The last lands by
            // 1.3 s, leaving 0.7 s for it to ring out.
            var at = Dsp.Length(Rate, k * 0.42f + noise.Range(0f, 0.04f));
            SoundLayers.Click(s, Rate, at, 2400f, 1.5f, 0.004f, 0.6f, ref noise);
            SoundLayers.Modes(s, Rate, at, modes, decays, levels);
        }

        Dsp.Normalize(s, 0.5f);
        return s;
    }
}
