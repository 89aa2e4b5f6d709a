namespace Paradrop.Platform;

/// <summary>
/// A background scene load. Its progress climbs from 0 to 1 over a few frames; when it is done the
/// engine switches to the new scene by itself at the end of that frame.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(int buildIndex, int frames)
    {
        BuildIndex = buildIndex;
        Frames = frames;
    }

    public int BuildIndex { get; }

    internal int Frames { get; }

    internal int FramesDone { get; set; }

    /// <summary>Load progress from 0 to 1.</summary>
    public float Progress => Frames <= 0 ? 1f : Math.Min(1f, FramesDone / (float)Frames);

    public bool IsDone => FramesDone >= Frames;
}
