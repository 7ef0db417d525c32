namespace TrapForge.Engine;

/// <summary>
/// One line of the file picker's list: a folder or a file of the folder shown, with what it is (a
/// link counts as what it leads to).
/// </summary>
public sealed record PickerEntry(string Name, string FullPath, FileKind Kind)
{
    public bool IsFolder => Kind == FileKind.Folder;

    /// <summary>A folder or a regular file; a FIFO, a device, a socket or a dangling link is shown greyed and cannot be picked.</summary>
    public bool CanPick => Kind is FileKind.Folder or FileKind.Regular;
}
