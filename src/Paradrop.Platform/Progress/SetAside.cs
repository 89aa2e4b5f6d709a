using System.Globalization;

namespace Paradrop.Platform;

/// <summary>
/// Keeps what must not be read, overwritten or lost under a new name beside it:
/// NAME.corrupt-TIME, then NAME.corrupt-TIME-1 and so on, never replacing anything.
/// </summary>
internal static class SetAside
{
    /// <summary>Renames the entry (whatever it is) to a free name; returns that name, or null with the reason.</summary>
    public static string? Move(IFileSystem files, string path, TimeProvider clock, out string? problem) =>
        Claim(files, path, clock, out problem, target => files.MoveNew(path, target));

    /// <summary>Writes a byte-for-byte copy under a free name and syncs it; returns that name, or null with the reason.</summary>
    public static string? Copy(IFileSystem files, string path, byte[] content, TimeProvider clock, out string? problem)
    {
        return Claim(files, path, clock, out problem, target =>
        {
            using var copy = files.CreateNew(target);
            try
            {
                files.Write(copy, content);
                files.FlushToDisk(copy);
            }
            catch
            {
                copy.Dispose();
                TryDelete(files, target);
                throw;
            }
        });
    }

    /// <summary>Tries names in turn until <paramref name="put"/> succeeds on one that was free.</summary>
    private static string? Claim(IFileSystem files, string path, TimeProvider clock, out string? problem, Action<string> put)
    {
        var stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var stem = $"{path}.corrupt-{stamp}";
        problem = null;
        for (var n = 0; n < 1000; n++)
        {
            var target = n == 0 ? stem : $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}";
            try
            {
                if (files.KindOf(target) != EntryKind.Missing) continue;
                put(target);
                return target;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Taken between the test and the move: try the next name.
                if (IsTaken(files, target)) continue;
                problem = e.Message;
                return null;
            }
        }

        problem = "no free name to keep it under";
        return null;
    }

    private static bool IsTaken(IFileSystem files, string path)
    {
        try
        {
            return files.KindOf(path) != EntryKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void TryDelete(IFileSystem files, string path)
    {
        try
        {
            files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A partial copy is only clutter beside the original.
        }
    }
}
