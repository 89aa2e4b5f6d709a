/*
 * Checks how FileProgressStore loads, keeps and saves named int values in progress.json. Tests
 * mostly plant a file in a TempFolder, open a store with a DebugLog that collects its messages,
 * write and flush, then compare the raw file or reopen the folder to prove that the save reads
 * back. Damaged files must be kept aside under a name taken from the clock, which FixedClock makes
 * predictable. Failed saves must leave the values in memory and the store dirty until a later
 * flush succeeds.
 */
using System.Text;
using Paradrop.Platform;

namespace Paradrop.Tests.Progress;

public sealed class FileProgressStoreTests
{
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 4, 15, 0, TimeSpan.Zero);
    /// <summary>
    /// Spells out the time held in Now, in UTC, after the file name and ".corrupt-"; change one and
    /// the other must follow.
    /// </summary>
    private const string AsideName = "progress.json.corrupt-20261223T041500Z";

    [Fact]
    public void Entries_survive_a_reopen_and_the_file_is_indented_json_in_ordinal_key_order()
    {
        using var dir = new TempFolder();
        var log = new DebugLog();
        var store = FileProgressStore.Open(dir.Path, log);
        // The keys are written out of order, so only sorting in the store can give the text
        // expected below. The values include both ends of the int range, zero and a negative
        // number.
        store.Write("V0L", 1);
        store.Write("PlayerCoins", 500);
        store.Write("Mission", -7);
        store.Write("MS", int.MaxValue);
        store.Write("Sound", int.MinValue);
        store.Write("ASD119", 0);
        store.Flush();

        Assert.False(store.IsDirty);
        // "MS" before "Mission": ordinal, not alphabetical by culture.
        Assert.Equal(
            "{\n  \"ASD119\": 0,\n  \"MS\": 2147483647,\n  \"Mission\": -7,\n  \"PlayerCoins\": 500,\n  \"Sound\": -2147483648,\n  \"V0L\": 1\n}\n",
            File.ReadAllText(dir["progress.json"]));

        // Loading a good file leaves the new store clean, so merely opening the game's data does
        // not cause a save.
        var reopened = FileProgressStore.Open(dir.Path, log);
        Assert.Equal(store.Sorted(), reopened.Sorted());
        Assert.False(reopened.IsDirty);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Save after save, the file holds exactly the entries of that moment (one gone, one new, one
    /// changed since the last), each written through a temporary file of a new random name.
    /// </summary>
    [Fact]
    public void Each_save_writes_the_entries_of_then_through_a_temporary_file_of_its_own()
    {
        using var dir = new TempFolder();
        // Nothing is set to fail here: FaultyFiles passes the calls through and serves only to
        // record the path of each file created.
        var files = new FaultyFiles();
        var store = FileProgressStore.Open(dir.Path, new DebugLog(), TimeProvider.System, files);
        store.Write("b", 2);
        store.Write("c", 3);
        Assert.True(store.FlushNow());
        store.Remove("c");
        store.Write("a", 1);
        store.Write("b", 20);
        Assert.True(store.FlushNow());

        Assert.Equal("{\n  \"a\": 1,\n  \"b\": 20\n}\n", File.ReadAllText(dir["progress.json"]));
        Assert.Equal(["progress.json"], dir.Names());
        // One save that reused the name of the other would bring this count down to 1.
        Assert.Equal(2, files.Created.Distinct().Count());
        Assert.All(files.Created, path =>
        {
            // The temporary file lies in the data folder itself, beside its target. A rename can
            // take the place of a file in one step only within one file system, which a shared
            // temp folder would not guarantee.
            Assert.Equal(dir.Path, Path.GetDirectoryName(path));
            Assert.Matches("^progress\\.json\\.tmp-[0-9a-f]{16}$", Path.GetFileName(path));
        });
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_an_empty_store_saves_as_an_empty_object()
    {
        using var dir = new TempFolder();
        var store = FileProgressStore.Open(dir.Path, new DebugLog());
        Assert.Empty(store.Entries);

        // Writing 0 to an absent key still counts as a change: the entry exists afterwards and
        // reaches the file.
        store.Write("Next", 0);
        store.Flush();
        Assert.Equal("{\n  \"Next\": 0\n}\n", File.ReadAllText(dir["progress.json"]));
    }

    [Fact]
    public void A_flush_replaces_the_file_and_leaves_no_temporary_file()
    {
        using var dir = new TempFolder();
        var store = FileProgressStore.Open(dir.Path, new DebugLog());
        store.Write("PlayerCoins", 100);
        store.Flush();
        store.Write("PlayerCoins", 350);
        store.Write("GunId", 3);
        store.Flush();

        // The second save had an existing progress.json to replace, so this covers overwriting as
        // well as tidying up.
        Assert.Equal(["progress.json"], dir.Names());
        var reopened = FileProgressStore.Open(dir.Path, new DebugLog());
        Assert.Equal(350, reopened.Read("PlayerCoins"));
        Assert.Equal(3, reopened.Read("GunId"));
    }

    [Fact]
    public void A_flush_with_nothing_changed_does_not_touch_the_file()
    {
        using var dir = new TempFolder();
        var store = FileProgressStore.Open(dir.Path, new DebugLog());
        store.Write("MS", 2);
        store.Flush();
        // Deleting the file makes any needless save visible, because a flush that wrote would
        // bring it back.
        File.Delete(dir["progress.json"]);

        store.Write("MS", 2); // same value: nothing changed
        for (var i = 0; i < 10; i++) store.Flush();

        Assert.False(File.Exists(dir["progress.json"]));
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_run_does_not_disturb_loading_or_saving()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir["progress.json"], "{\"PlayerCoins\": 40}");
        // This leftover has no random suffix, unlike the names the saves use, so no save would
        // overwrite it by chance.
        File.WriteAllText(dir["progress.json.tmp"], "{\"PlayerCoins\": 9"); // cut off mid-write
        var log = new DebugLog();

        var store = FileProgressStore.Open(dir.Path, log);
        Assert.Equal(40, store.Read("PlayerCoins"));
        Assert.Empty(log.Lines);

        store.Write("PlayerCoins", 41);
        store.Flush();
        // The leftover is gone once a save has finished, so leftovers of this name do not pile up.
        Assert.Equal(["progress.json"], dir.Names());
        Assert.Equal(41, FileProgressStore.Open(dir.Path, log).Read("PlayerCoins"));
    }

    /// <summary>
    /// Each case is valid JSON in a form the game does not write itself. All must load without a
    /// warning, since a warning would mean that the file was treated as damaged.
    /// </summary>
    [Theory]
    [InlineData("\uFEFF{\"A\": 1}", "A", 1)] // byte-order mark from an editor
    [InlineData("  {\n\"A\"  :\t-3 }\n\n", "A", -3)]
    [InlineData("{\"\\u0041\": 5}", "A", 5)] // escaped key
    [InlineData("{\"A\": -0}", "A", 0)]
    public void Hand_edited_but_valid_files_load(string content, string key, int value)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir["progress.json"], content, new UTF8Encoding(false));
        var log = new DebugLog();

        var store = FileProgressStore.Open(dir.Path, log);

        Assert.Equal(value, store.Read(key));
        Assert.True(store.Has(key));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The root must be a single object in strict JSON. An array, a number or null at the root, a
    /// trailing comma, a comment or a second root value makes the whole file unreadable, even where
    /// a good entry such as "A": 1 could have been picked out.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("coins=5")]
    [InlineData("[1, 2]")]
    [InlineData("42")]
    [InlineData("null")]
    [InlineData("{\"A\": 1,}")]
    [InlineData("{\"A\": 1} // note")]
    [InlineData("{\"A\": 1}{}")]
    public void An_unreadable_file_is_kept_aside_and_play_starts_from_an_empty_store(string content)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir["progress.json"], content, new UTF8Encoding(false));
        var log = new DebugLog();

        var store = FileProgressStore.Open(dir.Path, log, new FixedClock(Now));

        Assert.Empty(store.Entries);
        // Only the kept copy remains: opening moves the bad file away and does not write a new
        // progress.json until something is saved.
        Assert.Equal([AsideName], dir.Names());
        Assert.Equal(content, File.ReadAllText(dir[AsideName]));
        var warning = Assert.Single(log.Lines);
        Assert.Contains(AsideName, warning);

        // The game saves normally afterwards, beside the kept copy.
        store.Write("PlayerCoins", 250);
        store.Flush();
        Assert.Equal(["progress.json", AsideName], dir.Names());
    }

    [Theory]
    [InlineData("{\"PlayerCoins\": 2147483648, \"Mission\": 3, \"V0L\": 1}", "Mission=3 V0L=1", new[] { "\"PlayerCoins\"" })]
    [InlineData("{\"A\": -2147483649, \"B\": 2}", "B=2", new[] { "\"A\"" })]
    [InlineData("{\"A\": 1.5, \"B\": 2}", "B=2", new[] { "\"A\"" })]
    [InlineData("{\"A\": 1e3}", "", new[] { "\"A\"" })]
    [InlineData("{\"A\": \"1\", \"B\": 3}", "B=3", new[] { "\"A\"" })]
    [InlineData("{\"A\": null, \"B\": -4, \"C\": true}", "B=-4", new[] { "\"A\"", "\"C\"" })]
    [InlineData("{\"A\": {}, \"B\": [], \"C\": 7}", "C=7", new[] { "\"A\"", "\"B\"" })]
    [InlineData("{\"A\": 1, \"A\": 2}", "A=1", new[] { "\"A\"" })]
    [InlineData("{\"A\": 1, \"\\u0041\": 2}", "A=1", new[] { "\"A\"" })]
    [InlineData("\uFEFF{\"\\ud800\": 1, \"B\": 2}", "B=2", new[] { "\"entry 1\": its key is not valid text" })] // a key that is no text
    public void A_file_with_bad_entries_keeps_the_good_ones_and_a_copy_of_the_original(string content, string kept, string[] named)
    {
        using var dir = new TempFolder();
        var original = new UTF8Encoding(false).GetBytes(content);
        File.WriteAllBytes(dir["progress.json"], original);
        var log = new DebugLog();

        var store = FileProgressStore.Open(dir.Path, log, new FixedClock(Now));

        // Turns "Mission=3 V0L=1" into the entries Mission 3 and V0L 1. They are then put in
        // ordinal order, because Sorted gives that order and the comparison is position by
        // position.
        var expected = kept.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(static e => e.Split('=')).ToDictionary(static e => e[0], static e => int.Parse(e[1]));
        Assert.Equal(expected.OrderBy(static e => e.Key, StringComparer.Ordinal), store.Sorted());
        // Bytes are compared, not text, because reading as text would hide a lost byte-order mark.
        Assert.Equal(original, File.ReadAllBytes(dir[AsideName]));
        var warning = Assert.Single(log.Lines);
        Assert.Contains(AsideName, warning);
        foreach (var bad in named) Assert.Contains(bad, warning);

        // The good entries are saved at the next flush; the copy stays.
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.Equal(["progress.json", AsideName], dir.Names());
        var reopenLog = new DebugLog();
        Assert.Equal(store.Sorted(), FileProgressStore.Open(dir.Path, reopenLog).Sorted());
        Assert.Empty(reopenLog.Lines);
        Assert.Equal(original, File.ReadAllBytes(dir[AsideName]));
    }

    // The longest key that fits is the limit less the empty file (5 bytes) and one entry's frame
    // (19 bytes); an escaped character counts as the six bytes it takes in the file.
    [Theory]
    [InlineData('k', SavedProgress.MaxBytes - 24, true)]
    [InlineData('k', SavedProgress.MaxBytes - 23, false)]
    [InlineData('\u00e9', (SavedProgress.MaxBytes - 24) / 6, true)]
    [InlineData('\u00e9', (SavedProgress.MaxBytes - 24) / 6 + 1, false)]
    public void A_key_that_would_pass_the_size_limit_is_refused_and_what_is_saved_always_reads_back(char letter, int length, bool fits)
    {
        using var dir = new TempFolder();
        var store = FileProgressStore.Open(dir.Path, new DebugLog());
        var key = new string(letter, length);

        // int.MinValue has the longest text of any int, 11 characters, so the largest accepted
        // file really is written to its full length.
        var written = store.TryWrite(key, int.MinValue, out var refusal);

        Assert.Equal(fits, written);
        Assert.Equal(fits, store.Has(key));
        if (!fits)
        {
            Assert.Contains("larger than 1048576 bytes", refusal);
            // Write throws for the same key for which TryWrite returns false with a reason.
            Assert.Throws<ArgumentException>(() => store.Write(key, 1));
            // A value of a key already held is never refused.
            store.Write("PlayerCoins", 5);
        }

        Assert.True(store.FlushNow());
        // With the longest plain key the file is 1048574 bytes: the key and 22 bytes around it.
        // That is two below the limit, as a lone entry has no comma and line break after it.
        Assert.InRange(new FileInfo(dir["progress.json"]).Length, 1, SavedProgress.MaxBytes);
        var log = new DebugLog();
        Assert.Equal(store.Sorted(), FileProgressStore.Open(dir.Path, log).Sorted());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_key_that_is_no_text_is_refused_before_it_could_break_a_save()
    {
        var store = new SavedProgress();

        // A high surrogate with no low one after it cannot be encoded as UTF-8. Refusing it on
        // entry keeps the error with the caller who made the key, instead of in a later save of
        // all entries.
        Assert.False(store.TryWrite("bad\ud800", 1, out var refusal));

        Assert.Contains("not valid text", refusal);
        Assert.Empty(store.Entries);
    }

    [Fact]
    public void A_compact_hand_edited_file_that_would_save_larger_than_the_limit_keeps_what_fits()
    {
        using var dir = new TempFolder();
        var content = new StringBuilder("{");
        const int Keys = 80_000; // 12 bytes each here, 26 at most as the game saves them
        for (var i = 0; i < Keys; i++) content.Append(i == 0 ? "" : ",").Append($"\"k{i:D6}\":0");
        content.Append('}');
        File.WriteAllText(dir["progress.json"], content.ToString());
        // Guards the setup: at 960001 bytes the planted file is under the limit, so entries are
        // dropped for their saved size and not because the file was too large to read.
        Assert.True(new FileInfo(dir["progress.json"]).Length < SavedProgress.MaxBytes);
        var log = new DebugLog();

        var store = FileProgressStore.Open(dir.Path, log, new FixedClock(Now));

        // Kept in file order while they fit.
        Assert.Equal((SavedProgress.MaxBytes - 5) / 26, store.Entries.Count);
        Assert.True(store.Has("k000000"));
        Assert.False(store.Has($"k{Keys - 1:D6}"));
        // One line covers all 39671 entries left out; a line for each would flood the log.
        Assert.Contains("and ", Assert.Single(log.Lines));
        Assert.Equal(content.ToString(), File.ReadAllText(dir[AsideName]));
        Assert.True(store.FlushNow());
        Assert.True(new FileInfo(dir["progress.json"]).Length <= SavedProgress.MaxBytes);
        Assert.Equal(store.Entries.Count, FileProgressStore.Open(dir.Path, new DebugLog()).Entries.Count);
    }

    [Fact]
    public void Invalid_utf8_is_unreadable()
    {
        using var dir = new TempFolder();
        // 0xC3 opens a two-byte sequence, but 0x28 cannot continue one. Such broken bytes make the
        // whole file unreadable, unlike an escaped lone surrogate, which costs only its own entry.
        byte[] content = [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'];
        File.WriteAllBytes(dir["progress.json"], content);

        var store = FileProgressStore.Open(dir.Path, new DebugLog(), new FixedClock(Now));

        Assert.Empty(store.Entries);
        Assert.Equal(content, File.ReadAllBytes(dir[AsideName]));
    }

    [Fact]
    public void A_second_unreadable_file_never_overwrites_the_first_kept_copy()
    {
        using var dir = new TempFolder();
        // The same clock serves each opening, so all three copies want the same name and must be
        // told apart by a suffix.
        var clock = new FixedClock(Now);
        File.WriteAllText(dir["progress.json"], "first");
        FileProgressStore.Open(dir.Path, new DebugLog(), clock);
        File.WriteAllText(dir["progress.json"], "second");
        FileProgressStore.Open(dir.Path, new DebugLog(), clock);
        File.WriteAllText(dir["progress.json"], "third");
        // Occupies the name that the third copy would take next. The search has to test each name
        // rather than count its own copies.
        File.WriteAllText(dir[AsideName + "-2"], "someone else's");
        FileProgressStore.Open(dir.Path, new DebugLog(), clock);

        Assert.Equal("first", File.ReadAllText(dir[AsideName]));
        Assert.Equal("second", File.ReadAllText(dir[AsideName + "-1"]));
        Assert.Equal("someone else's", File.ReadAllText(dir[AsideName + "-2"]));
        // The base name, -1 and -2 are taken, so the third copy lands on -3.
        Assert.Equal("third", File.ReadAllText(dir[AsideName + "-3"]));
        Assert.False(File.Exists(dir["progress.json"]));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_kept_aside_too()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir["progress.json"]);
        File.WriteAllText(Path.Combine(dir["progress.json"], "inside"), "x");
        var log = new DebugLog();

        var store = FileProgressStore.Open(dir.Path, log, new FixedClock(Now));

        Assert.Empty(store.Entries);
        // The folder is moved whole, with its contents, which frees the name for the save below.
        Assert.True(File.Exists(Path.Combine(dir[AsideName], "inside")));
        Assert.Single(log.Lines);
        store.Write("MS", 1);
        store.Flush();
        Assert.Equal([new KeyValuePair<string, int>("MS", 1)], FileProgressStore.Open(dir.Path, log).Sorted());
    }

    public enum Unwritable
    {
        /// <summary>
        /// The data folder's path runs through a regular file, so the folder cannot exist from the
        /// start.
        /// </summary>
        ParentIsAFile,
        /// <summary>
        /// Opening finds a good folder, and the path is spoiled only afterwards, as when a disk
        /// goes away during play.
        /// </summary>
        FolderReplacedByAFile,
    }

    // As root, permission bits do not stop writes; a path through a regular file fails for everyone.
    [Theory]
    [InlineData(Unwritable.ParentIsAFile)]
    [InlineData(Unwritable.FolderReplacedByAFile)]
    public void An_unwritable_folder_keeps_progress_in_memory_warns_once_and_recovers(Unwritable kind)
    {
        using var root = new TempFolder();
        var folder = root["data"];
        var log = new DebugLog();
        FileProgressStore store;
        if (kind == Unwritable.ParentIsAFile)
        {
            File.WriteAllText(root["file"], "");
            folder = Path.Combine(root["file"], "data");
            store = FileProgressStore.Open(folder, log);
        }
        else
        {
            Directory.CreateDirectory(folder);
            store = FileProgressStore.Open(folder, log);
            Directory.Delete(folder);
            File.WriteAllText(folder, "");
        }

        store.Write("PlayerCoins", 250);
        // Runs long enough for several retries, all of which fail. The write at each seventh frame
        // keeps changing the store, to show that new changes bring no second warning either.
        for (var frame = 0; frame < 10 * FileProgressStore.RetryEveryFlushes; frame++)
        {
            store.Flush();
            if (frame % 7 == 0) store.Write("Mission", frame);
        }

        Assert.Equal(250, store.Read("PlayerCoins"));
        Assert.True(store.IsDirty);
        Assert.True(store.IsFailing);
        var warning = Assert.Single(log.Lines);
        Assert.Contains(folder, warning);

        // The folder comes back: a later ordinary flush writes everything.
        if (kind == Unwritable.ParentIsAFile) File.Delete(root["file"]);
        else File.Delete(folder);
        // Creates the missing parent too, which the first case needs because its parent was the
        // file just deleted.
        Directory.CreateDirectory(folder);
        // Runs one flush more than the retry interval, so a retry falls within the loop wherever
        // the count stood when the folder came back.
        for (var frame = 0; frame <= FileProgressStore.RetryEveryFlushes; frame++) store.Flush();

        Assert.False(store.IsDirty);
        Assert.False(store.IsFailing);
        // The second line comes with the recovery; the flushes after it add nothing.
        Assert.Equal(2, log.Lines.Count);
        var reopened = FileProgressStore.Open(folder, new DebugLog());
        Assert.Equal(store.Sorted(), reopened.Sorted());
    }

    [Fact]
    public void Flush_now_ignores_the_pause_between_retries()
    {
        using var root = new TempFolder();
        var folder = root["data"];
        File.WriteAllText(folder, "");
        var store = FileProgressStore.Open(folder, new DebugLog());
        store.Write("Control", 2);

        // This failure starts the pause in which ordinary flushes would skip the disk. The second
        // FlushNow follows at once and must still try, which matters where no later flush will
        // come, such as on leaving the game.
        Assert.False(store.FlushNow());
        File.Delete(folder);
        Directory.CreateDirectory(folder);
        Assert.True(store.FlushNow());

        Assert.Equal(2, FileProgressStore.Open(folder, new DebugLog()).Read("Control"));
    }
}
