namespace TrapForge.Game.Tests.Robustness.Fuzz;

/// <summary>
/// One kind of file the game reads: where it sits below the data root, the valid files the fuzzer
/// starts from, whether it is JSON text, and the game's reader of it, judged.
/// </summary>
public sealed record FuzzKind(string Name, string RelativePath, bool IsJson, IReadOnlyList<byte[]> Seeds, Func<string, ReadOutcome> Read)
{
    /// <summary>
    /// Whether the reader is the game's whole way in to the file, so that it must refuse a FIFO in its
    /// place itself; a decoder that the game calls only after its own look at the file is not.
    /// </summary>
    public bool TakesAnyFile { get; init; } = true;

    public override string ToString() => Name;
}
