namespace TrapForge.Server.Checks;

/// <summary>
/// How a check's replay went: the run reached the recorded finish, or the clear is refused with
/// the reason; or the check could not run at all (the game could not be started, or ended saying
/// this server's command or folder was at fault), and the clear waits for a later try.
/// </summary>
public sealed record ReplayVerdict(ReplayVerdictKind Kind, string Reason)
{
    public static readonly ReplayVerdict Passed = new(ReplayVerdictKind.Passed, "");

    public static ReplayVerdict Refused(string reason) => new(ReplayVerdictKind.Refused, reason);

    public static ReplayVerdict Unavailable(string reason) => new(ReplayVerdictKind.Unavailable, reason);
}
