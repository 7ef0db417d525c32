namespace TrapForge.Engine;

/// <summary>What a path names, the path itself looked at (a link is not followed).</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    Link,
    /// <summary>A FIFO, a socket or a device: nothing the game reads or writes.</summary>
    Other,
}
