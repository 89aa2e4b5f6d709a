namespace Paradrop.Platform;

/// <summary>A voice as tests see it: playing (or fading out), its clip and bus, its loudness on each side and its distance filter (1: open).</summary>
public readonly record struct VoiceInfo(bool Playing, bool Stopping, AudioClip? Clip, AudioBus Bus, float Left, float Right, float Cutoff, int Priority, AudioSource? Owner);
