using Paradrop.Platform;

namespace Paradrop.Tests.Platform;

/// <summary>Builds an engine around a scene made by the test, with errors thrown instead of logged.</summary>
internal static class TestScenes
{
    public static Engine Run(Action<Scene> build, SavedProgress? progress = null)
    {
        var table = new SceneTable();
        table.Add(0, build);
        table.Add(1, _ => { });
        var engine = new Engine(table, progress) { RethrowErrors = true };
        engine.LoadSceneNow(0);
        return engine;
    }

    /// <summary>An engine whose build indices 0, 1, ... hold the given scenes, running the first.</summary>
    public static Engine RunScenes(params Action<Scene>[] builds)
    {
        var table = new SceneTable();
        for (var i = 0; i < builds.Length; i++) table.Add(i, builds[i]);
        var engine = new Engine(table) { RethrowErrors = true };
        engine.LoadSceneNow(0);
        return engine;
    }

    public static void Frames(this Engine engine, int count)
    {
        for (var i = 0; i < count; i++) engine.RunFrame();
    }
}
