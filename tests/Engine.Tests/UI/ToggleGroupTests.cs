/*
 * Checks that a ToggleGroup keeps at most one of its toggles on, and in which order the changes
 * are reported. Build wires the group and its three toggles to one list of strings, and the tests
 * choose by click or from code, then compare that list and ActiveToggle.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.UI;

public sealed class ToggleGroupTests
{
    /// <summary>
    /// Group and toggles write to the same list, because the order between their events is part of
    /// what is checked.
    /// </summary>
    private readonly List<string> _heard = new();

    /// <summary>Three button-look toggles 100 wide in a row at the bottom left, in one group.</summary>
    private UiHarness Build(bool allowSwitchOff) => new(c =>
    {
        var bar = UiHarness.Element(c, "bar", 0, 0, 300, 50);
        var group = bar.GameObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        // The listener gets null when no toggle is left on, which is recorded as "none".
        group.OnChoiceChanged.Add(t => _heard.Add("choice " + (t?.Name ?? "none")));
        var x = 0;
        foreach (var name in new[] { "place", "erase", "camera" })
        {
            var rt = UiHarness.Element(bar.Transform, name, x, 0, 100, 50);
            rt.GameObject.AddComponent<Image>();
            var toggle = rt.GameObject.AddComponent<Toggle>();
            toggle.Look = ToggleLook.Button;
            toggle.Group = group;
            // Capturing name is fine here, since foreach gives each round a variable of its own.
            // The toggles' centres are at x 50, 150 and 250.
            toggle.OnValueChanged.Add(on => _heard.Add($"{name} {(on ? "on" : "off")}"));
            x += 100;
        }
    });

    [Fact]
    public void Clicking_chooses_one_and_the_old_choice_hears_it_went_off_first()
    {
        using var ui = Build(allowSwitchOff: false);
        var group = ui.Find<ToggleGroup>("bar");
        ui.Click(50, 25);
        ui.Click(150, 25);
        Assert.Equal(new[] { "place on", "choice place", "place off", "erase on", "choice erase" }, _heard);
        Assert.Same(ui.Find<Toggle>("erase"), group.ActiveToggle);
        Assert.Single(group.Toggles, t => t.IsOn);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Clicking_the_chosen_one_again_keeps_it_unless_the_group_allows_none(bool allowSwitchOff, bool stillOn)
    {
        using var ui = Build(allowSwitchOff);
        // The first click turns "camera" on; the second would turn it off again, which the group
        // permits only with AllowSwitchOff.
        ui.Click(250, 25);
        ui.Click(250, 25);
        Assert.Equal(stillOn, ui.Find<Toggle>("camera").IsOn);
        Assert.Equal(stillOn ? ui.Find<Toggle>("camera") : null, ui.Find<ToggleGroup>("bar").ActiveToggle);
    }

    [Fact]
    public void Code_can_choose_quietly_or_clear_the_choice()
    {
        using var ui = Build(allowSwitchOff: false);
        var group = ui.Find<ToggleGroup>("bar");
        ui.Find<Toggle>("place").IsOn = true;
        // Quiet applies to the events alone: "place" still goes off to keep a single choice, but
        // neither toggle nor the group reports it.
        ui.Find<Toggle>("erase").SetIsOnWithoutNotify(true);
        Assert.False(ui.Find<Toggle>("place").IsOn);
        Assert.Equal(new[] { "place on", "choice place" }, _heard);
        // Clearing from code works even though this group does not let a click switch its choice
        // off, and unlike the quiet call it is reported.
        group.SetAllTogglesOff();
        Assert.Null(group.ActiveToggle);
        Assert.Equal("choice none", _heard[^1]);
    }

    [Fact]
    public void The_chosen_button_is_marked_and_the_others_are_not()
    {
        using var ui = Build(allowSwitchOff: false);
        ui.Click(150, 25);
        // The pointer leaves the bar first, so the mark found below comes from the choice and not
        // from hovering.
        ui.MoveTo(600, 600);
        var frames = ui.Drawn.Where(d => d.Kind == DrawKind.Sprite && d.Color == UiTheme.Selection).ToList();
        var mark = Assert.Single(frames);
        // A sprite's position is its centre, and (150, 25) is the middle of "erase".
        Assert.Equal(new Vec2(150, 25), mark.Position);
    }
}
