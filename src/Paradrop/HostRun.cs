using Paradrop.Game.State;
using Paradrop.Scripting;
using Paradrop.Window;

namespace Paradrop;

/// <summary>
/// One run of the game with parsed options: in the window (played, or driven by a script) or
/// headless with a script. Exit codes: 0 done, 1 could not start, 2 bad command line or script,
/// 3 the progress could not be saved at the end.
/// </summary>
internal static class HostRun
{
    public const string NothingToRunMessage = "paradrop: --headless without --script has nothing to run; exiting";

    public static int Run(HostOptions options, TextReader input, TextWriter output, TextWriter error)
    {
        if (options.Headless && options.Script is null)
        {
            error.WriteLine(NothingToRunMessage);
            return HostOptions.ExitOk;
        }

        // Fonts and icon get ready on worker threads while the display is checked and the window opens.
        var prep = options.Headless ? null : WindowPrep.Start();
        // The display check is still loading the OpenGL driver on its own thread: meanwhile the start's
        // first steps get their first use, which the session would otherwise wait for.
        if (!options.Headless) GameSession.WarmUp(options);
        // Asked before anything is touched: without a display or OpenGL 3.3 the window library would crash.
        var cannotOpen = options.Headless ? null : WindowPreflight.Check();
        if (cannotOpen is not null)
        {
            StartupFailure.Report(cannotOpen, options.DataDir, error);
            return GameSession.ExitCannotStart;
        }

        var script = OpenScript(options.Script, input, error);
        if (options.Script is not null && script is null) return HostOptions.ExitUsage;

        using var session = GameSession.Start(options.DataDir, error, out var startCode);
        if (session is null)
        {
            script?.Dispose();
            return startCode;
        }

        StopSignal.Install();
        try
        {
            return options.Headless ? RunHeadless(session, script!, output, error) : RunWindow(session, options, prep, script, output, error);
        }
        catch (Exception e)
        {
            session.Log.Error($"the game stopped on an unexpected error: {e}");
            return GameSession.ExitCannotStart;
        }
        finally
        {
            if (!ReferenceEquals(script, input)) script?.Dispose();
            output.Flush();
        }
    }

    private static int RunHeadless(GameSession session, TextReader script, TextWriter output, TextWriter error)
    {
        var engine = session.Engine;
        var host = new HeadlessHost(engine);
        engine.App.Host = host;
        engine.LoadSceneNow(SceneIndex.Menu);
        return session.ExitCode(new ScriptDriver(engine, host, output, error).Run(script));
    }

    private static int RunWindow(GameSession session, HostOptions options, WindowPrep? prep, TextReader? script, TextWriter output, TextWriter error)
    {
        var engine = session.Engine;
        var opening = DisplayControl.Opening(options, engine.Progress);
        // The menu is built on a worker while the window opens: it needs no window, and the
        // window takes the engine only once the menu is built.
        var menu = Task.Run(() => engine.LoadSceneNow(SceneIndex.Menu));
        using var window = WindowHost.Open(engine, menu, options, opening, session.Log, error, prep);
        if (window is null) return GameSession.ExitCannotStart;
        try
        {
            if (script is null)
            {
                window.Run();
                return session.ExitCode(HostOptions.ExitOk);
            }

            return session.ExitCode(new ScriptDriver(engine, window, output, error).Run(script));
        }
        finally
        {
            // Progress is written before the window goes, so a crash while closing loses nothing.
            session.Shutdown();
        }
    }

    /// <summary>The script to run: standard input for "-", else the file; null (with a line on error) when it cannot be read.</summary>
    private static TextReader? OpenScript(string? path, TextReader input, TextWriter error)
    {
        if (path is null) return null;
        if (path == "-") return input;
        try
        {
            return new StreamReader(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"paradrop: cannot read the script {path}: {e.Message}");
            return null;
        }
    }
}
