namespace TrapForge.Engine;

/// <summary>One line of the file picker's list: a folder or a file of the folder shown.</summary>
public sealed record PickerEntry(string Name, string FullPath, bool IsFolder);
