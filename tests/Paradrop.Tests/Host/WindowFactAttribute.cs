namespace Paradrop.Tests.Host;

/// <summary>
/// A test that opens the real window: it needs a display, or Xvfb to make one. Skipped, saying
/// why, only when neither is there (CI installs Xvfb).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()) Skip = "no window system known on this platform";
            return;
        }

        if (!WindowRun.HasDisplay && WindowRun.Xvfb is null)
            Skip = "no display and Xvfb is not installed (apt-get install xvfb); the window smoke test cannot run";
    }
}
