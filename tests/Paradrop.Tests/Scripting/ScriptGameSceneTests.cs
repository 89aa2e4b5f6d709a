/*
 * Runs scripts against the game's own scenes to check that the class and field names a tester
 * would type are found there. Game opens the menu, scene 0, before the script starts; each test
 * then reads flags, saved values, controls or nested fields by name. Values that depend on earlier
 * tests or on game data are matched by pattern, and the rest by exact text.
 */
using Paradrop.Game.Scenes;
using Paradrop.Platform;
using Paradrop.Tests.Parachute;

namespace Paradrop.Tests.Scripting;

/// <summary>The driver against the game's own scene table, through names the game gives its flags and controls.</summary>
/// <remarks>It opens the gameplay scene, whose start clears the process-wide mission flags: never beside another mission.</remarks>
[Collection(SharedFlagsCollection.Name)]
public class ScriptGameSceneTests
{
    private static Engine Game()
    {
        var engine = new Engine(GameScenes.Create()) { RethrowErrors = true };
        engine.LoadSceneNow(0);
        return engine;
    }

    [Fact]
    public void SharedFlagsReadWithoutTheirComponentInTheScene()
    {
        // No frame runs, and the values are static and may be left over from an earlier test. The
        // patterns therefore check only that each name resolves and prints as a boolean or a whole
        // number.
        var run = ScriptRun.Of(Game(), "get gameplaymanager.missionCompleteFlag\nget gameplaymanager.missionFailedFlag\nget MissionManager.enimiesKilled\nget MainUtill.PlayBuySound");
        Assert.Equal("", run.Error);
        Assert.Equal(0, run.ExitCode);
        Assert.Matches(@"^get gameplaymanager\.missionCompleteFlag (true|false)$", run.Output[0]);
        Assert.Matches(@"^get gameplaymanager\.missionFailedFlag (true|false)$", run.Output[1]);
        Assert.Matches(@"^get MissionManager\.enimiesKilled -?\d+$", run.Output[2]);
        Assert.Matches(@"^get MainUtill\.PlayBuySound (true|false)$", run.Output[3]);
    }

    [Fact]
    public void MenuStartWritesTheDefaultsAndShowsTheCoins()
    {
        // The coins are set before the menu's first frame, so its start must fill in the missing
        // defaults and leave the existing 250 alone. CoinsText1 is a component, yet get prints the
        // text it shows.
        var run = ScriptRun.Of(Game(), "set PlayerCoins 250\nframes 1\nget MainUtill.CoinsText1\nprefs");
        Assert.Equal("", run.Error);
        Assert.Equal("get MainUtill.CoinsText1 \"250\"", run.Output[0]);
        Assert.StartsWith("prefs {\"ASD119\":0,\"Control\":0,\"GunId\":0,", run.Output[1]);
        Assert.Contains("\"PlayerCoins\":250,", run.Output[1]);
    }

    [Fact]
    public void MenuControlsAnswerPresses()
    {
        // The last press comes right after load with no frame between, so the menu's controls must
        // already be gone. The two frames run earlier give the count of 2.
        var run = ScriptRun.Of(Game(), "frames 1\nget MainUtill.Exit\npress MainUtill.OnClickExit\nframes 1\nget MainUtill.Exit\nload 1\nstate\npress MainUtill.OnClickExit");
        Assert.Equal("", run.Error);
        Assert.Equal(new[]
        {
            "get MainUtill.Exit false",
            "pressed MainUtill.OnClickExit",
            "get MainUtill.Exit true",
            "state {\"scene\":1,\"timeScale\":1,\"frame\":2}",
            "ignored MainUtill.OnClickExit: no such control",
        }, run.Output);
    }

    [Fact]
    public void DottedPathsReachIntoTheLoadoutScreen()
    {
        var run = ScriptRun.Of(Game(), "frames 1\nget VehicalSelection.Speed\nget VehicalSelection.Speed.FillAmount\nget VehicalSelection.SpeedArr");
        Assert.Equal("", run.Error);
        // The loadout screen is built but not shown at start.
        Assert.Equal("get VehicalSelection.Speed false", run.Output[0]);
        // A further step in the path reads a member of the component. The pattern accepts only a
        // fill from 0 to 1.
        Assert.Matches(@"^get VehicalSelection\.Speed\.FillAmount (0|1|0\.\d+)$", run.Output[1]);
        // An array prints as a number in brackets, not as its elements.
        Assert.Matches(@"^get VehicalSelection\.SpeedArr \[\d+\]$", run.Output[2]);
    }
}
