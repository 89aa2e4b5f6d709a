/*
 * Turns the command line into a run and its exit code.
 */
namespace Paradrop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Begun before parsing, so the display check overlaps later startup work until HostRun
        // asks for its result.
        WindowPreflight.Begin(args);
        var options = HostOptions.Parse(args, Console.Out, Console.Error, out var exitCode);
        return options is null ? exitCode : HostRun.Run(options, Console.In, Console.Out, Console.Error);
    }
}
