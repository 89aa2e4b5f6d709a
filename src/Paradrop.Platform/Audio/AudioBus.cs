namespace Paradrop.Platform;

/// <summary>
/// The mixer's buses: every sound goes through effects or music, both go through master, and the
/// listener volume (the sound on/off setting) and the limiter sit after master.
/// </summary>
public enum AudioBus
{
    Master = 0,
    Effects = 1,
    Music = 2,
}
