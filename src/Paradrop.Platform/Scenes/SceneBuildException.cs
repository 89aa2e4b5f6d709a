namespace Paradrop.Platform;

/// <summary>A scene's data could not be built: a control binds an operation its target lacks, or the like. The message says which.</summary>
public sealed class SceneBuildException : Exception
{
    public SceneBuildException(int buildIndex, Exception inner)
        : base($"scene {buildIndex} could not be built: {inner.Message}", inner)
    {
        BuildIndex = buildIndex;
    }

    public int BuildIndex { get; }
}
