using Paradrop.Game.Frontend;
using Paradrop.Game.Scenes;
using Paradrop.Platform;

namespace Paradrop.Tests.Frontend;

/// <summary>The real menu scene, headless, with errors thrown; helpers to find its pieces and tap its controls.</summary>
internal sealed class MenuHarness
{
    public MenuHarness(SavedProgress? progress = null, Engine? engine = null)
    {
        // Each run starts from the process-wide flags' start values.
        MainUtill.PlayBuySound = false;
        Engine = engine ?? new Engine(GameScenes.Create(), progress) { RethrowErrors = true };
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

    /// <summary>Taps the running button bound to that operation of a T (and argument), as a player would; fails when none takes the tap.</summary>
    public void Tap<T>(string operation, string? argument = null) where T : Component
    {
        var button = FindButton<T>(operation, argument) ?? throw new InvalidOperationException("no control for " + typeof(T).Name + "." + operation + " " + argument);
        Assert.True(button.Tap(), typeof(T).Name + "." + operation + " did not take the tap");
    }

    /// <summary>The button bound to that operation of a T: a running one first.</summary>
    public UiButton? FindButton<T>(string operation, string? argument = null) where T : Component
    {
        UiButton? fallback = null;
        foreach (var button in Scene.FindComponents<UiButton>())
        {
            foreach (var binding in button.Bindings)
            {
                if (binding.Target is not T || binding.Operation != operation || binding.ArgumentText != argument) continue;
                if (button.IsRunning) return button;
                fallback ??= button;
            }
        }

        return fallback;
    }

    /// <summary>The panel shows under the black overlay, which is gone once the fade (15 frames) is over.</summary>
    public void ShowsThroughBlack(string panel)
    {
        Assert.True(Shown(panel));
        Assert.True(Shown("BlackScreen"));
        Frames(15);
        Assert.False(Shown("BlackScreen"));
    }

    /// <summary>Main menu, Play, the loading pause and the fade: the loadout screen is up.</summary>
    public void OpenLoadouts()
    {
        Tap<PanalController>(nameof(PanalController.OnClickNext));
        Seconds(3.5f);
        Assert.True(Loadouts.IsRunning);
    }

    public void OpenMissions()
    {
        OpenLoadouts();
        Tap<VehicalSelection>(nameof(VehicalSelection.OnClickNext));
        Seconds(3.5f);
        Assert.True(Missions.IsRunning);
    }
}
