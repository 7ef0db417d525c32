/*
 * Plays the clear check from the editor through to its result and checks the files, statics and
 * screens it leaves. The steps come from ClearCheckSteps: open the editor on the second level,
 * start the check with UploadMap, then walk to the last door. ChildGame.Command is set before the
 * walk, because the clear starts a re-run in a child process and WalkToTheLastDoor waits for it.
 * Results are read from static state such as Global, BestRun, RunResult and MapManager, and from
 * the map's folder under the fixture's data root.
 */
using TrapForge.Engine;
using TrapForge.Game.Editor;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;
using TrapForge.Game.Replay;
using TrapForge.Game.State;
using TrapForge.Game.Tests.Play;
using static TrapForge.Game.Tests.Editor.ClearCheckSteps;

namespace TrapForge.Game.Tests.Editor;

/// <summary>
/// The editor's clear check (上传地图): the whole map played from its first level to its last door in
/// one recorded run, its result with 上传, and 放弃 back to the editor as it was.
/// </summary>
public class ClearCheckTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each has a folder of its own, which Dispose
    /// removes.
    /// </summary>
    private readonly string _scratch = Directory.CreateTempSubdirectory("trapforge-clearcheck-").FullName;

    [Fact]
    public void UploadMap_saves_and_plays_the_map_from_its_first_level_to_its_last_door_and_the_kept_clear_replays_to_the_same_frame()
    {
        // Declared outside the block because the replay needs it after the editor has been
        // disposed.
        RunRecording recording;
        var copy = Path.Combine(_scratch, "m");
        using (var editor = EditorOnSecondLevel())
        {
            ChildGame.Command = StandInChild();
            StartClearCheck(editor);
            // The brick was placed but not saved by the setup, so finding it in the file shows
            // that UploadMap saves before it plays.
            Assert.Contains("\"TileName\":\"brick\"", editor.Game.ReadFile("Maps/m/Maps/2.json"));
            // The editor stood on the second level and the old record holds level 1 with 9 lives.
            // The check takes neither over: it starts at level 0 with full lives.
            Assert.Equal((0, "一", RunRecords.FullLives), (Global.CurrentNum, editor.Game.Scene.FindObjectOfType<MapManager>()!.LevelTitle, Global.RestHealth));

            WalkToTheLastDoor(editor.Game);

            var game = editor.Game;
            // The one death is the restart with R at the start of WalkToTheLastDoor.
            Assert.Equal(("通关！", "1"), (Shown(game, "Heading"), Shown(game, "Deaths")));
            Assert.Equal(SetBeginLevel.ToTimeFormat(RunResult.Last!.Time), Shown(game, "Time"));
            Assert.True(IsShown(game, "Upload") && IsShown(game, "ToEditor"));
            Assert.Equal("通关录像已保存，可以上传到地图广场", Shown(game, "UploadNotice"));
            Assert.False(IsShown(game, "NewRecord") || IsShown(game, "ToLibrary") || IsShown(game, "ToMenu"));
            Assert.Equal(ClearReplayState.Kept, BestRun.LastMapRun!.State);
            // The player's own progress in the map must come through the check untouched.
            Assert.Equal(OldRecord, game.ReadFile("Maps/m/csave.dat"));
            recording = RunRecordingReader.Load(Path.Combine(game.DataRoot, "Maps/m/best.replay"));
            // The restart cost one life, hence FullLives - 1. The hash ties the recording to the
            // map files as they now are.
            Assert.Equal((LivesMode.Normal, RunRecords.FullLives - 1, MapContent.Hash(Path.Combine(game.DataRoot, "Maps/m"))),
                (recording.Lives, recording.Finish.Lives, recording.LevelsHash));
            // The map is copied while the editor's data root is still in use; the replay below
            // installs it from this copy.
            MapFolderCopy.Copy(Path.Combine(game.DataRoot, "Maps/m"), copy);
        }

        using var replay = new GameFixture();
        // A null result means that the map was installed; name then tells the playback which map
        // to open.
        Assert.Null(ReplayMap.Install(copy, recording, out var name));
        var input = ReplayPlayback.Begin(replay.Scene, recording, framesShownAfter: 0, name);
        // The run is capped at the recorded frames plus the grace frames, so a replay that misses
        // the door still ends.
        new HeadlessHost(replay.Runtime, input).Run(recording.Frames.Count + ReplayPlayback.GraceFrames);
        Assert.Equal(recording.Finish, ReplayPlayback.Active!.Finish);
    }

    [Fact]
    public void GiveUp_in_the_play_menu_returns_to_the_editor_as_it_was_with_the_map_unchanged()
    {
        using var editor = EditorOnSecondLevel();
        ChildGame.Command = StandInChild();
        // Taken before the check starts, so that the undo history can be compared once the editor
        // is back.
        var undo = LevelEditor.History.UndoCount;
        StartClearCheck(editor);
        var folder = Path.Combine(editor.Game.DataRoot, "Maps/m");
        // The snapshot is taken after the start, because starting the check saves the map. One
        // taken earlier would lack the brick and differ at the end.
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllText);
        editor.Game.Step(30, s => s.PressKey(Key.Right));
        editor.Game.Step(1, s => s.ReleaseKey(Key.Right));

        editor.Game.PressKey(Key.Escape);
        Assert.Equal("放弃", editor.Named("GiveUp").Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Content);
        editor.Game.Click("GiveUp");
        editor.Game.StepUntilScene("Editor");
        editor.Game.Step();

        // Level, mode and undo count must match the setup: the second level (index 1), the eraser
        // and the same number of undo steps.
        Assert.Equal((1, "二", "erase", undo), (MapManager._dropDownIndex, MapManager._levelName, GEditor.ModeName, LevelEditor.History.UndoCount));
        Assert.Equal("brick", editor.TileAt(new CellPos(12, 6)));
        Assert.True(Global.IsEdit && !Global.IsCustomPlay && !ClearCheck.Active);
        // Comparing whole dictionaries catches added and missing files as well as changed
        // contents.
        Assert.Equal(files, Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllText));
        Assert.False(File.Exists(ClearCheck.RecordFile));
    }

    [Fact]
    public void Playing_the_clear_check_again_from_its_result_is_a_clear_check_again()
    {
        using var editor = EditorOnSecondLevel();
        ChildGame.Command = StandInChild();
        StartClearCheck(editor);
        WalkToTheLastDoor(editor.Game);

        editor.Game.Click("PlayAgain");
        editor.Game.StepUntilScene("CustomMap");
        PlayMaps.WaitForKid(editor.Game);
        // The first run ended a life short, so full lives show that the second starts afresh.
        Assert.Equal((0, RunRecords.FullLives, true), (Global.CurrentNum, Global.RestHealth, ClearCheck.Active));
        // The menu offers GiveUp, which shows that this is again a clear check. Continue closes
        // the menu so that the walk can go on.
        editor.Game.PressKey(Key.Escape);
        Assert.True(IsShown(editor.Game, "GiveUp"));
        editor.Game.Click("Continue");
        WalkToTheLastDoor(editor.Game);
        editor.Game.Click("ToEditor");
        editor.Game.StepUntilScene("Editor");
        editor.Game.Step();
        Assert.Equal((1, "二"), (MapManager._dropDownIndex, MapManager._levelName));
        Assert.Equal(OldRecord, editor.Game.ReadFile("Maps/m/csave.dat"));
    }

    /// <summary>The clear the map keeps before the clear check: none, a faster one of the map as it is, a faster one of older files.</summary>
    public static TheoryData<string, ClearReplayState, string> KeptClears => new()
    {
        { "none", ClearReplayState.Kept, "通关录像已保存，可以上传到地图广场" },
        { "faster, of the map as it is", ClearReplayState.FasterKept, "上传的是这张地图之前更快的通关录像（00:00:00）" },
        { "faster, of older files", ClearReplayState.Kept, "通关录像已保存，可以上传到地图广场" },
    };

    /// <summary>
    /// The first value is both the row's label and a switch: "none" writes no earlier clear, and
    /// "older" gives it a hash that does not match the map.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeptClears))]
    public void The_clear_checks_clear_is_kept_unless_a_faster_clear_of_the_same_files_is_and_the_result_says_which_goes_up(
        string kept, ClearReplayState state, string notice)
    {
        using var editor = EditorOnSecondLevel();
        ChildGame.Command = StandInChild();
        var game = editor.Game;
        var map = Path.Combine(game.DataRoot, "Maps/m");
        var best = Path.Combine(map, "best.replay");
        // Saved before hashing, so the hash covers the brick. The save made by the check then
        // writes the same content and the hash still fits.
        game.Click("Save");
        // A finish at frame 2 after 0 seconds beats any real walk, so only the hash decides
        // whether this clear is kept. Its time is the 00:00:00 in the expected notice.
        var earlier = new RunRecording
        {
            GameVersion = GameVersion.Text,
            Kind = RunKind.Map,
            LevelsHash = kept.Contains("older") ? new string('0', 64) : MapContent.Hash(map),
            Lives = LivesMode.Normal,
            Start = RunStartState.Current(1),
            Finish = new RunFinish(2, 0, 200),
            Frames = ["", "", ""],
        }.ToText();
        if (kept != "none") File.WriteAllText(best, earlier);

        StartClearCheck(editor);
        WalkToTheLastDoor(game);

        Assert.Equal((state, notice), (BestRun.LastMapRun!.State, Shown(game, "UploadNotice")));
        Assert.True(game.Scene.Find("Upload")!.GetComponent<Button>()!.Interactable);
        var now = RunRecordingReader.Load(best);
        // Whichever clear was kept, it must belong to the map files as they are now.
        Assert.Equal(MapContent.Hash(map), now.LevelsHash);
        // A kept faster clear must be unchanged to the letter; otherwise the file holds the run
        // just played, known by its time.
        if (state == ClearReplayState.FasterKept) Assert.Equal(earlier, File.ReadAllText(best));
        else Assert.Equal(RunResult.Last!.Time, now.Finish.Seconds);
    }

    public void Dispose()
    {
        // An I/O error while deleting is ignored, so a leftover temporary folder does not fail a
        // test that has passed.
        try { Directory.Delete(_scratch, recursive: true); } catch (IOException) { }
    }
}
