/*
 * Checks the editor grid at two levels: the plain calculations for line positions, rounding and
 * selector corners, and the lines a running editor draws. The second kind reads the frame's draw
 * list, picks lines by exact colour and turns their screen points back into world positions with
 * the camera. The outline test then presses the same point and compares the square with the cell
 * that was filled.
 */
using TrapForge.Engine;
using TrapForge.Game.Editor;

namespace TrapForge.Game.Tests.Editor;

/// <summary>The grid's lines, its rounding rule, the selector's corners, and an outline that shows the cell a tap fills.</summary>
public class GridTests
{
    [Fact]
    public void Lines_sit_on_half_integers_around_the_camera_truncated_toward_zero()
    {
        // 3.3 is cut to 3 and the lines reach 9.5 to either side, -6.5 to 12.5. For -3.3 the
        // centre is -3; rounding down would give -4 and start at -13.5.
        var lines = MapGridDraw.LinePositions(3.3f, 17.8f);
        Assert.Equal(20, lines.Length);
        Assert.Equal(-6.5f, lines[0], 4);
        Assert.Equal(12.5f, lines[^1], 4);
        Assert.All(lines.Zip(lines.Skip(1)), p => Assert.Equal(1f, p.Second - p.First, 4));

        var negative = MapGridDraw.LinePositions(-3.3f, 17.8f);
        Assert.Equal(-12.5f, negative[0], 4);
        Assert.Equal(6.5f, negative[^1], 4);
    }

    /// <summary>
    /// The default rounding of .NET would take 0.5 to 0, so the half cases pin the rule. Infinity
    /// has no cell and comes out as int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(-0.5f, -1f)]
    [InlineData(0.49f, 0f)]
    [InlineData(-0.49f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(2.51f, 3f)]
    [InlineData(-7.6f, -8f)]
    [InlineData(float.PositiveInfinity, int.MinValue)]
    public void The_pointer_square_rounds_halves_away_from_zero(float value, float expected) =>
        Assert.Equal(new Vec2(expected, expected), MapGridDraw.WorldPosToCellPos(new Vec2(value, value)));

    [Fact]
    public void A_selector_shifts_its_corners_one_pixel_left_and_up()
    {
        // The corners are sorted first, then shifted: (40,50) becomes (39,51) and (100,200)
        // becomes (99,201). EditorFixture.PointOf adds the opposite shift.
        var s = new RectRender.Selector(new Vec3(100, 200, 0), new Vec3(40, 50, 0));
        Assert.Equal(new Vec3(39, 51, 0), s.MinArea);
        Assert.Equal(new Vec3(99, 201, 0), s.MaxArea);
        Assert.Equal(new RectRender.Selector(new Vec3(5, 5, 0), new Vec3(5, 5, 0)).MinArea, new RectRender.Selector(new Vec3(5, 5, 0), new Vec3(5, 5, 0)).MaxArea);
    }

    /// <summary>The green outline, read back from the frame's draw list as a world rectangle.</summary>
    private static Rect OutlinedSquare(EditorFixture editor)
    {
        var green = editor.Game.Runtime.DrawList.Commands
            .Where(c => c.Kind == DrawKind.Line && c.Color == new Color(0, 255, 0, 255)).ToList();
        Assert.Equal(4, green.Count);
        var points = green.SelectMany(c => new[] { c.Position, c.End })
            .Select(p => editor.Camera.ScreenToWorldPoint(new Vec3(p.X, p.Y, 0))).ToList();
        // Taking the smallest and largest end points makes the order and direction of the four
        // lines irrelevant.
        return Rect.FromMinMax(new Vec2(points.Min(p => p.X), points.Min(p => p.Y)), new Vec2(points.Max(p => p.X), points.Max(p => p.Y)));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.02f, 0.98f)]
    [InlineData(0.97f, 0.03f)]
    public void The_outlined_square_is_the_cell_a_tap_at_the_pointer_fills(float fx, float fy)
    {
        using var editor = new EditorFixture();
        editor.Game.Click("block");
        foreach (var cell in new[] { new CellPos(0, 0), new CellPos(-3, 2), new CellPos(6, -5) })
        {
            var at = editor.PointOf(cell, fx, fy);
            editor.Move(at);
            var square = OutlinedSquare(editor);
            var before = editor.Cells();
            editor.Press(at);
            editor.Release(at);
            // Cells filled in earlier rounds stay on the map, so the new one is found by
            // difference.
            var filled = Assert.Single(editor.Cells().Except(before));
            Assert.Equal(filled.X, square.X, 3);
            Assert.Equal(filled.Y, square.Y, 3);
            Assert.Equal(1f, square.Width, 3);
            Assert.Equal(1f, square.Height, 3);
        }
    }

    [Fact]
    public void Grid_lines_lie_on_the_tile_maps_cell_borders_across_the_view()
    {
        using var editor = new EditorFixture();
        var white = editor.Game.Runtime.DrawList.Commands.Where(c => c.Kind == DrawKind.Line && c.Color == new Color(255, 255, 255, 128)).ToList();
        var view = editor.Camera.ViewRect;
        var vertical = white.Where(c => c.Position.X == c.End.X)
            .Select(c => editor.Camera.ScreenToWorldPoint(new Vec3(c.Position.X, 0, 0)).X).ToList();
        // LinePositions works on half-integers, but drawn lines must land on whole numbers, where
        // cells begin and end.
        Assert.All(vertical, x => Assert.Equal(MathF.Round(x), x, 3));
        Assert.True(vertical.Min() <= view.X && vertical.Max() >= view.XMax);
        Assert.True(white.Count(c => c.Position.Y == c.End.Y) >= (int)view.Height);
    }
}
