using Paradrop.Game.Frontend;
using Paradrop.Game.Scenes;
using Paradrop.Platform;

namespace Paradrop.Tests.Frontend;

/// <summary>The real menu scene, headless, with errors thrown; helpers to find its pieces and tap its controls.</summary>
internal sealed class MenuHarness
{
    public MenuHarness(SavedProgress? progress = null)
    {
        // Each run starts from the process-wide flags' start values.
        MainUtill.PlayBuySound = false;
        Engine = new Engine(GameScenes.Create(), progress) { RethrowErrors = true };
        Engine.LoadSceneNow(0);
        Frames(1);
    }

    public Engine Engine { get; }

    public Scene Scene => Engine.CurrentScene!;

    public SavedProgress Progress => Engine.Progress;

    public MainUtill Menu => Scene.FindComponent<MainUtill>()!;

    public VehicalSelection Loadouts => Scene.FindComponent<VehicalSelection>()!;

    public LevelSelection Missions => Scene.FindComponent<LevelSelection>()!;

    public setting Settings => Scene.FindComponent<setting>()!;

    public SceneObject Object(string name) => Scene.Find(name) ?? throw new InvalidOperationException("no object " + name);

    public bool Shown(string name) => Object(name).ActiveInHierarchy;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Engine.RunFrame();
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    /// <summary>Taps the running button bound to that operation (and argument), as a player would; fails when none takes the tap.</summary>
    public void Tap(string operation, string? argument = null)
    {
        var button = FindButton(operation, argument) ?? throw new InvalidOperationException("no shown control for " + operation + " " + argument);
        Assert.True(button.Tap(), operation + " did not take the tap");
    }

    public UiButton? FindButton(string operation, string? argument = null)
    {
        UiButton? fallback = null;
        foreach (var button in Scene.FindComponents<UiButton>())
        {
            foreach (var binding in button.Bindings)
            {
                if (binding.Operation != operation || binding.ArgumentText != argument) continue;
                if (button.IsRunning) return button;
                fallback ??= button;
            }
        }

        return fallback;
    }

    /// <summary>Main menu, Play, the loading pause and the fade: the loadout screen is up.</summary>
    public void OpenLoadouts()
    {
        Tap(nameof(PanalController.OnClickNext));
        Seconds(3.5f);
        Assert.True(Loadouts.IsRunning);
    }

    public void OpenMissions()
    {
        OpenLoadouts();
        Tap(nameof(VehicalSelection.OnClickNext));
        Seconds(3.5f);
        Assert.True(Missions.IsRunning);
    }
}
