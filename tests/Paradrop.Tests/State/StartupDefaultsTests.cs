/*
 * Pins down what StartupDefaults.Run leaves in a SavedProgress store and the order in which it
 * works. FreshStore holds the expected result for an empty store, and the tests compare the whole
 * store with it, so a surplus entry fails as surely as a missing one. Run also takes two
 * callbacks, one to show the coins and one to consume the "Next" request; the last two tests use
 * them to look at the store halfway through.
 */
using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Tests.State;

public class StartupDefaultsTests
{
    /// <summary>
    /// Empty callbacks serve the tests that look at stored entries alone; as a result "Next" is not
    /// consumed here.
    /// </summary>
    private static void Run(SavedProgress progress) => StartupDefaults.Run(progress, () => { }, () => { });

    /// <summary>Every entry a first menu start leaves on an empty store, with its value.</summary>
    private static Dictionary<string, int> FreshStore()
    {
        var expected = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var key in new[] { "GunId", "ASD119", "Control", "Sound", "VS", "MS", "ML", "Mission", "PlayerCoins" }) expected[key] = 0;
        // V0L starts at 1, V1L to V7L at 0.
        for (var n = 0; n <= 7; n++) expected["V" + n + "L"] = n == 0 ? 1 : 0;
        // This loop stops at 6, one short of the loop above, so V7L has no L1, L2 or L3 entries.
        for (var n = 0; n <= 6; n++)
        {
            expected["V" + n + "L1"] = 1;
            expected["V" + n + "L2"] = 0;
            expected["V" + n + "L3"] = 0;
        }

        return expected;
    }

    [Fact]
    public void EmptyStoreGetsExactlyTheDefaultEntries()
    {
        var progress = new SavedProgress();
        Run(progress);
        var expected = FreshStore();
        // 9 single keys + 8 VnL keys + 7 * 3 sub-entries = 38.
        Assert.Equal(38, expected.Count);
        Assert.Equal(expected.OrderBy(e => e.Key, StringComparer.Ordinal), progress.Sorted());
        Assert.False(progress.Has("Next"));
        Assert.False(progress.Has("V7L1"));
    }

    [Fact]
    public void SecondRunChangesNothing()
    {
        var progress = new SavedProgress();
        Run(progress);
        var first = progress.Sorted();
        Run(progress);
        Assert.Equal(first, progress.Sorted());
    }

    /// <summary>
    /// V0L and the L1 entries end at 1 whatever was stored, so V0L goes from 5 to 1 and V2L1 from 0
    /// to 1. The other keys keep their stored value, whether it equals the default or not.
    /// </summary>
    [Theory]
    [InlineData("V0L", 0, 1)]
    [InlineData("V0L", 5, 1)]
    [InlineData("V3L", 0, 0)]
    [InlineData("V3L", 1, 1)]
    [InlineData("V7L", 1, 1)]
    [InlineData("PlayerCoins", 500, 500)]
    [InlineData("Mission", 7, 7)]
    [InlineData("GunId", 4, 4)]
    [InlineData("MS", 19, 19)]
    [InlineData("Control", 2, 2)]
    [InlineData("Sound", 1, 1)]
    [InlineData("Next", 1, 1)]
    [InlineData("V2L1", 0, 1)]
    [InlineData("V6L1", 0, 1)]
    [InlineData("V2L2", 1, 1)]
    [InlineData("V5L3", 1, 1)]
    [InlineData("V4L3", 0, 0)]
    public void StoredValuesAreKeptExceptWhatIsAlwaysOwned(string key, int stored, int after)
    {
        var progress = new SavedProgress();
        progress.Write(key, stored);
        Run(progress);
        Assert.Equal(after, progress.Read(key));
        // Every other entry is what a fresh store gets.
        var expected = FreshStore();
        // For "Next" this adds an entry, since FreshStore has none; for the other keys it replaces
        // the default.
        expected[key] = after;
        Assert.Equal(expected.OrderBy(e => e.Key, StringComparer.Ordinal), progress.Sorted());
    }

    [Fact]
    public void UnrelatedEntriesSurvive()
    {
        var progress = new SavedProgress();
        progress.Write("PlayerCoins", 500);
        progress.Write("Mission", 7);
        progress.Write("V3L", 0);
        progress.Write("V0L", 0);
        progress.Write("Other", -4);
        Run(progress);
        Assert.Equal(500, progress.Read("PlayerCoins"));
        Assert.Equal(7, progress.Read("Mission"));
        Assert.Equal(0, progress.Read("V3L"));
        Assert.Equal(1, progress.Read("V0L"));
        Assert.Equal(-4, progress.Read("Other"));
    }

    [Fact]
    public void CoinsShowBeforeAnyKeyAndTheNextRequestIsConsumedAfterGunIdAndBeforeTheRest()
    {
        var progress = new SavedProgress();
        var steps = new List<string>();
        StartupDefaults.Run(progress,
            () =>
            {
                steps.Add("coins");
                Assert.Empty(progress.Entries);
            },
            () =>
            {
                steps.Add("next");
                // GunId is the one entry written between the two callbacks.
                Assert.Equal(new[] { "GunId" }, progress.Entries.Keys);
            });
        // Without this check, a callback that was never called would let its inner assertion go
        // unnoticed.
        Assert.Equal(new[] { "coins", "next" }, steps);
        Assert.True(progress.Has("ASD119"));
    }

    [Fact]
    public void NextRequestSeenByTheConsumeStepIsWhatTheStoreHeld()
    {
        var progress = new SavedProgress();
        progress.Write("Next", 1);
        // -1 differs from both the stored 1 and the written 0, so it would reveal a callback that
        // never ran.
        var seen = -1;
        StartupDefaults.Run(progress, () => { }, () =>
        {
            seen = progress.Read("Next");
            progress.Write("Next", 0);
        });
        Assert.Equal(1, seen);
        // The 0 written by the callback stands, so the defaults that follow leave "Next" alone.
        Assert.Equal(0, progress.Read("Next"));
    }
}
