namespace TrapForge.Game.Tests.Robustness.Fuzz;

/// <summary>One fuzzed file: a seed of a kind and the edits applied to it in turn.</summary>
public sealed record FuzzCase(FuzzKind Kind, int Seed, IReadOnlyList<IFileMutation> Edits)
{
    private byte[]? _bytes;

    public byte[] Bytes => _bytes ??= Edits.Aggregate(Kind.Seeds[Seed], (data, edit) => edit.Apply(data));

    public override string ToString() => $"{Kind.Name} seed {Seed}: {string.Join(", ", Edits)} ({Bytes.Length} bytes)";
}
