using CsCheck;

namespace TrapForge.Game.Tests.Robustness.Fuzz;

/// <summary>
/// The generators of fuzzed files: one to three edits of one seed of a kind. Two cases in three
/// have a single edit: a file damaged in one place is the one most likely to get past the parser to
/// the checks behind it. A few cases put a FIFO in the file's place.
/// </summary>
public static class FuzzCases
{
    private static readonly Gen<int> AnyPick = Gen.Int[0, int.MaxValue];

    private static readonly Gen<IFileMutation> JsonEdits = Gen.Select(Gen.Enum<JsonEdit>(), AnyPick, AnyPick)
        .Select(v => (IFileMutation)new JsonMutation(v.Item1, v.Item2, v.Item3));

    private static readonly Gen<IFileMutation> ByteEdits = Gen.Select(Gen.Enum<ByteEdit>(), AnyPick, AnyPick)
        .Select(v => (IFileMutation)new ByteMutation(v.Item1, v.Item2, v.Item3));

    // a JSON text mostly gets edits that know its shape, now and then blind byte damage
    private static readonly Gen<IFileMutation> TextEdits = Gen.Frequency((4, JsonEdits), (1, ByteEdits));

    private static Gen<IFileMutation[]> Edits(Gen<IFileMutation> edit) => Gen.Frequency((2, edit.Array[1]), (1, edit.Array[2, 3]));

    /// <summary>Now and then (one case in <see cref="FifoOdds"/>) a kind whose reader takes any file finds a FIFO in its file's place.</summary>
    public const int FifoOdds = 50;

    public static Gen<FuzzCase> Of(FuzzKind kind)
    {
        var damaged = Gen.Select(Gen.Int[0, kind.Seeds.Count - 1], Edits(kind.IsJson ? TextEdits : ByteEdits))
            .Select(v => new FuzzCase(kind, v.Item1, v.Item2));
        return kind.TakesAnyFile ? Gen.Frequency((FifoOdds - 1, damaged), (1, Gen.Const(new FuzzCase(kind, 0, [], AsFifo: true)))) : damaged;
    }
}
