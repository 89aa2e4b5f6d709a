using System.Diagnostics;

namespace Paradrop.Tests.Host;

/// <summary>
/// A test that mounts a small tmpfs or a read-only bind inside a private mount namespace of its
/// own (unshare -m), so a real full disk or read-only folder is seen by the game and by nothing
/// else. That takes root, as CI runs; elsewhere the test is skipped and says why.
/// </summary>
public sealed class MountNamespaceFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> Missing = new(Probe);

    public MountNamespaceFactAttribute()
    {
        if (Missing.Value is { } why) Skip = why;
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "mount namespaces are Linux only";
        if (!Environment.IsPrivilegedProcess) return "mounting a tmpfs or a read-only bind takes root";
        if (GameProcess.FindOnPath("unshare") is not { } unshare) return "unshare (util-linux) is not installed";
        var start = new ProcessStartInfo(unshare) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in new[] { "-m", "sh", "-c", "mount -t tmpfs -o size=64k tmpfs /mnt" }) start.ArgumentList.Add(arg);
        using var probe = Process.Start(start)!;
        var error = probe.StandardError.ReadToEnd();
        probe.WaitForExit();
        return probe.ExitCode == 0 ? null : $"this machine refuses a private mount namespace: {error.Trim()}";
    }
}
