/*
 * Checks how layout groups share out room, first as plain arithmetic and then on real rows and
 * columns. Children get their minimums first, then grow towards their preferred lengths, and what
 * is left goes to the flexible ones by weight. The table test calls the distribution directly with
 * number triples; the others build elements in the harness and compare the resulting screen
 * rectangles, which also covers padding, spacing and alignment.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.UI;

public sealed class LayoutNegotiationTests
{
    /// <summary>Children as (min, preferred, flexible) triples, the room, and the lengths they get.</summary>
    public static TheoryData<string, float[], float, float[]> Cases => new()
    {
        { "too little room: minimums, overflowing", new float[] { 10, 20, 0, 30, 40, 0 }, 20, new float[] { 10, 30 } },
        { "between minimum and preferred: the same fraction each", new float[] { 10, 20, 0, 30, 50, 0 }, 55, new float[] { 15, 40 } },
        { "exactly preferred", new float[] { 10, 20, 0, 30, 50, 0 }, 70, new float[] { 20, 50 } },
        { "room left, nobody flexible: preferred", new float[] { 0, 20, 0, 0, 20, 0 }, 100, new float[] { 20, 20 } },
        { "room left shared by weight", new float[] { 0, 20, 1, 0, 20, 3 }, 80, new float[] { 30, 50 } },
        { "a fixed child and a filler", new float[] { 50, 50, 0, 0, 0, 1 }, 200, new float[] { 50, 150 } },
        { "flexible weight only beyond preferred", new float[] { 0, 60, 1, 0, 20, 0 }, 50, new float[] { 37.5f, 12.5f } },
        { "negative room", new float[] { 5, 10, 1 }, -30, new float[] { 5 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lengths_go_to_minimums_then_preferred_then_by_weight(string why, float[] triples, float room, float[] expected)
    {
        var asks = Enumerable.Range(0, triples.Length / 3).Select(i => new LayoutSizes(triples[3 * i], triples[3 * i + 1], triples[3 * i + 2])).ToList();
        // Distribute writes its results into this array, one slot per child in the order of the
        // asks.
        var sizes = new float[asks.Count];
        LayoutNegotiation.Distribute(asks, room, sizes);
        // The comparison is exact, so new rows need lengths that a float holds exactly, such as
        // 37.5.
        Assert.True(expected.SequenceEqual(sizes), $"{why}: got {string.Join(", ", sizes)}");
    }

    [Fact]
    public void A_row_gives_fixed_children_their_size_a_label_its_text_and_the_rest_to_the_flexible_one()
    {
        // 500 wide, 10 padding each side, 5 between: 480 - 15 = 465 to share
        using var ui = new UiHarness(c =>
        {
            var row = UiHarness.Element(c, "row", 0, 0, 500, 60);
            var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
            layout.Padding = new EdgeInsets(10, 10, 5, 5);
            layout.Spacing = 5;
            // With no LayoutElement, the child's own size counts as its fixed length.
            RectTransform.Create("fixed", row.Transform).SizeDelta = new Vec2(100, 30);
            var label = RectTransform.Create("label", row.Transform);
            var text = label.GameObject.AddComponent<Text>();
            text.Content = "关卡名称";
            text.FontSize = 20; // measured 80 × 24
            label.GameObject.AddComponent<LayoutElement>();
            var filler = RectTransform.Create("filler", row.Transform);
            filler.SizeDelta = new Vec2(0, 40);
            filler.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        });
        Assert.Equal(new Rect(10, 15, 100, 30), ui.Find<RectTransform>("fixed").ScreenRect);
        Assert.Equal(new Rect(115, 18, 80, 24), ui.Find<RectTransform>("label").ScreenRect);
        // 100 + 80 + 290 and two gaps of 5 fill the inner width of 480. Across the row each child
        // is centred, here at (60 - 40) / 2 = 10.
        Assert.Equal(new Rect(200, 10, 290, 40), ui.Find<RectTransform>("filler").ScreenRect);
    }

    [Fact]
    public void A_column_sizes_a_nested_row_from_its_children_in_the_same_frame_and_aligns_the_run()
    {
        using var ui = new UiHarness(c =>
        {
            var column = UiHarness.Element(c, "column", 0, 0, 300, 400);
            var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
            layout.ExpandChildWidth = false;
            layout.ChildAlignment = Anchors.Bottom; // centred across, the run at the bottom
            layout.Spacing = 10;
            var row = RectTransform.Create("row", column.Transform);
            row.GameObject.AddComponent<HorizontalLayoutGroup>().Spacing = 4;
            row.GameObject.AddComponent<LayoutElement>();
            foreach (var name in new[] { "a", "b" }) RectTransform.Create(name, row.Transform).SizeDelta = new Vec2(50, 70);
            RectTransform.Create("below", column.Transform).SizeDelta = new Vec2(200, 20);
        });
        // The row asks for 50 + 4 + 50 = 104 and is centred at (300 - 104) / 2 = 98. y grows
        // upward and the run ends at 0, so the row, as first child, sits above the 20 high child
        // and the gap of 10, at 30.
        Assert.Equal(new Rect(98, 30, 104, 70), ui.Find<RectTransform>("row").ScreenRect);
        Assert.Equal(new Rect(98, 30, 50, 70), ui.Find<RectTransform>("a").ScreenRect);
        Assert.Equal(new Rect(152, 30, 50, 70), ui.Find<RectTransform>("b").ScreenRect);
        Assert.Equal(new Rect(50, 0, 200, 20), ui.Find<RectTransform>("below").ScreenRect);
    }

    [Fact]
    public void Stretching_across_fills_the_row_height_and_a_hidden_child_frees_its_room()
    {
        using var ui = new UiHarness(c =>
        {
            var row = UiHarness.Element(c, "row", 0, 0, 300, 50);
            var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
            layout.ExpandChildHeight = true;
            layout.Padding = EdgeInsets.All(5);
            foreach (var name in new[] { "a", "b" })
                RectTransform.Create(name, row.Transform).GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
        });
        // The inner width of 290 is split by equal weights into 145 each, and the height is 50
        // less 5 above and below.
        Assert.Equal(new Rect(5, 5, 145, 40), ui.Find<RectTransform>("a").ScreenRect);
        Assert.Equal(new Rect(150, 5, 145, 40), ui.Find<RectTransform>("b").ScreenRect);
        ui.Scene.Find("b")!.SetActive(false);
        // The room is shared out again in a frame, so the step has to come before a is read at its
        // full 290.
        ui.Step();
        Assert.Equal(new Rect(5, 5, 290, 40), ui.Find<RectTransform>("a").ScreenRect);
    }
}
