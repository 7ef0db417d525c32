using TrapForge.Engine;
using TrapForge.Game.Editor;

namespace TrapForge.Game.Tests.Editor;

/// <summary>Fill mode: closed regions, empty regions with their bound, the size limit, and one undo step.</summary>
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
        Assert.Equal(1001 * 1000, map.Count);
        Assert.All(new[] { new CellPos(5, 5), new CellPos(1000, 999) }, c => Assert.Equal("brick", editor.TileAt(c)));
        Assert.Equal(FloodFill.TooLargeHint, editor.Named("Saved").GetComponent<Text>()!.Content);
        Assert.Equal(0, LevelEditor.History.UndoCount);
    }
}
