namespace TrapForge.Game.Tests.Robustness.Fuzz;

/// <summary>
/// One fuzzed file: a seed of a kind and the edits applied to it in turn, or, with
/// <paramref name="AsFifo"/>, a FIFO in the file's place (which nobody ever writes to).
/// </summary>
public sealed record FuzzCase(FuzzKind Kind, int Seed, IReadOnlyList<IFileMutation> Edits, bool AsFifo = false)
{
    private byte[]? _bytes;

    public byte[] Bytes => _bytes ??= Edits.Aggregate(Kind.Seeds[Seed], (data, edit) => edit.Apply(data));

    public override string ToString() =>
        AsFifo ? $"{Kind.Name}: a FIFO in its place" : $"{Kind.Name} seed {Seed}: {string.Join(", ", Edits)} ({Bytes.Length} bytes)";
}
