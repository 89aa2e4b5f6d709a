using Paradrop.Platform;
using Raylib_cs;

namespace Paradrop.Host.Window;

/// <summary>
/// Plays the game's clips on the audio device: one sound per clip (16-bit PCM made from its
/// samples), and a small pool of voices that play aliases of it. A source keeps its voice, so a
/// play restarts what that source was playing; a new source takes a silent voice, or the voice
/// started longest ago.
/// </summary>
internal sealed unsafe class AudioOutput : IAudioOutput, IDisposable
{
    public const int VoiceCount = 24;

    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Voice[] _voices = new Voice[VoiceCount];
    private long _plays;

    private struct Voice
    {
        public AudioSource? Owner;
        public AudioClip? Clip;
        public Sound Sound;
        public long StartedAt;
    }

    public void Play(AudioSource source, AudioClip clip, float volume)
    {
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0) return;
        ref var voice = ref _voices[VoiceFor(source)];
        if (!ReferenceEquals(voice.Clip, clip))
        {
            if (voice.Clip is not null) Raylib.UnloadSoundAlias(voice.Sound);
            voice.Sound = Raylib.LoadSoundAlias(SoundOf(clip));
            voice.Clip = clip;
        }

        voice.Owner = source;
        voice.StartedAt = ++_plays;
        Raylib.StopSound(voice.Sound);
        Raylib.SetSoundVolume(voice.Sound, float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice.Sound);
    }

    private int VoiceFor(AudioSource source)
    {
        var oldest = 0;
        var silent = -1;
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (ReferenceEquals(v.Owner, source)) return i;
            if (silent < 0 && (v.Clip is null || !Raylib.IsSoundPlaying(v.Sound))) silent = i;
            if (v.StartedAt < _voices[oldest].StartedAt) oldest = i;
        }

        return silent >= 0 ? silent : oldest;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound)) return sound;
        var pcm = ToPcm16(clip.Samples);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound keeps its own copy of the samples.
            sound = Raylib.LoadSoundFromWave(wave);
        }

        _clips.Add(clip, sound);
        return sound;
    }

    /// <summary>Samples from -1 to 1 as 16-bit PCM; values beyond are held at full scale, NaN is silence.</summary>
    internal static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            pcm[i] = float.IsNaN(s) ? (short)0 : (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
        }

        return pcm;
    }

    public void Dispose()
    {
        for (var i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Clip is null) continue;
            Raylib.StopSound(_voices[i].Sound);
            Raylib.UnloadSoundAlias(_voices[i].Sound);
            _voices[i] = default;
        }

        foreach (var sound in _clips.Values) Raylib.UnloadSound(sound);
        _clips.Clear();
    }
}
