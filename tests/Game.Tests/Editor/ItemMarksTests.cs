using TrapForge.Engine;
using TrapForge.Game.Events;

namespace TrapForge.Game.Tests.Editor;

/// <summary>
/// What the editor draws on the level for items, read back from the frame's draw list: the outline
/// of the cell whose panel is open, the box of an open "在范围内" condition, and the badge of every
/// cell that carries a script.
/// </summary>
public class ItemMarksTests
{
    private static readonly Color PointerGreen = new(0, 255, 0, 255);

    private static Rect ScreenRect(ItemEditor editor, float x0, float y0, float x1, float y1)
    {
        var camera = editor.Scene.MainCamera!;
        var lo = camera.WorldToScreenPoint(new Vec3(x0, y0, 0));
        var hi = camera.WorldToScreenPoint(new Vec3(x1, y1, 0));
        return Rect.FromMinMax(new Vec2(lo.X, lo.Y), new Vec2(hi.X, hi.Y));
    }

    /// <summary>Whether the frame draws a line along each of the rectangle's four edges (the pointer's green outline aside).</summary>
    private static bool Outlined(ItemEditor editor, Rect r)
    {
        const float near = 2.5f;
        var lines = editor.Game.Runtime.DrawList.Commands.Where(c => c.Kind == DrawKind.Line && c.Color != PointerGreen).ToList();
        bool Edge(Vec2 a, Vec2 b) => lines.Any(l =>
            (Vec2.Distance(l.Position, a) < near && Vec2.Distance(l.End, b) < near) || (Vec2.Distance(l.Position, b) < near && Vec2.Distance(l.End, a) < near));
        return Edge(new(r.X, r.YMax), new(r.XMax, r.YMax)) && Edge(new(r.X, r.Y), new(r.XMax, r.Y))
            && Edge(new(r.X, r.Y), new(r.X, r.YMax)) && Edge(new(r.XMax, r.Y), new(r.XMax, r.YMax));
    }

    private static void PointerAway(ItemEditor editor) => editor.Game.Step(1, s => s.MousePosition = new Vec2(640, 20));

    [Fact]
    public void The_cell_whose_panel_is_open_is_outlined_until_the_panel_closes()
    {
        using var editor = new ItemEditor(("cherry", 3, 1), ("cherry", 4, 1));
        editor.Open(3, 1);
        PointerAway(editor);
        Assert.True(Outlined(editor, ScreenRect(editor, 3, 1, 4, 2)));
        Assert.False(Outlined(editor, ScreenRect(editor, 4, 1, 5, 2)));
        editor.Click("CloseItemPanel");
        PointerAway(editor);
        Assert.False(Outlined(editor, ScreenRect(editor, 3, 1, 4, 2)));
    }

    [Fact]
    public void An_open_in_range_condition_draws_its_bounds_around_the_item_s_centre_as_they_are_typed()
    {
        using var editor = new ItemEditor(("cherry", 3, 1));
        editor.Open(3, 1);
        editor.AddCondition(EventVocabulary.InRange);
        // the default bounds: from half a cell left of and below the centre to the centre
        PointerAway(editor);
        Assert.True(Outlined(editor, ScreenRect(editor, 3, 1, 3.5f, 1.5f)));

        editor.Type("MinX#1", "-2");
        editor.Type("MaxX#1", "3");
        editor.Type("MinY#1", "-1");
        editor.Type("MaxY#1", "2");
        PointerAway(editor);
        Assert.True(Outlined(editor, ScreenRect(editor, 1.5f, 0.5f, 6.5f, 3.5f)));

        editor.Click("CloseItemPanel");
        PointerAway(editor);
        Assert.False(Outlined(editor, ScreenRect(editor, 1.5f, 0.5f, 6.5f, 3.5f)));
    }

    /// <summary>How many filled shapes the frame draws inside the cell's rectangle on the screen.</summary>
    private static int ShapesIn(ItemEditor editor, int x, int y)
    {
        var cell = ScreenRect(editor, x, y, x + 1, y + 1);
        return editor.Game.Runtime.DrawList.Commands.Count(c => c.Kind == DrawKind.Sprite && cell.Contains(c.Position) && c.Size.X < cell.Width * 0.6f);
    }

    [Fact]
    public void A_cell_with_a_script_carries_a_badge_and_one_without_none()
    {
        using var editor = new ItemEditor(ScriptLevels.DelayedCherry(1));
        editor.Click("Edit");
        PointerAway(editor);
        Assert.Equal(0, ShapesIn(editor, 5, 0));
        Assert.True(ShapesIn(editor, 2, 1) > 0, "the scripted cherry has no badge");

        editor.Click("EditTrap");
        editor.Open(5, 0);
        editor.AddCondition(EventVocabulary.OnStartUp);
        editor.Click("CloseItemPanel");
        PointerAway(editor);
        Assert.True(ShapesIn(editor, 5, 0) > 0, "a condition added in the panel gives no badge");
    }
}
