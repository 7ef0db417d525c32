/*
 * Checks the draw commands that UI elements produce, through UiHarness, which builds a scene with
 * one canvas, sets the window size and steps one frame. The build callback runs before that frame,
 * so ui.Drawn can be read as soon as the harness exists. Expected numbers are screen pixels with y
 * growing upwards, and a sprite's position is its centre.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.UI;

public sealed class UiDrawingTests
{
    [Fact]
    public void Sizes_and_text_are_drawn_in_screen_pixels_at_the_canvas_scale()
    {
        using var ui = new UiHarness(c =>
        {
            var label = UiHarness.Element(c, "label", 100, 100, 200, 40);
            label.GameObject.AddComponent<Image>().Color = Color.Red;
            var text = label.GameObject.AddComponent<Text>();
            text.Content = "开始";
            text.Alignment = TextAlign.Center;
        }, 1920, 1080);
        // 1920 / 1280 gives scale 1.5, so x 100 to 300 becomes 150 to 450: centre 300, width 300.
        var quad = ui.Drawn.Single(d => d.Kind == DrawKind.Sprite);
        Assert.Equal((new Vec2(300, 180), new Vec2(300, 60)), (quad.Position, quad.Size));
        var text = ui.Drawn.Single(d => d.Kind == DrawKind.Text);
        Assert.Equal(36f, text.FontSize); // 24 reference pixels at scale 1.5
        Assert.Equal((TextAlign.Center, 300f), (text.Align, text.Size.X));
        Assert.Equal(new Vec2(150, 180 + 36 * 1.2f / 2), text.Position); // vertically centred, top-left given
    }

    [Fact]
    public void Elements_draw_in_hierarchy_order_and_canvases_by_sorting_order()
    {
        using var ui = new UiHarness(c =>
        {
            var scene = c.GameObject.Scene;
            var below = scene.CreateObject("Below");
            // This canvas is created after the harness's own, so only its lower sorting order can
            // put it first.
            below.AddComponent<Canvas>().SortingOrder = -1;
            Tinted(below.Transform, "backdrop", 1);
            var parent = Tinted(c, "parent", 2);
            Tinted(parent.Transform, "child", 3);
            Tinted(c, "sibling", 4);
        });
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, ui.Drawn.Select(d => d.Color.R));
    }

    [Fact]
    public void Nine_slice_keeps_corners_at_border_size()
    {
        using var ui = new UiHarness(c =>
        {
            var image = UiHarness.Element(c, "panel", 0, 0, 300, 100).GameObject.AddComponent<Image>();
            image.Sprite = new Sprite("panel", new Rect(10, 20, 12, 12), new Vec2(0.5f, 0.5f));
            image.Border = EdgeInsets.All(4);
            image.BorderScale = 3;
        });
        var pieces = ui.Drawn.Where(d => d.Kind == DrawKind.Sprite).ToList();
        Assert.Equal(9, pieces.Count);
        var topLeft = pieces[0];
        // The 4-pixel border at scale 3 covers 12 screen pixels, so the corner's centre lies 6
        // from the left and 100 - 6 = 94 up.
        Assert.Equal((new Rect(10, 20, 4, 4), new Vec2(12, 12), new Vec2(6, 94)), (topLeft.Source, topLeft.Size, topLeft.Position));
        var centre = pieces[4];
        // The middle takes what the borders leave: 300 - 24 = 276 by 100 - 24 = 76.
        Assert.Equal((new Rect(14, 24, 4, 4), new Vec2(276, 76)), (centre.Source, centre.Size));
    }

    /// <summary>
    /// The red value serves as the element's identity in the draw list.
    /// </summary>
    private static RectTransform Tinted(Transform parent, string name, byte red)
    {
        var rt = UiHarness.Element(parent, name, 0, 0, 50, 50);
        rt.GameObject.AddComponent<Image>().Color = new Color(red, 0, 0);
        return rt;
    }
}
