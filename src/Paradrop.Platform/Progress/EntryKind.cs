namespace Paradrop.Platform;

/// <summary>What a path names, seen without following a symbolic link.</summary>
internal enum EntryKind
{
    Missing,
    File,
    Folder,
    Link,

    /// <summary>A pipe, a device or a socket: never opened.</summary>
    Other,
}
