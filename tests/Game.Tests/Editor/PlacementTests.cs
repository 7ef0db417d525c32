/*
 * Drives tile placement and erasing through pointer, touch and button input, then reads the cells
 * back from the map. Most tests click a palette tile or mode button first, because that decides
 * what the next tap or drag does. GEditor holds the mode and chosen tile in static members, and
 * RectRender.FinishSelect says that a finished selection is waiting to be applied. The expected
 * cells of a drag come from Box.
 */
using TrapForge.Engine;
using TrapForge.Game.Editor;
using TrapForge.Game.Play;

namespace TrapForge.Game.Tests.Editor;

/// <summary>Placing and erasing with taps and dragged rectangles, through pointer input on the editor scene.</summary>
public class PlacementTests
{
    /// <summary>
    /// Gives the cells between two corners, both included, in whichever order the corners come.
    /// From (-4, 2) to (3, 2) that is 8 cells in one row.
    /// </summary>
    private static HashSet<CellPos> Box(int x0, int y0, int x1, int y1)
    {
        var cells = new HashSet<CellPos>();
        for (var x = Math.Min(x0, x1); x <= Math.Max(x0, x1); x++)
            for (var y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y++)
                cells.Add(new CellPos(x, y));
        return cells;
    }

    [Theory]
    [InlineData(2, 3, 5, 7)]   // lower left to upper right: 20 cells, both corners included
    [InlineData(5, 7, 2, 3)]   // the opposite drag gives the same cells
    [InlineData(5, 3, 2, 7)]   // lower right to upper left
    [InlineData(-4, 2, 3, 2)]  // along one row
    [InlineData(0, -3, 0, 1)]  // along one column
    [InlineData(1, 1, 1, 1)]   // a press that moves within one cell fills that cell
    public void A_dragged_rectangle_fills_every_cell_from_corner_to_corner(int x0, int y0, int x1, int y1)
    {
        using var editor = new EditorFixture();
        editor.Game.Click("block");
        // The start and end lie at different points inside their cells, so even the case with
        // equal corners moves the pointer and counts as a drag.
        editor.Drag(editor.PointOf(new CellPos(x0, y0), 0.3f, 0.3f), editor.PointOf(new CellPos(x1, y1), 0.7f, 0.6f));
        Assert.Equal(Box(x0, y0, x1, y1), editor.Cells());
        Assert.All(editor.Cells(), c => Assert.Equal("block", editor.TileAt(c)));
    }

    /// <summary>
    /// The second tile goes onto the same cell, so one cell must remain and hold the later tile.
    /// </summary>
    [Fact]
    public void A_tap_fills_the_one_cell_under_the_pointer_and_replaces_its_tile()
    {
        using var editor = new EditorFixture();
        editor.Game.Click("brick");
        editor.Tap(new CellPos(3, -2));
        editor.Game.Click("spike_up");
        editor.Tap(new CellPos(3, -2));
        Assert.Equal([new CellPos(3, -2)], editor.Cells());
        Assert.Equal("spike_up", editor.TileAt(new CellPos(3, -2)));
    }

    [Fact]
    public void The_eraser_clears_a_tapped_cell_and_a_rectangle_and_leaves_the_cell_stores()
    {
        using var editor = new EditorFixture();
        editor.Game.Click("block");
        editor.DragCells(new CellPos(0, 0), new CellPos(4, 2));
        // The angle is kept by cell, apart from the tile. Set on a cell inside the rectangle
        // erased below, it shows that erasing removes the tile and leaves this entry.
        ItemAttribute.Angles[new CellPos(1, 1)] = 90;
        editor.Game.Click("Eraser");
        editor.Tap(new CellPos(4, 2));
        editor.DragCells(new CellPos(0, 0), new CellPos(1, 2));
        // The drag fills 15 cells; the tap takes away 1 and the erased rectangle 6, which leaves
        // 8.
        Assert.Equal(Box(0, 0, 4, 2).Except(Box(0, 0, 1, 2)).Except([new CellPos(4, 2)]).ToHashSet(), editor.Cells());
        Assert.Equal(90, ItemAttribute.Angles[new CellPos(1, 1)]);
    }

    [Fact]
    public void A_palette_press_places_nothing_and_ends_the_camera_and_item_modes()
    {
        using var editor = new EditorFixture();
        editor.Game.Click("AdjustCamera");
        // Taken while camera mode is on. If the palette press did not end that mode, the drag
        // below would move the camera instead of placing tiles.
        var cameraBefore = editor.Camera.Transform.Position;
        editor.Game.Click("block");
        Assert.Empty(editor.Cells());
        Assert.Equal(("place", false, false), (GEditor.ModeName, GEditor.AdjustCamera, GEditor.IsEditTrapSetting));

        editor.DragCells(new CellPos(0, 0), new CellPos(2, 0));
        Assert.Equal(cameraBefore, editor.Camera.Transform.Position);
        Assert.Equal(Box(0, 0, 2, 0), editor.Cells());
    }

    [Fact]
    public void Place_mode_without_a_chosen_tile_places_nothing_and_says_to_choose_one()
    {
        using var editor = new EditorFixture();
        editor.Game.Click("block");
        editor.Tap(new CellPos(0, 0));
        // Clears the chosen tile in both places that hold it, the static member and the editor
        // component, since one left set could still be placed.
        GEditor.tile = null;
        editor.Editor.currentTile = null;
        // Enters place mode by its button, because a palette press would choose a tile again.
        editor.Game.Click("Edit");
        editor.Tap(new CellPos(1, 0));
        Assert.Equal([new CellPos(0, 0)], editor.Cells());
        var saved = editor.Scene.Find("Saved")!;
        Assert.True(saved.ActiveSelf);
        Assert.Equal(LevelEditor.ChooseTileHint, saved.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void A_selection_released_over_the_toolbar_waits_until_the_pointer_is_back_on_the_level()
    {
        using var editor = new EditorFixture();
        editor.Game.Click("block");
        // The release point is the centre of a toolbar button, so the drag begins on the level and
        // ends over the interface.
        var overToolbar = editor.Scene.Find("Eraser")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        editor.Press(editor.PointOf(new CellPos(0, 0)));
        editor.Release(overToolbar);
        editor.Game.Step(3);
        Assert.Empty(editor.Cells());
        // The selection is still pending after three frames: it is neither applied nor dropped
        // while the pointer is over the toolbar.
        Assert.True(RectRender.FinishSelect);

        // A move back over the level, with no new press, is enough to apply the pending selection
        // and clear the flag.
        editor.Move(editor.PointOf(new CellPos(0, 0)));
        Assert.NotEmpty(editor.Cells());
        Assert.False(RectRender.FinishSelect);
    }

    [Fact]
    public void A_press_over_the_toolbar_draws_no_rectangle()
    {
        using var editor = new EditorFixture();
        editor.Game.Click("block");
        var overToolbar = editor.Scene.Find("Home")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        // Where the press begins decides: moving onto the level afterwards must not start a
        // rectangle, and the release there must place nothing.
        editor.Press(overToolbar);
        editor.Move(editor.PointOf(new CellPos(0, 0)));
        Assert.False(editor.Camera.GetComponent<RectRender>()!.onDrawingRect);
        editor.Release(editor.PointOf(new CellPos(0, 0)));
        Assert.Empty(editor.Cells());
    }

    [Fact]
    public void Camera_and_item_modes_make_no_selection()
    {
        using var editor = new EditorFixture();
        editor.Game.Click("block");
        foreach (var mode in new[] { "AdjustCamera", "EditTrap" })
        {
            editor.Game.Click(mode);
            editor.DragCells(new CellPos(0, 0), new CellPos(2, 2));
            // A flag left set here would be applied as soon as a placing mode came back, so it is
            // checked in both modes as well as the empty map.
            Assert.False(RectRender.FinishSelect);
        }
        Assert.Empty(editor.Cells());
    }

    [Theory]
    [InlineData("Edit", true, false, false, false)]
    [InlineData("Eraser", false, true, false, false)]
    [InlineData("EditTrap", false, false, true, false)]
    [InlineData("AdjustCamera", false, false, false, true)]
    public void Each_mode_button_turns_its_mode_on_and_the_others_off(string button, bool edit, bool eraser, bool item, bool camera)
    {
        // Turning on all four flags first, a state the buttons do not produce, shows that a click
        // clears the other three rather than finding them already off.
        using var editor = new EditorFixture();
        (GEditor.IsEdit, GEditor.IsEraser, GEditor.IsEditTrapSetting, GEditor.AdjustCamera) = (true, true, true, true);
        editor.Game.Click(button);
        Assert.Equal((edit, eraser, item, camera), (GEditor.IsEdit, GEditor.IsEraser, GEditor.IsEditTrapSetting, GEditor.AdjustCamera));
    }

    [Fact]
    public void A_finger_places_like_the_mouse_and_a_finger_on_a_panel_places_nothing()
    {
        using var editor = new EditorFixture();
        editor.Game.Click("block");
        // Starts after the palette click, so the log holds just the lines written during the
        // touches.
        using var log = new TrapForge.Game.Tests.Music.LogCapture();
        var at = editor.PointOf(new CellPos(2, 1));
        // Down and up come in separate steps, so the game sees the finger land in one frame and
        // lift in the next.
        editor.Game.Step(1, s => s.TouchDown(0, at));
        editor.Game.Step(1, s => s.TouchUp(0, at));
        var onPalette = editor.Scene.Find("Palette")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        editor.Game.Step(1, s => s.TouchDown(0, onPalette));
        editor.Game.Step(1, s => s.TouchUp(0, onPalette));
        Assert.Equal([new CellPos(2, 1)], editor.Cells());
        // a finger, like the mouse, writes no line of its own to the log
        Assert.Empty(log.Lines);
    }
}
