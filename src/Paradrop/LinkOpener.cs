using System.ComponentModel;
using System.Diagnostics;
using Paradrop.Platform;

namespace Paradrop;

/// <summary>
/// Hands a web link to the system's opener: xdg-open on Linux, open on macOS, the shell's own
/// open on Windows. The link is passed as one argument, never through a shell command line.
/// </summary>
internal static class LinkOpener
{
    public static void Open(string url, DebugLog log)
    {
        var start = Describe(url);
        if (start is null)
        {
            log.Warn($"no link opener on this system; not opened: {url}");
            return;
        }

        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warn($"could not open the link {url}: {e.Message}");
        }
    }

    /// <summary>How the link would be opened on this system, or null where there is no opener.</summary>
    internal static ProcessStartInfo? Describe(string url)
    {
        if (OperatingSystem.IsWindows())
        {
            // Shell-execute of the link itself: no command interpreter parses it.
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }

        string opener;
        if (OperatingSystem.IsMacOS()) opener = "open";
        else if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) opener = "xdg-open";
        else return null;

        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        return start;
    }
}
