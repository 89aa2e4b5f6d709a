namespace Paradrop.Platform;

/// <summary>A sound: mono samples from -1 to 1 at a sample rate (sounds are made in code).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Seconds => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}

/// <summary>Where sounds go: the host's audio device, or nowhere when there is none.</summary>
public interface IAudioOutput
{
    /// <summary>Starts the clip on the source's voice, cutting off what that voice played.</summary>
    void Play(AudioSource source, AudioClip clip, float volume);
}

/// <summary>The listener: the global volume, and the output the sources play through.</summary>
public sealed class AudioSystem
{
    private float _volume = 1f;

    /// <summary>Global listener volume, 0 (silent) to 1 (full).</summary>
    public float ListenerVolume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public IAudioOutput? Output { get; set; }

    /// <summary>Sounds started in this run, for tests and scripts.</summary>
    public long PlayCount { get; private set; }

    internal void Play(AudioSource source, AudioClip clip)
    {
        PlayCount++;
        Output?.Play(source, clip, source.Volume);
    }
}

/// <summary>An audio source: a settable clip and a play that restarts it.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    /// <summary>How often this source was started, and with what last.</summary>
    public int Plays { get; private set; }

    public AudioClip? LastPlayed { get; private set; }

    public void Play()
    {
        if (Clip is null) return;
        Plays++;
        LastPlayed = Clip;
        Engine.Audio.Play(this, Clip);
    }
}
