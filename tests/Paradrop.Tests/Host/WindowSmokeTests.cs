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

    [WindowFact]
    public void The_settings_offer_the_monitors_own_size_beside_the_stored_one_once_a_frame_is_drawn()
    {
        // A 1600x900 screen, unlike the stored 1280x720 window: the list holds both only if the
        // monitor's modes were read (they are read after the first frame, off the start's way).
        using var folder = new Progress.TempFolder();
        var script = Path.Combine(folder.Path, "sizes.txt");
        File.WriteAllText(script, "frames 2\npress GunSetting.showSetting\npress SettingsScreen.OnClickTab 3\nframes 1\nget ResolutionValue.Sizes\nquit\n");

        var result = GameProcess.Run(["--data-dir", Path.Combine(folder.Path, "data"), "--script", script], Timeout,
            WindowRun.OnVirtualDisplay("-screen 0 1600x900x24"));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}; error output:\n{result.Error}");
        Assert.Contains("get ResolutionValue.Sizes [2]", result.Output);
    }
}
