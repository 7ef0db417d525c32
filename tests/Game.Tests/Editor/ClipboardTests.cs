/*
 * Drives the editor's copy, cut and paste through simulated keys and pointer presses, then reads
 * the outcome from the tilemap, the static entry stores and the undo history. Each test opens its
 * own EditorFixture, marks cells with ShiftDrag, sends shortcuts with Chord and puts the clipboard
 * down with PasteAt. The order matters: a copy or cut needs a mark first, and a paste waits for a
 * tap after Ctrl+V. Tests started in place, eraser, fill or item-setting mode check that the
 * clipboard works whatever the mode.
 */
using TrapForge.Engine;
using TrapForge.Game.Editor;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;

namespace TrapForge.Game.Tests.Editor;

/// <summary>Shift-marked rectangles, copy, cut and paste with every cell's entries and script, across levels, and their undo.</summary>
public class ClipboardTests
{
    // a brick at (1,1) that is fake, turned, scaled and scripted; a plain block at (2,1)
    private const string LevelWithItems = """{"Maps":[{"MapName":"one","BGMName":"","RandomBGM":false,"ItemMap":[{"TileName":"brick","x":1,"y":1,"isfake":true,"Angle":90,"Scale":2,"Datum":{"1":{"Key":{"WithDelayTime":true,"DelayTime":2.5},"Value":{"1":{"DestroySelf":true}}}}},{"TileName":"block","x":2,"y":1}]}]}""";
    private const string SecondLevel = """{"Maps":[{"MapName":"two","BGMName":"","RandomBGM":false,"ItemMap":[]}]}""";

    /// <summary>
    /// Control and the key go down in one frame and up in the next, so two chords in a row, such as
    /// two undos, count as two separate presses.
    /// </summary>
    private static void Chord(EditorFixture editor, Key key)
    {
        editor.Game.Step(1, s => { s.PressKey(Key.LeftControl); s.PressKey(key); });
        editor.Game.Step(1, s => { s.ReleaseKey(key); s.ReleaseKey(Key.LeftControl); });
    }

    /// <summary>
    /// Shift goes down a frame before the drag and up a frame after it, so it is held from press to
    /// release.
    /// </summary>
    private static void ShiftDrag(EditorFixture editor, CellPos from, CellPos to)
    {
        editor.Game.Step(1, s => s.PressKey(Key.LeftShift));
        editor.DragCells(from, to);
        editor.Game.Step(1, s => s.ReleaseKey(Key.LeftShift));
    }

    /// <summary>
    /// Ctrl+V only starts the paste; the tap puts it down, with the lower left corner of the marked
    /// rectangle on the given cell.
    /// </summary>
    private static void PasteAt(EditorFixture editor, CellPos cell)
    {
        Chord(editor, Key.V);
        editor.Move(editor.PointOf(cell));
        editor.Tap(cell);
    }

    private static CopyPasteTool Tool(EditorFixture editor) => editor.Scene.FindObjectOfType<CopyPasteTool>()!;

    /// <summary>
    /// Gathers a cell's entries into one comparable value. Missing ones read as false, 0, 0 and -1,
    /// so a lost entry fails the comparison instead of throwing; a script with conditions must have
    /// one under "1".
    /// </summary>
    private static (bool, int, int, double) Entries(CellPos cell) =>
        (ItemAttribute.Exist.GetValueOrDefault(cell), ItemAttribute.Angles.GetValueOrDefault(cell), ItemAttribute.Scales.GetValueOrDefault(cell),
         EventDatum.Datum.TryGetValue(cell, out var script) && script.Count > 0 ? script["1"].Key.DelayTime : -1);

    [Fact]
    public void A_shift_drag_in_place_mode_marks_cells_without_changing_them_until_esc()
    {
        using var editor = new EditorFixture(LevelWithItems);
        editor.Game.Click("spike_up");
        var before = editor.Cells();
        ShiftDrag(editor, new CellPos(0, 0), new CellPos(3, 2));
        Assert.Equal(before, editor.Cells());
        // The drag includes both end cells while the bounds exclude their upper end: 3 + 1 = 4 and
        // 2 + 1 = 3.
        Assert.Equal(new CellBounds(0, 0, 4, 3), Tool(editor).Marked);
        Assert.Equal(0, LevelEditor.History.UndoCount);
        editor.Game.PressKey(Key.Escape);
        Assert.Null(Tool(editor).Marked);
        Chord(editor, Key.C);
        Assert.Equal(0, EditorClipboard.Count);
    }

    [Fact]
    public void The_click_that_puts_a_paste_in_item_setting_mode_opens_no_item_panel()
    {
        using var editor = new EditorFixture(LevelWithItems);
        editor.Game.Click("block");
        ShiftDrag(editor, new CellPos(1, 1), new CellPos(2, 1));
        Chord(editor, Key.C);
        editor.Game.Click("EditTrap");
        PasteAt(editor, new CellPos(1, 1));
        Assert.Null(editor.Scene.FindObjectOfType<TrapForge.Game.Editor.Items.ItemBaseDataManager>()!.OpenPanel);
        Assert.Equal(1, LevelEditor.History.UndoCount);
        // The same tap with no paste pending does open the panel, so the null above came from the
        // paste taking the click.
        editor.Tap(new CellPos(1, 1));
        Assert.NotNull(editor.Scene.FindObjectOfType<TrapForge.Game.Editor.Items.ItemBaseDataManager>()!.OpenPanel);
    }

    [Fact]
    public void A_paste_copies_tiles_entries_and_scripts_that_are_never_shared_and_undo_takes_it_back()
    {
        using var editor = new EditorFixture(LevelWithItems);
        editor.Game.Click("block");
        ShiftDrag(editor, new CellPos(1, 1), new CellPos(2, 1));
        Chord(editor, Key.C);
        Assert.Equal(2, EditorClipboard.Count);
        Assert.NotNull(Tool(editor).Marked); // a copy keeps the mark; the paste ends it

        PasteAt(editor, new CellPos(5, 4));
        Assert.Equal(("brick", "block"), (editor.TileAt(new CellPos(5, 4)), editor.TileAt(new CellPos(6, 4))));
        Assert.Equal((true, 90, 2, 2.5), Entries(new CellPos(5, 4)));
        Assert.False(Tool(editor).Pasting);
        Assert.Null(Tool(editor).Marked);
        Assert.Equal(1, LevelEditor.History.UndoCount);
        // the click that put the paste placed no block of its own
        Assert.Equal(4, editor.Map.Count);

        // editing the pasted script leaves the source and the clipboard alone
        EventDatum.Datum[new CellPos(5, 4)]["1"].Key.DelayTime = 9;
        EventDatum.Datum[new CellPos(5, 4)]["1"].Value!["1"].DestroySelf = false;
        Assert.Equal(2.5, EventDatum.Datum[new CellPos(1, 1)]["1"].Key.DelayTime);
        Assert.True(EventDatum.Datum[new CellPos(1, 1)]["1"].Value!["1"].DestroySelf);
        // No new copy is made, so this paste reads the same clipboard again; 2.5 here means the 9
        // written above did not reach it.
        PasteAt(editor, new CellPos(5, 8));
        Assert.Equal(2.5, EventDatum.Datum[new CellPos(5, 8)]["1"].Key.DelayTime);
        Assert.NotSame(EventDatum.Datum[new CellPos(5, 4)], EventDatum.Datum[new CellPos(5, 8)]);

        Chord(editor, Key.Z);
        Chord(editor, Key.Z);
        Assert.Equal(new HashSet<CellPos> { new(1, 1), new(2, 1) }, editor.Cells());
        Assert.False(EventDatum.Datum.ContainsKey(new CellPos(5, 4)));
        Assert.False(ItemAttribute.Exist.ContainsKey(new CellPos(5, 4)));
    }

    [Fact]
    public void A_cut_clears_the_cells_and_their_entries_in_one_step_and_moves_them_to_another_level()
    {
        using var editor = new EditorFixture(LevelWithItems, SecondLevel);
        editor.Game.Click("Eraser");
        ShiftDrag(editor, new CellPos(0, 0), new CellPos(3, 3));
        Chord(editor, Key.X);
        Assert.Empty(editor.Cells());
        Assert.False(ItemAttribute.Exist.ContainsKey(new CellPos(1, 1)));
        Assert.False(EventDatum.Datum.ContainsKey(new CellPos(1, 1)));

        // Undo has to bring back tiles and entries together, and redo has to clear both again; the
        // clipboard still holds the cut cells for the paste below.
        Chord(editor, Key.Z);
        Assert.Equal(("brick", (true, 90, 2, 2.5)), (editor.TileAt(new CellPos(1, 1)), Entries(new CellPos(1, 1))));
        Chord(editor, Key.Y);
        Assert.Empty(editor.Cells());
        Assert.False(EventDatum.Datum.ContainsKey(new CellPos(1, 1)));

        var manager = editor.Scene.FindObjectOfType<MapManager>()!;
        manager.Saving.Save();
        manager.Levels.Changed(1);
        editor.Game.Step();
        // The mark began at (0,0), not at the first tile, so the brick keeps its offset of (1,1)
        // and lands on -4 + 1 = -3, -2 + 1 = -1.
        PasteAt(editor, new CellPos(-4, -2));
        Assert.Equal(("brick", "block"), (editor.TileAt(new CellPos(-3, -1)), editor.TileAt(new CellPos(-2, -1))));
        Assert.Equal((true, 90, 2, 2.5), Entries(new CellPos(-3, -1)));
        Assert.True(MapManager.HasUnsavedChanges);
    }

    [Fact]
    public void The_click_that_puts_a_paste_in_fill_mode_fills_nothing()
    {
        using var editor = new EditorFixture(LevelWithItems);
        editor.Game.Click("block");
        ShiftDrag(editor, new CellPos(2, 1), new CellPos(2, 1));
        Chord(editor, Key.C);
        editor.Game.Click("spike_up"); // the tile a fill would use
        editor.Game.Click("Fill");
        PasteAt(editor, new CellPos(1, 1)); // onto the brick: a block comes, nothing around it changes
        // A fill from this tap would have laid spike_up here, so finding the copied block shows
        // that the click went to the paste alone.
        Assert.Equal("block", editor.TileAt(new CellPos(1, 1)));
        Assert.Equal(new HashSet<CellPos> { new(1, 1), new(2, 1) }, editor.Cells());
        Assert.Equal(1, LevelEditor.History.UndoCount);
    }

    [Fact]
    public void Esc_drops_a_shown_paste_and_an_empty_clipboard_pastes_nothing()
    {
        using var editor = new EditorFixture(LevelWithItems);
        Chord(editor, Key.V);
        Assert.False(Tool(editor).Pasting);
        editor.Game.Click("Edit");
        ShiftDrag(editor, new CellPos(1, 1), new CellPos(1, 1));
        Chord(editor, Key.C);
        Chord(editor, Key.V);
        Assert.True(Tool(editor).Pasting);
        editor.Game.PressKey(Key.Escape);
        Assert.False(Tool(editor).Pasting);
        // A paste still pending would put the brick on (7,7) and raise the count to 3.
        editor.Tap(new CellPos(7, 7));
        Assert.Equal(2, editor.Map.Count);
    }
}
