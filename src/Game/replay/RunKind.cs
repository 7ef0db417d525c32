namespace TrapForge.Game.Replay;

/// <summary>What a recorded run was played on: the challenge's built-in levels, or a custom map's levels.</summary>
public enum RunKind
{
    Challenge,
    Map,
}
