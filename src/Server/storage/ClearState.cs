namespace TrapForge.Server.Storage;

/// <summary>Where a clear stands: waiting for or in its replay, replayed to the recorded finish, or refused with the reason.</summary>
public enum ClearState
{
    Checking,
    Verified,
    Refused,
}
