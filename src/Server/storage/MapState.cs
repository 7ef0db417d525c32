namespace TrapForge.Server.Storage;

/// <summary>Where a map stands: its first upload being checked, shown to everyone, refused by its check, or taken down by its author.</summary>
public enum MapState
{
    Checking,
    Public,
    Refused,
    Removed,
}
