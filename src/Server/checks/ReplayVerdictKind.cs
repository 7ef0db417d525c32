namespace TrapForge.Server.Checks;

public enum ReplayVerdictKind
{
    Passed,
    Refused,
    Unavailable,
}
