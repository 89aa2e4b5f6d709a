namespace Paradrop.Platform;

/// <summary>The game's scenes by build index: each entry builds its scene's objects and components.</summary>
public sealed class SceneTable
{
    private readonly Dictionary<int, Action<Scene>> _builders = new();

    public void Add(int buildIndex, Action<Scene> build) => _builders[buildIndex] = build;

    public bool Contains(int buildIndex) => _builders.ContainsKey(buildIndex);

    internal Action<Scene> Get(int buildIndex) =>
        _builders.TryGetValue(buildIndex, out var build) ? build : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "no scene has that build index");
}
