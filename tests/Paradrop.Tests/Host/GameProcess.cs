using System.ComponentModel;
using System.Diagnostics;

namespace Paradrop.Tests.Host;

/// <summary>Runs the built game (Paradrop.dll beside the tests) as its own process, with a timeout.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Paradrop.dll");

    /// <summary>The dotnet host running the tests, so the game runs on the same runtime.</summary>
    public static string DotnetHost
    {
        get
        {
            var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
            var self = Environment.ProcessPath;
            if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
            return "dotnet";
        }
    }

    /// <summary>
    /// Runs the game with the arguments; <paramref name="prefix"/> (such as xvfb-run and its options)
    /// goes before it. <paramref name="program"/> runs a built executable instead of the game's dll.
    /// </summary>
    public static Result Run(
        IEnumerable<string> args,
        TimeSpan timeout,
        IEnumerable<string>? prefix = null,
        IReadOnlyDictionary<string, string?>? environment = null,
        string? standardInput = null,
        string? program = null)
    {
        var command = new List<string>(prefix ?? []);
        if (program is null) command.AddRange([DotnetHost, GameDll]);
        else command.Add(program);
        command.AddRange(args);

        var start = new ProcessStartInfo(command[0])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var arg in command.Skip(1)) start.ArgumentList.Add(arg);
        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                if (value is null) start.Environment.Remove(name);
                else start.Environment[name] = value;
            }
        }

        using var process = Start(start);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (standardInput is not null) process.StandardInput.Write(standardInput);
        process.StandardInput.Close();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"the game did not end within {timeout.TotalSeconds} s; error output so far:\n{error.Result}");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// Starts the process. A program file just written may still be open in a child that another
    /// test forked a moment before (it is closed at that child's exec); the start then fails with
    /// "Text file busy" and is tried again for a short while.
    /// </summary>
    private static Process Start(ProcessStartInfo start)
    {
        const int TextFileBusy = 26;
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                return Process.Start(start)!;
            }
            catch (Win32Exception e) when (e.NativeErrorCode == TextFileBusy && attempt < 100)
            {
                Thread.Sleep(20);
            }
        }
    }

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }

        return null;
    }
}
