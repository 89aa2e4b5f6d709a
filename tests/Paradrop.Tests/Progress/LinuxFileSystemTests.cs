using Paradrop.Platform;

namespace Paradrop.Tests.Progress;

public sealed class LinuxFileSystemTests
{
    private readonly LinuxFileSystem _files = new();

    // A regular file must be refused: that shows the folder flag really reaches open().
    [Fact]
    public void Sync_folder_syncs_folders_and_refuses_anything_else()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir["file"], "");
        File.CreateSymbolicLink(dir["link"], dir.Path);

        Assert.True(_files.SyncFolder(dir.Path));
        Assert.False(_files.SyncFolder(dir["file"]));
        Assert.False(_files.SyncFolder(dir["missing"]));
        Assert.False(_files.SyncFolder(dir["link"]));
    }
}
