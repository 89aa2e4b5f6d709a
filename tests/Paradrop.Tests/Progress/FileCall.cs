namespace Paradrop.Tests.Progress;

/// <summary>The file calls of a save that <see cref="FaultyFiles"/> can make fail.</summary>
public enum FileCall
{
    None,
    CreateNew,
    Write,
    FlushToDisk,
    Replace,
}
