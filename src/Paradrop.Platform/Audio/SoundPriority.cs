namespace Paradrop.Platform;

/// <summary>Common priorities: a sound takes a voice only from one of no higher priority.</summary>
public static class SoundPriority
{
    public const int Low = 20;
    public const int Normal = 50;
    public const int High = 80;
    public const int Interface = 100;
}
