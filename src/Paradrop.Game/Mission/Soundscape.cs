using System.Numerics;
using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>
/// The sound of a place while it is switched on: its music (or none), an ambient loop with no
/// place, and short calls scattered at random around the listener, far off and from every side.
/// The loop and the calls belong to the ground: they fade away as the listener rises above it
/// (the drop). When a place is switched off, the music of the latest place still on comes back.
/// </summary>
public sealed class Soundscape : Component, IPerFrame
{
    private Random _random = new(7);
    private SoundHandle _bed = SoundHandle.None;
    private SceneSoundscapes? _places;
    private float _untilCall;

    /// <summary>The music of the place; with <see cref="SetsMusic"/> and no music, the music fades out.</summary>
    public AudioClip? Music { get; set; }

    public bool SetsMusic { get; set; } = true;

    public float MusicVolume { get; set; } = 0.7f;

    public AudioClip? Bed { get; set; }

    public float BedVolume { get; set; } = 0.5f;

    public AudioClip[] Calls { get; set; } = Array.Empty<AudioClip>();

    public float CallVolume { get; set; } = 0.6f;

    /// <summary>Seconds between calls, at random within the range.</summary>
    public Vector2 CallGap { get; set; } = new(3f, 8f);

    /// <summary>Metres from the listener a call comes from, at random within the range.</summary>
    public Vector2 CallDistance { get; set; } = new(15f, 45f);

    /// <summary>Height of the calls above the ground, metres.</summary>
    public float CallHeight { get; set; } = 4f;

    /// <summary>Listener height above which the loop and the calls are gone (they fade from a fifth of it).</summary>
    public float GroundHeight { get; set; } = float.PositiveInfinity;

    protected override void OnCreated() => _random = new Random(Object.Name.Length * 7919 + 13);

    protected override void OnEnabled()
    {
        // Kept: at the scene's end the service may be gone before this place goes off.
        _places ??= Object.Scene.GetOrCreate<SceneSoundscapes>();
        _places.SwitchedOn(this);
        ApplyMusic();
        foreach (var clip in Calls) clip.Prepare();
        if (Bed is { } bed)
        {
            var settings = SoundSettings.Flat(BedVolume * HeightFade(), AudioBus.Effects, SoundPriority.High);
            settings.Loop = true;
            settings.FadeIn = 1.5f;
            _bed = Engine.Audio.Play(bed, settings);
        }

        _untilCall = NextGap();
    }

    protected override void OnDisabled()
    {
        Engine.Audio.Stop(_bed, 1f);
        _bed = SoundHandle.None;
        _places?.SwitchedOff(this);
    }

    public void OnFrame()
    {
        var fade = HeightFade();
        Engine.Audio.SetVolume(_bed, BedVolume * fade);
        if (Calls.Length == 0 || (_untilCall -= Time.DeltaTime) > 0f) return;
        _untilCall = NextGap();
        if (fade <= 0f) return;
        var angle = (float)_random.NextDouble() * MathF.Tau;
        var distance = CallDistance.X + (CallDistance.Y - CallDistance.X) * (float)_random.NextDouble();
        var listener = Engine.Audio.ListenerPosition;
        var at = new Vector3(listener.X + MathF.Cos(angle) * distance, CallHeight, listener.Z + MathF.Sin(angle) * distance);
        var settings = SoundSettings.At(at, CallVolume * fade, 0.92f + 0.16f * (float)_random.NextDouble(), SoundPriority.Low);
        settings.NearDistance = 10f;
        settings.FarDistance = 250f;
        Engine.Audio.Play(Calls[_random.Next(Calls.Length)], settings);
    }

    internal void ApplyMusic()
    {
        if (SetsMusic) Engine.Audio.PlayMusic(Music, 2.5f, MusicVolume);
    }

    private float NextGap() => CallGap.X + (CallGap.Y - CallGap.X) * (float)_random.NextDouble();

    private float HeightFade()
    {
        if (float.IsPositiveInfinity(GroundHeight)) return 1f;
        var height = Engine.Audio.ListenerPosition.Y;
        return Math.Clamp(1f - (height - GroundHeight * 0.2f) / (GroundHeight * 0.8f), 0f, 1f);
    }
}
