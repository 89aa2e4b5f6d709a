/*
 * Checks that settings kept as whole numbers in the saved progress are brought within their limits
 * at start, reach the engine's audio and display, and step correctly. The start-up tests fill a
 * SavedProgress, pass it to StartMenu and then inspect the store, the log or the engine. The
 * stepping tests need no engine, since Stepped works from the value it is given.
 */
using Paradrop.Game.Scenes;
using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Tests.State;

/// <summary>The settings in the saved progress: ranges, values out of range at start, and what reaches the engine.</summary>
public class GameSettingsTests
{
    /// <summary>
    /// The store must be filled before this call: starting the menu applies the settings and
    /// corrects bad values in the very store the test holds.
    /// </summary>
    private static Engine StartMenu(SavedProgress progress)
    {
        var engine = new Engine(GameScenes.Create(), progress) { RethrowErrors = true };
        engine.LoadSceneNow(SceneIndex.Menu);
        engine.RunFrame();
        return engine;
    }

    /// <summary>
    /// Ranges clamp to the nearer end. FrameCap goes to the nearest of its choices: 125 is 5 from
    /// 120 and 19 from 144, so it becomes 120; 45 lies midway between 30 and 60 and goes up.
    /// </summary>
    [Theory]
    [InlineData("MasterVolume", -40, 0)]
    [InlineData("MusicVolume", 250, 100)]
    [InlineData("MouseSensitivity", 0, 10)]
    [InlineData("AimSensitivity", int.MaxValue, 200)]
    [InlineData("InvertPadY", 7, 1)]
    [InlineData("FieldOfView", 30, 60)]
    [InlineData("FieldOfView", 179, 100)]
    [InlineData("CameraShoulder", -1, 0)]
    [InlineData("DisplayMode", 3, 2)]
    [InlineData("DisplayWidth", 5, 320)]
    [InlineData("DisplayHeight", 100000, 16384)]
    [InlineData("FrameCap", 45, 60)]
    [InlineData("FrameCap", 1000, 144)]
    [InlineData("FrameCap", 125, 120)]
    [InlineData("FrameCap", int.MinValue, 0)]
    public void A_stored_value_out_of_range_is_brought_back_within_it_when_the_game_starts(string key, int stored, int used)
    {
        var progress = new SavedProgress();
        progress.Write(key, stored);
        var engine = StartMenu(progress);
        Assert.Equal(used, progress.Read(key));
        Assert.Contains(engine.Log.Lines, l => l.Contains(key) && l.Contains("out of range"));
        Assert.True(engine.CurrentScene!.FindComponent<Paradrop.Game.Frontend.MainUtill>()!.IsRunning);
    }

    [Fact]
    public void Values_in_range_are_left_as_stored_and_absent_ones_stay_absent()
    {
        var progress = new SavedProgress();
        progress.Write("FieldOfView", 85);
        progress.Write("FrameCap", 0);
        StartMenu(progress);
        Assert.Equal(85, progress.Read("FieldOfView"));
        Assert.Equal(0, progress.Read("FrameCap"));
        // Has tells an absent key from a stored 0, so this fails if start-up writes defaults into
        // the store.
        foreach (var setting in GameSettings.All.Where(s => s.Key is not ("FieldOfView" or "FrameCap")))
            Assert.False(progress.Has(setting.Key), setting.Key);
    }

    [Fact]
    public void The_volumes_and_the_display_reach_the_engine_as_a_scene_starts()
    {
        var progress = new SavedProgress();
        GameSettings.MasterVolume.Write(progress, 50);
        GameSettings.EffectsVolume.Write(progress, 0);
        GameSettings.Display.Write(progress, (int)DisplayMode.Fullscreen);
        GameSettings.Width.Write(progress, 1920);
        GameSettings.Height.Write(progress, 1080);
        GameSettings.VSync.Write(progress, 0);
        GameSettings.FrameCap.Write(progress, 144);
        var engine = StartMenu(progress);

        // A volume of 50 reaches the engine as 0.25, the square of one half, so the scale is not
        // linear. Music was not set and comes out at full volume.
        Assert.Equal(0.25f, engine.Audio.GetVolume(AudioBus.Master), 4);
        Assert.Equal(0f, engine.Audio.GetVolume(AudioBus.Effects));
        Assert.Equal(1f, engine.Audio.GetVolume(AudioBus.Music));
        var display = engine.App.Display;
        Assert.Equal((DisplayMode.Fullscreen, 1920, 1080, false, 144), (display.Mode, display.Width, display.Height, display.VSync, display.FrameCap));
    }

    /// <summary>
    /// One step is 5, and stepping stops at 0 and 100 instead of going round.
    /// </summary>
    [Theory]
    [InlineData(50, 1, 55)]
    [InlineData(100, 1, 100)]
    [InlineData(0, -1, 0)]
    public void A_range_steps_and_stops_at_its_ends(int from, int direction, int to) =>
        Assert.Equal(to, GameSettings.MasterVolume.Stepped(from, direction));

    /// <summary>
    /// A value that is no choice counts as the nearest one: 45 is taken as 60, whose next step up
    /// is 120. Past 144 the choices start again at 0.
    /// </summary>
    [Theory]
    [InlineData(30, -1, 0)]
    [InlineData(0, 1, 30)]
    [InlineData(144, 1, 0)]
    [InlineData(45, 1, 120)]
    public void A_choice_steps_round(int from, int direction, int to) =>
        Assert.Equal(to, GameSettings.FrameCap.Stepped(from, direction));
}
