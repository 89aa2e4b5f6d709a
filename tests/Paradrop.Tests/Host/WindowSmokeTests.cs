namespace Paradrop.Tests.Host;

/// <summary>Opens the real window (under Xvfb when there is no display), draws frames and checks the screenshot.</summary>
public sealed class WindowSmokeTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [WindowFact]
    public void The_window_draws_the_menu_and_saves_a_screenshot_that_is_not_blank()
    {
        using var folder = new Progress.TempFolder();
        var shot = Path.Combine(folder.Path, "shots", "menu.png");
        var script = Path.Combine(folder.Path, "smoke.txt");
        File.WriteAllText(script, $"frames 30\nscreenshot {shot}\nquit\nstate\n");

        var result = GameProcess.Run(["--data-dir", Path.Combine(folder.Path, "data"), "--script", script], Timeout, WindowRun.Prefix());

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}; error output:\n{result.Error}");
        Assert.Equal($"screenshot {shot}", result.Output.Trim());
        Assert.True(File.Exists(shot), "no screenshot at " + shot);

        var image = PngImage.Read(shot);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        // A lit 3D scene with smooth text has many shades; a blank or cleared frame has one or two.
        var colours = image.SampledColours();
        Assert.True(colours >= 16, $"the screenshot has only {colours} colours");
    }
}
