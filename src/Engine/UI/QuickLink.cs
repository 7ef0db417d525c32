namespace TrapForge.Engine;

/// <summary>A named folder the file picker can jump to with one press.</summary>
public sealed record QuickLink(string Name, string Folder);
