using TrapForge.Engine;
using TrapForge.Game.Editor;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;

namespace TrapForge.Game.Tests.Editor;

/// <summary>
/// Fill mode: closed regions, empty regions with their bound, the size limit, one undo step, and a
/// large fill, its undo and its redo spread over frames with nothing the user does meanwhile taking effect.
/// </summary>
public class FloodFillTests
{
    // a ring of bricks around the 3x2 hole x 1..3, y 1..2 (the ring spans x 0..4, y 0..3), with a block inside
    private static string Ring()
    {
        var tiles = new List<string>();
        for (var x = 0; x <= 4; x++)
            for (var y = 0; y <= 3; y++)
            {
                var inside = x is >= 1 and <= 3 && y is >= 1 and <= 2;
                if (!inside) tiles.Add($$"""{"TileName":"brick","x":{{x}},"y":{{y}}}""");
            }
        tiles.Add("""{"TileName":"block","x":3,"y":2}""");
        return $$"""{"Maps":[{"MapName":"one","BGMName":"","RandomBGM":false,"ItemMap":[{{string.Join(",", tiles)}}]}]}""";
    }

    private static void Undo(EditorFixture editor)
    {
        editor.Game.Step(1, s => { s.PressKey(Key.LeftControl); s.PressKey(Key.Z); });
        editor.Game.Step(1, s => { s.ReleaseKey(Key.Z); s.ReleaseKey(Key.LeftControl); });
    }

    [Fact]
    public void The_fill_key_keeps_fill_mode_through_a_palette_press_and_a_tap_fills_a_closed_hole_as_one_step()
    {
        using var editor = new EditorFixture(Ring());
        editor.Game.PressKey(Key.F);
        editor.Game.Click("spike_up");
        Assert.Equal("fill", GEditor.ModeName);
        var before = editor.Cells().ToDictionary(c => c, editor.TileAt);

        editor.Tap(new CellPos(1, 1));
        var filled = new[] { new CellPos(1, 1), new CellPos(2, 1), new CellPos(3, 1), new CellPos(1, 2), new CellPos(2, 2) };
        Assert.All(filled, c => Assert.Equal("spike_up", editor.TileAt(c)));
        Assert.Equal("block", editor.TileAt(new CellPos(3, 2)));
        Assert.Equal(before.Count + filled.Length, editor.Map.Count);
        Assert.Equal(1, LevelEditor.History.UndoCount);

        // a tap on the ring fills the ring's bricks, and only them
        editor.Tap(new CellPos(0, 0));
        Assert.Equal(14, editor.Cells().Count(c => editor.TileAt(c) == "spike_up" && !filled.Contains(c)));
        Undo(editor);
        Undo(editor);
        Assert.Equal(before, editor.Cells().ToDictionary(c => c, editor.TileAt));
    }

    [Fact]
    public void An_empty_region_is_bounded_by_the_occupied_cells_grown_by_twenty()
    {
        using var editor = new EditorFixture(Ring());
        editor.Game.Click("Fill");
        editor.Game.Click("block");
        Assert.Equal(new CellBounds(0, 0, 5, 4), editor.Map.CellBounds);
        editor.Tap(new CellPos(-1, 0));
        // the occupied cells with the tapped one (x -1..4, y 0..3) grown by 20: x -21..24, y -20..23;
        // every cell of it holds a tile then but the five empty cells of the closed hole
        Assert.Equal(46 * 44 - 5, editor.Map.Count);
        Assert.Equal(new CellBounds(-21, -20, 25, 24), editor.Map.CellBounds);
        Assert.Equal("brick", editor.TileAt(new CellPos(0, 0)));
        Assert.Equal("", editor.TileAt(new CellPos(2, 1))); // the hole inside the ring is not reached
        Undo(editor);
        Assert.Equal(15, editor.Map.Count);
    }

    [Fact]
    public void A_region_of_more_than_a_million_cells_is_refused_with_a_message()
    {
        using var editor = new EditorFixture();
        editor.Game.Click("Fill");
        editor.Game.Click("block");
        // a solid 1001 x 1000 rectangle of bricks: one region of 1,001,000 cells
        var map = editor.Map;
        var brick = editor.Scene.FindObjectOfType<TrapForge.Game.Maps.MapManager>()!.Tiles.First(t => t.Name == "brick");
        var line = new List<(CellPos, TileBase)>();
        for (var x = 0; x < 1001; x++)
            for (var y = 0; y < 1000; y++) line.Add((new CellPos(x, y), brick));
        map.SetTiles(line);
        editor.Tap(new CellPos(5, 5));
        editor.StepUntilEditsDone();
        Assert.Equal(1001 * 1000, map.Count);
        Assert.All(new[] { new CellPos(5, 5), new CellPos(1000, 999) }, c => Assert.Equal("brick", editor.TileAt(c)));
        Assert.Equal(FloodFillWork.TooLargeHint, editor.Named("Saved").GetComponent<Text>()!.Content);
        Assert.Equal(0, LevelEditor.History.UndoCount);
    }

    private static TileBase Palette(EditorFixture editor, string name) =>
        editor.Scene.FindObjectOfType<MapManager>()!.Tiles.First(t => t.Name == name);

    private static void Keys(EditorFixture editor, params Key[] keys)
    {
        editor.Game.Step(1, s => { foreach (var k in keys) s.PressKey(k); });
        editor.Game.Step(1, s => { foreach (var k in keys) s.ReleaseKey(k); });
    }

    /// <summary>
    /// The edit runs on behind its line, and what the user does meanwhile does nothing: the undo
    /// button and keys, the eraser key, a tap on the level, a play-test key.
    /// </summary>
    private static void ActWhileItRuns(EditorFixture editor, string line)
    {
        Assert.True(editor.Progress.IsRunning);
        Assert.True(editor.Named("EditProgress").ActiveSelf);
        Assert.StartsWith(line, editor.Named("EditProgressLine").GetComponent<Text>()!.Content);
        var undoButton = editor.Named("Undo").GetComponent<RectTransform>()!.ScreenRect.Center;
        editor.Game.Step(1, s => { s.PressMouse(MouseButton.Left, undoButton); s.PressKey(Key.LeftControl); s.PressKey(Key.Z); });
        editor.Game.Step(1, s => { s.ReleaseMouse(MouseButton.Left, undoButton); s.ReleaseKey(Key.Z); s.ReleaseKey(Key.LeftControl); s.PressKey(Key.E); s.PressKey(Key.F5); });
        editor.Game.Step(1, s => { s.ReleaseKey(Key.E); s.ReleaseKey(Key.F5); });
        editor.Tap(new CellPos(-10, -10));
        Assert.True(editor.Progress.IsRunning, "the edit ended before the user was done acting: make the region larger");
    }

    [Fact]
    public void A_large_fill_its_undo_and_its_redo_run_over_frames_and_nothing_done_meanwhile_takes_effect()
    {
        using var editor = new EditorFixture();
        editor.Game.Click("Fill");
        editor.Game.Click("block");
        // a 600 x 400 rectangle of bricks with a spike inside, and store entries in a few of its cells
        var brick = Palette(editor, "brick");
        var tiles = new List<(CellPos, TileBase)>();
        for (var x = 0; x < 600; x++)
            for (var y = 0; y < 400; y++) tiles.Add((new CellPos(x, y), brick));
        tiles.Add((new CellPos(300, 200), Palette(editor, "spike_up")));
        editor.Map.SetTiles(tiles);
        ItemAttribute.Exist[new CellPos(3, 3)] = true;
        ItemAttribute.Angles[new CellPos(3, 3)] = 90;
        EventDatum.Datum[new CellPos(590, 390)] = new EventTable();
        var before = editor.Cells().ToDictionary(c => c, editor.TileAt);
        var stores = (ItemAttribute.Exist.Count, ItemAttribute.Angles.Count, EventDatum.Datum.Count);

        editor.Tap(new CellPos(5, 5));
        ActWhileItRuns(editor, "正在");
        Assert.True(editor.StepUntilEditsDone() > 0);
        Assert.Equal("fill", GEditor.ModeName);
        Assert.Equal((1, 0), (LevelEditor.History.UndoCount, LevelEditor.History.RedoCount));
        var filled = before.ToDictionary(p => p.Key, p => p.Value == "brick" ? "block" : p.Value);
        Assert.Equal(filled, editor.Cells().ToDictionary(c => c, editor.TileAt));

        Keys(editor, Key.LeftControl, Key.Z);
        ActWhileItRuns(editor, "正在撤销");
        editor.StepUntilEditsDone();
        Assert.Equal(before, editor.Cells().ToDictionary(c => c, editor.TileAt));
        Assert.Equal(stores, (ItemAttribute.Exist.Count, ItemAttribute.Angles.Count, EventDatum.Datum.Count));
        Assert.Equal((true, 90), (ItemAttribute.Exist[new CellPos(3, 3)], ItemAttribute.Angles[new CellPos(3, 3)]));
        Assert.Equal((0, 1), (LevelEditor.History.UndoCount, LevelEditor.History.RedoCount));

        Keys(editor, Key.LeftControl, Key.Y);
        ActWhileItRuns(editor, "正在重做");
        editor.StepUntilEditsDone();
        Assert.Equal(filled, editor.Cells().ToDictionary(c => c, editor.TileAt));
        Assert.Equal((1, 0), (LevelEditor.History.UndoCount, LevelEditor.History.RedoCount));
    }
}
