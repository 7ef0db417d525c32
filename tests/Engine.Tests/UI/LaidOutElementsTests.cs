/*
 * Checks the list of laid out elements that the UI reports: their order, names, screen rectangles
 * and whether they can be used. Both tests start from the same scene, made by Build, which scrolls
 * a list and runs a frame so that the elements are in place. The first test reads the list as it
 * stands; the second changes elements after that frame and expects the list to take the changes
 * into account at once.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.UI;

public sealed class LaidOutElementsTests
{
    /// <summary>
    /// At 2560×1440 (two screen pixels per reference pixel): a label, a button, a hidden button, a
    /// 300×200 list at (400, 100) scrolled down by 25 over six 50-high items, and a canvas created
    /// first but sorted above with one button.
    /// </summary>
    private static UiHarness Build()
    {
        var ui = new UiHarness(c =>
        {
            var top = c.GameObject.Scene.CreateObject("Overlay");
            top.AddComponent<Canvas>().SortingOrder = 5;
            Button(top.Transform, "overlay", 10, 600);

            UiHarness.Element(c, "label", 10, 20, 100, 50).GameObject.AddComponent<Text>().Content = "hello";
            Button(c, "button", 200, 100);
            Button(c, "hidden", 200, 300).GameObject.SetActive(false);
            var view = UiHarness.Element(c, "view", 400, 100, 300, 200).GameObject.AddComponent<ScrollRect>();
            var content = RectTransform.Create("content", view.Transform);
            content.GameObject.AddComponent<VerticalLayoutGroup>().FitHeightToContent = true;
            view.Content = content;
            for (var i = 0; i < 6; i++)
            {
                var item = RectTransform.Create($"item{i}", content.Transform);
                // The width of 0 does not last: the group stretches the items to its own 300,
                // which is 600 screen pixels.
                item.SizeDelta = new Vec2(0, 50);
                item.GameObject.AddComponent<Button>();
            }
        }, width: 2560, height: 1440);
        // The content is 6 × 50 = 300 high in a view of 200, so 25 lies within the scroll range of
        // 100. The frame that follows lays the items out at this offset.
        ui.Find<ScrollRect>("view").ScrollOffset = 25;
        ui.Frames(1);
        return ui;
    }

    private static Button Button(Transform parent, string name, float x, float y)
    {
        var rt = UiHarness.Element(parent, name, x, y, 100, 50);
        // The image is added before the button and also comes first in the list, so laid[1] is the
        // image and laid[2] the button.
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<Button>();
    }

    [Fact]
    public void Elements_come_in_drawing_order_with_their_screen_rectangles_cut_to_their_scroll_view()
    {
        using var ui = Build();
        var laid = ui.Ui.LaidOutElements();

        // the button's object carries two elements, its image and the button; item5 is scrolled out of view
        Assert.Equal(
            ["label", "button", "button", "view", "item0", "item1", "item2", "item3", "item4", "overlay", "overlay"],
            laid.Select(e => e.Name));
        Assert.Equal(new Rect(20, 40, 200, 100), laid[0].Rect);
        Assert.Equal(new Rect(400, 200, 200, 100), laid[2].Rect);
        Assert.Equal(new Rect(800, 200, 600, 400), laid[3].Rect);
        // item0 spans 275..325 reference pixels, item4 75..125: the list shows 100..300
        Assert.Equal(new Rect(800, 550, 600, 50), laid[4].Rect);
        // item2 spans 175..225, wholly inside the view, so it keeps its full height of 50 × 2 =
        // 100.
        Assert.Equal(new Rect(800, 350, 600, 100), laid[6].Rect);
        Assert.Equal(new Rect(800, 200, 600, 50), laid[8].Rect);
        Assert.Equal(new Rect(20, 1200, 200, 100), laid[^1].Rect);
        Assert.Equal([false, false, true], laid.Take(3).Select(e => e.IsInteractable));
    }

    [Fact]
    public void Elements_switched_off_or_destroyed_since_the_frame_are_left_out()
    {
        using var ui = Build();
        // No frame follows these changes, so they have to be noticed when the list is read.
        // Interactable only clears the flag and leaves the button listed, while Enabled takes
        // item0 out.
        ui.Find<Button>("button").Interactable = false;
        ui.Scene.Find("overlay")!.SetActive(false);
        ui.Scene.Destroy(ui.Scene.Find("label")!);
        ui.Find<Button>("item0").Enabled = false;

        var laid = ui.Ui.LaidOutElements();
        Assert.Equal(["button", "button", "view", "item1", "item2", "item3", "item4"], laid.Select(e => e.Name));
        Assert.DoesNotContain(laid, e => e.IsInteractable && e.Name == "button");
    }
}
