using Paradrop.Platform;

namespace Paradrop.Tests.Progress;

public sealed class LinuxFilesTests
{
    // A regular file must be refused: that shows the folder flag really reaches open().
    [Fact]
    public void Sync_folder_syncs_folders_and_refuses_anything_else()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir["file"], "");

        Assert.True(LinuxFiles.SyncFolder(dir.Path));
        Assert.False(LinuxFiles.SyncFolder(dir["file"]));
        Assert.False(LinuxFiles.SyncFolder(dir["missing"]));
    }
}
