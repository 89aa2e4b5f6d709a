/*
 * Plants a link, pipe, folder or device where the game expects its own file, then runs the real
 * store, lock or log over it. The constructor builds a data folder and, beside it, an Outside
 * folder that the links point into, and takes a snapshot of the latter before anything is planted.
 * Each test plants with At, opens the component, checks what became of the entry and that the
 * component still works, and ends by comparing a new snapshot with the first. A fixed clock makes
 * the names of entries set aside predictable.
 */
using Paradrop.Platform;
using static Paradrop.Tests.Progress.Plant;

namespace Paradrop.Tests.Progress;

/// <summary>
/// A data folder that someone else can write: whatever is planted where the store, its temporary
/// files, the lock or the log belong is set aside or removed, never opened nor followed, and
/// nothing outside the folder changes.
/// </summary>
public sealed class PlantedEntryTests : IDisposable
{
    /// <summary>
    /// Gives the suffix .corrupt-20261223T041500Z that the expected names below spell out.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 4, 15, 0, TimeSpan.Zero);
    private readonly TempFolder _root = new();
    private readonly string _data;
    private readonly Outside _outside;
    /// <summary>
    /// The outside folder as it was before planting; any write, deletion or new entry made through
    /// a link changes the later snapshot.
    /// </summary>
    private readonly string[] _before;

    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees entries planted by another.
    /// The snapshot comes last, once the outside folder is complete.
    /// </summary>
    public PlantedEntryTests()
    {
        _data = _root["data"];
        Directory.CreateDirectory(_data);
        _outside = new Outside(_root["outside"]);
        _before = _outside.Snapshot();
    }

    public void Dispose() => _root.Dispose();

    private string InData(string name) => Path.Combine(_data, name);

    /// <summary>
    /// Sorted by ordinal value, since the file system lists entries in no promised order and the
    /// tests compare with fixed lists.
    /// </summary>
    private string[] DataNames() => Directory.GetFileSystemEntries(_data).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>Every kind of entry; a device node only where the tests may make one (as root, as CI runs).</summary>
    public static TheoryData<Thing> StoreThings()
    {
        var things = new TheoryData<Thing> { Thing.LinkToFile, Thing.DanglingLink, Thing.LinkToFolder, Thing.Fifo, Thing.Folder };
        if (CanMakeDevices) things.Add(Thing.Device);
        return things;
    }

    /// <summary>What is planted where the lock and the log belong.</summary>
    public static TheoryData<Thing> PlacedThings() => new() { Thing.LinkToFile, Thing.DanglingLink, Thing.Folder, Thing.Fifo };

    [Theory]
    [MemberData(nameof(StoreThings))]
    public async Task Anything_but_a_file_in_the_stores_place_is_kept_aside_unopened_and_play_starts_within_a_second(Thing thing)
    {
        At(InData(FileProgressStore.FileName), thing, _outside);
        var log = new DebugLog();

        // A pipe opened for reading would wait for a writer forever: this would time out. On a thread
        // of its own, so that a thread pool busy with the other tests takes none of the second.
        var store = await Task.Factory.StartNew(() => FileProgressStore.Open(_data, log, new FixedClock(Now)), TaskCreationOptions.LongRunning).WaitAsync(TimeSpan.FromSeconds(1));

        Assert.Empty(store.Entries);
        const string aside = "progress.json.corrupt-20261223T041500Z";
        // The entry set aside is alone in the folder: opening writes no new store and leaves no
        // temporary file behind.
        Assert.Equal([aside], DataNames());
        // The kind is unchanged, so the entry itself was renamed; a link is still a link, not a
        // copy of its target.
        Assert.Equal(KindOf(thing), new LinuxFileSystem().KindOf(InData(aside)));
        var warning = Assert.Single(log.Lines);
        Assert.Contains(aside, warning);
        Assert.Contains(IFileSystem.Describe(KindOf(thing)), warning);

        store.Write("PlayerCoins", 250);
        Assert.True(store.FlushNow());
        // A second store opened on the same folder reads from disk, so this proves the save and
        // not just the value in memory.
        Assert.Equal(250, FileProgressStore.Open(_data, new DebugLog()).Read("PlayerCoins"));
        Assert.Equal(_before, _outside.Snapshot());
    }

    /// <summary>
    /// Unlike an entry in the store's own place, these leftovers are deleted rather than set aside.
    /// Both forms of the name are covered, the bare one and the one with a dash and 16 hex digits.
    /// </summary>
    [Theory]
    [InlineData("progress.json.tmp", Thing.LinkToFile)] // the name older games wrote to
    [InlineData("progress.json.tmp", Thing.DanglingLink)]
    [InlineData("progress.json.tmp", Thing.Folder)]
    [InlineData("progress.json.tmp", Thing.Fifo)]
    [InlineData("progress.json.tmp-0123456789abcdef", Thing.LinkToFolder)]
    [InlineData("progress.json.tmp-0123456789abcdef", Thing.Folder)]
    public void Stray_temporary_names_are_cleared_at_start_and_saving_works(string name, Thing thing)
    {
        // A good store lies beside the stray entry, so clearing must not cost the saved 40.
        File.WriteAllText(InData(FileProgressStore.FileName), "{\"PlayerCoins\": 40}");
        At(InData(name), thing, _outside);
        File.WriteAllText(InData("progress.json.tmpl"), "not ours"); // only our names are cleared

        var store = FileProgressStore.Open(_data, new DebugLog());
        Assert.Equal(40, store.Read("PlayerCoins"));
        store.Write("PlayerCoins", 41);
        Assert.True(store.FlushNow());

        // The planted name is gone with no .corrupt copy, while progress.json.tmpl survives
        // although it starts with the same letters; matching by bare prefix would delete it.
        Assert.Equal(["progress.json", "progress.json.tmpl"], DataNames());
        Assert.Equal(41, FileProgressStore.Open(_data, new DebugLog()).Read("PlayerCoins"));
        // For the link to a folder, this catches a recursive delete that goes through the link and
        // empties the target.
        Assert.Equal(_before, _outside.Snapshot());
    }

    [Fact]
    public void A_link_planted_at_the_store_after_start_is_replaced_by_the_save_not_followed()
    {
        var store = FileProgressStore.Open(_data, new DebugLog());
        // Planted after Open, so the clean-up at start cannot deal with it and the save alone
        // must. Writing through the link would overwrite the victim file.
        At(InData(FileProgressStore.FileName), Thing.LinkToFile, _outside);

        store.Write("Mission", 3);
        Assert.True(store.FlushNow());

        Assert.Equal(EntryKind.File, new LinuxFileSystem().KindOf(InData(FileProgressStore.FileName)));
        Assert.Equal(3, FileProgressStore.Open(_data, new DebugLog()).Read("Mission"));
        Assert.Equal(_before, _outside.Snapshot());
    }

    [Theory]
    [MemberData(nameof(PlacedThings))]
    public void Anything_but_a_file_in_the_locks_place_is_kept_aside_and_the_lock_still_holds(Thing thing)
    {
        At(InData(InstanceLock.FileName), thing, _outside);

        // Succeeds and still fills in why, which here reports the entry set aside rather than a
        // refusal.
        Assert.True(InstanceLock.TryAcquire(_data, IFileSystem.Native, new FixedClock(Now), out var held, out var why));
        using (held)
        {
            Assert.NotNull(held);
            // Removing the folder prefix lets the check hold whether the message gives a full path
            // or a bare name.
            Assert.Contains("kept it as paradrop.lock.corrupt-20261223T041500Z", why!.Replace(_data + "/", ""));
            Assert.Equal(EntryKind.File, new LinuxFileSystem().KindOf(InData(InstanceLock.FileName)));
            // Tried while the first lock is still held, so it shows that the newly made file
            // really excludes a second holder.
            Assert.False(InstanceLock.TryAcquire(_data, out var second, out why));
            Assert.Null(second);
            Assert.Contains("already running", why);
        }

        Assert.Equal(_before, _outside.Snapshot());
    }

    [Theory]
    [MemberData(nameof(PlacedThings))]
    public async Task Anything_but_a_file_in_the_logs_place_is_kept_aside_and_named_in_the_new_log(Thing thing)
    {
        var path = InData("paradrop.log");
        At(path, thing, _outside);
        using var log = new DebugLog();

        // Opening a pipe can block until the other end is opened, hence the separate thread and
        // the time limit.
        await Task.Factory.StartNew(() => log.AttachFile(path, IFileSystem.Native, new FixedClock(Now)), TaskCreationOptions.LongRunning).WaitAsync(TimeSpan.FromSeconds(1));
        log.Info("after the attach");
        // Closes the log before the file is read. The using declaration disposes it again at the
        // end, so a second Dispose must do no harm.
        log.Dispose();

        const string aside = "paradrop.log.corrupt-20261223T041500Z";
        Assert.Equal(KindOf(thing), new LinuxFileSystem().KindOf(InData(aside)));
        var written = File.ReadAllText(path);
        // The notice has to be in the new file itself, so it must be written once that file is in
        // place.
        Assert.Contains(aside, written);
        Assert.Contains("after the attach", written);
        Assert.Equal(_before, _outside.Snapshot());
    }
}
