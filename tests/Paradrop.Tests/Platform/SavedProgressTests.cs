/*
 * Checks the store of named integers: what reads return, when a write marks it as changed, and
 * when the engine flushes it. Most tests use a bare SavedProgress with no engine. The last passes
 * a CountingProgress to TestScenes.Run and counts flushes while a probe writes from its frame
 * hook.
 */
using Paradrop.Platform;

namespace Paradrop.Tests.Platform;

public class SavedProgressTests
{
    [Fact]
    public void ReadsSeeEveryWriteAtOnce()
    {
        var progress = new SavedProgress();
        progress.Write("PlayerCoins", 250);
        Assert.Equal(250, progress.Read("PlayerCoins"));
        progress.Write("PlayerCoins", 500);
        // The fallback of 7 must be ignored, since the key is present.
        Assert.Equal(500, progress.Read("PlayerCoins", 7));
        Assert.True(progress.Has("PlayerCoins"));
    }

    [Theory]
    [InlineData("mission")]
    [InlineData("MISSION")]
    [InlineData("Mission ")]
    [InlineData("")]
    public void KeysAreCaseSensitiveAndExact(string other)
    {
        var progress = new SavedProgress();
        progress.Write("Mission", 7);
        Assert.False(progress.Has(other));
        Assert.Equal(0, progress.Read(other));
        Assert.Equal(7, progress.Read("Mission"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    public void AbsentKeyReadsAsTheDefaultAndIsNotCreated(int fallback)
    {
        var progress = new SavedProgress();
        Assert.Equal(fallback, progress.Read("Next", fallback));
        // A second read without a fallback gives 0, so the first one did not store the fallback it
        // returned.
        Assert.Equal(0, progress.Read("Next"));
        Assert.False(progress.Has("Next"));
        Assert.Empty(progress.Entries);
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void HoldsAnyThirtyTwoBitValue(int value)
    {
        var progress = new SavedProgress();
        progress.Write("V3L", value);
        // The fallback 99 is none of the tested values, so getting it back would mean the key was
        // taken as absent, even for a stored 0.
        Assert.Equal(value, progress.Read("V3L", 99));
        Assert.True(progress.Has("V3L"));
    }

    /// <summary>
    /// The first write of 0 changes the store although an absent key also reads as 0, so presence
    /// counts as well as value. After the flush, writing the same 0 again changes nothing.
    /// </summary>
    [Fact]
    public void WrittenZeroIsPresentAndChangesMarkTheStore()
    {
        var progress = new SavedProgress();
        Assert.False(progress.IsDirty);
        progress.Write("GunId", 0);
        Assert.True(progress.Has("GunId"));
        Assert.True(progress.IsDirty);
        progress.Flush();
        Assert.False(progress.IsDirty);
        progress.Write("GunId", 0);
        Assert.False(progress.IsDirty);
    }

    [Fact]
    public void EngineFlushesAtTheEndOfAFrameThatChangedSomething()
    {
        var progress = new CountingProgress();
        Probe? probe = null;
        var engine = TestScenes.Run(scene => probe = scene.CreateObject("o").AddComponent<Probe>(), progress);
        engine.Frames(3);
        Assert.Equal(0, progress.Flushes);
        // The frame number differs in each frame, so both writes are real changes and cause one
        // flush each.
        probe!.WhenFrame = p => p.Engine.Progress.Write("PlayerCoins", (int)p.FrameNow);
        engine.Frames(2);
        Assert.Equal(2, progress.Flushes);
        probe.WhenFrame = null;
        engine.Frames(2);
        Assert.Equal(2, progress.Flushes);
    }

    private sealed class CountingProgress : SavedProgress
    {
        public int Flushes { get; private set; }

        public override void Flush()
        {
            Flushes++;
            // The base call clears the dirty mark; without it the store would still look changed
            // in later frames.
            base.Flush();
        }
    }
}
