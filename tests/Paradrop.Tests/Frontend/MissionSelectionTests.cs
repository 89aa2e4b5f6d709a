/*
 * Tests the mission screen: which missions are unlocked, what a tap selects, which ids load a
 * scene, and how paging and going back work. Open stores progress, starts the menu and walks to
 * the screen; tests then tap through the harness or call OnClickPlayMission directly with ids that
 * no button carries. Two saved values steer it: Mission is the highest unlocked index, and MS is
 * the chosen mission. Buttons are indexed 0 to 9, five to a page.
 */
using System.Numerics;
using Paradrop.Game.Frontend;
using Paradrop.Game.State;
using Paradrop.Platform;
using Paradrop.Tests.Parachute;

namespace Paradrop.Tests.Frontend;

[Collection(SharedFlagsCollection.Name)]
public class MissionSelectionTests
{
    /// <summary>
    /// A null argument leaves its key unwritten, so the menu start supplies the default. Writing
    /// has to come before the harness is built, as the start reads the store.
    /// </summary>
    private static MenuHarness Open(int? mission = null, int? ms = null)
    {
        var store = new SavedProgress();
        if (mission is { } m) store.Write(Keys.Mission, m);
        if (ms is { } s) store.Write(Keys.MS, s);
        var menu = new MenuHarness(store);
        menu.OpenMissions();
        return menu;
    }

    private static UiButton Button(LevelSelection screen, int i) => screen.Buttons[i].GetComponent<UiButton>()!;

    private static bool MarkerShown(LevelSelection screen, int i) => screen.Buttons[i].Child(LevelSelection.LockMarkerChild)!.ActiveSelf;

    /// <summary>
    /// The stored number is the last unlocked index: 4 leaves 0 to 4 open, 10 or more opens all
    /// ten, and a negative number locks all ten. The int limits make sure no arithmetic on the
    /// value overflows into a wrong answer.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(4, 4, 4)]
    [InlineData(9, 9, 9)]
    [InlineData(10, 9, 9)]
    [InlineData(-3, -1, -1)]
    [InlineData(99, 9, 9)]
    [InlineData(int.MaxValue, 9, 9)]
    [InlineData(int.MinValue, -1, -1)]
    public void LockPassKeepsToTheTenButtons(int stored, int lastUnmarked, int lastTappable)
    {
        var menu = Open(stored);
        var screen = menu.Missions;
        // The screen keeps the stored number as it is; only the pass over the buttons is bounded.
        Assert.Equal(stored, screen.missionUnlocked);
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(i > lastUnmarked, MarkerShown(screen, i));
            Assert.Equal(i <= lastTappable, Button(screen, i).Interactable);
        }
    }

    [Fact]
    public void LockPassWaitsATenthOfASecondAndRunsOnce()
    {
        var store = new SavedProgress();
        store.Write(Keys.Mission, 3);
        var menu = new MenuHarness(store);
        menu.OpenLoadouts();
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.OnClickNext));
        // The frame counts are tight: after 192 frames the screen is running but the lock pass is
        // still to come, and 7 frames later it has run. A change in the transition's length moves
        // both.
        menu.Frames(192);
        var screen = menu.Missions;
        Assert.True(screen.IsRunning);
        // Until the pass runs, even a locked mission's button can be tapped.
        Assert.True(Button(screen, 9).Interactable);
        menu.Frames(7);
        Assert.False(Button(screen, 9).Interactable);
        Assert.False(MarkerShown(screen, 3));

        // Shown again later in the same scene life: the pop-in and fade run, the lock pass does not.
        menu.Progress.Write(Keys.Mission, 9);
        // Progress now says 9, yet button 9 must stay locked, because the pass that read 3 is not
        // repeated.
        menu.Tap<LevelSelection>(nameof(LevelSelection.OnClickBack));
        menu.Seconds(0.5f);
        menu.Tap<VehicalSelection>(nameof(VehicalSelection.OnClickNext));
        menu.Frames(192);
        Assert.True(menu.Shown("BlackScreen"));
        // After the same 192 frames the pop-in is caught nearly finished, with black still on
        // screen.
        Assert.InRange(screen.Buttons[0].LocalScale.X, 0.9f, 0.99f);
        menu.Seconds(1f);
        Assert.False(menu.Shown("BlackScreen"));
        Assert.Equal(Vector3.One, screen.Buttons[0].LocalScale);
        Assert.False(Button(screen, 9).Interactable);
        Assert.True(MarkerShown(screen, 9));
    }

    [Fact]
    public void LockedMissionIgnoresTaps()
    {
        var menu = Open(0);
        var screen = menu.Missions;
        // Tap reports false for a locked button and leaves MS alone; mission 0 is open even with
        // no progress.
        Assert.False(Button(screen, 1).Tap());
        Assert.Equal(0, menu.Progress.Read(Keys.MS));
        Assert.True(Button(screen, 0).Tap());
    }

    [Fact]
    public void TappingThreeThenSevenShowsSeven()
    {
        var menu = Open(9);
        var screen = menu.Missions;
        menu.Tap<LevelSelection>(nameof(LevelSelection.OnClickPlayMission), "3");
        // Mission 7 is on the second page, so the page is turned before it is tapped.
        menu.Tap<LevelSelection>(nameof(LevelSelection.OnClickRight));
        menu.Tap<LevelSelection>(nameof(LevelSelection.OnClickPlayMission), "7");
        // Exactly one button carries the selected picture, so the earlier choice of 3 must have
        // been undone.
        for (var i = 0; i < 10; i++) Assert.Same(i == 7 ? screen.selectedLevel : screen.simpleLvl, screen.Buttons[i].GetComponent<UiImage>()!.Sprite);
        Assert.Equal(screen.LevelNumberTxt[7], screen.levelNumberTxt!.Text);
        Assert.Equal("MISSION 8", screen.levelNumberTxt.Text);
        Assert.Equal(screen.LevelDescriptionTxt[7], screen.objectiveTxt!.Text);
        Assert.Same(screen.WeaponsSprite[7], screen.weaponImage!.Sprite);
        Assert.Equal(7, menu.Progress.Read(Keys.MS));
        // A tap on a mission only selects it; the scene stays the menu.
        Assert.Equal(0, menu.Scene.BuildIndex);
    }

    [Theory]
    [InlineData("20")]
    [InlineData("03")]
    [InlineData("")]
    [InlineData(" 3")]
    [InlineData("3 ")]
    [InlineData("-1")]
    [InlineData("10")]
    [InlineData("11")]
    public void OtherIdsOnlyResetTheFaces(string id)
    {
        var menu = Open(9, ms: 5);
        var screen = menu.Missions;
        // A valid choice comes first, so that there is a selected face to reset and there are
        // texts to keep.
        screen.OnClickPlayMission("2");
        var texts = (screen.levelNumberTxt!.Text, screen.objectiveTxt!.Text, screen.weaponImage!.Sprite);
        // Choosing mission 2 stored 2, so 5 is put back to show that the next call writes nothing.
        menu.Progress.Write(Keys.MS, 5);

        screen.OnClickPlayMission(id);
        menu.Frames(1);

        for (var i = 0; i < 10; i++) Assert.Same(screen.simpleLvl, screen.Buttons[i].GetComponent<UiImage>()!.Sprite);
        Assert.Equal(texts, (screen.levelNumberTxt.Text, screen.objectiveTxt.Text, screen.weaponImage.Sprite));
        Assert.Equal(5, menu.Progress.Read(Keys.MS));
        Assert.False(menu.Shown("loading"));
        Assert.Equal(0, menu.Scene.BuildIndex);
        Assert.True(screen.IsAlive);
    }

    /// <summary>
    /// Ids beyond the buttons load at once. In these cases 12 to 15 lead to scene 1 and 16 to 19
    /// back to scene 0, and the loading panel shows for all but 12.
    /// </summary>
    [Theory]
    [InlineData("12", false, 1)]
    [InlineData("13", true, 1)]
    [InlineData("15", true, 1)]
    [InlineData("16", true, 0)]
    [InlineData("19", true, 0)]
    public void HighIdsStoreThemselvesAndLoadAScene(string id, bool showsLoading, int scene)
    {
        var menu = Open(9);
        var screen = menu.Missions;
        screen.OnClickPlayMission(id);
        Assert.Equal(showsLoading, menu.Shown("loading"));
        Assert.Equal(int.Parse(id), menu.Progress.Read(Keys.MS));
        // The switch happens with the next frame, not within the call.
        Assert.Equal(0, menu.Scene.BuildIndex);
        menu.Frames(1);
        Assert.Equal(scene, menu.Scene.BuildIndex);
        // For ids 16 and 19 the scene index is 0 before and after, so the dead old screen is what
        // proves that the menu was loaded anew.
        Assert.False(screen.IsAlive);
    }

    [Fact]
    public void PlayWithoutATapLoadsTheStoredMissionWithTheReadout()
    {
        var menu = Open(9, ms: 4);
        var screen = menu.Missions;
        menu.Tap<LevelSelection>(nameof(LevelSelection.OnClickPlay));
        Assert.True(menu.Shown("loading"));
        Assert.Equal("0", screen.LoadingTXT!.Text);
        // The readout moves one step per frame, 0, 50, 100, before the scene changes.
        menu.Frames(1);
        Assert.Equal("50", screen.LoadingTXT.Text);
        menu.Frames(1);
        Assert.Equal("100", screen.LoadingTXT.Text);
        // Stops at the switch or after the engine's own frame limit, so a load that never ends
        // fails the next check instead of hanging.
        for (var i = 0; i < Engine.BackgroundLoadFrames && menu.Scene.BuildIndex == 0; i++) menu.Frames(1);
        Assert.Equal(SceneIndex.Gameplay, menu.Scene.BuildIndex);
        Assert.Equal(4, menu.Progress.Read(Keys.MS));
        Assert.DoesNotContain("0.5", menu.Engine.Log.Lines);
    }

    [Fact]
    public void PagesSwitchWithTheArrows()
    {
        var menu = Open(9);
        var screen = menu.Missions;
        menu.Tap<LevelSelection>(nameof(LevelSelection.OnClickRight));
        Assert.False(screen.Panel1!.ActiveSelf);
        Assert.True(screen.Panel2!.ActiveSelf);
        menu.Frames(12);
        // Besides hiding its panel, leaving a page shrinks its buttons to zero, from where they
        // can pop in again; the shown page is at full size within 12 frames.
        for (var i = 0; i < 10; i++) Assert.Equal(i < 5 ? Vector3.Zero : Vector3.One, screen.Buttons[i].LocalScale);

        menu.Tap<LevelSelection>(nameof(LevelSelection.OnClickLeft));
        Assert.True(screen.Panel1.ActiveSelf);
        Assert.False(screen.Panel2.ActiveSelf);
        menu.Frames(12);
        for (var i = 0; i < 10; i++) Assert.Equal(i < 5 ? Vector3.One : Vector3.Zero, screen.Buttons[i].LocalScale);
    }

    [Fact]
    public void BackReturnsToTheLoadoutScreenThroughBlack()
    {
        var menu = Open(0);
        menu.Tap<LevelSelection>(nameof(LevelSelection.OnClickBack));
        Assert.False(menu.Shown("LevelSelection"));
        menu.ShowsThroughBlack("VehicalSelection");
        Assert.False(menu.Shown("AllGuns"));
    }

    [Fact]
    public void ShowsTheBalance()
    {
        var store = new SavedProgress();
        store.Write(Keys.PlayerCoins, 2750);
        var menu = new MenuHarness(store);
        menu.OpenMissions();
        Assert.Equal("2750", menu.Missions.userCoin!.Text);
        Assert.Equal(2750, menu.Missions.PlayerCoin);
    }

    /// <summary>
    /// Only the exact decimal form counts. "03" and "+3", which int.Parse would accept, give -1, as
    /// do a digit from another script and null.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("9", 9)]
    [InlineData("19", 19)]
    [InlineData("03", -1)]
    [InlineData("+3", -1)]
    [InlineData("٣", -1)]
    [InlineData(null, -1)]
    public void MissionIdsAreExactTexts(string? id, int number) => Assert.Equal(number, LevelSelection.MissionNumber(id));
}
