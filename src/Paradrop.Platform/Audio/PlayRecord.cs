using System.Numerics;

namespace Paradrop.Platform;

/// <summary>A sound that was started: what, where, on which bus and how loud.</summary>
public readonly record struct PlayRecord(AudioClip Clip, bool Spatial, Vector3 Position, AudioBus Bus, float Volume);
