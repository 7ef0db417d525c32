/*
 * Checks the screen rectangles that RectTransform works out from anchors, pivot, size and canvas
 * scale. The theory lays out one shared canvas from Build at several window sizes and looks up a
 * single element by name, so names in Layouts must match those in Build. A separate test covers
 * the Stretch helper.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// The scale that fits these rows is the smaller of width/1280 and height/720. At 1600×720 that
    /// is 1, and at 960×720 it is 0.75. There "centre" becomes 150×75 and starts at 480 - 75 = 405
    /// and 360 - 37.5 = 322.5.
    /// </summary>
    public static TheoryData<string, int, int, float, float, float, float> Layouts => new()
    {
        // name, window, expected screen rect (x, y, w, h)
        { "corner", 1280, 720, 10, 20, 100, 50 },
        { "corner", 1920, 1080, 15, 30, 150, 75 },
        { "centre", 1280, 720, 540, 310, 200, 100 },
        { "centre", 1920, 1080, 810, 465, 300, 150 },
        { "centre", 1600, 720, 700, 310, 200, 100 }, // a wider window only adds room at the sides
        { "centre", 960, 720, 405, 322.5f, 150, 75 }, // a narrower one draws smaller, with room above and below
        { "corner", 960, 720, 7.5f, 15, 75, 37.5f },
        { "stretch", 1280, 720, 10, 10, 1260, 700 },
        { "stretch", 1920, 1080, 15, 15, 1890, 1050 },
        { "topRight", 1280, 720, 1170, 670, 100, 40 },
        { "topRight", 1920, 1080, 1755, 1005, 150, 60 },
        { "rightEdge", 1280, 720, 450, 110, 50, 180 },
        { "rightEdge", 1920, 1080, 675, 165, 75, 270 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Screen_rect_follows_anchors_pivot_and_canvas_scale(string name, int width, int height, float x, float y, float w, float h)
    {
        using var ui = new UiHarness(Build, width, height);
        Assert.Equal(new Rect(x, y, w, h), ui.Find<RectTransform>(name).ScreenRect);
    }

    [Fact]
    public void Stretch_keeps_the_margins_for_any_pivot()
    {
        using var ui = new UiHarness(canvas =>
        {
            var rt = RectTransform.Create("panel", canvas);
            rt.Pivot = new Vec2(0.2f, 0.9f);
            // The insets are left, right, top, bottom: the width is 1280 - 10 - 20 = 1250, the
            // height 720 - 30 - 40 = 650, and the lower edge sits at 40. The lopsided pivot must
            // not shift any of this.
            rt.Stretch(new EdgeInsets(10, 20, 30, 40));
        });
        Assert.Equal(new Rect(10, 40, 1250, 650), ui.Find<RectTransform>("panel").ScreenRect);
    }

    private static void Build(Transform canvas)
    {
        UiHarness.Element(canvas, "corner", 10, 20, 100, 50);
        RectTransform.Create("centre", canvas).Place(new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(200, 100));
        var stretch = RectTransform.Create("stretch", canvas);
        stretch.AnchorMin = Vec2.Zero;
        stretch.AnchorMax = Vec2.One;
        // With the anchors apart, SizeDelta is added to the distance between them, so -20 gives
        // 1280 - 20 = 1260, leaving 10 on either side.
        stretch.SizeDelta = new Vec2(-20, -20);
        // Place uses the anchor as pivot too: the element's own top right corner sits 10 inside
        // the window's, so x is 1280 - 10 - 100 = 1170.
        RectTransform.Create("topRight", canvas).Place(Vec2.One, new Vec2(-10, -10), new Vec2(100, 40));
        var parent = UiHarness.Element(canvas, "parent", 100, 100, 400, 200);
        // Anchored to its parent, which spans x 100..500 and y 100..300, not to the canvas. The
        // right edge sits at 500, so x starts at 450, and the height is 200 - 20 = 180.
        var edge = RectTransform.Create("rightEdge", parent.Transform);
        edge.AnchorMin = new Vec2(1, 0);
        edge.AnchorMax = new Vec2(1, 1);
        edge.Pivot = new Vec2(1, 0.5f);
        edge.SizeDelta = new Vec2(50, -20);
    }
}
