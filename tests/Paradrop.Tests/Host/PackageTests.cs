/*
 * Tests the built package as a user would meet it. Two tests run the single-file game with scripts
 * through GameProcess.Run, one of them both headless and in a window; the third unpacks the
 * tarball and runs its install script through Shell, first to install and then to uninstall.
 * PackagedFact decides beforehand whether the machine and the package allow the tests at all, and
 * their bodies rely on that. Everything they write goes into a temporary folder.
 */
using System.Diagnostics;
using Paradrop.Tests.Progress;

namespace Paradrop.Tests.Host;

/// <summary>
/// The package pack/linux.sh built: the single file on its own, and the tarball's install and
/// uninstall. They run when PARADROP_PACK_OUT names the script's output folder (.ci/run sets it).
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class PackageTests
{
    /// <summary>
    /// The limit for each game run, and for the wait on a program that Shell starts.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Null when the variable is unset. The tests may write PackOut! because PackagedFact skips
    /// them unless this folder holds linux-x64/Paradrop.
    /// </summary>
    private static string? PackOut => Environment.GetEnvironmentVariable("PARADROP_PACK_OUT");

    [PackagedFact]
    public void The_single_file_copied_alone_runs_a_headless_script_and_a_windowed_screenshot()
    {
        using var folder = new TempFolder();
        var game = folder["Paradrop"];
        // The copy has nothing from the package beside it, so a file the game wrongly expects next
        // to itself would be missed here.
        File.Copy(Path.Combine(PackOut!, "linux-x64", "Paradrop"), game);
        // The owner may read and execute but not write, so the run also shows that the game needs
        // no write access to its own file.
        File.SetUnixFileMode(game, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var script = folder["run.txt"];
        var shot = folder["menu.png"];
        File.WriteAllText(script, $"frames 30\nstate\nscreenshot {shot}\nquit\n");
        // The single file unpacks its window library; keep that, and any home folder use, in the test's folder.
        var environment = new Dictionary<string, string?>
        {
            ["DOTNET_BUNDLE_EXTRACT_BASE_DIR"] = folder["extract"],
            ["HOME"] = folder["home"],
            ["XDG_DATA_HOME"] = null,
        };

        // Both runs use the same script and the same screenshot path. This one must report the
        // screenshot as ignored, so the picture read below comes from the windowed run.
        var headless = GameProcess.Run(["--headless", "--data-dir", folder["headless"], "--script", script], Timeout, environment: environment, program: game);
        // The command from WindowRun.Prefix() goes before the game on the command line. The data
        // folder differs from the headless one, so no progress carries over.
        var windowed = GameProcess.Run(["--data-dir", folder["windowed"], "--script", script], Timeout, WindowRun.Prefix(), environment, program: game);

        Assert.True(headless.ExitCode == 0, $"headless exit code {headless.ExitCode}:\n{headless.Error}");
        Assert.StartsWith("state {\"scene\":0,", headless.Output);
        Assert.Contains($"ignored screenshot {shot}: no window", headless.Output);
        Assert.True(windowed.ExitCode == 0, $"windowed exit code {windowed.ExitCode}:\n{windowed.Error}");
        Assert.Contains($"screenshot {shot}", windowed.Output);
        // An exit code of 0 doesn't prove that anything was drawn: a blank window would give a
        // picture of one colour, far below the 16 asked for.
        var colours = PngImage.Read(shot).SampledColours();
        Assert.True(colours >= 16, $"the screenshot has only {colours} colours");
        Assert.DoesNotContain("built-in font", windowed.Error);
    }

    [PackagedFact]
    public void The_trimmed_single_file_plays_a_mission_and_keeps_the_progress_across_a_restart()
    {
        using var folder = new TempFolder();
        var game = Path.Combine(PackOut!, "linux-x64", "Paradrop");
        var play = folder["play.txt"];
        var read = folder["read.txt"];
        // The script stores MS as 3, loads scene 1 and fires for a while before it asks for the
        // state, so the code behind a mission runs in the trimmed build, not just the menu.
        File.WriteAllText(play, "frames 3\nset MS 3\nload 1\nwait 2\naim nearest\nfire on\nwait 4\nstate\nquit\n");
        File.WriteAllText(read, "prefs\nquit\n");
        var environment = new Dictionary<string, string?> { ["DOTNET_BUNDLE_EXTRACT_BASE_DIR"] = folder["extract"] };
        // Both runs get the same data folder; the second can print MS only if the first wrote it
        // to disk before it ended.
        string[] Args(string script) => ["--headless", "--data-dir", folder["data"], "--script", script];

        var played = GameProcess.Run(Args(play), Timeout, environment: environment, program: game);
        var again = GameProcess.Run(Args(read), Timeout, environment: environment, program: game);

        Assert.True(played.ExitCode == 0, $"exit code {played.ExitCode}:\n{played.Error}");
        Assert.StartsWith("state {\"scene\":1,", played.Output);
        Assert.DoesNotContain("[error]", played.Error);
        Assert.True(again.ExitCode == 0, $"exit code {again.ExitCode}:\n{again.Error}");
        // The comma ends the number, so 30 or 31 would not match. It also means that MS must not
        // be the last entry printed.
        Assert.Contains("\"MS\":3,", again.Output);
    }

    [PackagedFact]
    public void The_tarball_installs_into_a_prefix_and_uninstalls_leaving_the_saved_progress()
    {
        using var folder = new TempFolder();
        // Single throws when the output folder holds no tarball or more than one, so a leftover
        // from another build can't be tested by mistake.
        var tarball = Directory.GetFiles(PackOut!, "paradrop-*-linux-x64.tar.gz").Single();
        Shell(folder.Path, null, "tar", "-xzf", tarball);
        var unpacked = Directory.GetDirectories(folder.Path, "paradrop-*").Single();
        var prefix = folder["prefix"];
        // The progress file is put in place before the install, under the same share folder that
        // receives the desktop entry and icons. Uninstalling must therefore remove its own files
        // one by one and not clear the folder.
        var progress = Directory.CreateDirectory(Path.Combine(prefix, "share", "paradrop")).FullName;
        File.WriteAllText(Path.Combine(progress, "progress.json"), "{}");

        Shell(unpacked, prefix, Path.Combine(unpacked, "install.sh"));

        var command = Path.Combine(prefix, "bin", "paradrop");
        // Starting the installed command, not just looking for it, shows that bin/paradrop leads
        // to a game that runs.
        var version = GameProcess.Run(["--version"], Timeout, program: command);
        Assert.StartsWith("Paradrop ", version.Output);
        var entry = File.ReadAllLines(Path.Combine(prefix, "share", "applications", "paradrop.desktop"));
        // The entry must hold the full path under the chosen prefix, as a desktop doesn't search
        // that folder by itself.
        Assert.Contains($"Exec={Path.Combine(prefix, "lib", "paradrop", "Paradrop")}", entry);
        Assert.Contains("Icon=paradrop", entry);
        Assert.True(File.Exists(Path.Combine(prefix, "share", "icons", "hicolor", "48x48", "apps", "paradrop.png")));
        Assert.True(File.Exists(Path.Combine(prefix, "lib", "paradrop", "LICENSE-DejaVu.txt")));

        Shell(unpacked, prefix, Path.Combine(unpacked, "install.sh"), "--uninstall");

        Assert.False(File.Exists(command));
        Assert.False(Directory.Exists(Path.Combine(prefix, "lib", "paradrop")));
        Assert.False(File.Exists(Path.Combine(prefix, "share", "applications", "paradrop.desktop")));
        // GetFiles throws if the icons folder is gone, so this check expects the folder to stay,
        // with no PNG left at any depth.
        Assert.Empty(Directory.GetFiles(Path.Combine(prefix, "share", "icons"), "*.png", SearchOption.AllDirectories));
        Assert.True(File.Exists(Path.Combine(progress, "progress.json")));
    }

    /// <summary>Runs a program in the folder, PREFIX set when <paramref name="prefix"/> is given; it must succeed.</summary>
    private static void Shell(string folder, string? prefix, string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (prefix is not null) start.Environment["PREFIX"] = prefix;
        using var process = Process.Start(start)!;
        // Standard output is read in the background while standard error is read to its end;
        // reading one after the other could leave the child stuck on a full pipe.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(Timeout), $"{program} did not end");
        // The message is built even on success, so output.Result waits here until the standard
        // output has closed.
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)} exit code {process.ExitCode}:\n{output.Result}{error}");
    }
}

/// <summary>A test of the built package: skipped, saying why, when PARADROP_PACK_OUT names no built package.</summary>
public sealed class PackagedFactAttribute : FactAttribute
{
    /// <summary>
    /// The checks run from platform to package to display, and the first that fails gives the
    /// reason shown. When none does, Skip stays unset and the test runs. The empty check comes
    /// before Path.Combine, which throws on null. The display is asked for on behalf of all the
    /// package's tests, though only the screenshot opens a window.
    /// </summary>
    public PackagedFactAttribute()
    {
        var folder = Environment.GetEnvironmentVariable("PARADROP_PACK_OUT");
        if (!OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64)
            Skip = "the package's tests run on linux-x64";
        else if (string.IsNullOrEmpty(folder) || !File.Exists(Path.Combine(folder, "linux-x64", "Paradrop")))
            Skip = "no package built: run bash pack/linux.sh and set PARADROP_PACK_OUT=pack/out (.ci/run does)";
        else if (!WindowRun.HasDisplay && WindowRun.Xvfb is null)
            Skip = "no display and Xvfb is not installed (apt-get install xvfb)";
    }
}
