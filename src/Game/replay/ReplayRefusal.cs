namespace TrapForge.Game.Replay;

/// <summary>Why a replay is not played, or failed when played: the process's exit code and the reason, in one line.</summary>
public sealed record ReplayRefusal(ReplayExit Exit, string Reason);
