/*
 * Checks that screen rectangles follow changes to the element, its ancestors or the window, both
 * when read and when used for hit testing. The table test reads a child's rectangle, makes one
 * change and reads it again. The other test moves a panel and clicks at the old and the new place
 * of its button.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.UI;

/// <summary>Kept screen rectangles must never be stale: every change that moves a rectangle shows at once.</summary>
public sealed class ScreenRectCacheTests
{
    private static UiHarness Build() => new(c =>
    {
        var parent = UiHarness.Element(c, "parent", 100, 100, 400, 200);
        UiHarness.Element(parent.Transform, "child", 10, 20, 50, 30);
        UiHarness.Element(c, "other", 600, 300, 100, 100);
    });

    public static TheoryData<string, float, float, float, float> Changes => new()
    {
        // what changes, the child's rectangle read right after it (no frame between)
        { "parent moved", 210, 220, 50, 30 },
        { "parent resized about its centre pivot", 110, 120, 50, 30 },
        { "reparented", 610, 320, 50, 30 },
        { "a RectTransform put between", 160, 190, 50, 30 },
        { "window resized", 165, 180, 75, 45 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_shows_in_the_next_read(string change, float x, float y, float w, float h)
    {
        using var ui = Build();
        var child = ui.Find<RectTransform>("child");
        // This read has to come before the change: it puts a value in place that could then be
        // stale.
        Assert.Equal(new Rect(110, 120, 50, 30), child.ScreenRect);
        var parent = ui.Find<RectTransform>("parent");
        switch (change)
        {
            case "parent moved": parent.AnchoredPosition += new Vec2(100, 100); break;
            case "parent resized about its centre pivot":
                // The new pivot and position cancel out: 300 - 400 / 2 = 100 and 200 - 200 / 2 =
                // 100, so the child has to read as before.
                parent.Pivot = new Vec2(0.5f, 0.5f);
                parent.AnchoredPosition = new Vec2(300, 200);
                break;
            // The local offset is kept, so the child lands at 600 + 10 and 300 + 20.
            case "reparented": child.Transform.SetParent(ui.Scene.Find("other")!.Transform, worldPositionStays: false); break;
            case "a RectTransform put between":
                var between = new GameObject(ui.Scene, "between", parent.Transform);
                // The child is attached before the RectTransform is added, so the new component
                // itself has to invalidate the rectangle below it. The child ends at 100 + 50 + 10
                // = 160 and 100 + 70 + 20 = 190.
                child.Transform.SetParent(between.Transform, worldPositionStays: false);
                between.AddComponent<RectTransform>().Place(Vec2.Zero, new Vec2(50, 70), new Vec2(100, 100));
                break;
            case "window resized":
                // Only this case runs a frame before the second read. The scale becomes 1.5, so
                // 110 turns into 165 and 120 into 180.
                ui.Resize(1920, 1080);
                ui.Step();
                break;
        }
        Assert.Equal(new Rect(x, y, w, h), child.ScreenRect);
    }

    [Fact]
    public void Hit_testing_uses_where_a_control_was_moved_to_before_the_frame_draws()
    {
        var clicks = 0;
        using var ui = new UiHarness(c =>
        {
            var panel = UiHarness.Element(c, "panel", 0, 0, 200, 200);
            var button = UiHarness.Element(panel.Transform, "button", 0, 0, 50, 50).GameObject;
            button.AddComponent<Image>();
            button.AddComponent<Button>().OnClick.Add(() => clicks++);
        });
        // The panel is moved with no step before the click, so the button must miss at its old
        // place and be hit at the new one.
        ui.Find<RectTransform>("panel").AnchoredPosition = new Vec2(500, 500);
        ui.Click(25, 25);
        Assert.Equal(0, clicks);
        ui.Click(525, 525);
        Assert.Equal(1, clicks);
    }
}
