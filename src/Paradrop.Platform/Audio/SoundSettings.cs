using System.Numerics;

namespace Paradrop.Platform;

/// <summary>How one sound plays: loudness, pitch, bus, place, fall-off, looping and priority.</summary>
public struct SoundSettings
{
    public SoundSettings()
    {
    }

    /// <summary>Loudness before the buses, 0 and up (1: as made).</summary>
    public float Volume = 1f;

    /// <summary>Playback rate: 1 as made, 2 an octave up (and twice as fast).</summary>
    public float Pitch = 1f;

    public AudioBus Bus = AudioBus.Effects;

    /// <summary>Heard from <see cref="Position"/>: falls off with the distance to the listener and pans to its side.</summary>
    public bool Spatial;

    public Vector3 Position;

    /// <summary>Full loudness within this distance, metres; half at twice it.</summary>
    public float NearDistance = 4f;

    /// <summary>Silent beyond this distance, metres (the fall-off fades out over its last fifth).</summary>
    public float FarDistance = 150f;

    public bool Loop;

    /// <summary>When voices run out, a sound takes a voice only from one of no higher priority.</summary>
    public int Priority = SoundPriority.Normal;

    /// <summary>Seconds over which the sound rises from silence (0 starts it at once).</summary>
    public float FadeIn;

    /// <summary>A one-shot at a place on the effects bus.</summary>
    public static SoundSettings At(Vector3 position, float volume = 1f, float pitch = 1f, int priority = SoundPriority.Normal) =>
        new() { Spatial = true, Position = position, Volume = volume, Pitch = pitch, Priority = priority };

    /// <summary>A sound with no place (interface, music, the player's own body).</summary>
    public static SoundSettings Flat(float volume = 1f, AudioBus bus = AudioBus.Effects, int priority = SoundPriority.Normal) =>
        new() { Volume = volume, Bus = bus, Priority = priority };
}
