using System.Text.Json;

namespace TrapForge.EndToEnd;

/// <summary>The item panel in the real window: opened over the music panel, with its condition chooser open.</summary>
public class ItemPanelWindowTests
{
    // The music panel, item mode (I), a press on the cherry at cell (4, -2) (the editor camera sees 28
    // units up the window's 720 pixels, centred on the origin), then 添加条件.
    private const string Script = """
        10 click Music
        20 key-down I
        22 key-up I
        30 mouse-down 756 321
        31 mouse-up 756 321
        40 click BaseEventButton
        """;

    private static readonly string[] Kinds =
        ["在创建时", "延时执行", "在一段跳时", "在二段跳时", "玩家任意跳跃时", "玩家射击时", "玩家移动时", "被击中时", "触发器触发时", "在范围内"];

    [WindowFact]
    public void The_panel_closes_the_music_panel_lies_beside_its_cell_and_its_opaque_chooser_stays_inside_it()
    {
        using var game = new GameProcess();
        WriteMap(game);
        var script = game.WriteInputScript(Script);
        var run = game.RunWindow("--edit-map", "m", "--frames", "60", "--input", script, "--state-out", game.StatePath, "--screenshot", game.ScreenshotPath);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(run.StateJson!);
        var ui = UiEntry.ListFrom(state.RootElement);

        Assert.DoesNotContain(ui, e => e.Name == "MusicClose");
        var open = state.RootElement.GetProperty("editor").GetProperty("panel");
        Assert.True(open.GetProperty("open").GetBoolean());
        var r = open.GetProperty("rect");
        var panel = new UiEntry("panel", "", "", r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle(), r.GetProperty("w").GetSingle(), r.GetProperty("h").GetSingle(), false);
        Assert.True(Inside(panel, new UiEntry("window", "", "", 0, 0, 1280, 720, false)), $"the panel {panel} leaves the window");
        var buttons = ui.Where(e => e.Interactable && (Kinds.Contains(e.Name) || e.Name == "CloseConditionEvent")).ToList();
        // one kind may be left out of the chooser
        Assert.True(buttons.Count(b => Kinds.Contains(b.Name)) >= Kinds.Length - 1, string.Join(", ", buttons.Select(b => b.Name)));
        Assert.All(buttons, b => Assert.True(Inside(b, panel), $"{b} leaves the panel {panel}"));
        Assert.DoesNotContain(ui, e => e.Name == "BaseEventButton");

        // the cherry's cell, 25.7 pixels a unit from the window's centre, is not under the panel
        const float unit = 720f / 28;
        var (cellLeft, cellRight) = (640 + 4 * unit, 640 + 5 * unit);
        Assert.True(cellLeft >= panel.X + panel.W || cellRight <= panel.X, $"the panel {panel} covers the cell ({cellLeft}..{cellRight})");

        // nothing below shows through the panel: the chooser's empty part under its lowest kinds is one flat colour
        var image = PngImage.Load(run.ScreenshotPath!);
        var lowest = buttons.Where(b => b.Name != "CloseConditionEvent").Min(b => b.Y);
        var colours = new HashSet<(byte, byte, byte, byte)>();
        for (var x = (int)panel.X + 20; x < (int)(panel.X + panel.W) - 20; x++)
            for (var y = (int)panel.Y + 20; y < (int)lowest - 8; y++)
                colours.Add(image.GetPixel(x, image.Height - 1 - y));
        Assert.Single(colours);
    }

    private static bool Inside(UiEntry inner, UiEntry outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.X + inner.W <= outer.X + outer.W + 0.5f && inner.Y + inner.H <= outer.Y + outer.H + 0.5f;

    private static void WriteMap(GameProcess game)
    {
        var map = Path.Combine(game.DataRoot, "Maps", "m");
        Directory.CreateDirectory(Path.Combine(map, "Maps"));
        File.WriteAllText(Path.Combine(map, "Mapinfo.info"), """{"Author":"a","Description":"d","IsFollow":false}""");
        var tiles = Enumerable.Range(-8, 20).Select(x => $$"""{"TileName":"block","x":{{x}},"y":-3}""")
            .Append("""{"TileName":"cherry","x":4,"y":-2}""");
        File.WriteAllText(Path.Combine(map, "Maps", "1.json"),
            """{"Maps":[{"MapName":"one","BGMName":"","RandomBGM":false,"ItemMap":[""" + string.Join(",", tiles) + "]}]}");
    }
}
