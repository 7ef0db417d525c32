/*
 * Checks when the event system shows a tooltip, what hides it and where its label goes. Build
 * leaves the pointer on a panel without a tooltip, so the wait begins when a test moves onto a
 * button. Time passes only through harness frames, which makes the delay exact and repeatable.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.UI;

public sealed class TooltipTests
{
    /// <summary>A button with a tooltip in the lower left corner, one in the upper right, and a plain panel; the pointer starts on the panel.</summary>
    private static UiHarness Build()
    {
        var ui = new UiHarness(c =>
        {
            foreach (var (name, x, y, tip) in new[] { ("eraser", 0f, 0f, "橡皮擦 (E)"), ("edge", 1230f, 670f, "贴着窗口右边的一个很长的提示") })
            {
                var rt = UiHarness.Element(c, name, x, y, 50, 50);
                rt.GameObject.AddComponent<Image>();
                rt.GameObject.AddComponent<Button>();
                rt.GameObject.AddComponent<Tooltip>().Text = tip;
            }
            UiHarness.Element(c, "panel", 300, 300, 100, 100).GameObject.AddComponent<Image>();
        });
        ui.MoveTo(350, 350);
        return ui;
    }

    [Fact]
    public void Resting_half_a_second_shows_it_and_leaving_hides_it()
    {
        using var ui = Build();
        ui.MoveTo(25, 25);
        // The two checks bracket the delay: nothing after 28 frames of rest, shown after 30.
        ui.Frames(28);
        Assert.Null(ui.Ui.EventSystem.ShownTooltip);
        ui.Frames(2);
        Assert.Equal("橡皮擦 (E)", ui.Ui.EventSystem.ShownTooltip?.Text);
        Assert.Contains(ui.Drawn, d => d.Kind == DrawKind.Text && d.Text == "橡皮擦 (E)");
        ui.MoveTo(350, 350);
        Assert.Null(ui.Ui.EventSystem.ShownTooltip);
        Assert.DoesNotContain(ui.Drawn, d => d.Kind == DrawKind.Text);
    }

    [Fact]
    public void A_press_hides_it_until_the_pointer_comes_back()
    {
        using var ui = Build();
        ui.MoveTo(25, 25);
        ui.Frames(30);
        ui.Click(25, 25);
        // Twice the normal wait, with the pointer still on the button. Resting there is not enough
        // after a press; it has to leave and come back.
        ui.Frames(60);
        Assert.Null(ui.Ui.EventSystem.ShownTooltip);
        ui.MoveTo(350, 350);
        ui.MoveTo(25, 25);
        ui.Frames(30);
        Assert.NotNull(ui.Ui.EventSystem.ShownTooltip);
    }

    [Theory]
    [InlineData(25, 25)]     // bottom left: the label would go below the window
    [InlineData(1270, 700)]  // top right: it would run past the right edge
    public void The_label_stays_inside_the_window(float x, float y)
    {
        using var ui = Build();
        ui.MoveTo(x, y);
        ui.Frames(30);
        var rect = ui.Ui.EventSystem.ShownTooltipRect;
        // Comes first because an empty rectangle at the origin would pass the bounds check without
        // any tooltip showing.
        Assert.True(rect.Width > 0, "a tooltip shows");
        Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.XMax <= 1280 && rect.YMax <= 720, $"{rect} leaves the window");
        // Pushing the label back inside the window must not slide it under the pointer, which at
        // (1270, 700) is just 10 from the right edge and 20 from the top.
        Assert.False(rect.Contains(new Vec2(x, y)), "the label does not cover the pointer");
    }
}
