using TrapForge.Engine;
using TrapForge.Game.Scenes;

namespace TrapForge.Game.Tests.Scenes;

/// <summary>The Ui helpers as a panel builder uses them: a toolbar of modes with a flexible part, tooltips and a column.</summary>
public class UiBuilderTests
{
    private readonly List<string> _modes = new();

    /// <summary>A 600-wide toolbar at the top: two 120-wide modes, a spacer, and a mode that fits its caption; a column below.</summary>
    private void Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene).Transform;
        var bar = Ui.Toolbar(canvas, "Modes", UiOptions.At(Ui.Top, 0, 0, 600, 60) with { Spacing = 10, Padding = EdgeInsets.All(5), ExpandChildren = true });
        foreach (var (name, caption) in new[] { ("Edit", "放置"), ("Eraser", "橡皮擦") })
            Ui.ToggleButton(bar.Transform, name, caption, on => { if (on) _modes.Add(name); }, UiOptions.Sized(120, 0) with { Tooltip = caption + "模式" });
        Ui.Spacer(bar.Transform);
        Ui.ToggleButton(bar.Transform, "AdjustCamera", "镜头", on => { if (on) _modes.Add("AdjustCamera"); }, new UiOptions { PreferredWidth = 90 });
        var column = Ui.Column(canvas, "Column", UiOptions.At(Ui.Center, 0, 0, 200, 200) with { Spacing = 4 });
        Ui.Label(column.Transform, "A", "a", UiOptions.Sized(0, 30));
        Ui.Button(column.Transform, "B", "b", () => { }, UiOptions.Sized(0, 50));
    }

    [Fact]
    public void A_toolbar_places_its_modes_keeps_one_chosen_and_tells_each_mode()
    {
        using var game = new GameFixture();
        game.Catalog.Add("ui", Build);
        game.Load("ui");
        var rect = (string name) => game.Scene.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
        // the bar spans 340..940 across and 660..720 down, 5 pixels of padding inside
        Assert.Equal(new Rect(345, 665, 120, 50), rect("Edit"));
        Assert.Equal(new Rect(475, 665, 120, 50), rect("Eraser"));
        Assert.Equal(new Rect(845, 665, 90, 50), rect("AdjustCamera"));
        Assert.Equal(new Rect(540, 430, 200, 30), rect("A"));
        Assert.Equal(new Rect(540, 376, 200, 50), rect("B"));

        game.Click("Eraser");
        game.Click("AdjustCamera");
        game.Click("AdjustCamera");
        Assert.Equal(new[] { "Eraser", "AdjustCamera" }, _modes);
        var chosen = game.Scene.Find("Modes")!.GetComponent<ToggleGroup>()!.ActiveToggle;
        Assert.Equal("AdjustCamera", chosen?.Name);
        Assert.Equal("橡皮擦模式", game.Scene.Find("Eraser")!.GetComponent<Tooltip>()?.Text);
    }
}
