/*
 * Runs the same checks against LinuxFileSystem and ManagedFileSystem, so that code using
 * IFileSystem can rely on one behaviour. Each test receives the name of a system, builds it with
 * Make and works in a fresh temporary folder, where At plants links that lead to the Outside
 * files. The constructor takes a snapshot of those files first, and tests that move or delete
 * links compare it at the end to show that nothing behind a link was changed.
 */
using Paradrop.Platform;
using static Paradrop.Tests.Progress.Plant;

namespace Paradrop.Tests.Progress;

/// <summary>What both implementations of the file calls promise: links are seen and never followed, nothing is replaced unasked.</summary>
public sealed class FileSystemContractTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly Outside _outside;
    private readonly string[] _before;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case has its own folder and its own
    /// snapshot, taken before any link is planted.
    /// </summary>
    public FileSystemContractTests()
    {
        _outside = new Outside(_dir["outside"]);
        _before = _outside.Snapshot();
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Hands out names rather than instances, so the test report shows which system failed. Make
    /// must know each name: anything but the Linux one gives the managed system.
    /// </summary>
    public static TheoryData<string> Systems() => new() { nameof(LinuxFileSystem), nameof(ManagedFileSystem) };

    private static IFileSystem Make(string name) => name == nameof(LinuxFileSystem) ? new LinuxFileSystem() : new ManagedFileSystem();

    [Theory]
    [MemberData(nameof(Systems))]
    public void Entries_are_told_apart_without_following_links(string system)
    {
        var files = Make(system);
        File.WriteAllText(_dir["file"], "x");
        At(_dir["link"], Thing.LinkToFile, _outside);
        At(_dir["dangling"], Thing.DanglingLink, _outside);
        At(_dir["folder-link"], Thing.LinkToFolder, _outside);

        Assert.Equal(EntryKind.File, files.KindOf(_dir["file"]));
        Assert.Equal(EntryKind.Folder, files.KindOf(_dir["outside"]));
        Assert.Equal(EntryKind.Link, files.KindOf(_dir["link"]));
        Assert.Equal(EntryKind.Link, files.KindOf(_dir["dangling"]));
        Assert.Equal(EntryKind.Link, files.KindOf(_dir["folder-link"]));
        Assert.Equal(EntryKind.Missing, files.KindOf(_dir["missing"]));
        // A path that runs through a regular file counts as missing and does not throw.
        Assert.Equal(EntryKind.Missing, files.KindOf(Path.Combine(_dir["file"], "below")));
    }

    [Theory]
    [MemberData(nameof(Systems))]
    public void Opening_creating_and_moving_refuse_links_and_taken_names(string system)
    {
        var files = Make(system);
        At(_dir["link"], Thing.LinkToFile, _outside);
        At(_dir["dangling"], Thing.DanglingLink, _outside);
        File.WriteAllText(_dir["taken"], "mine");

        // Dispose runs only if the open wrongly succeeds, and then keeps the failing test from
        // leaving a handle open.
        Assert.ThrowsAny<IOException>(() => files.OpenRead(_dir["link"]).Dispose());
        Assert.ThrowsAny<IOException>(() => files.OpenAppend(_dir["link"]).Dispose());
        Assert.ThrowsAny<IOException>(() => files.OpenAppend(_dir["dangling"]).Dispose());
        // Following this link would create a file at the place it points to, so the link itself
        // must count as a taken name.
        Assert.ThrowsAny<IOException>(() => files.CreateNew(_dir["dangling"]).Dispose());
        Assert.ThrowsAny<IOException>(() => files.CreateNew(_dir["taken"]).Dispose());
        Assert.ThrowsAny<IOException>(() => files.MoveNew(_dir["link"], _dir["taken"]));

        // A link is moved, deleted or replaced as itself.
        files.MoveNew(_dir["link"], _dir["moved"]);
        Assert.Equal(EntryKind.Link, files.KindOf(_dir["moved"]));
        // The link at the target gives way to the file. Writing through it would instead put
        // "mine" into the outside file, which the snapshot below would show.
        files.Replace(_dir["taken"], _dir["moved"]);
        Assert.Equal("mine", File.ReadAllText(_dir["moved"]));
        files.Delete(_dir["dangling"]);
        Assert.Equal(EntryKind.Missing, files.KindOf(_dir["dangling"]));
        Assert.Equal(_before, _outside.Snapshot());
    }

    [Theory]
    [MemberData(nameof(Systems))]
    public void A_folder_is_deleted_with_what_it_holds_but_not_what_its_links_lead_to(string system)
    {
        var files = Make(system);
        Directory.CreateDirectory(_dir["stray"]);
        File.WriteAllText(Path.Combine(_dir["stray"], "inside"), "x");
        At(Path.Combine(_dir["stray"], "to-file"), Thing.LinkToFile, _outside);
        // The risky case: a recursive delete that entered this link would empty the outside
        // folder.
        At(Path.Combine(_dir["stray"], "to-folder"), Thing.LinkToFolder, _outside);

        files.Delete(_dir["stray"]);

        Assert.Equal(EntryKind.Missing, files.KindOf(_dir["stray"]));
        Assert.Equal(_before, _outside.Snapshot());
    }

    [Theory]
    [MemberData(nameof(Systems))]
    public void Written_bytes_append_and_a_lock_is_exclusive(string system)
    {
        var files = Make(system);
        using (var file = files.CreateNew(_dir["new"]))
        {
            files.Write(file, "ab"u8);
            // A second write on the same handle continues after the first and does not start again
            // at the beginning.
            files.Write(file, "cd"u8);
            files.FlushToDisk(file);
        }

        using (var file = files.OpenAppend(_dir["new"])) files.Write(file, "ef"u8);
        Assert.Equal("abcdef", File.ReadAllText(_dir["new"]));

        // The lock lasts until the end of the method, so it is still held during the second try.
        // That try comes from the same process, which must be refused as well.
        using var held = files.TryLock(_dir["lock"], out var busy, out var problem);
        Assert.NotNull(held);
        Assert.False(busy);
        Assert.Null(problem);
        Assert.Null(files.TryLock(_dir["lock"], out busy, out _));
        // A null result alone does not say why there is no lock; busy marks the case where another
        // holder has it.
        Assert.True(busy);
    }
}
