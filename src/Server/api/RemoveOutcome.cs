namespace TrapForge.Server.Api;

/// <summary>How an author's removal of a map went.</summary>
public enum RemoveOutcome
{
    Removed,
    NotFound,
    NotYours,
}
