using Paradrop.Platform;

namespace Paradrop.Tests.Scripting;

/// <summary>Two small scenes like a menu and a mission screen: a title, the coins, and a button that switches to the other.</summary>
internal static class StandInScenes
{
    public static Engine Start()
    {
        var table = new SceneTable();
        table.Add(0, scene => Build(scene, "Paradrop", "1"));
        table.Add(1, scene => Build(scene, "Mission", "0"));
        var engine = new Engine(table) { RethrowErrors = true };
        engine.LoadSceneNow(0);
        return engine;
    }

    private static void Build(Scene scene, string title, string target)
    {
        var canvas = scene.CreateObject("Canvas");
        scene.CreateObject("Title", canvas).AddComponent<UiText>().Text = title;
        var coins = scene.CreateObject("Coins", canvas).AddComponent<UiText>();
        var screen = canvas.AddComponent<SceneSwitcher>();
        screen.Coins = coins;
        var button = scene.CreateObject("Button", canvas);
        button.AddComponent<UiImage>();
        button.AddComponent<UiButton>().Bind(screen, nameof(SceneSwitcher.OnClickSwitch), target);
    }
}
