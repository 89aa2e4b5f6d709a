/*
 * Checks how a start of the menu scene treats the saved progress. Store prepares the entries,
 * MenuHarness starts the menu over them, and the tests then read the progress back or look at
 * which panels and texts are shown. The start fills in defaults, gives back items that are always
 * owned and uses up a next-mission request. The last two tests drive a bare Engine instead,
 * because they must spoil the pointer or the time scale before the scene loads.
 */
using Paradrop.Game.Frontend;
using Paradrop.Game.State;
using Paradrop.Platform;
using Paradrop.Tests.Parachute;

namespace Paradrop.Tests.Frontend;

/// <summary>What every start of the menu scene does: the coin texts, the saved-progress defaults, the "next mission" request.</summary>
[Collection(SharedFlagsCollection.Name)]
public class MenuStartTests
{
    /// <summary>
    /// Entries are written before the harness is built, since the menu start reads them.
    /// </summary>
    private static SavedProgress Store(params (string Key, int Value)[] entries)
    {
        var store = new SavedProgress();
        foreach (var (key, value) in entries) store.Write(key, value);
        return store;
    }

    [Fact]
    public void FreshStoreGetsExactlyTheDefaults()
    {
        var menu = new MenuHarness();
        // V7L gets an entry although the skin keys below stop at loadout 6.
        var expected = new Dictionary<string, int>
        {
            ["GunId"] = 0, ["ASD119"] = 0, ["Control"] = 0, ["Sound"] = 0, ["VS"] = 0, ["MS"] = 0, ["ML"] = 0,
            ["V0L"] = 1, ["V1L"] = 0, ["V2L"] = 0, ["V3L"] = 0, ["V4L"] = 0, ["V5L"] = 0, ["V6L"] = 0, ["V7L"] = 0,
            ["Mission"] = 0, ["PlayerCoins"] = 0,
        };
        for (var n = 0; n < 7; n++)
        {
            // Of each loadout's three skins only the first is owned: V2L1 is 1, V2L2 and V2L3 are
            // 0.
            expected["V" + n + "L1"] = 1;
            expected["V" + n + "L2"] = 0;
            expected["V" + n + "L3"] = 0;
        }

        // Both sides are sorted by ordinal key order, so the comparison is independent of culture
        // and an extra key fails as surely as a missing one.
        Assert.Equal(expected.OrderBy(e => e.Key, StringComparer.Ordinal), menu.Progress.Sorted());
        Assert.False(menu.Progress.Has("Next"));
        // The length check counts skin keys such as V2L1 and leaves out loadout keys such as V2L.
        Assert.Equal(21, menu.Progress.Entries.Keys.Count(k => k.Length == 4 && k[0] == 'V' && k[2] == 'L'));
    }

    [Fact]
    public void AlwaysOwnedItemsComeBackAndOtherValuesStay()
    {
        // Zeros are stored for two things that are always owned, V0L and V2L1, and for V3L, which
        // is not. Only the first two return to 1.
        var menu = new MenuHarness(Store(("V0L", 0), ("V3L", 0), ("V2L1", 0), ("V2L2", 1), ("PlayerCoins", 500), ("Mission", 7), ("Control", 2)));
        Assert.Equal(1, menu.Progress.Read("V0L"));
        Assert.Equal(0, menu.Progress.Read("V3L"));
        Assert.Equal(1, menu.Progress.Read("V2L1"));
        Assert.Equal(1, menu.Progress.Read("V2L2"));
        Assert.Equal(500, menu.Progress.Read("PlayerCoins"));
        Assert.Equal(7, menu.Progress.Read("Mission"));
        Assert.Equal(2, menu.Progress.Read("Control"));
    }

    [Fact]
    public void FreshStoreShowsZeroCoinsEverywhere()
    {
        var menu = new MenuHarness();
        Assert.Equal("0", menu.Menu.CoinsText1!.Text);
        Assert.Equal("0", menu.Menu.CoinsText2!.Text);
        Assert.Equal("0", menu.Menu.CoinsText3!.Text);
    }

    [Fact]
    public void StoredBalanceShowsAtStart()
    {
        // Six digits show that the balance is written without a group separator.
        var menu = new MenuHarness(Store(("PlayerCoins", 123456)));
        Assert.Equal("123456", menu.Menu.CoinsText1!.Text);
        Assert.Equal("123456", menu.Menu.CoinsText3!.Text);
    }

    [Fact]
    public void NextRequestOpensTheLoadoutScreenOnce()
    {
        var menu = new MenuHarness(Store(("Next", 1)));
        Assert.False(menu.Shown("mainmenu"));
        Assert.True(menu.Shown("VehicalSelection"));
        Assert.False(menu.Shown("AllGuns"));
        // Set back to 0 by the start itself, which is why the second start below shows the main
        // menu.
        Assert.Equal(0, menu.Progress.Read("Next"));
        menu.Seconds(0.5f);
        Assert.True(menu.Loadouts.IsRunning);
        Assert.False(menu.Shown("BlackScreen"));

        // The following menu start shows the main menu again.
        menu.Engine.LoadScene(SceneIndex.Menu);
        // LoadScene does not switch at the call, so frames have to run before the new scene can be
        // checked.
        menu.Frames(2);
        Assert.True(menu.Shown("mainmenu"));
        Assert.False(menu.Shown("VehicalSelection"));
        Assert.True(menu.Shown("AllGuns"));
    }

    /// <summary>
    /// Only exactly 1 is a request. Other values are neither acted on nor reset, so a stored 2 is
    /// still 2 afterwards.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void OtherNextValuesLeaveTheMainMenu(int next)
    {
        var menu = new MenuHarness(Store(("Next", next)));
        Assert.True(menu.Shown("mainmenu"));
        Assert.False(menu.Shown("VehicalSelection"));
        Assert.Equal(next, menu.Progress.Read("Next"));
    }

    [Fact]
    public void MenuStartShowsThePointer()
    {
        var engine = new Engine(Paradrop.Game.Scenes.GameScenes.Create()) { RethrowErrors = true };
        // Hidden first, so that the check cannot pass on a pointer that was visible all along.
        engine.App.CursorVisible = false;
        engine.LoadSceneNow(SceneIndex.Menu);
        engine.RunFrame();
        Assert.True(engine.App.CursorVisible);
    }

    [Fact]
    public void MenuOpensFromBlackAndAtNormalSpeed()
    {
        var engine = new Engine(Paradrop.Game.Scenes.GameScenes.Create()) { RethrowErrors = true };
        // A time scale of 0 stands for a scene left while paused. The value is checked before any
        // frame runs, so the load itself must restore it.
        engine.Time.TimeScale = 0f;
        engine.LoadSceneNow(SceneIndex.Menu);
        Assert.Equal(1f, engine.Time.TimeScale);
        var black = engine.CurrentScene!.Find("BlackScreen")!;
        Assert.True(black.ActiveInHierarchy);
        // The fade has to finish within 15 frames, leaving the black panel both inactive and fully
        // transparent.
        for (var i = 0; i < 15; i++) engine.RunFrame();
        Assert.False(black.ActiveInHierarchy);
        Assert.Equal(0f, black.GetComponent<UiImage>()!.Alpha);
    }
}
