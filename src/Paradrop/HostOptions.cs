using System.CommandLine;
using System.Globalization;
using System.CommandLine.Help;
using Paradrop.Game.State;

namespace Paradrop;

/// <summary>
/// The host's command line, parsed without starting anything so that tests can call it:
/// <c>--data-dir DIR</c>, <c>--fullscreen</c>, <c>--width W</c>, <c>--height H</c>, <c>--headless</c>,
/// <c>--script FILE</c> (<c>-</c> for standard input), <c>--uncapped</c>, <c>--version</c> and <c>--help</c>.
/// </summary>
public sealed record HostOptions
{
    public const int DefaultWidth = GameSettings.DefaultWidth;
    public const int DefaultHeight = GameSettings.DefaultHeight;
    public const int MinWidth = GameSettings.MinWidth;
    public const int MinHeight = GameSettings.MinHeight;
    public const int MaxSide = GameSettings.MaxSide;

    /// <summary>Exit code of a run that asked for the usage.</summary>
    public const int ExitOk = 0;

    /// <summary>Exit code of an unknown option or a bad value.</summary>
    public const int ExitUsage = 2;

    public string? DataDir { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Whether the command line named fullscreen or a size, which then holds for the run over the stored display settings.</summary>
    public bool DisplayGiven { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Headless { get; init; }

    /// <summary>The script file, <c>-</c> for standard input, or null for none.</summary>
    public string? Script { get; init; }

    /// <summary>Draw as many frames as the machine can, without the 60 a second cap and vsync (for measuring).</summary>
    public bool Uncapped { get; init; }

    /// <summary>
    /// Parses the arguments. Returns the options to run with, or null when the run ends here:
    /// then <paramref name="exitCode"/> is 0 after <c>--help</c> (usage on <paramref name="output"/>)
    /// or <c>--version</c> (one line on <paramref name="output"/>, nothing else touched),
    /// or 2 after an unknown option or a bad value (the errors and the usage on <paramref name="error"/>).
    /// </summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error, out int exitCode)
    {
        var dataDir = new Option<string>("--data-dir")
        {
            HelpName = "DIR",
            Description = "Keep the saved progress, the lock and the log paradrop.log in DIR instead of the user's data folder.",
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen (F11 toggles it)." };
        var width = SizeOption("--width", "W", MinWidth, DefaultWidth, "Window width in pixels");
        var height = SizeOption("--height", "H", MinHeight, DefaultHeight, "Window height in pixels");
        var headless = new Option<bool>("--headless")
        {
            Description = "No window and no audio; frames run as fast as they compute. Needs --script: without one there is nothing to run, and the game says so and exits with 0.",
        };
        var script = new Option<string>("--script")
        {
            HelpName = "FILE",
            Description = "Run the QA script in FILE (- reads standard input), in the window or with --headless; the run ends with the script.",
        };
        var uncapped = new Option<bool>("--uncapped")
        {
            Description = "Draw frames as fast as the machine can (no 60 a second cap, no vsync), to measure how fast the scene draws.",
        };
        dataDir.Validators.Add(r => NotBlank(r, "--data-dir"));
        script.Validators.Add(r => NotBlank(r, "--script"));

        var root = new RootCommand("Paradrop, a third-person commando shooter. Exit codes: 0 done, 1 could not start (no display, another instance on the data folder), 2 bad command line or script.")
        {
            dataDir, fullscreen, width, height, headless, script, uncapped,
        };

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var parseError in result.Errors) error.WriteLine("paradrop: " + parseError.Message);
            error.WriteLine();
            PrintUsage(root, error);
            exitCode = ExitUsage;
            return null;
        }

        var version = root.Options.OfType<VersionOption>().Single();
        if (ReferenceEquals(result.Action, version.Action))
        {
            output.WriteLine(AppVersion.Line);
            output.Flush();
            exitCode = ExitOk;
            return null;
        }

        if (result.Action is HelpAction)
        {
            PrintUsage(root, output);
            exitCode = ExitOk;
            return null;
        }

        exitCode = ExitOk;
        return new HostOptions
        {
            DataDir = result.GetValue(dataDir),
            Fullscreen = result.GetValue(fullscreen),
            Width = result.GetValue(width),
            Height = result.GetValue(height),
            Headless = result.GetValue(headless),
            Script = result.GetValue(script),
            Uncapped = result.GetValue(uncapped),
            DisplayGiven = result.GetResult(fullscreen) is { Implicit: false } || result.GetResult(width) is { Implicit: false } || result.GetResult(height) is { Implicit: false },
        };
    }

    private static Option<int> SizeOption(string name, string helpName, int min, int defaultValue, string what)
    {
        return new Option<int>(name)
        {
            HelpName = helpName,
            Description = $"{what}, {min} to {MaxSide}.",
            DefaultValueFactory = _ => defaultValue,
            CustomParser = r =>
            {
                var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (!int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < min || value > MaxSide)
                    r.AddError($"{name} must be a whole number from {min} to {MaxSide}, not \"{token}\"");
                return value;
            },
        };
    }

    private static void NotBlank(System.CommandLine.Parsing.OptionResult r, string name)
    {
        if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value)) r.AddError($"{name} needs a path");
    }

    private static void PrintUsage(RootCommand root, TextWriter writer)
    {
        var help = root.Parse(["--help"]);
        help.Invoke(new InvocationConfiguration { Output = writer, Error = writer });
        writer.Flush();
    }
}
