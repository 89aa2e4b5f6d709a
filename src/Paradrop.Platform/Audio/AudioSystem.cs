using System.Numerics;

namespace Paradrop.Platform;

/// <summary>
/// The engine's sound: a fixed pool of voices mixed in software into stereo, through the effects
/// and music buses, master, the listener volume (the sound on/off setting) and a limiter that
/// keeps the mix below full scale. The listener is the camera: every frame a spatial sound's
/// loudness, pan and distance filter follow from where it is seen from. The host's audio device
/// pulls the mix with <see cref="Render"/> from its own thread; without one, voices still advance
/// in step with the frames, so plays and endings behave alike headless.
/// <para>When the voices run out, a new sound takes the voice of the lowest priority, the
/// quietest of those, the oldest last; it is dropped if every voice plays something of higher
/// priority. A clip plays on at most <see cref="AudioClip.MaxInstances"/> voices at once.</para>
/// </summary>
public sealed partial class AudioSystem
{
    /// <summary>Frames per second of the mix.</summary>
    public const int SampleRate = 44100;

    /// <summary>Voices for effects; music has two more of its own, for cross-fades.</summary>
    public const int EffectVoices = 32;

    private const int MusicVoices = 2;

    /// <summary>Sounds started in a run kept for tests and scripts.</summary>
    public const int RecentCapacity = 256;

    private readonly Voice[] _voices = new Voice[EffectVoices + MusicVoices];
    // Guards the voices between the game's thread and the mixer's. A lock of its own: locking an
    // ordinary object goes through the runtime's object monitor, which can take a managed lock
    // record for it (and grow its table) in the middle of a frame.
    private readonly Lock _gate = new();
    private readonly PlayRecord[] _recent = new PlayRecord[RecentCapacity];
    private readonly float[] _busVolume = { 1f, 1f, 1f };
    private float _listenerVolume = 1f;
    private Vector3 _listenerPosition;
    private Vector3 _listenerRight = Vector3.UnitX;
    private Vector3 _listenerForward = Vector3.UnitZ;
    private Scene? _scene;
    private long _starts;
    private int _musicVoice = -1;

    /// <summary>Global listener volume, 0 (silent) to 1 (full): the sound on/off setting.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = Unit(value);
    }

    /// <summary>A device pulls the mix through <see cref="Render"/>; otherwise the frames advance the voices.</summary>
    public bool DeviceAttached { get; set; }

    /// <summary>Sounds asked for in this run, for tests and scripts (dropped plays count too).</summary>
    public long PlayCount { get; private set; }

    /// <summary>Sounds that got a voice in this run.</summary>
    public long StartCount { get; private set; }

    /// <summary>Voices playing now (music included).</summary>
    public int ActiveVoices
    {
        get
        {
            lock (_gate)
            {
                var n = 0;
                foreach (ref readonly var v in _voices.AsSpan())
                    if (v.State != VoiceState.Free) n++;
                return n;
            }
        }
    }

    /// <summary>The music playing (or fading in), or null.</summary>
    public AudioClip? Music { get; private set; }

    public Vector3 ListenerPosition => _listenerPosition;

    /// <summary>Volume of a bus, 0 to 1 (a gain: 0.5 halves the amplitude).</summary>
    public float GetVolume(AudioBus bus) => _busVolume[BusIndex(bus)];

    /// <summary>Sets the volume of a bus, 0 to 1 (values beyond are held at the ends, NaN is 0); the mix follows within a few milliseconds.</summary>
    public void SetVolume(AudioBus bus, float volume) => _busVolume[BusIndex(bus)] = Unit(volume);

    /// <summary>Places the listener by hand (tests, tools); the running camera places it every frame otherwise.</summary>
    public void SetListener(Vector3 position, Vector3 forward, Vector3 right)
    {
        _listenerPosition = position;
        _listenerForward = SafeNormal(forward, Vector3.UnitZ);
        _listenerRight = SafeNormal(right, Vector3.UnitX);
    }

    // ---- playing ----

    /// <summary>Plays a one-shot at a place on the effects bus: the easy way to make a sound where something happens.</summary>
    public SoundHandle PlayAt(AudioClip clip, Vector3 position, float volume = 1f, float pitch = 1f, int priority = SoundPriority.Normal) =>
        Play(clip, SoundSettings.At(position, volume, pitch, priority));

    /// <summary>Plays a sound with no place (the interface, the player's own body).</summary>
    public SoundHandle PlayFlat(AudioClip clip, float volume = 1f, AudioBus bus = AudioBus.Effects, int priority = SoundPriority.Normal) =>
        Play(clip, SoundSettings.Flat(volume, bus, priority));

    /// <summary>Plays a sound as the settings say; <see cref="SoundHandle.None"/> when it was dropped.</summary>
    public SoundHandle Play(AudioClip clip, in SoundSettings settings) => Start(clip, settings, null, music: false);

    /// <summary>Stops a sound, fading it out over a few milliseconds (or the seconds given).</summary>
    public void Stop(SoundHandle handle, float fadeSeconds = 0.02f)
    {
        lock (_gate)
        {
            if (Valid(handle)) Release(ref _voices[handle.Voice], fadeSeconds);
        }
    }

    /// <summary>Whether the sound still plays (stopping sounds count until they are silent).</summary>
    public bool IsPlaying(SoundHandle handle)
    {
        lock (_gate) return Valid(handle);
    }

    /// <summary>Moves a playing spatial sound.</summary>
    public void SetPosition(SoundHandle handle, Vector3 position)
    {
        lock (_gate)
        {
            if (Valid(handle)) _voices[handle.Voice].Place = position;
        }
    }

    /// <summary>Changes the loudness of a playing sound.</summary>
    public void SetVolume(SoundHandle handle, float volume)
    {
        lock (_gate)
        {
            if (Valid(handle)) _voices[handle.Voice].Volume = NonNegative(volume);
        }
    }

    /// <summary>Changes the playback rate of a playing sound (1 as made).</summary>
    public void SetPitch(SoundHandle handle, float pitch)
    {
        lock (_gate)
        {
            if (Valid(handle)) _voices[handle.Voice].Step = StepFor(_voices[handle.Voice].Clip!, pitch);
        }
    }

    /// <summary>
    /// Plays a looping piece on the music bus, cross-fading from the piece before over the seconds
    /// given; the same piece again goes on where it is; null fades the music out. A deferred piece
    /// is made on a worker thread and fades in once it is ready.
    /// </summary>
    public void PlayMusic(AudioClip? clip, float fadeSeconds = 2f, float volume = 1f)
    {
        lock (_gate)
        {
            if (_musicVoice >= 0 && _voices[_musicVoice].State != VoiceState.Free && ReferenceEquals(_voices[_musicVoice].Clip, clip)
                && _voices[_musicVoice].State != VoiceState.Stopping)
            {
                _voices[_musicVoice].Volume = NonNegative(volume);
                return;
            }

            if (_musicVoice >= 0) Release(ref _voices[_musicVoice], fadeSeconds);
            _musicVoice = -1;
            Music = clip;
            if (clip is null) return;
        }

        clip.Prepare();
        var settings = new SoundSettings { Bus = AudioBus.Music, Loop = true, Volume = volume, FadeIn = fadeSeconds, Priority = int.MaxValue };
        var handle = Start(clip, settings, null, music: true);
        lock (_gate) _musicVoice = handle.Voice;
    }

    /// <summary>The sounds started last, oldest first, up to <see cref="RecentCapacity"/> (fills the caller's list).</summary>
    public void RecentPlays(List<PlayRecord> into)
    {
        into.Clear();
        var count = (int)Math.Min(StartCount, RecentCapacity);
        for (var i = count; i > 0; i--) into.Add(_recent[(int)((StartCount - i) % RecentCapacity)]);
    }

    /// <summary>A look at one voice, for tests and tools.</summary>
    public VoiceInfo GetVoice(int index)
    {
        lock (_gate)
        {
            ref readonly var v = ref _voices[index];
            return new VoiceInfo(v.State != VoiceState.Free, v.State == VoiceState.Stopping, v.Clip, v.Bus, v.TargetLeft, v.TargetRight, v.Cutoff, v.Priority, v.Owner);
        }
    }

    /// <summary>The voice count in <see cref="GetVoice"/> (effects and music).</summary>
    public int VoiceCount => _voices.Length;

    internal SoundHandle Start(AudioClip clip, in SoundSettings settings, AudioSource? owner, bool music)
    {
        ArgumentNullException.ThrowIfNull(clip);
        PlayCount++;
        lock (_gate)
        {
            var volume = NonNegative(settings.Volume);
            var spatial = settings.Spatial;
            float left = volume, right = volume, cutoff = 1f;
            if (spatial) Spatialize(settings.Position, settings.NearDistance, settings.FarDistance, volume, out left, out right, out cutoff);
            // Out of earshot: a one-shot is not worth a voice; a loop may come into range.
            if (!settings.Loop && left <= 0f && right <= 0f) return SoundHandle.None;
            var index = music ? FreeMusicVoice() : VoiceForEffect(clip, settings.Priority, MathF.Max(left, right));
            if (index < 0) return SoundHandle.None;

            ref var v = ref _voices[index];
            var generation = v.Generation + 1;
            v = default;
            v.Generation = generation;
            v.State = VoiceState.Playing;
            v.Clip = clip;
            v.Samples = clip.ReadySamples;
            if (v.Samples is null) clip.Prepare();
            v.Step = StepFor(clip, settings.Pitch);
            v.Loop = settings.Loop;
            v.Bus = settings.Bus == AudioBus.Music ? AudioBus.Music : AudioBus.Effects;
            v.Volume = volume;
            v.Spatial = spatial;
            v.Place = settings.Position;
            v.Near = MathF.Max(0.01f, float.IsFinite(settings.NearDistance) ? settings.NearDistance : 4f);
            v.Far = MathF.Max(v.Near, float.IsFinite(settings.FarDistance) ? settings.FarDistance : 150f);
            v.Priority = settings.Priority;
            v.Order = ++_starts;
            v.Owner = owner;
            v.TargetLeft = v.Left = left;
            v.TargetRight = v.Right = right;
            v.Cutoff = cutoff;
            v.Fade = settings.FadeIn > 0f ? 0f : 1f;
            v.FadeStep = settings.FadeIn > 0f ? 1f / (settings.FadeIn * SampleRate) : 0f;
            _recent[(int)(StartCount++ % RecentCapacity)] = new PlayRecord(clip, settings.Spatial, settings.Position, settings.Bus, volume);
            return new SoundHandle(index, generation);
        }
    }

    // ---- the frame ----

    /// <summary>
    /// Once per frame, after everything moved: the listener goes to the running camera, sounds
    /// follow their sources, gains and pans follow both, and without a device the voices advance
    /// by a frame. Spatial sounds of a scene that was replaced fade out.
    /// </summary>
    internal void Update(Scene? scene, CameraView? camera)
    {
        if (camera is not null) SetListener(camera.Object.Position, camera.Object.Forward, camera.Object.Right);
        lock (_gate)
        {
            var sceneChanged = !ReferenceEquals(scene, _scene);
            _scene = scene;
            for (var i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (v.State == VoiceState.Free) continue;
                if (v.Owner is { } owner) FollowOwner(ref v, owner);
                if (sceneChanged && v.Spatial) Release(ref v, 0.15f);
                if (v.Spatial)
                {
                    Spatialize(v.Place, v.Near, v.Far, v.Volume, out v.TargetLeft, out v.TargetRight, out v.Cutoff);
                }
                else
                {
                    v.TargetLeft = v.TargetRight = v.Volume;
                    v.Cutoff = 1f;
                }
            }

            if (!DeviceAttached) Skip((int)(SampleRate * GameTime.FrameSeconds));
        }
    }

    private void FollowOwner(ref Voice v, AudioSource owner)
    {
        if (!owner.IsAlive || !owner.IsRunning)
        {
            // A loop ends with its source; a one-shot rings out where it was.
            v.Owner = null;
            if (v.Loop) Release(ref v, 0.1f);
            return;
        }

        v.Place = owner.Object.Position;
        if (v.Loop) v.Volume = NonNegative(owner.Volume);
    }

    /// <summary>
    /// Loudness on each side and the distance filter of a sound at a place: full within the near
    /// distance, half at twice it, silent at the far distance; panned toward the listener's side of
    /// it (never fully out of the other ear), centred when very close; duller with distance and a
    /// little duller behind.
    /// </summary>
    private void Spatialize(Vector3 place, float near, float far, float volume, out float left, out float right, out float cutoff)
    {
        var offset = place - _listenerPosition;
        var distance = offset.Length();
        if (!float.IsFinite(distance))
        {
            left = right = 0f;
            cutoff = 1f;
            return;
        }

        var gain = distance <= near ? 1f : near / distance;
        var fadeStart = far * 0.8f;
        if (distance >= far) gain = 0f;
        else if (distance > fadeStart) gain *= (far - distance) / (far - fadeStart);

        var pan = 0f;
        var behind = 0f;
        if (distance > 1e-3f)
        {
            var direction = offset / distance;
            pan = Vector3.Dot(direction, _listenerRight) * MathF.Min(1f, distance / 1.5f);
            behind = MathF.Max(0f, -Vector3.Dot(direction, _listenerForward));
        }

        left = volume * gain * (1f - MathF.Max(0f, pan) * 0.75f);
        right = volume * gain * (1f - MathF.Max(0f, -pan) * 0.75f);
        var cutoffHz = (distance <= 12f ? 20000f : MathF.Max(1800f, 20000f * 12f / distance)) * (1f - 0.35f * behind);
        cutoff = Math.Clamp(1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate), 0f, 1f);
    }

    // ---- voices ----

    private bool Valid(SoundHandle handle) =>
        (uint)handle.Voice < (uint)_voices.Length && _voices[handle.Voice].Generation == handle.Generation && _voices[handle.Voice].State != VoiceState.Free;

    private int FreeMusicVoice()
    {
        var oldest = EffectVoices;
        for (var i = EffectVoices; i < _voices.Length; i++)
        {
            if (_voices[i].State == VoiceState.Free) return i;
            if (_voices[i].Order < _voices[oldest].Order) oldest = i;
        }

        return oldest;
    }

    /// <summary>The voice a new effect takes, or -1 when it must be dropped.</summary>
    private int VoiceForEffect(AudioClip clip, int priority, float loudness)
    {
        var instances = 0;
        var oldestInstance = -1;
        var free = -1;
        for (var i = 0; i < EffectVoices; i++)
        {
            ref readonly var v = ref _voices[i];
            if (v.State == VoiceState.Free)
            {
                if (free < 0) free = i;
                continue;
            }

            if (!ReferenceEquals(v.Clip, clip)) continue;
            instances++;
            if (oldestInstance < 0 || v.Order < _voices[oldestInstance].Order) oldestInstance = i;
        }

        if (instances >= Math.Max(1, clip.MaxInstances)) return oldestInstance;
        if (free >= 0) return free;

        var victim = -1;
        for (var i = 0; i < EffectVoices; i++)
        {
            ref readonly var v = ref _voices[i];
            if (v.Priority > priority) continue;
            if (victim < 0 || Weaker(v, _voices[victim])) victim = i;
        }

        // Among equals, a quiet new sound does not cut a louder one.
        if (victim >= 0 && _voices[victim].Priority == priority && Audibility(_voices[victim]) > loudness * 1.5f) return -1;
        return victim;
    }

    private static bool Weaker(in Voice a, in Voice b)
    {
        if (a.Priority != b.Priority) return a.Priority < b.Priority;
        var la = Audibility(a);
        var lb = Audibility(b);
        if (MathF.Abs(la - lb) > 1e-4f) return la < lb;
        return a.Order < b.Order;
    }

    private static float Audibility(in Voice v) => MathF.Max(v.TargetLeft, v.TargetRight) * (v.State == VoiceState.Stopping ? 0.25f : 1f);

    private static void Release(ref Voice v, float fadeSeconds)
    {
        if (v.State == VoiceState.Free) return;
        var step = 1f / (MathF.Max(0.002f, float.IsFinite(fadeSeconds) ? fadeSeconds : 0.02f) * SampleRate);
        if (v.State == VoiceState.Stopping && v.FadeStep <= -step) return;
        v.State = VoiceState.Stopping;
        v.FadeStep = -step;
        v.Owner = null;
    }

    /// <summary>Stops every looping voice a source plays.</summary>
    internal void StopOwned(AudioSource owner, bool loopsOnly)
    {
        lock (_gate)
        {
            for (var i = 0; i < EffectVoices; i++)
            {
                ref var v = ref _voices[i];
                if (v.State == VoiceState.Free || !ReferenceEquals(v.Owner, owner)) continue;
                if (v.Loop || !loopsOnly) Release(ref v, 0.05f);
            }
        }
    }

    /// <summary>How many voices a source plays now, and the handle of its oldest.</summary>
    internal int Owned(AudioSource owner, out SoundHandle oldest)
    {
        oldest = SoundHandle.None;
        var count = 0;
        long order = long.MaxValue;
        lock (_gate)
        {
            for (var i = 0; i < EffectVoices; i++)
            {
                ref readonly var v = ref _voices[i];
                if (v.State == VoiceState.Free || v.State == VoiceState.Stopping || !ReferenceEquals(v.Owner, owner)) continue;
                count++;
                if (v.Order < order)
                {
                    order = v.Order;
                    oldest = new SoundHandle(i, v.Generation);
                }
            }
        }

        return count;
    }

    private static double StepFor(AudioClip clip, float pitch) =>
        clip.SampleRate / (double)SampleRate * Math.Clamp(float.IsFinite(pitch) ? pitch : 1f, 0.05f, 8f);

    private static int BusIndex(AudioBus bus) => bus switch
    {
        AudioBus.Master => 0,
        AudioBus.Effects => 1,
        AudioBus.Music => 2,
        _ => throw new ArgumentOutOfRangeException(nameof(bus), bus, "no such bus"),
    };

    private static float Unit(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    private static float NonNegative(float value) => float.IsFinite(value) ? MathF.Max(0f, value) : 0f;

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        var length = v.Length();
        return length > 1e-6f && float.IsFinite(length) ? v / length : fallback;
    }
}
