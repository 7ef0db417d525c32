namespace TrapForge.Engine;

/// <summary>A folder and the name the file picker gives it: on a button that jumps to it with one press, or in the title while it is shown.</summary>
public sealed record QuickLink(string Name, string Folder);
