namespace Paradrop.Platform;

/// <summary>
/// A sound emitter on a scene object. <see cref="Play"/> starts its clip, cutting off the oldest
/// of its own sounds once it plays <see cref="Polyphony"/> of them; <see cref="PlayOneShot"/>
/// plays any clip from it. A spatial source is heard from its object, which its sounds follow as
/// it moves. A looping source keeps its volume live and stops when it is switched off;
/// <see cref="PlayOnEnable"/> starts it whenever it is switched on.
/// </summary>
public sealed class AudioSource : Component
{
    private SoundHandle _last = SoundHandle.None;

    public AudioClip? Clip { get; set; }

    /// <summary>Loudness, 0 and up; a looping sound follows changes while it plays.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback rate of <see cref="Play"/> (1 as made).</summary>
    public float Pitch { get; set; } = 1f;

    public AudioBus Bus { get; set; } = AudioBus.Effects;

    /// <summary>Heard from the object's place, falling off with distance and panned; flat when false.</summary>
    public bool Spatial { get; set; }

    /// <summary>Full loudness within this distance, metres.</summary>
    public float NearDistance { get; set; } = 4f;

    /// <summary>Silent beyond this distance, metres.</summary>
    public float FarDistance { get; set; } = 150f;

    public bool Loop { get; set; }

    /// <summary>Starts the clip whenever the source is switched on (for loops such as ambience).</summary>
    public bool PlayOnEnable { get; set; }

    public int Priority { get; set; } = SoundPriority.Normal;

    /// <summary>Sounds of this source that may ring at once; a further play cuts the oldest.</summary>
    public int Polyphony { get; set; } = 1;

    /// <summary>How often this source was started, and with what last.</summary>
    public int Plays { get; private set; }

    public AudioClip? LastPlayed { get; private set; }

    /// <summary>The last sound started still plays.</summary>
    public bool IsPlaying => Object is not null && Engine.Audio.IsPlaying(_last);

    /// <summary>Plays <see cref="Clip"/> (nothing without one).</summary>
    public void Play()
    {
        if (Clip is { } clip) Start(clip, Volume, Pitch, Loop);
    }

    /// <summary>Plays another clip from this source, once, at a volume and pitch of its own.</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f, float pitch = 1f) => Start(clip, volume, pitch, loop: false);

    /// <summary>Stops every sound of this source.</summary>
    public void Stop()
    {
        if (Object is not null) Engine.Audio.StopOwned(this, loopsOnly: false);
    }

    protected override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled() => Engine.Audio.StopOwned(this, loopsOnly: true);

    private void Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Plays++;
        LastPlayed = clip;
        var audio = Engine.Audio;
        if (audio.Owned(this, out var oldest) >= Math.Max(1, Polyphony)) audio.Stop(oldest, 0.005f);
        var settings = new SoundSettings
        {
            Volume = volume,
            Pitch = pitch,
            Bus = Bus,
            Spatial = Spatial,
            Position = Object.Position,
            NearDistance = NearDistance,
            FarDistance = FarDistance,
            Loop = loop,
            Priority = Priority,
        };
        _last = audio.Start(clip, settings, this, music: false);
    }
}
