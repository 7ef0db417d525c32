namespace TrapForge.Game.Tests.Robustness.Fuzz;

/// <summary>
/// One kind of file the game reads: where it sits below the data root, the valid files the fuzzer
/// starts from, whether it is JSON text, and the game's reader of it, judged.
/// </summary>
public sealed record FuzzKind(string Name, string RelativePath, bool IsJson, IReadOnlyList<byte[]> Seeds, Func<string, ReadOutcome> Read)
{
    public override string ToString() => Name;
}
