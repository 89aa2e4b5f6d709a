using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Paradrop.Platform;

namespace Paradrop;

/// <summary>
/// Tells why the game cannot start. The line always goes to standard error; when standard error is
/// no terminal (started from a desktop entry, say) nobody may read it there, so it also goes to the
/// log in the data folder and to the desktop's notification or dialog tool when one is installed.
/// </summary>
internal static class StartupFailure
{
    public const string Title = "Paradrop cannot start";

    public static void Report(string message, string? dataDir, TextWriter error)
    {
        error.WriteLine(message);
        error.Flush();
        if (HasTerminal()) return;
        WriteToLog(message, dataDir);
        Notify(message);
    }

    /// <summary>The tools tried in turn, each with its arguments: a notification first, then a dialog.</summary>
    internal static IEnumerable<ProcessStartInfo> Notifiers(string message)
    {
        var text = message.StartsWith("paradrop: ", StringComparison.Ordinal) ? message["paradrop: ".Length..] : message;
        yield return Start("notify-send", "--app-name=Paradrop", "--icon=paradrop", "--urgency=critical", Title, text);
        yield return Start("zenity", "--error", "--title=" + Title, "--text=" + text);
        yield return Start("kdialog", "--title", Title, "--error", text);
    }

    private static ProcessStartInfo Start(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            // Its own output would otherwise hold the caller's pipes open after the game is gone.
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return start;
    }

    private static void Notify(string message)
    {
        foreach (var start in Notifiers(message))
        {
            try
            {
                using var process = Process.Start(start);
                if (process is null) continue;
                process.StandardInput.Close();
                // A notification returns at once; a dialog stays up after the game has gone.
                if (start.FileName == "notify-send" && process.WaitForExit(2000) && process.ExitCode != 0) continue;
                return;
            }
            catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
            {
                // Not installed: try the next one.
            }
        }
    }

    private static void WriteToLog(string message, string? dataDir)
    {
        try
        {
            var folder = DataFolder.Resolve(dataDir, out var problem);
            if (problem is not null) return;
            using var log = new DebugLog();
            log.AttachFile(Path.Combine(folder, GameSession.LogFileName));
            log.Error(message);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            // The line is on standard error already; a data folder that is no path adds nothing.
        }
    }

    private static bool HasTerminal()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() && !OperatingSystem.IsMacOS()) return true;
        return IsATty(2) == 1;
    }

    [DllImport("libc", EntryPoint = "isatty")]
    private static extern int IsATty(int fd);
}
