namespace TrapForge.Game.Startup;

/// <summary>How the compliance module is set up: the game it checks and which limits apply.</summary>
public sealed record ComplianceOptions(string GameId, bool TimeLimit, bool PaymentLimit, bool AccountSwitch);
