namespace Paradrop.Platform;

/// <summary>
/// Where the game keeps its saved progress, lock and log: the folder given with the host's
/// --data-dir option, or the user's data folder ($XDG_DATA_HOME/paradrop or
/// ~/.local/share/paradrop on Linux, the application-data folder elsewhere).
/// </summary>
public static class DataFolder
{
    /// <summary>
    /// Returns the full path of the data folder and creates it if missing, with each new folder
    /// synced into its parent so that it outlives a power cut with the progress saved in it. A
    /// folder that cannot be created is not fatal: the path is still returned and
    /// <paramref name="problem"/> says why, so the host can log it and run on what it keeps in memory.
    /// </summary>
    /// <exception cref="ArgumentException">The override is not a path the system can name.</exception>
    public static string Resolve(string? overrideDir, out string? problem) => Resolve(overrideDir, IFileSystem.Native, out problem);

    internal static string Resolve(string? overrideDir, IFileSystem files, out string? problem)
    {
        var path = Locate(overrideDir, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());
        problem = null;
        // The folders still to be made, deepest first.
        var missing = new List<string>();
        for (var p = path; p is not null && !Directory.Exists(p); p = Path.GetDirectoryName(p)) missing.Add(p);
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot create the data folder {path}: {e.Message}";
            return path;
        }

        foreach (var created in missing)
        {
            if (Path.GetDirectoryName(created) is { } parent) files.SyncFolder(parent);
        }

        return path;
    }

    /// <summary>The folder's path without touching the disk; the environment is handed in for tests.</summary>
    internal static string Locate(string? overrideDir, Func<string, string?> environment, bool isLinux)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);

        if (!isLinux)
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Paradrop");

        // A relative XDG_DATA_HOME is invalid and must be ignored.
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathFullyQualified(dataHome))
            return Path.Combine(dataHome, "paradrop");

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // No home at all (a bare service account): keep the data beside the game.
        if (string.IsNullOrEmpty(home)) return Path.Combine(AppContext.BaseDirectory, "data");
        return Path.Combine(home, ".local", "share", "paradrop");
    }
}
