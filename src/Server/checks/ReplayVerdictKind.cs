namespace TrapForge.Server.Checks;

/// <summary>The three ways a check can end (<see cref="ReplayVerdict"/>).</summary>
public enum ReplayVerdictKind
{
    Passed,
    Refused,
    Unavailable,
}
