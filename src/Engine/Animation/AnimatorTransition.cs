namespace TrapForge.Engine;

/// <summary>
/// Moves the animator from <see cref="From"/> (null: from any state) to <see cref="To"/> when all
/// <see cref="Conditions"/> hold and, with <see cref="WaitForEnd"/>, once a non-looping state has played through.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, IReadOnlyList<AnimatorCondition> Conditions, bool WaitForEnd);
