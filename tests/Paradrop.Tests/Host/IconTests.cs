using Paradrop;
using Paradrop.Window;

namespace Paradrop.Tests.Host;

/// <summary>
/// The icon files the package installs are the icon the game draws. After changing the drawing,
/// write them anew with PARADROP_WRITE_ICONS=1 dotnet test --filter IconTests.
/// </summary>
public sealed class IconTests
{
    public static TheoryData<int> DesktopSizes => new(GameIcon.DesktopSizes);

    [Theory]
    [MemberData(nameof(DesktopSizes))]
    public void The_packaged_icon_files_hold_the_pixels_the_game_draws(int size)
    {
        var path = Path.Combine(RepositoryRoot(), "pack", "icons", "hicolor", $"{size}x{size}", "apps", "paradrop.png");
        var pixels = GameIcon.Paint(size);
        if (Environment.GetEnvironmentVariable("PARADROP_WRITE_ICONS") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Assert.True(WindowIcon.Export(size, path), "could not write " + path);
        }

        var image = PngImage.Read(path);

        Assert.Equal((size, size, 4), (image.Width, image.Height, image.Channels));
        // A unit of rounding apart at most: float results may differ in the last bit between processors.
        var worst = 0;
        for (var i = 0; i < pixels.Length; i++) worst = Math.Max(worst, Math.Abs(pixels[i] - image.Pixels[i]));
        Assert.True(worst <= 1, $"{path} differs from the drawn icon by up to {worst}; write the icons anew (see {nameof(IconTests)})");
    }

    [Fact]
    public void The_icon_is_an_opaque_rounded_tile_on_a_clear_ground()
    {
        const int size = 64;
        var pixels = GameIcon.Paint(size);

        byte Alpha(int x, int y) => pixels[(y * size + x) * 4 + 3];

        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, size - 1));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        Assert.Equal(255, Alpha(size / 2, 3));
        // Under the canopy the colours are many; a blank tile has one or two.
        var colours = new HashSet<int>();
        for (var i = 0; i < pixels.Length; i += 4) colours.Add(pixels[i] << 16 | pixels[i + 1] << 8 | pixels[i + 2]);
        Assert.True(colours.Count > 50, $"only {colours.Count} colours");
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Paradrop.sln"))) return folder.FullName;
        }

        throw new InvalidOperationException("the tests run outside the repository");
    }
}
