using TrapForge.Engine;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Editor;

/// <summary>
/// Copy, cut and paste of level cells. A rectangle dragged with Shift held marks cells instead of
/// changing them and stays outlined until Esc or the next edit; Ctrl+C takes the marked cells to the
/// <see cref="EditorClipboard"/>, Ctrl+X takes them and clears them (tiles and store entries, one undo
/// step). Ctrl+V shows the clipboard under the pointer, half transparent, until a click puts it there
/// (one undo step) or Esc drops it. A click that puts a paste places nothing else.
/// </summary>
public sealed class CopyPasteTool : Component, IUpdate, IPostRender
{
    public const string NothingMarkedHint = "先按住 Shift 拖出一个方框，选中要复制的格子";
    public const string EmptyClipboardHint = "剪贴板是空的：先选中格子，按 Ctrl+C 复制";

    private static readonly Color MarkColor = new(255, 220, 90, 230);
    private static readonly Color PreviewTint = new(255, 255, 255, 128);
    private static readonly Color PreviewFrame = new(120, 255, 160, 200);
    // the preview draws at most this many tiles a frame; the frame around it always shows where it lands
    private const int PreviewTileLimit = 20_000;

    public LevelEditor Editor = null!;
    /// <summary>The scene's palette by tile name: a pasted cell takes the asset of its tile's name.</summary>
    public IReadOnlyDictionary<string, TileBase> Palette = new Dictionary<string, TileBase>();

    private long _markedAtChange;
    private string _markedIn = "";
    // the press of a paste's click started on the level
    private bool _pressedOnLevel;
    private int _putFrame = -1;

    /// <summary>The marked rectangle, while one is outlined.</summary>
    public CellBounds? Marked { get; private set; }

    /// <summary>A paste follows the pointer.</summary>
    public bool Pasting { get; private set; }

    /// <summary>The pointer's clicks are the paste's: while it is shown, and in the frame it was put.</summary>
    public bool HoldsPointer => Pasting || _putFrame == Time.FrameCount;

    /// <summary>Offered each finished rectangle by the editor: while a paste is shown it is the paste's click; with Shift it marks.</summary>
    public bool TakeSelection(CellBounds area)
    {
        if (HoldsPointer) return true;
        if (!(Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift))) return false;
        Marked = area;
        _markedAtChange = MapManager.ChangeCount;
        _markedIn = MapManager.EditingKey;
        return true;
    }

    public void Copy()
    {
        if (Marked is not { } area)
        {
            Editor.ShowHint?.Invoke(NothingMarkedHint);
            return;
        }
        EditorClipboard.Copy(Editor.currentTilemap, area);
        Editor.ShowHint?.Invoke($"已复制 {EditorClipboard.Count} 格");
    }

    public void Cut()
    {
        if (Marked is not { } area)
        {
            Editor.ShowHint?.Invoke(NothingMarkedHint);
            return;
        }
        EditorClipboard.Copy(Editor.currentTilemap, area);
        Marked = null;
        if (CellEditor.Fill(Editor.currentTilemap, area, null, clearEntries: true) is { } step) Editor.Record(step);
        Editor.ShowHint?.Invoke($"已剪切 {EditorClipboard.Count} 格");
    }

    public void StartPaste()
    {
        if (EditorClipboard.Count == 0)
        {
            Editor.ShowHint?.Invoke(EmptyClipboardHint);
            return;
        }
        Marked = null;
        Pasting = true;
        _pressedOnLevel = false;
    }

    /// <summary>Esc: drops a shown paste, else the marked rectangle; true when it dropped either.</summary>
    public bool Escape()
    {
        if (Pasting)
        {
            Pasting = false;
            return true;
        }
        if (Marked == null) return false;
        Marked = null;
        return true;
    }

    public void Update()
    {
        // another edit, or another level, ends the mark
        if (Marked != null && (MapManager.ChangeCount != _markedAtChange || MapManager.EditingKey != _markedIn)) Marked = null;
        if (!Pasting) return;
        if (Funcs.IsPointerOverUi(Scene))
        {
            if (EditorPointer.WentDown) _pressedOnLevel = false;
            return;
        }
        if (EditorPointer.WentDown) _pressedOnLevel = true;
        if (!EditorPointer.WentUp || !_pressedOnLevel) return;
        Put(PasteOrigin());
    }

    /// <summary>Puts the clipboard with its lower-left cell at <paramref name="origin"/>, as one undo step.</summary>
    public void Put(CellPos origin)
    {
        Pasting = false;
        _putFrame = Time.FrameCount;
        if (EditorClipboard.Paste(Editor.currentTilemap, origin, Palette) is { } step) Editor.Record(step);
    }

    private CellPos PasteOrigin() => Editor.TapCell(EditorPointer.Position);

    public void OnPostRender(DrawList list, Camera camera)
    {
        var map = Editor.currentTilemap;
        if (Marked is { } marked) Outline(list, camera, map.CellsToWorld(marked), MarkColor);
        if (!Pasting) return;
        var origin = PasteOrigin();
        var (width, height) = EditorClipboard.Size;
        var landing = new CellBounds(origin.X, origin.Y, origin.X + width, origin.Y + height);
        var view = camera.ViewRect;
        var drawn = 0;
        foreach (var cell in EditorClipboard.Cells)
        {
            if (drawn >= PreviewTileLimit) break;
            var at = new CellPos(origin.X + cell.Dx, origin.Y + cell.Dy, 0);
            var world = map.CellsToWorld(new CellBounds(at.X, at.Y, at.X + 1, at.Y + 1));
            if (!view.Overlaps(world) || !Palette.TryGetValue(cell.TileName, out var tile)) continue;
            var data = new TileData();
            tile.GetTileData(at, map, ref data);
            if (data.Sprite is not { } sprite) continue;
            var centre = camera.WorldToScreenPoint(new Vec3(world.X + world.Width / 2, world.Y + world.Height / 2, 0));
            var pixels = sprite.WorldSize * camera.PixelsPerUnit;
            list.Sprite(sprite, new Vec2(centre.X, centre.Y), pixels, 0f, PreviewTint);
            drawn++;
        }
        Outline(list, camera, map.CellsToWorld(landing), PreviewFrame);
    }

    private static void Outline(DrawList list, Camera camera, Rect world, Color color)
    {
        var lo = camera.WorldToScreenPoint(new Vec3(world.X, world.Y, 0));
        var hi = camera.WorldToScreenPoint(new Vec3(world.XMax, world.YMax, 0));
        OverlayDraw.PixelOutline(list, Rect.FromMinMax(new Vec2(lo.X, lo.Y), new Vec2(hi.X, hi.Y)), color, 2f);
    }
}
