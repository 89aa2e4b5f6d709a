/*
 * Feeds command lines to HostOptions.Parse and checks its three outcomes. A good line gives
 * options, exit code 0 and no text; a bad one gives null, ExitUsage and the usage on the error
 * writer; help gives null, exit code 0 and the text on the output writer. Each test passes two
 * separate writers, so text sent to the wrong stream fails it.
 */
using Paradrop;

namespace Paradrop.Tests.Host;

public sealed class HostOptionsTests
{
    /// <summary>
    /// The rows with 320 by 180 and 16384 by 16384 sit on the edges of the accepted sizes; the bad
    /// lines below hold the values just outside. A row that names only one side keeps the default
    /// of the other: --width=800 gives 800 by 720.
    /// </summary>
    public static TheoryData<string[], string?, bool, int, int, bool, string?> GoodLines => new()
    {
        // args, data dir, fullscreen, width, height, headless, script
        { [], null, false, 1280, 720, false, null },
        { ["--data-dir", "/tmp/some where"], "/tmp/some where", false, 1280, 720, false, null },
        { ["--fullscreen"], null, true, 1280, 720, false, null },
        { ["--width", "1920", "--height", "1080"], null, false, 1920, 1080, false, null },
        { ["--width=800"], null, false, 800, 720, false, null },
        { ["--width", "320", "--height", "180"], null, false, 320, 180, false, null },
        { ["--width", "16384", "--height", "16384"], null, false, 16384, 16384, false, null },
        { ["--headless", "--script", "run.txt"], null, false, 1280, 720, true, "run.txt" },
        { ["--script", "-"], null, false, 1280, 720, false, "-" },
        { ["--headless", "--data-dir", "d", "--script", "s", "--fullscreen"], "d", true, 1280, 720, true, "s" },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_command_lines_give_their_options(string[] args, string? dataDir, bool fullscreen, int width, int height, bool headless, string? script)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var options = HostOptions.Parse(args, output, error, out var exitCode);

        Assert.NotNull(options);
        Assert.Equal(0, exitCode);
        // Naming fullscreen or a size on the command line holds over the stored display settings for the run.
        var displayGiven = args.Any(a => a.StartsWith("--fullscreen", StringComparison.Ordinal) || a.StartsWith("--width", StringComparison.Ordinal) || a.StartsWith("--height", StringComparison.Ordinal));
        // The whole object is compared, so an option that the row doesn't name must keep its
        // default. DisplayGiven is worked out by prefix so that the joined form --width=800 counts
        // as well as --width 800.
        Assert.Equal(new HostOptions { DataDir = dataDir, Fullscreen = fullscreen, Width = width, Height = height, Headless = headless, Script = script, DisplayGiven = displayGiven }, options);
        Assert.Equal("", error.ToString());
        Assert.Equal("", output.ToString());
    }

    /// <summary>
    /// Each row is one whole command line, gathered into args. 319, 16385 and 179 lie one step
    /// outside the limits, 99999999999 overflows an int, and 1e3 and 1280.5 are numbers but not
    /// plain whole ones. The rows that end at an option name lack its value, and --headless refuses
    /// one because it is a plain flag.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("-x")]
    [InlineData("stray")]
    [InlineData("--width", "abc")]
    [InlineData("--width", "1e3")]
    [InlineData("--width", "1280.5")]
    [InlineData("--width", "0")]
    [InlineData("--width", "-1280")]
    [InlineData("--width", "319")]
    [InlineData("--width", "16385")]
    [InlineData("--height", "179")]
    [InlineData("--height", "99999999999")]
    [InlineData("--width")]
    [InlineData("--script")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", " ")]
    [InlineData("--headless", "yes-please")]
    public void Unknown_options_and_bad_values_print_the_usage_to_standard_error_with_exit_code_2(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var options = HostOptions.Parse(args, output, error, out var exitCode);

        Assert.Null(options);
        Assert.Equal(HostOptions.ExitUsage, exitCode);
        var text = error.ToString();
        Assert.StartsWith("paradrop: ", text);
        Assert.Contains("Usage:", text);
        Assert.Contains("--data-dir", text);
        Assert.Equal("", output.ToString());
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_prints_every_option_to_standard_output_and_exits_0(string flag)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var options = HostOptions.Parse([flag], output, error, out var exitCode);

        // Null options come with help as well as with errors; only the exit code tells the two
        // apart.
        Assert.Null(options);
        Assert.Equal(0, exitCode);
        var text = output.ToString();
        foreach (var option in new[] { "--data-dir <DIR>", "--fullscreen", "--width <W>", "--height <H>", "--headless", "--script <FILE>", "--help" })
            Assert.Contains(option, text);
        // The headless run without a script is documented.
        Assert.Contains("Needs --script", text);
        Assert.Equal("", error.ToString());
    }
}
