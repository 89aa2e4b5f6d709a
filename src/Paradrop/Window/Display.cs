namespace Paradrop.Host.Window;

/// <summary>Whether a window can be opened at all, asked before the window library is touched.</summary>
internal static class Display
{
    public const string MissingMessage =
        "paradrop: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are not set); use --headless --script FILE, or run under xvfb-run";

    /// <summary>True on Linux (and the BSDs) when neither an X nor a Wayland display is named.</summary>
    public static bool IsMissing(Func<string, string?> environment, bool usesX11) =>
        usesX11 && string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));

    public static bool IsMissing() =>
        IsMissing(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());
}
