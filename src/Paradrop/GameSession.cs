using Paradrop.Game.Scenes;
using Paradrop.Platform;
using Paradrop.Window;

namespace Paradrop;

/// <summary>
/// One run of the game on its data folder: the folder, the single-instance lock, the debug log
/// (paradrop.log in the folder, echoed to standard error), the saved progress and the engine.
/// </summary>
internal sealed class GameSession : IDisposable
{
    public const string LogFileName = "paradrop.log";

    /// <summary>Exit code of a run that could not start (another instance, no display, no window).</summary>
    public const int ExitCannotStart = 1;

    /// <summary>Exit code of a run that ended with changes to the progress it could not save.</summary>
    public const int ExitNotSaved = 3;

    private readonly InstanceLock? _lock;
    private bool _shutDown;

    private GameSession(string folder, InstanceLock? lockHandle, DebugLog log, FileProgressStore store)
    {
        Folder = folder;
        _lock = lockHandle;
        Log = log;
        Store = store;
        Engine = new Engine(GameScenes.Create(), store, log);
    }

    public string Folder { get; }

    public DebugLog Log { get; }

    public FileProgressStore Store { get; }

    public Engine Engine { get; }

    /// <summary>
    /// Opens the data folder and everything kept in it. Returns null when the game must not start,
    /// with one line on <paramref name="error"/> and the exit code (1 for another instance, 2 for a
    /// data folder that is no path).
    /// </summary>
    public static GameSession? Start(string? dataDir, TextWriter error, out int exitCode)
    {
        exitCode = 0;
        string folder;
        string? folderProblem;
        try
        {
            folder = DataFolder.Resolve(dataDir, out folderProblem);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error.WriteLine($"paradrop: --data-dir {dataDir} is not a usable path: {e.Message}");
            exitCode = HostOptions.ExitUsage;
            return null;
        }

        if (!InstanceLock.TryAcquire(folder, out var lockHandle, out var why))
        {
            error.WriteLine($"paradrop: {why}");
            exitCode = ExitCannotStart;
            return null;
        }

        var log = new DebugLog { EchoToStandardError = true };
        if (folderProblem is null) log.AttachFile(Path.Combine(folder, LogFileName));
        log.Info($"Paradrop starting; data folder {folder}");
        if (folderProblem is not null) log.Warn(folderProblem + "; progress is kept in memory only");
        // True without a lock: the folder allows no lock file; run on, unguarded.
        if (why is not null) log.Warn(why);

        var store = FileProgressStore.Open(folder, log);
        return new GameSession(folder, lockHandle, log, store);
    }

    /// <summary>
    /// Runs what a start runs first (the saved progress's reader, the engine and its scene table,
    /// the display settings) once, touching no file, so that their first use (about 15 ms, mostly
    /// loading and preparing code) is paid while the caller waits on something else anyway.
    /// </summary>
    public static void WarmUp(HostOptions options)
    {
        FileProgressStore.WarmUp();
        var engine = new Engine(GameScenes.Create());
        DisplayControl.Opening(options, engine.Progress);
    }

    /// <summary>
    /// Ends the run: the engine's last flush, then a flush that does not wait out an earlier
    /// failure. Returns false when changes to the progress could not be saved (said on the log).
    /// </summary>
    public bool Shutdown()
    {
        if (_shutDown) return !Store.IsDirty;
        _shutDown = true;
        try
        {
            Engine.Shutdown();
        }
        catch (Exception e)
        {
            Log.Error($"shutting down the engine failed: {e.Message}");
        }

        var saved = Store.FlushNow();
        if (!saved) Log.Error($"progress could not be saved to {Store.FilePath} ({Store.SaveProblem}); the last changes are lost");
        Log.Info("Paradrop stopped");
        return saved;
    }

    /// <summary>The run's exit code once it has ended: a failed final save turns a clean end into <see cref="ExitNotSaved"/>.</summary>
    public int ExitCode(int runCode)
    {
        var saved = Shutdown();
        return runCode == HostOptions.ExitOk && !saved ? ExitNotSaved : runCode;
    }

    public void Dispose()
    {
        Shutdown();
        _lock?.Dispose();
        Log.Dispose();
    }
}
