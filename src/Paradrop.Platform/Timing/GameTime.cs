namespace Paradrop.Platform;

/// <summary>
/// The one owner of time. Every frame lasts <see cref="FrameSeconds"/> of real time; game time
/// advances by that times <see cref="TimeScale"/>, so a scale of 0 freezes timed calls, routine
/// waits and tweens while per-frame hooks keep running.
/// </summary>
public sealed class GameTime
{
    /// <summary>Game frames in a second of real time: the one fixed step, in the window and headless.</summary>
    public const int FramesPerSecond = 60;

    public const float FrameSeconds = 1f / FramesPerSecond;

    /// <summary>Global time scale; the game sets 0 (frozen) and 1 (normal).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Game time of this frame, scaled.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Game time since the engine started, scaled.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Real frame time since the engine started, unscaled.</summary>
    public double UnscaledElapsed { get; private set; }

    /// <summary>Frames run since the engine started; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    internal void Advance()
    {
        FrameCount++;
        // A scale below 0 (or not a number) stands time still rather than running it back or poisoning every timer.
        DeltaTime = TimeScale > 0f ? FrameSeconds * TimeScale : 0f;
        Elapsed += DeltaTime;
        UnscaledElapsed += FrameSeconds;
    }
}
