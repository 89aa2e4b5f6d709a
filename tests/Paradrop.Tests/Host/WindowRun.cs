namespace Paradrop.Tests.Host;

/// <summary>How the tests open the game's window: on the display there is, or under a fresh Xvfb server.</summary>
internal static class WindowRun
{
    public static bool HasDisplay =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string? XvfbRun => GameProcess.FindOnPath("xvfb-run");

    /// <summary>What goes before the game's command: xvfb-run with a 1280x720 screen when there is no display.</summary>
    public static string[] Prefix()
    {
        if (HasDisplay) return [];
        return [XvfbRun!, "-a", "-s", "-screen 0 1280x720x24"];
    }
}
