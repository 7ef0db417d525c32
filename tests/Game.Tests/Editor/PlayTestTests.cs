/*
 * Starts play-tests from the editor and checks both the fresh run and the editor state restored
 * afterwards. EditorOnSecondLevel opens a two-level map on its second level with a run record
 * already on disk. StartPlayTest makes edits, sets the static run values and returns a snapshot,
 * which is compared after BackToTheEditor. The remaining tests cover losing the last life, the F5
 * key and a record that cannot be written.
 */
using TrapForge.Engine;
using TrapForge.Game.Editor;
using TrapForge.Game.Maps;
using TrapForge.Game.State;
using TrapForge.Game.Tests.Play;

namespace TrapForge.Game.Tests.Editor;

/// <summary>Play-testing the editor's level and coming back to the editor as it was.</summary>
public class PlayTestTests
{
    /// <summary>
    /// The record of an ordinary run, compared as text later to show that a play-test neither
    /// rewrites nor removes it.
    /// </summary>
    private const string OldRecord = """{"CurrentId":0,"PlayerPos":{"x":0,"y":0,"z":0},"Time":5,"RestHealth":9,"History":0,"Reset":false}""";

    /// <summary>Level "two" (index 1): a floor, the start at x 0 and a door four cells to the right, a save point on the way.</summary>
    private static EditorFixture EditorOnSecondLevel()
    {
        var two = PlayMaps.Level("two", PlayMaps.Floor(-3, 9).Append(PlayMaps.Start(0)).Append(("door", 5, PlayMaps.FloorRow + 1)));
        var editor = new EditorFixture(EditorFixture.EmptyLevel, two);
        editor.Game.WriteFile("Maps/m/csave.dat", OldRecord);
        // Switches the editor to index 1, the second level, so a play-test that fell back to the
        // first level would be noticed.
        editor.Scene.FindObjectOfType<MapManager>()!.Levels.Changed(1);
        editor.Game.Step();
        return editor;
    }

    /// <summary>What the editor shows and keeps of the level being edited: which level, the view, the mode, the tile, the undo and redo depth.</summary>
    private sealed record EditorState(string Level, int LevelIndex, Vec3 CameraAt, float CameraSize, string Mode, string? Tile, int Undo, int Redo);

    /// <summary>
    /// Reads the tile by name, not by reference, because the scene is built again on return and a
    /// tile object from before would not compare equal.
    /// </summary>
    private static EditorState StateOf(EditorFixture editor) => new(MapManager._levelName, MapManager._dropDownIndex,
        editor.Camera.Transform.Position, editor.Camera.OrthographicSize, GEditor.ModeName, GEditor.tile?.Name,
        LevelEditor.History.UndoCount, LevelEditor.History.RedoCount);

    /// <summary>
    /// Two bricks placed, the view zoomed, the second brick undone (one step to undo, one to redo), the
    /// eraser chosen; then the play-test, with triggers, timer and lives of the editor's own.
    /// Returns the editor's state as the play-test began.
    /// </summary>
    private static EditorState StartPlayTest(EditorFixture editor)
    {
        // Two placements give two undo steps, and one Undo leaves one to undo and one to redo. The
        // eraser is chosen last, so the mode is "erase" while the chosen tile is still brick.
        editor.Game.Click("brick");
        editor.Tap(new CellPos(12, 6));
        editor.Tap(new CellPos(13, 6));
        editor.Game.Step(1, s => s.Wheel = 1);
        editor.Game.Click("Undo");
        editor.Game.Click("Eraser");
        // These values differ from those of a fresh run, so the tests can tell a reset at the
        // start from a restore on return.
        TriggerManager.Trigger[3] = true;
        Timer.Second = 77;
        Global.RestHealth = 150;
        // Taken just before the click, as starting the play-test replaces the scene the snapshot
        // reads from.
        var before = StateOf(editor);
        editor.Game.Click("PlayTest");
        editor.Game.StepUntilScene("CustomMap");
        PlayMaps.WaitForKid(editor.Game);
        return before;
    }

    private static void BackToTheEditor(EditorFixture editor, string way)
    {
        if (way == "the door")
        {
            // Holds Right until the scene changes, for at most 600 frames, then releases the key
            // so it is not still down in the editor.
            for (var i = 0; i < 600 && editor.Game.Scene.Name == "CustomMap"; i++) editor.Game.Step(1, s => s.PressKey(Key.Right));
            editor.Game.Step(1, s => s.ReleaseKey(Key.Right));
        }
        else
        {
            editor.Game.PressKey(Key.Escape);
            // Takes the last active Back button, since more than one object may have that name,
            // and checks its label before clicking.
            var back = editor.Game.Scene.Objects.Last(o => o.Name == "Back" && o.ActiveInHierarchy);
            Assert.Equal("返回编辑器", back.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Content);
            editor.Game.Click("Back");
        }
        editor.Game.StepUntilScene("Editor");
        editor.Game.Step();
    }

    [Theory]
    [InlineData("the door")]
    [InlineData("Esc, 返回编辑器")]
    public void A_play_test_starts_fresh_on_the_level_and_either_way_back_brings_the_editor_back_as_it_was(string way)
    {
        using var editor = EditorOnSecondLevel();
        // The zoom before the wheel turns. Comparing with it at the end shows that the restored
        // size is the zoomed one and not the default.
        var view = editor.Camera.OrthographicSize;
        var before = StartPlayTest(editor);
        Assert.Equal((200, 0, 1), (Global.RestHealth, TriggerManager.Trigger.Count, Global.CurrentNum));
        // An upper bound instead of zero, because the clock may already be running by the time the
        // kid has appeared.
        Assert.True(Timer.Second < 2);
        Assert.Equal("two", MapManager._levelName);
        Assert.True(Global.IsCustomPlay && !Global.IsEdit);

        BackToTheEditor(editor, way);

        Assert.Equal(before, StateOf(editor));
        Assert.NotEqual(view, editor.Camera.OrthographicSize);
        Assert.Equal(("two", 1, "erase", "brick", 1, 1), (before.Level, before.LevelIndex, before.Mode, before.Tile, before.Undo, before.Redo));
        // the chosen tile is the new scene's own: placed next to the drawn bricks, it is the same tile
        Assert.Same(editor.Map.GetTile(new CellPos(12, 6)), GEditor.tile);
        // Restoring the level and its history must not itself count as an edit.
        Assert.False(MapManager.HasUnsavedChanges);
        Assert.Equal(("brick", ""), (editor.TileAt(new CellPos(12, 6)), editor.TileAt(new CellPos(13, 6))));
        // The depths alone would not show that the steps still work. Redo brings back the second
        // brick, and two undos then empty both cells.
        editor.Game.Click("Redo");
        Assert.Equal("brick", editor.TileAt(new CellPos(13, 6)));
        editor.Game.Click("Undo");
        editor.Game.Click("Undo");
        Assert.Equal(("", ""), (editor.TileAt(new CellPos(12, 6)), editor.TileAt(new CellPos(13, 6))));
        Assert.Equal((77, 150, true), (Timer.Second, Global.RestHealth, TriggerManager.Trigger[3]));
        Assert.True(Global.IsEdit && !Global.IsCustomPlay && !PlayTest.Active);
        Assert.Equal(OldRecord, editor.Game.ReadFile("Maps/m/csave.dat"));
    }

    [Fact]
    public void Lives_never_run_out_in_a_play_test_and_its_record_stays_out_of_the_map()
    {
        using var editor = EditorOnSecondLevel();
        StartPlayTest(editor);
        // With one life left, the restart would be the one that ends an ordinary run. Here the
        // same level starts again with full lives.
        Global.RestHealth = 1;
        Global.ReStart(editor.Game.Scene);
        editor.Game.StepUntilScene("CustomMap");
        editor.Game.Step(3);
        Assert.Equal(RunRecords.FullLives, Global.RestHealth);
        Assert.Equal(1, Global.CurrentNum);
        Assert.Equal(OldRecord, editor.Game.ReadFile("Maps/m/csave.dat"));
        editor.Game.PressKey(Key.Escape);
        editor.Game.Click("Back");
        editor.Game.StepUntilScene("Editor");
        // The play-test's own record file is gone once the editor is back.
        Assert.False(File.Exists(PlayTest.RecordFile));
    }

    [Fact]
    public void F5_saves_the_level_before_the_play_test()
    {
        using var editor = EditorOnSecondLevel();
        editor.Game.Click("brick");
        editor.Tap(new CellPos(12, 6));
        editor.Game.PressKey(Key.F5);
        editor.Game.StepUntilScene("CustomMap");
        // The brick must be in the second level's file and absent from the first, so the save went
        // to the level being edited.
        Assert.Contains("\"TileName\":\"brick\"", editor.Game.ReadFile("Maps/m/Maps/2.json"));
        Assert.DoesNotContain("brick", editor.Game.ReadFile("Maps/m/Maps/1.json"));
    }

    [Fact]
    public void A_play_test_whose_record_cannot_be_written_does_not_start_and_says_so()
    {
        using var editor = EditorOnSecondLevel();
        // A file with the folder's name keeps the folder from being created, so writing the record
        // fails.
        editor.Game.WriteFile("PlayTest", "a file where the play-test's folder would be");
        editor.Game.Click("PlayTest");
        // Gives a scene change time to happen, so that still being in the editor means the
        // play-test did not start.
        editor.Game.Step(5);
        Assert.Equal("Editor", editor.Game.Scene.Name);
        Assert.False(PlayTest.Active);
        Assert.Contains("试玩没能开始", editor.Named("Saved").GetComponent<Text>()!.Content);
    }
}
