/*
 * Lays out the editor's tile buttons in a scrolling column and returns one TileSet for each
 * palette entry. Build fixes the panel to the canvas's right edge, then gives each kind present in
 * the palette a caption and a two-column grid. Entry fills a grid cell with a framed picture
 * button and copies the tile's asset and kind flags onto its TileSet. A kind used in the palette
 * needs a place in both KindOrder and KindCaptions.
 */
using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.Editor;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Scenes;

/// <summary>
/// The editor's tile palette down the right side: every tile of the palette with its picture,
/// grouped by kind under a caption (the player start and the door first), in a view that scrolls when the groups do not fit. Each entry is
/// a button named after its tile.
/// </summary>
public static class PaletteBuilder
{
    public const float Width = 190;
    /// <summary>
    /// Two cells and the 6 gap take 2 * 76 + 6 = 158, which fits the 170 left inside the panel;
    /// widening a cell past 82 would overflow it.
    /// </summary>
    private static readonly Vec2 EntrySize = new(76, 64);

    /// <summary>The groups from the top: what every level needs first, scenery last.</summary>
    private static readonly TileKind[] KindOrder =
    [
        TileKind.PlayerStart, TileKind.Door, TileKind.Block, TileKind.Hazard, TileKind.Trap, TileKind.Falling,
        TileKind.Item, TileKind.SavePoint, TileKind.Decoration,
    ];

    /// <summary>
    /// Build indexes this directly, so a palette entry whose kind has no caption here throws
    /// KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<TileKind, string> KindCaptions = new()
    {
        [TileKind.Block] = "方块", [TileKind.PlayerStart] = "出生点", [TileKind.Item] = "机关",
        [TileKind.Trap] = "陷阱", [TileKind.SavePoint] = "存档点", [TileKind.Door] = "出口",
        [TileKind.Hazard] = "危险物", [TileKind.Falling] = "坠落物", [TileKind.Decoration] = "装饰",
    };

    /// <summary>Builds the palette between <paramref name="top"/> and <paramref name="bottom"/> reference pixels from the window's edges.</summary>
    public static List<TileSet> Build(Transform canvas, IReadOnlyList<PaletteEntry> palette, float top, float bottom)
    {
        var panel = RectTransform.Create("Palette", canvas);
        panel.AnchorMin = new Vec2(1, 0);
        panel.AnchorMax = new Vec2(1, 1);
        panel.Pivot = new Vec2(1, 0.5f);
        // The anchors span the canvas's full height, so this is a difference from that height: top
        // 60 and bottom 20 make the panel 80 shorter, and the next line moves its centre by (20 -
        // 60) / 2 = -20.
        panel.SizeDelta = new Vec2(Width, -(top + bottom));
        panel.AnchoredPosition = new Vec2(0, (bottom - top) / 2);
        panel.GameObject.AddComponent<Image>().Color = new Color(12, 14, 30, 225);

        var scroll = RectTransform.Create("PaletteView", panel.Transform).Stretch(EdgeInsets.All(6)).GameObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create("PaletteContent", scroll.Transform);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 4;
        column.Padding = new EdgeInsets(4, 4, 4, 8);
        column.FitHeightToContent = true;
        scroll.Content = content;

        var entries = new List<TileSet>();
        // Entries keep their palette order within a group. A kind missing from KindOrder gets
        // index -1 and would sort before the player start.
        foreach (var group in palette.GroupBy(e => e.Kind).OrderBy(g => Array.IndexOf(KindOrder, g.Key)))
        {
            // The width is what remains of the panel after the view's inset of 6 and the column's
            // padding of 4 on both sides: 190 - 12 - 8 = 170.
            var caption = Ui.Label(content.Transform, "Group" + group.Key, KindCaptions[group.Key],
                new UiOptions { Anchor = Ui.TopLeft, Size = new Vec2(Width - 20, 26), FontSize = 18, Align = TextAlign.Left, Color = UiTheme.TextMuted });
            var grid = RectTransform.Create("Tiles" + group.Key, content.Transform).GameObject.AddComponent<GridLayoutGroup>();
            grid.CellSize = EntrySize;
            grid.ColumnCount = 2;
            grid.Spacing = new Vec2(6, 6);
            grid.FitHeightToContent = true;
            foreach (var entry in group) entries.Add(Entry(grid.Transform, entry));
        }
        return entries;
    }

    private static TileSet Entry(Transform parent, PaletteEntry entry)
    {
        var rt = RectTransform.Create(entry.Name, parent).Place(Ui.TopLeft, Vec2.Zero, EntrySize);
        var frame = rt.GameObject.AddComponent<Image>();
        if (GameArt.Get(rt.GameObject.Scene, "ui_button") is { } art)
        {
            frame.Sprite = art;
            frame.Border = EdgeInsets.All(4);
            frame.BorderScale = 2;
        }
        else frame.Color = UiTheme.Surface;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = frame;
        var picture = RectTransform.Create("Picture", rt.Transform).Stretch(EdgeInsets.All(10)).GameObject.AddComponent<Image>();
        picture.Sprite = entry.Picture;
        picture.PreserveAspect = true;
        // The picture lies over the frame, so it must let the pointer through to the button.
        picture.RaycastTarget = false;
        EditorToolbarBuilder.ChosenFrame(rt.Transform);
        Ui.Tooltip(button, $"{entry.Caption}（{entry.Name}）");
        var tileSet = rt.GameObject.AddComponent<TileSet>();
        tileSet.Tile = entry.Asset;
        tileSet.btn = button;
        tileSet.Isplayer = entry.Kind == TileKind.PlayerStart;
        // Falling tiles count as traps here, while Hazard tiles do not.
        tileSet.IsTrap = entry.Kind is TileKind.Trap or TileKind.Falling;
        tileSet.MustBeFake = entry.Kind == TileKind.Decoration;
        return tileSet;
    }
}
