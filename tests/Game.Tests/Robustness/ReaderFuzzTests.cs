/*
 * Runs files through the game's readers and checks how each read ends. Most tests build a
 * FuzzCase, hand it to FuzzRun.Run with the test's folder and a time limit, and judge the outcome
 * that comes back. Others test the checking itself: a misbehaving reader must count as a fault,
 * and NumberAudit must find a bad number planted deep in a value. xUnit creates a new instance for
 * each test case, so each starts with reset statics and a folder of its own.
 */
using System.Threading;
using CsCheck;
using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;
using TrapForge.Game.State;
using TrapForge.Game.Tests.Robustness.Fuzz;

namespace TrapForge.Game.Tests.Robustness;

/// <summary>
/// Damaged files of every kind, generated from small valid ones, read by the game's own readers:
/// each read ends in a value the game can use or in the reader's clear error, in time, and changes
/// no file. A small count runs here, from a fixed seed so that every run reads the same files;
/// bench/TrapForge.Fuzz runs any count from any seed.
/// </summary>
public sealed class ReaderFuzzTests : IDisposable
{
    private const int CasesPerKind = 60;
    private const ulong Seed = 20261224;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    private readonly FuzzFolder _folder;

    public ReaderFuzzTests()
    {
        // Static state outlives a test instance, so without this a case could see what an earlier
        // one left.
        GameStatics.Reset();
        _folder = new FuzzFolder();
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Names rather than kinds are passed, as plain strings let the runner list and run each case
    /// by itself. The tests look the kind up with Single, which throws if two kinds share a name.
    /// </summary>
    public static TheoryData<string> Kinds => new(FuzzKinds.All.Select(kind => kind.Name));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_damaged_file_ends_in_a_value_or_a_clear_error_and_changes_nothing(string kindName) =>
        AssertNoFault(FuzzKinds.All.Single(k => k.Name == kindName));

    public static TheoryData<string> KindsTakingAnyFile => new(FuzzKinds.All.Where(kind => kind.TakesAnyFile).Select(kind => kind.Name));

    /// <summary>A FIFO that nobody writes to: a reader that opens it plainly waits for good, so the time limit is short.</summary>
    [Theory]
    [MemberData(nameof(KindsTakingAnyFile))]
    public void A_fifo_in_place_of_the_file_is_refused_at_once_with_a_clear_error(string kindName)
    {
        var kind = FuzzKinds.All.Single(k => k.Name == kindName);
        // The seed is undamaged, so the FIFO alone must cause the error. A value fails this test
        // just as a fault does.
        var result = FuzzRun.Run(_folder, new FuzzCase(kind, 0, [], AsFifo: true), TimeSpan.FromSeconds(2));
        Assert.True(result.Outcome.End == ReadEnd.Error, result.ToString());
    }

    [Theory]
    [InlineData("""{"Author":"\uD800","Description":"","IsFollow":true}""")]
    [InlineData("""{"\uD800":"x","Author":"","Description":"","IsFollow":true}""")]
    public void A_map_info_text_with_a_lone_surrogate_escape_is_read_and_saved_over_without_an_exception(string text)
    {
        var path = _folder.PathOf(FuzzKinds.MapInfo);
        File.WriteAllText(path, text);
        var read = MapFiles.ReadInfo(path);
        Assert.True(read.Ok);
        // An author that cannot be decoded reads as empty, and the members after it are still
        // read.
        Assert.Equal(("", true), (read.Value!.Author, read.Value.IsFollow));
        var now = new MapInfo { Author = "", Description = "new", IsFollow = true };
        // Author and IsFollow equal what was read, so only the description may change; the bad
        // escape has to survive exactly as written.
        Assert.Equal(text.Replace("\"Description\":\"\"", "\"Description\":\"new\""), MapInfoFile.Splice(text, read.Value, now));
    }

    private void AssertNoFault(FuzzKind kind)
    {
        var cases = FuzzCases.Of(kind);
        // Each kind starts a new generator from the same seed, so adding or reordering kinds does
        // not change the files another kind gets.
        var random = new PCG(1, Seed);
        // Faults are gathered, not asserted one by one, so a failing run reports all of its kind.
        var faults = new List<CaseResult>();
        for (var i = 0; i < CasesPerKind; i++)
        {
            // The generator moves on with each call, so a case depends on those generated before
            // it.
            var result = FuzzRun.Run(_folder, cases.Generate(random, null, out _), Limit);
            if (result.Outcome.End == ReadEnd.Fault) faults.Add(result);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Guards the damage tests: a seed that its reader refused would end them in errors, which they
    /// accept, and they would pass without testing the damage.
    /// </summary>
    [Fact]
    public void Every_seed_reads_as_a_value()
    {
        foreach (var kind in FuzzKinds.All)
            for (var seed = 0; seed < kind.Seeds.Count; seed++)
            {
                var result = FuzzRun.Run(_folder, new FuzzCase(kind, seed, []), Limit);
                Assert.True(result.Outcome.End == ReadEnd.Value, $"{kind} seed {seed}: {result}");
            }
    }

    public static TheoryData<string> FaultyReaders => new("throws", "writes", "never ends");

    [Theory]
    [MemberData(nameof(FaultyReaders))]
    public void A_reader_that_throws_writes_or_never_ends_is_a_fault_and_the_folder_is_put_back(string fault)
    {
        // A name other than the first two falls through to NeverEnds, so a new row in
        // FaultyReaders needs its own arm here.
        Func<string, ReadOutcome> read = fault switch
        {
            "throws" => _ => throw new InvalidOperationException("the reader failed"),
            "writes" => WritesBeside,
            _ => NeverEnds,
        };
        var seeds = _folder.Snapshot();
        // The with expression changes a copy and leaves the shared MainSave kind alone. The 200 ms
        // limit is what ends the wait for NeverEnds.
        var result = FuzzRun.Run(_folder, new FuzzCase(FuzzKinds.MainSave with { Read = read }, 0, []), TimeSpan.FromMilliseconds(200));
        Assert.Equal(ReadEnd.Fault, result.Outcome.End);
        Assert.Equal("", FuzzFolder.Changes(seeds, _folder.Snapshot()));

        // It reports a value, so only the extra .bak file can turn this read into a fault.
        static ReadOutcome WritesBeside(string path) { File.WriteAllText(path + ".bak", ""); return ReadOutcome.Value(); }
        static ReadOutcome NeverEnds(string path) { Thread.Sleep(Timeout.Infinite); return ReadOutcome.Value(); }
    }

    /// <summary>
    /// The fine row shows that the untouched level and record hold no unusable number, so in the
    /// other rows the planted one is what is found.
    /// </summary>
    public static TheoryData<string, bool> Values => new()
    {
        { "fine", false },
        { "position 5e9", true },
        { "position NaN", true },
        { "speed infinite", true },
        { "cell 2147483647", true },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void The_audit_finds_a_number_the_game_cannot_use_deep_in_a_value(string value, bool unusable)
    {
        var level = new Map();
        level.ItemMap.Add(new MTile { x = 3, y = 4 });
        var record = new SaveData { PlayerPos = new Vec3(1, 2, 0) };
        var script = new EventTable();
        var actions = new ActionTable { ["a"] = new ActionEventData() };
        // The speed case changes the action after this call, so it relies on the script still
        // reaching the same ActionEventData object.
        script.Set("c", new SelfConditionEventData(), actions);
        level.ItemMap[0].Datum = script;
        switch (value)
        {
            // This one is finite and fails on the world's extent, while NaN below fails the
            // finiteness check.
            case "position 5e9": record.PlayerPos = new Vec3(0, 5e9f, 0); break;
            case "position NaN": record.PlayerPos = new Vec3(float.NaN, 0, 0); break;
            case "speed infinite": actions["a"].MoveSpeed = double.PositiveInfinity; break;
            // A whole number is held to a billion, which int.MaxValue exceeds.
            case "cell 2147483647": level.ItemMap[0].x = int.MaxValue; break;
        }
        // The array makes the audit walk both values in one call. Only whether something was found
        // is compared, not where.
        Assert.Equal(unusable, NumberAudit.FirstUnusable(new object[] { level, record }) != null);
    }
}
