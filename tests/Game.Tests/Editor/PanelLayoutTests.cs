/*
 * Checks the editor's layout by comparing screen rectangles after real clicks, at several window
 * sizes. EditorAt builds an editor with the given tiles and window size, and RectOf reads a named
 * part's rectangle. ChooserFits nests window, panel, chooser and buttons, while CellInSight turns
 * a tile's cell into screen coordinates and checks it against the panels and bars. Both rest on
 * Inside, which allows a small rounding slack.
 */
using TrapForge.Engine;
using TrapForge.Game.Events;

namespace TrapForge.Game.Tests.Editor;

/// <summary>
/// Where the item panel, the action window and their choosers lie, read from the laid-out rectangles
/// after the user's own presses and clicks: every chooser inside its panel, every panel inside the
/// window, and the cell being edited left in sight.
/// </summary>
public class PanelLayoutTests
{
    /// <summary>
    /// The sizes pair the smallest window allowed, the reference size, a larger one, and the
    /// smallest width with a taller window, since width and height can each break the layout.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new()
    {
        { 1280, 720 },
        { Application.MinimumWindowWidth, Application.MinimumWindowHeight },
        // as narrow as the game allows, at the reference height
        { Application.MinimumWindowWidth, 720 },
        { 1920, 1080 },
    };

    /// <summary>
    /// The window size is set after the editor exists, so a step is needed for the layout to take
    /// up the new size before rectangles are read.
    /// </summary>
    private static ItemEditor EditorAt(int width, int height, params (string, int, int)[] tiles)
    {
        var editor = new ItemEditor(tiles);
        editor.Game.Input.ScreenWidth = width;
        editor.Game.Input.ScreenHeight = height;
        editor.Game.Step();
        return editor;
    }

    private static Rect RectOf(ItemEditor editor, string name) => editor.Find<RectTransform>(name).ScreenRect;

    /// <summary>
    /// The half pixel of slack on each side keeps rounding in the layout from failing the test: an
    /// inner edge at 99.6 still fits an outer edge at 100.
    /// </summary>
    private static void Inside(Rect inner, Rect outer, string what)
    {
        const float slack = 0.5f;
        Assert.True(inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.XMax <= outer.XMax + slack && inner.YMax <= outer.YMax + slack,
            $"{what} {inner} is not inside {outer}");
    }

    /// <summary>The chooser's buttons lie inside it, none on another, and the chooser inside its panel and the panel inside the window.</summary>
    private static void ChooserFits(ItemEditor editor, string chooserName, string panelName, IEnumerable<string> buttons)
    {
        var window = new Rect(0, 0, editor.Game.Input.ScreenWidth, editor.Game.Input.ScreenHeight);
        var panel = RectOf(editor, panelName);
        var chooser = RectOf(editor, chooserName);
        Inside(panel, window, panelName);
        Inside(chooser, panel, chooserName);
        // Rectangles are read once and kept with their names, so a failure can say which button is
        // out of place.
        var rects = buttons.Select(b => (b, RectOf(editor, b))).ToList();
        foreach (var (name, rect) in rects) Inside(rect, chooser, name);
        // Compares each button with the others, and skips a pair with equal names because a
        // rectangle overlaps itself.
        foreach (var (a, ra) in rects)
            foreach (var (b, rb) in rects)
                Assert.False(a != b && ra.Overlaps(rb), $"{a} {ra} lies on {b} {rb}");
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_condition_chooser_lies_inside_the_item_panel_in_the_place_of_the_add_button(int width, int height)
    {
        using var editor = EditorAt(width, height, ("cherry", 8, -5));
        editor.Open(8, -5);
        // Read before the click, since the chooser may hide the button, and needed later to check
        // that the button returns to the same place.
        var add = RectOf(editor, "BaseEventButton");
        editor.Click("BaseEventButton");
        // Keeps the condition kinds that are on screen. The check for an empty list matters
        // because ChooserFits would otherwise have no kind to look at.
        var kinds = EventVocabulary.Conditions.Select(k => k.Label).Where(editor.IsShown).ToList();
        Assert.NotEmpty(kinds);
        ChooserFits(editor, "ConditionEvent", "ItemPanel(Clone)", kinds.Append("CloseConditionEvent"));
        // Two layouts are accepted: the add button stays visible and uncovered, or it is hidden
        // and the chooser's close button takes exactly its rectangle.
        if (editor.IsShown("BaseEventButton")) Assert.False(add.Overlaps(RectOf(editor, "ConditionEvent")), "the chooser covers the add button");
        else Assert.Equal(add, RectOf(editor, "CloseConditionEvent"));

        // Choosing a kind must close the chooser and bring the add button back where it was, so
        // the next press lands on the same spot.
        editor.Click(kinds[^1]);
        editor.Game.Step();
        Assert.True(editor.IsShown("BaseEventButton"));
        Assert.Equal(add, RectOf(editor, "BaseEventButton"));
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_action_chooser_lies_inside_the_action_window(int width, int height)
    {
        using var editor = EditorAt(width, height, ("cherry", 8, -5));
        editor.Open(8, -5);
        // An action belongs to a condition, so one is added first; AddAction#1 then opens the
        // action chooser.
        editor.AddCondition(EventVocabulary.OnStartUp);
        editor.Click("AddAction#1");
        ChooserFits(editor, "ActionEvent", "EventEditorWindow", EventVocabulary.Actions.Select(k => k.Label));
    }

    /// <summary>The cell's rectangle on the screen overlaps none of these shown parts and lies in the window.</summary>
    private static void CellInSight(ItemEditor editor, int x, int y, string panel)
    {
        // A tile at (x, y) covers the world from there to (x + 1, y + 1). Projecting both corners
        // gives the cell's screen rectangle at the camera's current position and zoom.
        var camera = editor.Scene.MainCamera!;
        var lo = camera.WorldToScreenPoint(new Vec3(x, y, 0));
        var hi = camera.WorldToScreenPoint(new Vec3(x + 1, y + 1, 0));
        var cell = Rect.FromMinMax(new Vec2(lo.X, lo.Y), new Vec2(hi.X, hi.Y));
        Inside(cell, new Rect(0, 0, editor.Game.Input.ScreenWidth, editor.Game.Input.ScreenHeight), "the cell");
        // Parts that are not shown are left out, so the same check serves before and after the
        // action window opens.
        foreach (var part in new[] { panel, "Toolbar", "TopBar", "StatusLine", "ItemPage", "Palette" }.Where(editor.IsShown))
            Assert.False(cell.Overlaps(RectOf(editor, part)), $"{part} {RectOf(editor, part)} covers the edited cell {cell}");
    }

    /// <summary>
    /// The columns run from far left to far right at two window widths, so the cell starts out on
    /// either side of where a panel could open.
    /// </summary>
    [Theory]
    [InlineData(-19, 1280, 720)]
    [InlineData(-10, 1280, 720)]
    [InlineData(2, 1280, 720)]
    [InlineData(6, 1280, 720)]
    [InlineData(16, 1280, 720)]
    [InlineData(-8, 960, 720)]
    [InlineData(1, 960, 720)]
    [InlineData(9, 960, 720)]
    public void The_item_panel_and_the_action_window_leave_the_edited_cell_in_sight(int x, int width, int height)
    {
        using var editor = EditorAt(width, height, ("cherry", x, 1));
        editor.Open(x, 1);
        CellInSight(editor, x, 1, "ItemPanel(Clone)");
        editor.AddCondition(EventVocabulary.InRange);
        editor.Click("AddAction#1");
        // Checked again after the action window opens, because the extra window could cover a cell
        // that the item panel alone left free.
        CellInSight(editor, x, 1, "EventEditorWindow");
        CellInSight(editor, x, 1, "ItemPanel(Clone)");
    }
}
