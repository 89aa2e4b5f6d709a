/*
 * Turns the active voices into interleaved stereo, or only moves them forward when no device is
 * attached. Render works in short passes under the voice lock: MixVoice adds each voice to the
 * effects or music buffer, then MixBuses applies the smoothed volumes and the limiter. Skip keeps
 * the same waiting, fading, looping and ending rules without producing sound, and Update calls it
 * with the lock already held. Voices carry their position, filter and fade from one pass to the
 * next, and both paths hand finished ones back through Free.
 */
namespace Paradrop.Platform;

public sealed partial class AudioSystem
{
    /// <summary>Frames mixed in one pass of the voice loop.</summary>
    private const int Block = 256;

    /// <summary>Frames a one-shot waits for its clip to be made before it is dropped (0.1 s).</summary>
    private const int MaxWaitFrames = SampleRate / 10;

    /// <summary>Time constant of the bus and listener volume smoothing, seconds.</summary>
    private const float VolumeSmoothing = 0.01f;

    /// <summary>
    /// Scratch space that each pass reuses, two floats per frame, so it may only be touched while
    /// _gate is held.
    /// </summary>
    private readonly float[] _effectsMix = new float[Block * 2];
    private readonly float[] _musicMix = new float[Block * 2];
    private readonly Limiter _limiter = new();
    private float _effectsGain = 1f;
    private float _musicGain = 1f;

    private enum VoiceState : byte
    {
        /// <summary>
        /// Must stay the zero value: a new pool and a voice reset to default both count as free
        /// because of it.
        /// </summary>
        Free,
        Playing,
        Stopping,
    }

    private struct Voice
    {
        public VoiceState State;
        /// <summary>
        /// Start raises this on each reuse of the slot and Valid compares it, so a handle to an
        /// earlier sound no longer matches.
        /// </summary>
        public int Generation;
        public AudioClip? Clip;
        public float[]? Samples;
        public double Position;
        /// <summary>
        /// Clip samples advanced per output frame: a 22050 Hz clip at pitch 1 steps by 0.5.
        /// </summary>
        public double Step;
        public bool Loop;
        public AudioBus Bus;
        public float Volume;
        public bool Spatial;
        public System.Numerics.Vector3 Place;
        public float Near;
        public float Far;
        public int Priority;
        public long Order;
        public AudioSource? Owner;
        public float Left;
        public float Right;
        public float TargetLeft;
        public float TargetRight;
        public float Cutoff;
        public float Filtered;
        public float Fade;
        public float FadeStep;
        public int Waited;
    }

    /// <summary>
    /// Mixes the next frames into <paramref name="stereo"/> (left and right interleaved, the length
    /// even), overwriting it. Every value is within -1 to 1. Safe to call from the device's thread.
    /// </summary>
    public void Render(Span<float> stereo)
    {
        var frames = stereo.Length / 2;
        lock (_gate)
        {
            var done = 0;
            while (done < frames)
            {
                // A request for 600 frames runs as passes of 256, 256 and 88.
                var n = Math.Min(Block, frames - done);
                var effects = _effectsMix.AsSpan(0, n * 2);
                var music = _musicMix.AsSpan(0, n * 2);
                // Voices add into these buffers, so what the previous pass left must go first.
                effects.Clear();
                music.Clear();
                for (var i = 0; i < _voices.Length; i++)
                {
                    ref var v = ref _voices[i];
                    if (v.State != VoiceState.Free) MixVoice(ref v, v.Bus == AudioBus.Music ? music : effects, n);
                }

                MixBuses(effects, music, stereo.Slice(done * 2, n * 2));
                done += n;
            }

            // An odd last value has no partner frame: silence.
            if ((stereo.Length & 1) != 0) stereo[^1] = 0f;
        }
    }

    private void MixBuses(ReadOnlySpan<float> effects, ReadOnlySpan<float> music, Span<float> output)
    {
        var master = _busVolume[0] * _listenerVolume;
        var effectsTarget = _busVolume[1] * master;
        var musicTarget = _busVolume[2] * master;
        // Share of the remaining distance covered per frame, about 0.0023 here, so a volume change
        // glides over some 441 frames instead of clicking.
        var smooth = 1f - MathF.Exp(-1f / (VolumeSmoothing * SampleRate));
        var limiter = _limiter;
        for (var i = 0; i < output.Length; i += 2)
        {
            _effectsGain += (effectsTarget - _effectsGain) * smooth;
            _musicGain += (musicTarget - _musicGain) * smooth;
            var l = effects[i] * _effectsGain + music[i] * _musicGain;
            var r = effects[i + 1] * _effectsGain + music[i + 1] * _musicGain;
            limiter.Process(ref l, ref r);
            output[i] = l;
            output[i + 1] = r;
        }
    }

    private static void MixVoice(ref Voice v, Span<float> into, int frames)
    {
        var samples = v.Samples ??= v.Clip!.ReadySamples;
        if (samples is null)
        {
            // With full passes of 256 frames, the 18th (4608 frames) exceeds the limit of 4410 and
            // drops the one-shot; a loop keeps waiting.
            if (!v.Loop && (v.Waited += frames) > MaxWaitFrames) Free(ref v);
            return;
        }

        var length = samples.Length;
        if (length == 0)
        {
            Free(ref v);
            return;
        }

        // Spreads a change of gain evenly over the pass: going from 0.2 to 1 in 256 frames adds
        // 0.003125 each frame.
        var stepLeft = (v.TargetLeft - v.Left) / frames;
        var stepRight = (v.TargetRight - v.Right) / frames;
        var left = v.Left;
        var right = v.Right;
        var position = v.Position;
        var step = v.Step;
        var cutoff = v.Cutoff;
        var filtered = v.Filtered;
        var fade = v.Fade;
        var fadeStep = v.FadeStep;
        for (var i = 0; i < frames; i++)
        {
            var index = (int)position;
            if (index >= length)
            {
                if (!v.Loop)
                {
                    // Frames already added stay in the bus, and returning skips the write-back
                    // below, so the freed voice stays cleared.
                    Free(ref v);
                    return;
                }

                // Removes whole turns but keeps the fraction, so pitch holds across the seam:
                // position 250.5 in 100 samples becomes 50.5.
                position -= length * Math.Floor(position / length);
                index = Math.Min((int)position, length - 1);
            }

            // The neighbour to interpolate toward: a loop's last sample blends into its first, a
            // one-shot's into silence.
            var next = index + 1 < length ? samples[index + 1] : v.Loop ? samples[0] : 0f;
            var s = samples[index];
            s += (next - s) * (float)(position - index);
            // A bad sample would otherwise stay in the filter's memory and spoil every later
            // frame.
            if (!float.IsFinite(s)) s = 0f;
            // One-pole low-pass: a cutoff of 1 lets the sample through, smaller values dull it.
            filtered += (s - filtered) * cutoff;
            if (fadeStep != 0f)
            {
                // Positive steps fade in, negative ones come from Release; a 0.02 s release from
                // full takes about 882 frames.
                fade += fadeStep;
                if (fade >= 1f)
                {
                    fade = 1f;
                    fadeStep = 0f;
                }
                else if (fade <= 0f)
                {
                    Free(ref v);
                    return;
                }
            }

            var o = filtered * fade;
            into[i * 2] += o * left;
            into[i * 2 + 1] += o * right;
            left += stepLeft;
            right += stepRight;
            position += step;
        }

        // Stores the exact targets, so rounding in the ramp cannot build up over passes.
        v.Left = v.TargetLeft;
        v.Right = v.TargetRight;
        v.Position = position;
        v.Filtered = filtered;
        v.Fade = fade;
        v.FadeStep = fadeStep;
    }

    /// <summary>Advances every voice by that many frames without mixing (no device pulls the mix).</summary>
    private void Skip(int frames)
    {
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.State == VoiceState.Free) continue;
            var samples = v.Samples ??= v.Clip!.ReadySamples;
            if (samples is null)
            {
                if (!v.Loop && (v.Waited += frames) > MaxWaitFrames) Free(ref v);
                continue;
            }

            v.Left = v.TargetLeft;
            v.Right = v.TargetRight;
            if (v.FadeStep != 0f)
            {
                v.Fade += v.FadeStep * frames;
                if (v.Fade <= 0f)
                {
                    Free(ref v);
                    continue;
                }

                if (v.Fade >= 1f)
                {
                    v.Fade = 1f;
                    v.FadeStep = 0f;
                }
            }

            v.Position += v.Step * frames;
            if (v.Position < samples.Length) continue;
            // An empty clip also ends up here and is freed even when looping, which avoids
            // dividing by zero.
            if (v.Loop && samples.Length > 0) v.Position -= samples.Length * Math.Floor(v.Position / samples.Length);
            else Free(ref v);
        }
    }

    private static void Free(ref Voice v)
    {
        // Keeps the count through the reset, so the next Start still gets a number that older
        // handles to this slot lack.
        var generation = v.Generation;
        v = default;
        v.Generation = generation;
    }
}
