namespace Paradrop.Platform;

/// <summary>
/// A sound: mono samples from -1 to 1 at a sample rate (sounds are made in code). A clip can be
/// deferred: its samples are made by a function on first need, or ahead of time on a worker
/// thread by <see cref="Prepare"/>, so that making many sounds costs the start-up nothing.
/// </summary>
public sealed class AudioClip
{
    private readonly Func<float[]>? _make;
    private readonly Lock _gate = new();
    private volatile float[]? _samples;
    private int _preparing;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        _samples = samples;
        SampleRate = ValidRate(sampleRate);
    }

    private AudioClip(string name, Func<float[]> make, int sampleRate)
    {
        Name = name;
        _make = make;
        SampleRate = ValidRate(sampleRate);
    }

    /// <summary>A clip whose samples <paramref name="make"/> produces the first time they are needed.</summary>
    public static AudioClip Deferred(string name, int sampleRate, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        return new AudioClip(name, make, sampleRate);
    }

    /// <summary>A deferred clip that at most <paramref name="maxInstances"/> voices play at once.</summary>
    public static AudioClip Deferred(string name, int sampleRate, int maxInstances, Func<float[]> make)
    {
        var clip = Deferred(name, sampleRate, make);
        clip.MaxInstances = maxInstances;
        return clip;
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>At most this many voices play the clip at once; a further play takes the oldest of them.</summary>
    public int MaxInstances { get; set; } = 6;

    /// <summary>The samples are made.</summary>
    public bool IsReady => _samples is not null;

    /// <summary>The samples, made now (on this thread) if no one made them yet.</summary>
    public float[] Samples => _samples ?? Make();

    /// <summary>The samples if they are made, else null (the mixer never waits for a clip).</summary>
    internal float[]? ReadySamples => _samples;

    /// <summary>Why making the samples failed (the clip is then silent), or null.</summary>
    public Exception? Fault { get; private set; }

    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>Starts making the samples on a worker thread, once; a ready clip does nothing.</summary>
    public void Prepare()
    {
        if (_samples is not null || Interlocked.Exchange(ref _preparing, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static clip => clip.Make(), this, preferLocal: false);
    }

    private float[] Make()
    {
        lock (_gate)
        {
            if (_samples is { } done) return done;
            float[] made;
            try
            {
                made = _make!() ?? Array.Empty<float>();
            }
            catch (Exception e)
            {
                // A sound that cannot be made is silence, not a crash in the middle of play.
                Fault = e;
                made = Array.Empty<float>();
            }

            _samples = made;
            return made;
        }
    }

    private static int ValidRate(int rate) =>
        rate is > 0 and <= 192000 ? rate : throw new ArgumentOutOfRangeException(nameof(rate), rate, "a sample rate is 1 to 192000 Hz");

    public override string ToString() => Name;
}
