using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.Replay;
using TrapForge.Game.State;
using TrapForge.Game.Tests.Play;

namespace TrapForge.Game.Tests.Replay;

/// <summary>
/// Runs of a custom map, headless: a new run through all of a map's levels is recorded from its first
/// frame, checked by a re-run in a child process (a stand-in shell that keeps a copy of the replay and
/// reports the recorded finish) and kept in the map's folder when it beats the clear kept there, and
/// it plays back in a fresh game to the same finish.
/// </summary>
public class MapRunRecordingTests : IDisposable
{
    private readonly string _scratch = Directory.CreateTempSubdirectory("trapforge-maprun-").FullName;

    private string CopyPath => Path.Combine(_scratch, "rerun.replay");

    /// <summary>Walking right from the start reaches the door of each level.</summary>
    private static readonly InputScript WalkRight = InputScript.Parse("10 key-down Right\n");

    /// <summary>A child that copies the replay (its second argument) and writes, at --state-out (its fifth), the recorded finish.</summary>
    private string[] StandInChild() =>
    [
        "/bin/sh", "-c",
        $"cp \"$2\" '{CopyPath}' && set -- $(sed -n 's/^finish //p' \"$2\") \"$5\" && " +
        "printf '{\"replay\":{\"finished\":true,\"frame\":%d,\"time\":%d,\"lives\":%d}}' $1 $2 $3 > \"$4\"",
        "sh",
    ];

    /// <summary>
    /// Map "two": two levels, each a floor with the Kid's start and a door five cells to his right. Two
    /// cells of the floor are item blocks stored with a null script, as older maps store them: they take
    /// their fake flag from what the store holds for their cells.
    /// </summary>
    private static string WriteMap(GameFixture game)
    {
        var tiles = PlayMaps.Floor(-3, 9).Where(t => t.Item2 is not (2 or 3))
            .Append(("item_block", 2, PlayMaps.FloorRow)).Append(("item_block", 3, PlayMaps.FloorRow))
            .Append(PlayMaps.Start(0)).Append(("door", 5, PlayMaps.FloorRow + 1));
        var level = (string name) => PlayMaps.Level(name, tiles).Replace("\"item_block\",\"x\":2,\"y\":-3", "\"item_block\",\"x\":2,\"y\":-3,\"Datum\":null")
            .Replace("\"item_block\",\"x\":3,\"y\":-3", "\"item_block\",\"x\":3,\"y\":-3,\"Datum\":null");
        PlayMaps.Write(game, "two", false, level("一"), level("二"));
        return Path.Combine(game.DataRoot, "Maps", "two");
    }

    private static string BestPath(string map) => Path.Combine(map, "best.replay");

    /// <summary>Opens the map for play as the library does and walks right until the run's result is in and its re-run, if one began, has ended.</summary>
    private static void PlayThrough(GameFixture game)
    {
        Assert.True(SetMap.Open(game.Scene, "two", forPlay: true));
        var before = RunResult.Last;
        for (var frame = 0; frame < 1200 && ReferenceEquals(RunResult.Last, before); frame++) game.Step(1, input => WalkRight.Apply(frame, input, game.Scene.Ui));
        Assert.True(RunResult.Last is { Won: true, CustomMap: true }, "the walk reaches both doors");
        game.Step(2);
        if (BestRun.PendingCheck is { } check) Assert.True(check.Wait(TimeSpan.FromSeconds(30)), "the re-run ends");
        game.Step();
    }

    [Fact]
    public void A_new_run_is_recorded_from_its_first_frame_kept_in_the_map_and_plays_back_in_a_fresh_game_to_the_same_finish()
    {
        RunRecording recording;
        var copy = Path.Combine(_scratch, "two");
        using (var game = new GameFixture())
        {
            ChildGame.Command = StandInChild();
            var map = WriteMap(game);
            // earlier play left a fired trigger and fake flags on the item blocks' cells (a fake block is a picture, the Kid falls
            // through it): a new run carries neither, as a fresh game has neither
            TriggerManager.Trigger[7] = true;
            ItemAttribute.Exist[new CellPos(2, PlayMaps.FloorRow)] = true;
            ItemAttribute.Exist[new CellPos(3, PlayMaps.FloorRow)] = true;

            PlayThrough(game);

            Assert.Equal(File.ReadAllText(CopyPath), File.ReadAllText(BestPath(map)));
            recording = RunRecordingReader.Load(BestPath(map));
            Assert.Equal((RunKind.Map, LivesMode.Normal, MapContent.Hash(map)), (recording.Kind, recording.Lives, recording.LevelsHash));
            Assert.Equal(new RunFinish(recording.Frames.Count - 1, RunResult.Last!.Time, 200), recording.Finish);
            Assert.Empty(recording.Start.Triggers);
            MapFolderCopy.Copy(map, copy);
        }

        using var replay = new GameFixture();
        Assert.Null(ReplayMap.Install(copy, recording, out var name));
        var input = ReplayPlayback.Begin(replay.Scene, recording, framesShownAfter: 0, name);
        new HeadlessHost(replay.Runtime, input).Run(recording.Frames.Count + ReplayPlayback.GraceFrames);

        Assert.Equal(recording.Finish, ReplayPlayback.Active!.Finish);
        Assert.Null(ReplayPlayback.Active.Failure());
    }

    [Fact]
    public void A_run_continued_from_a_begun_record_is_not_recorded()
    {
        using var game = new GameFixture();
        ChildGame.Command = StandInChild();
        var map = WriteMap(game);
        game.WriteFile("Maps/two/csave.dat", """{"CurrentId":0,"Time":3,"History":0,"RestHealth":200,"Reset":false,"PlayerPos":{"x":0,"y":0,"z":0}}""");

        PlayThrough(game);

        Assert.False(File.Exists(CopyPath), "no re-run was started");
        Assert.False(File.Exists(BestPath(map)));
    }

    /// <summary>The clear kept before this run: how it finished, on which content, by which version; or a damaged file.</summary>
    public static TheoryData<string, bool> KeptClears => new()
    {
        { "slower, same map", true },
        { "faster, same map", false },
        { "faster, another content of the map", true },
        { "faster, another game version", true },
        { "damaged", true },
    };

    [Theory]
    [MemberData(nameof(KeptClears))]
    public void A_clear_replaces_the_kept_one_only_when_it_is_faster_or_the_kept_one_no_longer_fits(string kept, bool replaced)
    {
        using var game = new GameFixture();
        ChildGame.Command = StandInChild();
        var map = WriteMap(game);
        var seconds = kept.StartsWith("slower") ? 9999 : 0;
        var earlier = new RunRecording
        {
            GameVersion = kept.Contains("version") ? "0.0.1" : GameVersion.Text,
            Kind = RunKind.Map,
            LevelsHash = kept.Contains("content") ? new string('0', 64) : MapContent.Hash(map),
            Lives = LivesMode.Normal,
            Start = RunStartState.Current(1),
            Finish = new RunFinish(2, seconds, 200),
            Frames = ["", "", ""],
        }.ToText();
        File.WriteAllText(BestPath(map), kept == "damaged" ? earlier.Replace("finish", "finis") : earlier);

        PlayThrough(game);

        Assert.Equal(replaced, File.Exists(CopyPath));
        var now = File.ReadAllText(BestPath(map));
        if (replaced) Assert.Equal(File.ReadAllText(CopyPath), now);
        else Assert.Equal(earlier, now);
    }

    public void Dispose()
    {
        try { Directory.Delete(_scratch, recursive: true); } catch (IOException) { }
    }
}
