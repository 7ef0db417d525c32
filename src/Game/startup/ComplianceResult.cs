namespace TrapForge.Game.Startup;

/// <summary>An answer of the compliance service: a result code and any extra data it sent along.</summary>
public sealed record ComplianceResult(int Code, string Extra);
