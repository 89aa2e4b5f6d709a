/*
 * Flips the engine's focus flag while the real gameplay scene runs headless, and checks the pause
 * panel, the cursor and the time scale. The scene reacts only while frames run, so each change is
 * followed by a Frames call before anything is asserted. The class joins the shared-flags
 * collection because Gameplay.Start clears static mission flags that other tests set too.
 */
using Paradrop.Tests.Parachute;

namespace Paradrop.Tests.Mission;

/// <summary>The window losing the input focus in play: the pause panel opens and stays until the player resumes.</summary>
[Collection(SharedFlagsCollection.Name)]
public class FocusPauseTests
{
    [Theory]
    [InlineData(1)] // ground play
    [InlineData(0)] // the parachute drop
    public void Losing_the_focus_pauses_and_getting_it_back_resumes_nothing(int mission)
    {
        var play = Gameplay.Start(mission, frames: 30);
        Assert.Equal(1f, play.Engine.Time.TimeScale);
        Assert.False(play.Manager.pausePanal!.ActiveInHierarchy);

        play.Engine.App.Focused = false;
        play.Frames(1);
        Assert.True(play.Manager.pausePanal.ActiveInHierarchy);
        Assert.Equal(0f, play.Engine.Time.TimeScale);
        play.Frames(1);
        Assert.True(play.Engine.App.CursorVisible);

        play.Engine.App.Focused = true;
        // Half a second with the focus back: long enough to show that nothing resumes by itself,
        // even late.
        play.Frames(30);
        Assert.True(play.Manager.pausePanal.ActiveInHierarchy);
        Assert.Equal(0f, play.Engine.Time.TimeScale);

        // Resumed from the panel, a second loss pauses again.
        play.Manager.OnClickResume();
        play.Frames(1);
        Assert.Equal(1f, play.Engine.Time.TimeScale);
        play.Engine.App.Focused = false;
        play.Frames(1);
        Assert.True(play.Manager.pausePanal.ActiveInHierarchy);
    }

    [Fact]
    public void A_mission_that_has_ended_is_not_paused_by_a_focus_loss()
    {
        var play = Gameplay.Start(1, frames: 30);
        Paradrop.Game.Mission.gameplaymanager.missionFailedFlag = true;
        play.Frames(1);
        play.Engine.App.Focused = false;
        // Six seconds is 360 frames, time enough for the fail panal asserted below to open.
        play.Seconds(6f);
        Assert.False(play.Manager.pausePanal!.ActiveInHierarchy);
        Assert.True(play.Manager.failPanal!.ActiveInHierarchy);
    }
}
