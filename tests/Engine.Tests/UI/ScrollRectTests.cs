/*
 * Checks scrolling, clipping and the two layout groups that give scrolled content its size. Build
 * makes a vertical list and BuildBothAxes a grid that scrolls both ways; the tests move them by
 * wheel, drag or code and compare offsets and rectangles. Offsets start at 0 with the content's
 * top left corner in the viewport's, and grow as the content moves up or left. They stay between 0
 * and content size minus viewport size.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.UI;

public sealed class ScrollRectTests
{
    /// <summary>
    /// Item indices in the order their events came. xUnit makes a new instance of the class for
    /// each test, so both lists start empty.
    /// </summary>
    private readonly List<int> _clicked = new();
    private readonly List<int> _released = new();

    /// <summary>A 300×200 viewport at (100, 100) over a list of ten 50-high buttons (content 500 high).</summary>
    private UiHarness Build() => new(c =>
    {
        var view = UiHarness.Element(c, "view", 100, 100, 300, 200).GameObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create("content", view.Transform);
        // The content gets no size by hand: the layout makes it 10 × 50 = 500 high, which leaves
        // 500 - 200 = 300 to scroll.
        content.GameObject.AddComponent<VerticalLayoutGroup>().FitHeightToContent = true;
        view.Content = content;
        for (var i = 0; i < 10; i++)
        {
            var item = RectTransform.Create($"item{i}", content.Transform);
            // The width can stay 0, because the layout stretches items to the content's width of
            // 300.
            item.SizeDelta = new Vec2(0, 50);
            item.GameObject.AddComponent<Image>();
            // A for loop has one variable for all its rounds, so lambdas that captured i itself
            // would all report 10.
            var index = i;
            var button = item.GameObject.AddComponent<Button>();
            button.OnClick.Add(() => _clicked.Add(index));
            button.OnPointerUp.Add(() => _released.Add(index));
        }
    });

    [Fact]
    public void Wheel_moves_the_content_and_stops_at_the_ends()
    {
        using var ui = Build();
        var view = ui.Find<ScrollRect>("view");
        Assert.Equal(new Rect(100, 250, 300, 50), ui.Find<RectTransform>("item0").ScreenRect);
        ui.MoveTo(200, 200);
        // One notch moves the content by 40, and a negative wheel scrolls down the list: item0
        // rises from 250 to 290.
        ui.Wheel(-1);
        Assert.Equal(40, view.ScrollOffset);
        Assert.Equal(new Rect(100, 290, 300, 50), ui.Find<RectTransform>("item0").ScreenRect);
        // Twenty notches would add 800, so the offset stops at its maximum of 300.
        ui.Wheel(-20);
        Assert.Equal(300, view.ScrollOffset);
        ui.Wheel(+20);
        Assert.Equal(0, view.ScrollOffset);
    }

    [Fact]
    public void Items_are_clipped_to_the_viewport_for_drawing_and_pointing()
    {
        using var ui = Build();
        // The size filter picks out the item images. All ten are in the draw list, even those
        // below the viewport, and it is the clip rectangle that hides the parts outside.
        var itemImages = ui.Drawn.Where(d => d.Kind == DrawKind.Sprite && d.Size == new Vec2(300, 50)).ToList();
        Assert.Equal(10, itemImages.Count);
        Assert.All(itemImages, d => Assert.Equal(new Rect(100, 100, 300, 200), d.Clip));
        // Item4's top is at 300 - 4 × 50 = 100, the viewport's lower edge, so its rectangle spans
        // y 50..100 and would be hit without clipping.
        ui.Click(200, 75); // item4 lies here, below the viewport
        ui.MoveTo(200, 75);
        Assert.Empty(_clicked);
        Assert.False(ui.Ui.IsPointerOverUi);
        ui.Click(200, 275);
        Assert.Equal(new[] { 0 }, _clicked);
    }

    [Fact]
    public void Dragging_an_item_scrolls_the_list_and_cancels_its_click()
    {
        using var ui = Build();
        // The press lands on item0, which spans y 250..300. The pointer then goes up 80 and leaves
        // the viewport at 300, yet the content follows it the whole way.
        ui.Drag(200, 260, 200, 340);
        Assert.Equal(80, ui.Find<ScrollRect>("view").ScrollOffset);
        Assert.Empty(_clicked);
        Assert.Equal(new[] { 0 }, _released); // the pressed button still hears the release
    }

    [Fact]
    public void Vertical_layout_uses_padding_and_spacing_and_skips_inactive_children()
    {
        using var ui = new UiHarness(c =>
        {
            var group = UiHarness.Element(c, "group", 100, 100, 300, 400);
            var layout = group.GameObject.AddComponent<VerticalLayoutGroup>();
            // Left 10, right 20, top 5, bottom 0. The items are 300 - 30 = 270 wide whatever their
            // own 999 says. The group's top is 500, so "a" starts at 500 - 5 - 30 = 465 and "b" at
            // 465 - 4 - 60 = 401. Counting "hidden" would push "b" down by another 34.
            layout.Padding = new EdgeInsets(10, 20, 5, 0);
            layout.Spacing = 4;
            foreach (var (name, height) in new[] { ("a", 30f), ("hidden", 30f), ("b", 60f) })
                RectTransform.Create(name, group.Transform).SizeDelta = new Vec2(999, height);
            group.Transform.Find("hidden")!.GameObject.SetActive(false);
        });
        Assert.Equal(new Rect(110, 465, 270, 30), ui.Find<RectTransform>("a").ScreenRect);
        Assert.Equal(new Rect(110, 401, 270, 60), ui.Find<RectTransform>("b").ScreenRect);
    }

    [Fact]
    public void Grid_fits_columns_to_its_width_and_fits_its_height()
    {
        using var ui = new UiHarness(c =>
        {
            var group = UiHarness.Element(c, "grid", 0, 0, 340, 100);
            var grid = group.GameObject.AddComponent<GridLayoutGroup>();
            grid.Padding = EdgeInsets.All(10);
            grid.CellSize = new Vec2(100, 100);
            grid.Spacing = new Vec2(10, 10);
            grid.FitHeightToContent = true;
            for (var i = 0; i < 5; i++) RectTransform.Create($"cell{i}", group.Transform);
        });
        // The padding leaves 340 - 20 = 320, which three cells and two gaps fill exactly (300 +
        // 20), so a limit test that was off by one would give 2. Five cells then need two rows:
        // 200 + 10 + 20 = 230 high. Cell4 is the second cell of the lower row, at x 10 + 110 =
        // 120.
        Assert.Equal(3, ui.Find<GridLayoutGroup>("grid").ColumnsFor(340));
        Assert.Equal(230, ui.Find<RectTransform>("grid").ScreenRect.Height); // 2 rows, padded
        Assert.Equal(new Rect(120, 10, 100, 100), ui.Find<RectTransform>("cell4").ScreenRect);
    }

    /// <summary>A 200×100 viewport at (100, 100) over a 5×5 grid of 80-pixel cells (content 400×400, sized by its grid).</summary>
    private static UiHarness BuildBothAxes() => new(c =>
    {
        var view = UiHarness.Element(c, "view", 100, 100, 200, 100).GameObject.AddComponent<ScrollRect>();
        view.Horizontal = true;
        var content = RectTransform.Create("content", view.Transform);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vec2(80, 80);
        // The column count is fixed, so the 200-wide viewport does not limit it. 25 cells then
        // make five rows, 400 pixels each way.
        grid.ColumnCount = 5;
        view.Content = content;
        for (var i = 0; i < 25; i++)
        {
            var cell = RectTransform.Create($"cell{i}", content.Transform);
            cell.GameObject.AddComponent<Image>();
            cell.GameObject.AddComponent<Button>();
        }
    });

    [Fact]
    public void Both_axes_scroll_by_wheel_shift_wheel_and_drag_within_the_content_size()
    {
        using var ui = BuildBothAxes();
        var view = ui.Find<ScrollRect>("view");
        Assert.Equal(new Vec2(400, 400), ui.Find<RectTransform>("content").Size);
        Assert.Equal(300, view.MaxScrollOffset);
        Assert.Equal(200, view.MaxHorizontalScrollOffset);
        ui.MoveTo(150, 150);
        ui.Wheel(-1);
        Assert.Equal((0f, 40f), (view.HorizontalScrollOffset, view.ScrollOffset));
        // With shift held the wheel moves sideways: two notches give 80 and the vertical offset
        // stays at 40. The key is let go in a step of its own, so it does not affect the input
        // that follows.
        ui.Step(i => { i.PressKey(Key.LeftShift); i.Wheel = -2; });
        ui.Step(i => i.ReleaseKey(Key.LeftShift));
        Assert.Equal((80f, 40f), (view.HorizontalScrollOffset, view.ScrollOffset));
        // Cell0 starts at x 100 - 80 = 20, and at y 200 - 80 + 40 = 160.
        Assert.Equal(new Rect(20, 160, 80, 80), ui.Find<RectTransform>("cell0").ScreenRect);
        ui.Drag(150, 150, 100, 200); // left and up: the content follows the pointer
        Assert.Equal((130f, 90f), (view.HorizontalScrollOffset, view.ScrollOffset));
        // Right by 550 and down by 150 is more than the current 130 and 90, so both offsets stop
        // at 0.
        ui.Drag(150, 150, 700, 0);
        Assert.Equal((0f, 0f), (view.HorizontalScrollOffset, view.ScrollOffset));
    }

    [Fact]
    public void A_cell_scrolled_out_sideways_is_neither_drawn_outside_nor_hit()
    {
        using var ui = BuildBothAxes();
        var view = ui.Find<ScrollRect>("view");
        view.HorizontalScrollOffset = 100;
        ui.Step();
        // cell0 now spans x 0..80, left of the viewport that starts at 100
        Assert.DoesNotContain(ui.Ui.LaidOutElements(), e => e.Name == "cell0");
        // A cell carries an Image and a Button under one name, hence the type check. The cell
        // spans x 80..160, and the listed rectangle is the part inside the viewport, 100..160.
        var cell1 = ui.Ui.LaidOutElements().First(e => e.Name == "cell1" && e.Element is Image);
        Assert.Equal(new Rect(100, 120, 60, 80), cell1.Rect);
        ui.MoveTo(50, 150);
        Assert.False(ui.Ui.IsPointerOverUi);
    }

    [Fact]
    public void ScrollIntoView_moves_just_enough()
    {
        using var ui = BuildBothAxes();
        var view = ui.Find<ScrollRect>("view");
        // The far edges decide: 320 - 200 = 120 across and 240 - 100 = 140 down. Going back to
        // cell0, the near edges decide, and both offsets return to 0.
        view.ScrollIntoView(ui.Find<RectTransform>("cell13")); // column 3, row 2: x 240..320, 160..240 down
        Assert.Equal((120f, 140f), (view.HorizontalScrollOffset, view.ScrollOffset));
        view.ScrollIntoView(ui.Find<RectTransform>("cell0"));
        Assert.Equal((0f, 0f), (view.HorizontalScrollOffset, view.ScrollOffset));
    }
}
