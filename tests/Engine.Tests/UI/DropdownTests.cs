/*
 * Drives a Dropdown with pointer clicks through UiHarness and checks its value, its notifications
 * and where its list opens. Build places a button under the area where the list normally falls,
 * and _clicksBelow counts the clicks that get through to it. The y argument moves the dropdown,
 * which decides whether the list covers that button or has to open upwards.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.UI;

public sealed class DropdownTests
{
    private readonly List<int> _changes = new();
    private int _clicksBelow;

    /// <summary>A dropdown of four options at (100, y) with a button where its list opens downwards.</summary>
    private UiHarness Build(float y = 400) => new(c =>
    {
        // Spans y 240 to 400, exactly the area of the open list when the dropdown sits at 400:
        // four options of 40 each.
        var under = UiHarness.Element(c, "under", 100, 240, 200, 160);
        under.GameObject.AddComponent<Image>();
        under.GameObject.AddComponent<Button>().OnClick.Add(() => _clicksBelow++);
        var dropdown = UiHarness.Element(c, "d", 100, y, 200, 40).GameObject.AddComponent<Dropdown>();
        dropdown.AddOptions(new[] { "第一关", "B", "C", "D" });
        dropdown.OnValueChanged.Add(_changes.Add);
    });

    [Fact]
    public void Click_opens_the_list_below_and_choosing_closes_it()
    {
        using var ui = Build();
        var dropdown = ui.Find<Dropdown>("d");
        ui.Click(150, 420);
        Assert.True(dropdown.IsOpen);
        Assert.Equal(new Rect(100, 240, 200, 160), dropdown.ListRect());
        // Options run from the top down, 40 high, with y growing upwards. The third one covers 280
        // to 320.
        ui.Click(150, 300); // third option
        Assert.Equal((2, "C", false), (dropdown.Value, dropdown.CaptionText, dropdown.IsOpen));
        Assert.Equal(new[] { 2 }, _changes);
        Assert.Equal(0, _clicksBelow); // the list covered the button
    }

    [Fact]
    public void Choosing_the_current_option_again_does_not_notify()
    {
        using var ui = Build();
        ui.Click(150, 420);
        ui.Click(150, 380); // the first option, already chosen
        // The value starts at 0, so choosing the first option changes nothing, though the list
        // still closes.
        Assert.Empty(_changes);
        Assert.False(ui.Find<Dropdown>("d").IsOpen);
    }

    [Fact]
    public void Press_outside_closes_without_a_change_and_reaches_nothing_else()
    {
        using var ui = Build(y: 500); // the button now lies outside the list
        var dropdown = ui.Find<Dropdown>("d");
        ui.Click(150, 520);
        Assert.True(dropdown.IsOpen);
        ui.MoveTo(900, 100);
        Assert.True(ui.Ui.IsPointerOverUi); // an open list is modal
        // The list spans 340 to 500 here, so this point misses it but lies on the button. The
        // press only closes the list.
        ui.Click(150, 300);
        Assert.False(dropdown.IsOpen);
        Assert.Equal((0, 0), (dropdown.Value, _clicksBelow));
        Assert.Empty(_changes);
    }

    [Fact]
    public void Opens_upwards_near_the_bottom_and_draws_over_everything()
    {
        using var ui = Build(y: 20);
        var dropdown = ui.Find<Dropdown>("d");
        ui.Click(150, 40);
        // Opening downwards would reach 20 - 160 = -140, below the screen, so the list starts at
        // the dropdown's top edge, 60.
        Assert.Equal(new Rect(100, 60, 200, 160), dropdown.ListRect());
        var texts = ui.Drawn.Where(d => d.Kind == DrawKind.Text).Select(d => d.Text).ToList();
        // The caption draws the first option's text as well, so only the last four texts belong to
        // the list.
        Assert.Equal(new[] { "第一关", "B", "C", "D" }, texts.TakeLast(4)); // drawn after the caption
        // The upward list ends at 220, so its second option covers 140 to 180.
        ui.Click(150, 170); // second option from the top
        Assert.Equal(1, dropdown.Value);
    }
}
