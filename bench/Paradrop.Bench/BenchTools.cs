using System.Diagnostics;

namespace Paradrop.Bench;

/// <summary>What the benches that start the game as a program share: their options, building it, finding the repository, a median.</summary>
internal static class BenchTools
{
    /// <summary>
    /// Reads the options of a run that opens windows, "--name value" each, through each option's
    /// reader. False, with the reason on the error stream, for an unknown name, a missing value or
    /// one the reader refuses, and where there is no display to open windows on.
    /// </summary>
    public static bool ReadWindowRunOptions(IReadOnlyList<string> args, string run, params (string Name, string Value, Func<string, bool> Read)[] options)
    {
        for (var i = 0; i < args.Count; i += 2)
        {
            var option = Array.Find(options, o => o.Name == args[i]);
            if (option.Name is not null && i + 1 < args.Count && option.Read(args[i + 1])) continue;
            Console.Error.WriteLine($"unknown argument {args[i]}; {run} options: {string.Join(", ", options.Select(o => $"{o.Name} {o.Value}"))}");
            return false;
        }

        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine($"{run} opens windows: run it on a display, or under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return false;
        }

        return true;
    }

    /// <summary>An option's whole number above zero.</summary>
    public static bool ReadCount(string text, out int count) => int.TryParse(text, out count) && count > 0;

    public static bool Build(string root, string project)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "build", project, "-c", "Release", "-nologo", "-v", "quiet" }) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) Console.Error.WriteLine($"building {project} failed:\n{output}{error.Result}");
        return process.ExitCode == 0;
    }

    public static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    public static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Paradrop.sln"))) return folder.FullName;
        }

        throw new InvalidOperationException("the bench runs outside the repository");
    }
}
