/*
 * Checks where the data folder is placed and how it is created. Locate is tested as a pure
 * decision from an override, an environment lookup passed in as a function and a Linux flag, so no
 * case alters real environment variables. Resolve is tested against the disk inside a TempFolder,
 * both where the folder can be made and where it cannot.
 */
using Paradrop.Platform;

namespace Paradrop.Tests.Progress;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/paradrop")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/paradrop")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/paradrop")]
    [InlineData("relative/xdg", "/home/ann", "/home/ann/.local/share/paradrop")] // invalid: ignored
    public void On_linux_the_folder_follows_xdg_data_home_then_home(string? dataHome, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["HOME"] = home };

        // A dictionary stands in for the environment, and GetValueOrDefault gives null for any
        // other name Locate might ask for.
        var path = DataFolder.Locate(null, name => environment.GetValueOrDefault(name), isLinux: true);

        Assert.Equal(expected, path);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_override_wins_and_is_made_absolute(bool isLinux)
    {
        var path = DataFolder.Locate("saves/run1", _ => "/data/xdg", isLinux);

        Assert.Equal(Path.GetFullPath("saves/run1"), path);
        // A rooted path comes back unchanged, and the lookup's /data/xdg loses to it on both
        // platforms.
        Assert.Equal("/tmp/x", DataFolder.Locate("/tmp/x", _ => "/data/xdg", isLinux));
    }

    [Fact]
    public void Elsewhere_the_folder_is_under_application_data()
    {
        var path = DataFolder.Locate(null, _ => "/data/xdg", isLinux: false);

        Assert.Equal(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Paradrop"), path);
    }

    [Fact]
    public void Resolve_creates_a_missing_folder()
    {
        using var dir = new TempFolder();
        var wanted = Path.Combine(dir.Path, "a", "b");

        var path = DataFolder.Resolve(wanted, out var problem);

        Assert.Equal(wanted, path);
        Assert.Null(problem);
        Assert.True(Directory.Exists(wanted));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_reported_not_thrown()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir["file"], "");
        // The parent is a regular file, so creating a folder below it fails whatever the user's
        // permissions.
        var wanted = Path.Combine(dir["file"], "data");

        var path = DataFolder.Resolve(wanted, out var problem);

        // The wanted path is returned even on failure; only the problem text tells the caller.
        Assert.Equal(wanted, path);
        Assert.NotNull(problem);
        Assert.Contains(wanted, problem);
    }
}
