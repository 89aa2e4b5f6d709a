/*
 * Saves through a FileProgressStore whose file calls go through FaultyFiles, which can fail a
 * chosen call, send writes to /dev/full and record the folders synced. The failure tests start
 * from a good file, make a save fail, then check the file, the folder listing and SaveProblem. The
 * other tests read the Synced list to check which folders are synced and in what order, for saves
 * and for newly made data folders.
 */
using Paradrop.Platform;

namespace Paradrop.Tests.Progress;

/// <summary>
/// Saves that fail part way: each file call made to fail as the system would (injected), and the
/// kernel's own "No space left on device" from /dev/full. The old file stays whole, nothing is
/// left behind, the reason is the real one and the next save after the cause is gone writes all.
/// </summary>
public sealed class SaveFailureTests
{
    /// <summary>
    /// The cases follow a save through its stages: making the temporary file, writing it, flushing
    /// it and renaming it over the old one.
    /// </summary>
    [Theory]
    [InlineData(FileCall.CreateNew, FaultyFiles.ENoSpc)]
    [InlineData(FileCall.Write, FaultyFiles.ENoSpc)]
    [InlineData(FileCall.FlushToDisk, FaultyFiles.EIo)]
    [InlineData(FileCall.Replace, FaultyFiles.EIo)]
    public void A_save_that_fails_at_any_call_keeps_the_old_file_whole_and_says_why(FileCall call, int errno)
    {
        using var dir = new TempFolder();
        var files = new FaultyFiles();
        var log = new DebugLog();
        var store = FileProgressStore.Open(dir.Path, log, TimeProvider.System, files);
        // The first save must succeed before the fault is switched on, so that there is an old
        // file to keep whole.
        store.Write("PlayerCoins", 100);
        Assert.True(store.FlushNow());
        var saved = File.ReadAllBytes(dir["progress.json"]);

        files.Failing = call;
        files.Errno = errno;
        store.Write("PlayerCoins", 350);
        Assert.False(store.FlushNow());

        Assert.Equal(FaultyFiles.Message(errno), store.SaveProblem);
        // The value stays pending after the failure, which is why the later FlushNow can save 350
        // without another Write.
        Assert.True(store.IsDirty);
        Assert.Equal(saved, File.ReadAllBytes(dir["progress.json"]));
        // The temporary file is removed even when the save fails after creating it.
        Assert.Equal(["progress.json"], dir.Names());
        Assert.Contains(FaultyFiles.Message(errno), Assert.Single(log.Lines));

        files.Failing = FileCall.None;
        Assert.True(store.FlushNow());
        Assert.Null(store.SaveProblem);
        Assert.Equal(350, FileProgressStore.Open(dir.Path, new DebugLog()).Read("PlayerCoins"));
    }

    [Fact]
    public void A_full_disk_from_the_kernel_fails_the_save_with_its_own_words()
    {
        using var dir = new TempFolder();
        var files = new FaultyFiles { WriteToDevFull = true };
        File.WriteAllText(dir["progress.json"], "{\"Mission\": 4}");
        var store = FileProgressStore.Open(dir.Path, new DebugLog(), TimeProvider.System, files);

        store.Write("Mission", 5);

        Assert.False(store.FlushNow());
        Assert.Equal("No space left on device", store.SaveProblem);
        Assert.Equal("{\"Mission\": 4}", File.ReadAllText(dir["progress.json"]));
        Assert.Equal(["progress.json"], dir.Names());
    }

    [Fact]
    public void Every_save_syncs_the_folder_after_the_rename()
    {
        using var dir = new TempFolder();
        var files = new FaultyFiles();
        var store = FileProgressStore.Open(dir.Path, new DebugLog(), TimeProvider.System, files);

        store.Write("MS", 1);
        store.Flush();
        store.Write("MS", 2);
        store.Flush();

        // One entry for each of the two saves; a save that skipped the sync would leave the list
        // short.
        Assert.Equal([dir.Path, dir.Path], files.Synced);
    }

    [Fact]
    public void A_new_data_folder_is_synced_into_each_parent_it_was_made_in()
    {
        using var dir = new TempFolder();
        var files = new FaultyFiles();
        var wanted = Path.Combine(dir.Path, "a", "b");

        Assert.Equal(wanted, DataFolder.Resolve(wanted, files, out var problem));
        Assert.Null(problem);
        // Deepest first: b is a new entry in a, so a is synced, then a is a new entry in the
        // temporary folder, so that is synced.
        Assert.Equal([Path.Combine(dir.Path, "a"), dir.Path], files.Synced);

        // The folders exist by now, so resolving again creates nothing and has nothing to sync.
        files.Synced.Clear();
        DataFolder.Resolve(wanted, files, out _);
        Assert.Empty(files.Synced);
    }
}
