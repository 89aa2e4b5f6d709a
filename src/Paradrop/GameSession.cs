using Paradrop.Game.Scenes;
using Paradrop.Platform;

namespace Paradrop.Host;

/// <summary>
/// One run of the game on its data folder: the folder, the single-instance lock, the debug log
/// (paradrop.log in the folder, echoed to standard error), the saved progress and the engine.
/// </summary>
internal sealed class GameSession : IDisposable
{
    public const string LogFileName = "paradrop.log";

    /// <summary>Exit code of a run that could not start (another instance, no display, no window).</summary>
    public const int ExitCannotStart = 1;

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

    /// <summary>Ends the run: the engine's last flush, then a flush that does not wait out an earlier failure.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        try
        {
            Engine.Shutdown();
        }
        catch (Exception e)
        {
            Log.Error($"shutting down the engine failed: {e.Message}");
        }

        if (!Store.FlushNow()) Log.Error($"the saved progress could not be written to {Store.FilePath}; the last changes are lost");
        Log.Info("Paradrop stopped");
    }

    public void Dispose()
    {
        Shutdown();
        _lock?.Dispose();
        Log.Dispose();
    }
}
