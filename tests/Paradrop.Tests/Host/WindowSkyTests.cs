namespace Paradrop.Tests.Host;

/// <summary>The sky reaches every edge of the window (it once stopped short of the left edge where the camera stood west of the world's middle).</summary>
public sealed class WindowSkyTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    [WindowFact]
    public void In_mission_3_the_sky_at_the_left_edge_is_the_sky_beside_it()
    {
        using var folder = new Progress.TempFolder();
        var shot = Path.Combine(folder.Path, "m3.png");
        WindowRun.Play(folder.Path, $"set MS 3\nload 1\nwait 1\nscreenshot {shot}\nquit\n", Timeout);
        var image = PngImage.Read(shot);
        // Below the top-left panels and above the hills: sky at both places.
        foreach (var y in new[] { 190, 210 })
        {
            var edge = image.Rgb(4, y);
            var beside = image.Rgb(250, y);
            for (var shift = 0; shift <= 16; shift += 8)
            {
                var a = (edge >> shift) & 0xFF;
                var b = (beside >> shift) & 0xFF;
                Assert.True(Math.Abs(a - b) <= 14, $"at row {y} the left edge is {edge:X6} and the sky beside it {beside:X6}");
            }
        }
    }
}
