using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Paradrop.Platform;

namespace Paradrop.Tests.Progress;

/// <summary>What a test plants in a data folder in place of a file: links, pipes, folders, devices.</summary>
public static class Plant
{
    public enum Thing
    {
        LinkToFile,
        DanglingLink,
        LinkToFolder,
        Fifo,
        Folder,
        Device,
    }

    /// <summary>Device nodes need root, as CI runs.</summary>
    public static bool CanMakeDevices => Environment.IsPrivilegedProcess;

    /// <summary>
    /// Puts <paramref name="thing"/> at <paramref name="path"/>; links point into
    /// <paramref name="outside"/>, where a victim file and folder wait.
    /// </summary>
    public static void At(string path, Thing thing, Outside outside)
    {
        switch (thing)
        {
            case Thing.LinkToFile:
                File.CreateSymbolicLink(path, outside.Victim);
                break;
            case Thing.DanglingLink:
                File.CreateSymbolicLink(path, outside.Missing);
                break;
            case Thing.LinkToFolder:
                Directory.CreateSymbolicLink(path, outside.Folder);
                break;
            case Thing.Fifo:
                Assert.Equal(0, mkfifo(path, 0x1B6));
                break;
            case Thing.Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "kept");
                break;
            case Thing.Device:
                // The null device's numbers (1, 3): harmless even if something opened it.
                Assert.Equal(0, mknod(path, 0x2000 | 0x1B6, (1UL << 8) | 3));
                break;
        }
    }

    internal static EntryKind KindOf(Thing thing) => thing switch
    {
        Thing.Fifo or Thing.Device => EntryKind.Other,
        Thing.Folder => EntryKind.Folder,
        _ => EntryKind.Link,
    };

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int mknod([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode, ulong device);
}

/// <summary>
/// A folder beside the data folder that nothing may touch: a victim file, a victim folder and a
/// name that must stay missing. <see cref="Snapshot"/> reads it all, byte for byte.
/// </summary>
public sealed class Outside
{
    public Outside(string path)
    {
        Path = path;
        Directory.CreateDirectory(path);
        File.WriteAllText(Victim, "{\"PlayerCoins\": 999}\n");
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(System.IO.Path.Combine(Folder, "photo.bin"), RandomNumberGenerator.GetBytes(300));
    }

    public string Path { get; }

    public string Victim => System.IO.Path.Combine(Path, "victim.txt");

    public string Folder => System.IO.Path.Combine(Path, "victim-folder");

    public string Missing => System.IO.Path.Combine(Path, "never-created");

    /// <summary>Every entry under the folder with its kind, size, time and bytes, in name order.</summary>
    public string[] Snapshot()
    {
        var entries = new List<string>();
        foreach (var entry in Directory.EnumerateFileSystemEntries(Path, "*", SearchOption.AllDirectories))
        {
            var info = new FileInfo(entry);
            var relative = System.IO.Path.GetRelativePath(Path, entry);
            if (info.LinkTarget is { } target) entries.Add($"{relative} -> {target}");
            else if (Directory.Exists(entry)) entries.Add($"{relative}/ {Directory.GetLastWriteTimeUtc(entry):O}");
            else entries.Add($"{relative} {info.Length} {info.LastWriteTimeUtc:O} {Convert.ToHexString(File.ReadAllBytes(entry))}");
        }

        entries.Sort(StringComparer.Ordinal);
        return entries.ToArray();
    }
}
