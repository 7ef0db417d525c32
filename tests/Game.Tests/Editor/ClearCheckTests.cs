using TrapForge.Engine;
using TrapForge.Game.Editor;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;
using TrapForge.Game.Replay;
using TrapForge.Game.State;
using TrapForge.Game.Tests.Play;

namespace TrapForge.Game.Tests.Editor;

/// <summary>
/// The editor's clear check (上传地图): the whole map played from its first level to its last door in
/// one recorded run, its result with 上传, and 放弃 back to the editor as it was.
/// </summary>
public class ClearCheckTests : IDisposable
{
    private const string OldRecord = """{"CurrentId":1,"PlayerPos":{"x":0,"y":0,"z":0},"Time":5,"RestHealth":9,"History":40,"Reset":false}""";

    private readonly string _scratch = Directory.CreateTempSubdirectory("trapforge-clearcheck-").FullName;

    /// <summary>Level "一" and level "二": a floor, the start at x 0 and a door five cells to the right.</summary>
    private static string Level(string name) =>
        PlayMaps.Level(name, PlayMaps.Floor(-3, 9).Append(PlayMaps.Start(0)).Append(("door", 5, PlayMaps.FloorRow + 1)));

    /// <summary>
    /// The editor on the map's second level, with the map's own run record of earlier play, a brick placed
    /// above the level (unsaved) and the eraser chosen.
    /// </summary>
    private static EditorFixture EditorOnSecondLevel()
    {
        var editor = new EditorFixture(Level("一"), Level("二"));
        editor.Game.WriteFile("Maps/m/csave.dat", OldRecord);
        editor.Scene.FindObjectOfType<MapManager>()!.Changed(1);
        editor.Game.Step();
        editor.Game.Click("brick");
        editor.Tap(new CellPos(12, 6));
        editor.Game.Click("Eraser");
        return editor;
    }

    /// <summary>A child that reports, at --state-out (its fifth argument), the finish its replay (its second) recorded.</summary>
    private static string[] StandInChild() =>
    [
        "/bin/sh", "-c",
        "set -- $(sed -n 's/^finish //p' \"$2\") \"$5\" && " +
        "printf '{\"replay\":{\"finished\":true,\"frame\":%d,\"time\":%d,\"lives\":%d}}' $1 $2 $3 > \"$4\"",
        "sh",
    ];

    private static void StartClearCheck(EditorFixture editor)
    {
        editor.Game.Click("UploadMap");
        editor.Game.StepUntilScene("CustomMap");
        PlayMaps.WaitForKid(editor.Game);
    }

    /// <summary>Walks right through every level, restarting once on the first, until the result screen shows and the clear's re-run has ended.</summary>
    private static void WalkToTheLastDoor(GameFixture game)
    {
        game.PressKey(Key.R);
        game.StepUntilScene("CustomMap");
        PlayMaps.WaitForKid(game);
        for (var i = 0; i < 1200 && game.Scene.Name != RunResult.SceneName; i++) game.Step(1, s => s.PressKey(Key.Right));
        game.Step(1, s => s.ReleaseKey(Key.Right));
        Assert.Equal(RunResult.SceneName, game.Scene.Name);
        if (BestRun.PendingCheck is { } check) Assert.True(check.Wait(TimeSpan.FromSeconds(30)), "the re-run ends");
        game.Step(2);
    }

    private static string Shown(GameFixture game, string name) =>
        game.Scene.Objects.Last(o => o.Name == name && !o.IsDestroyed).GetComponent<Text>()!.Content;

    private static bool IsShown(GameFixture game, string name) =>
        game.Scene.Objects.Any(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed);

    [Fact]
    public void UploadMap_saves_and_plays_the_map_from_its_first_level_to_its_last_door_and_the_kept_clear_replays_to_the_same_frame()
    {
        RunRecording recording;
        var copy = Path.Combine(_scratch, "m");
        using (var editor = EditorOnSecondLevel())
        {
            ChildGame.Command = StandInChild();
            StartClearCheck(editor);
            Assert.Contains("\"TileName\":\"brick\"", editor.Game.ReadFile("Maps/m/Maps/2.json"));
            Assert.Equal((0, "一", RunRecords.FullLives), (Global.CurrentNum, editor.Game.Scene.FindObjectOfType<MapManager>()!.LevelTitle, Global.RestHealth));

            WalkToTheLastDoor(editor.Game);

            var game = editor.Game;
            Assert.Equal(("通关！", "1"), (Shown(game, "Heading"), Shown(game, "Deaths")));
            Assert.Equal(SetBeginLevel.ToTimeFormat(RunResult.Last!.Time), Shown(game, "Time"));
            Assert.True(IsShown(game, "ToEditor"));
            Assert.False(IsShown(game, "NewRecord") || IsShown(game, "ToLibrary") || IsShown(game, "ToMenu"));
            Assert.Equal(ClearReplayState.Kept, BestRun.LastMapRun!.State);
            Assert.Equal(OldRecord, game.ReadFile("Maps/m/csave.dat"));
            recording = RunRecordingReader.Load(Path.Combine(game.DataRoot, "Maps/m/best.replay"));
            Assert.Equal((LivesMode.Normal, RunRecords.FullLives - 1, MapContent.Hash(Path.Combine(game.DataRoot, "Maps/m"))),
                (recording.Lives, recording.Finish.Lives, recording.LevelsHash));
            MapFolderCopy.Copy(Path.Combine(game.DataRoot, "Maps/m"), copy);
        }

        using var replay = new GameFixture();
        Assert.Null(ReplayMap.Install(copy, recording, out var name));
        var input = ReplayPlayback.Begin(recording, framesShownAfter: 0, name);
        new HeadlessHost(replay.Runtime, input).Run(recording.Frames.Count + ReplayPlayback.GraceFrames);
        Assert.Equal(recording.Finish, ReplayPlayback.Active!.Finish);
    }

    [Fact]
    public void GiveUp_in_the_play_menu_returns_to_the_editor_as_it_was_with_the_map_unchanged()
    {
        using var editor = EditorOnSecondLevel();
        ChildGame.Command = StandInChild();
        var undo = LevelEditor.History.UndoCount;
        StartClearCheck(editor);
        var folder = Path.Combine(editor.Game.DataRoot, "Maps/m");
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllText);
        editor.Game.Step(30, s => s.PressKey(Key.Right));
        editor.Game.Step(1, s => s.ReleaseKey(Key.Right));

        editor.Game.PressKey(Key.Escape);
        Assert.Equal("放弃", editor.Named("GiveUp").Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Content);
        editor.Game.Click("GiveUp");
        editor.Game.StepUntilScene("Editor");
        editor.Game.Step();

        Assert.Equal((1, "二", "erase", undo), (MapManager._dropDownIndex, MapManager._levelName, GEditor.ModeName, LevelEditor.History.UndoCount));
        Assert.Equal("brick", editor.TileAt(new CellPos(12, 6)));
        Assert.True(Global.IsEdit && !Global.IsCustomPlay && !ClearCheck.Active);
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
        Assert.Equal((0, RunRecords.FullLives, true), (Global.CurrentNum, Global.RestHealth, ClearCheck.Active));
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

    public void Dispose()
    {
        try { Directory.Delete(_scratch, recursive: true); } catch (IOException) { }
    }
}
