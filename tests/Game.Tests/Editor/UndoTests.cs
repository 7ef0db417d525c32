/*
 * Records edits made through the palette and the mouse, then walks the editor's history back and
 * forth and compares the level after each step. A cell's state is spread over the tile map, the
 * attribute stores and the script store, so Picture and Stores take separate snapshots of them.
 * The history and the stores are static, and each editor test begins with a new EditorFixture. The
 * limits are tested on an EditHistory alone, without an editor.
 */
using System.Text.Json;
using TrapForge.Engine;
using TrapForge.Game.Editor;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;

namespace TrapForge.Game.Tests.Editor;

/// <summary>Undo and redo of taps and rectangles, the history's limits, and the unsaved-changes mark.</summary>
public class UndoTests
{
    /// <summary>
    /// The brick has a non-default value in every store and a script, so a loss in any of them
    /// shows; the block at (2, 1) carries none.
    /// </summary>
    private const string LevelWithItems = """{"Maps":[{"MapName":"one","BGMName":"","RandomBGM":false,"ItemMap":[{"TileName":"brick","x":1,"y":1,"isfake":true,"Angle":90,"Scale":2,"Datum":{"1":{"Key":{"DelayTime":2},"Value":{"移动":{"MoveSpeed":3,"TargetX":4}}}}},{"TileName":"block","x":2,"y":1}]}]}""";

    /// <summary>
    /// Empty cells have no key, so an erased tile shows as a missing entry when two pictures are
    /// compared.
    /// </summary>
    private static Dictionary<CellPos, string> Picture(EditorFixture editor) =>
        editor.Map.OccupiedCells.ToDictionary(c => c, editor.TileAt);

    // the script as its fields read, so a script given back in another form (or not at all) shows
    private static readonly JsonSerializerOptions ScriptFields = new() { IncludeFields = true };

    /// <summary>
    /// A missing entry reads as false, 0 or the text null. An absent value and a stored default
    /// therefore look alike here, and a test that cares about the difference has to ask
    /// ContainsKey.
    /// </summary>
    private static (bool, int, int, string) Stores(CellPos cell) =>
        (ItemAttribute.Exist.GetValueOrDefault(cell), ItemAttribute.Angles.GetValueOrDefault(cell),
         ItemAttribute.Scales.GetValueOrDefault(cell), JsonSerializer.Serialize(EventDatum.Datum.GetValueOrDefault(cell), ScriptFields));

    /// <summary>
    /// Keeps the picture after each gesture, four with the starting one, and expects undo and redo
    /// to visit precisely these states.
    /// </summary>
    [Fact]
    public void Undo_and_redo_walk_back_and_forth_across_place_and_erase_steps()
    {
        using var editor = new EditorFixture(LevelWithItems);
        var states = new List<Dictionary<CellPos, string>> { Picture(editor) };
        var storesBefore = Stores(new CellPos(1, 1));
        // Makes sure the snapshot really contains the script's fields; otherwise the comparison
        // after the undos could pass on empty texts.
        Assert.Contains("\"MoveSpeed\":3", storesBefore.Item4);
        editor.Game.Click("block");
        editor.DragCells(new CellPos(0, 0), new CellPos(3, 2));   // over both level tiles
        states.Add(Picture(editor));
        editor.Game.Click("Eraser");
        // Clears the column x = 1 from y 0 to 5, which includes the cell of the scripted brick and
        // some cells that were already empty.
        editor.DragCells(new CellPos(1, 0), new CellPos(1, 5));
        states.Add(Picture(editor));
        editor.Game.Click("spike_up");
        editor.Tap(new CellPos(1, 1));
        states.Add(Picture(editor));
        // One step for each gesture, however many cells it covered.
        Assert.Equal(3, LevelEditor.History.UndoCount);

        // The last state is the one on screen, so the walk starts one before it: 2, 1, 0.
        for (var i = states.Count - 2; i >= 0; i--)
        {
            editor.Game.Step(1, s => { s.PressKey(Key.LeftControl); s.PressKey(Key.Z); });
            editor.Game.Step(1, s => { s.ReleaseKey(Key.Z); s.ReleaseKey(Key.LeftControl); });
            Assert.Equal(states[i], Picture(editor));
        }
        Assert.Equal(storesBefore, Stores(new CellPos(1, 1)));
        Assert.Equal((0, 3), (LevelEditor.History.UndoCount, LevelEditor.History.RedoCount));
        // With the history used up, Undo reports false.
        Assert.False(editor.Editor.Undo());

        for (var i = 1; i < states.Count; i++)
        {
            // Alternates the two redo shortcuts: steps 1 and 3 use Ctrl+Y, step 2 uses
            // Ctrl+Shift+Z.
            var shifted = i % 2 == 0;
            editor.Game.Step(1, s => { s.PressKey(Key.LeftControl); if (shifted) { s.PressKey(Key.LeftShift); s.PressKey(Key.Z); } else s.PressKey(Key.Y); });
            editor.Game.Step(1, s => { s.ReleaseKey(Key.Z); s.ReleaseKey(Key.Y); s.ReleaseKey(Key.LeftShift); s.ReleaseKey(Key.LeftControl); });
            Assert.Equal(states[i], Picture(editor));
        }
    }

    /// <summary>
    /// Gives an empty cell attributes by hand before tapping it, so undo must restore those values
    /// and not merely clear the cell.
    /// </summary>
    [Fact]
    public void Undo_gives_back_a_cells_stores_exactly_and_a_new_step_empties_redo()
    {
        using var editor = new EditorFixture();
        editor.Game.Click("block");
        editor.Tap(new CellPos(4, 4));
        var cell = new CellPos(5, 5);
        ItemAttribute.Exist[cell] = true;
        ItemAttribute.Angles[cell] = 45;
        editor.Tap(cell);
        ItemAttribute.Scales[cell] = 3;                 // set after the step: undo removes it again
        editor.Editor.Undo();
        Assert.Equal((true, 45, false), (ItemAttribute.Exist[cell], ItemAttribute.Angles[cell], ItemAttribute.Scales.ContainsKey(cell)));
        Assert.False(editor.Map.HasTile(cell));

        editor.Tap(new CellPos(6, 6));
        // The taps at (4, 4) and (6, 6) make the two steps. The undone tap at (5, 5) was waiting
        // in redo, and the new tap removed it.
        Assert.Equal((2, 0), (LevelEditor.History.UndoCount, LevelEditor.History.RedoCount));
    }

    /// <summary>
    /// Covers both ways to change nothing: placing a block on an equal block, and erasing a cell
    /// that is empty.
    /// </summary>
    [Fact]
    public void A_tap_that_changes_nothing_is_no_step_and_marks_nothing()
    {
        using var editor = new EditorFixture(LevelWithItems);
        editor.Game.Click("block");
        editor.Tap(new CellPos(2, 1));
        editor.Game.Click("Eraser");
        editor.Tap(new CellPos(9, 9));
        Assert.Equal(0, LevelEditor.History.UndoCount);
        Assert.False(MapManager.HasUnsavedChanges);
    }

    [Fact]
    public void The_level_name_carries_a_star_from_the_first_change_until_saved()
    {
        using var editor = new EditorFixture();
        var mark = editor.Scene.Find("DirtyMark")!.GetComponent<Text>()!;
        Assert.Equal("", mark.Content);
        editor.Game.Click("block");
        editor.Tap(new CellPos(0, 0));
        // A frame runs before the label is read, here and after saving, so that it can catch up
        // with the change.
        editor.Game.Step();
        Assert.Equal("*", mark.Content);
        editor.Game.Click("Save");
        editor.Game.Step();
        Assert.Equal("", mark.Content);
        Assert.Contains("\"TileName\":\"block\"", editor.Game.ReadFile("Maps/m/Maps/1.json"));
        // Undoing past the save makes the level differ from its file again, so undo has to set the
        // mark as an edit does.
        editor.Editor.Undo();
        Assert.True(MapManager.HasUnsavedChanges);
    }

    /// <summary>
    /// Steps are limited by number and by the cells they hold together, since a few large
    /// rectangles can weigh more than many taps.
    /// </summary>
    [Fact]
    public void The_history_drops_its_oldest_steps_past_its_step_and_cell_limits()
    {
        var history = new EditHistory();
        static EditStep Step(int cells) => new(null, new CellBounds(0, 0, cells, 1), new CellChange[cells], []);
        // Five more than fit, so the five oldest have to go.
        for (var i = 0; i < EditHistory.MaxSteps + 5; i++) history.Record(Step(1));
        Assert.Equal(EditHistory.MaxSteps, history.UndoCount);

        history.Clear("level");
        var first = Step(EditHistory.MaxCells / 2);
        history.Record(first);
        history.Record(Step(EditHistory.MaxCells / 2));
        Assert.Equal(2, history.UndoCount);
        // Two halves fill the cell limit and both stay. One more cell exceeds it, so the oldest
        // half goes, leaving the other half plus one.
        history.Record(Step(1));
        Assert.Equal(2, history.UndoCount);
        Assert.Equal(EditHistory.MaxCells / 2 + 1, history.RecordedCells);
        Assert.NotSame(first, history.TakeUndo());
    }

    [Fact]
    public void Choosing_the_levels_music_is_an_unsaved_change_and_choosing_the_same_is_none()
    {
        using var editor = new EditorFixture();
        var music = editor.Named("MusicPanel").GetComponent<LevelSetting>()!;
        // The fresh level already has this value, so choosing it must not count as a change.
        music.Switch(false);
        Assert.False(MapManager.HasUnsavedChanges);
        music.Switch(true);
        Assert.True(MapManager.HasUnsavedChanges);
    }
}
