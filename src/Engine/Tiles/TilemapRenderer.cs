namespace TrapForge.Engine;

/// <summary>
/// Draws the sprites of the <see cref="Tilemap"/> on its object, each centred on its cell by the
/// sprite's pivot and sized with the map's scale. Only the cells in the camera's view are visited:
/// the view becomes a cell range, or, when that range has more cells than the map has tiles, the
/// tiles are filtered instead. Cells draw row by row from the bottom, left to right.
/// The tiles form one layer of the draw list (<see cref="DrawLayer"/>): its version changes when a
/// tile, the camera's view, the window's size or the map's placement changed, so a backend can show
/// the picture of a still view again without drawing every tile.
/// </summary>
public sealed class TilemapRenderer : Renderer, ITilemapListener
{
    // Sprites may reach a little past their cell, so the view is widened by this many cells.
    private const int ViewMarginCells = 1;

    private readonly List<CellPos> _visible = new();
    private Tilemap? _tilemap;
    private readonly int _layerId = DrawList.NewLayerId();
    private long _layerVersion = DrawList.NewLayerVersion();
    private bool _tilesChanged;
    private (Vec3 Camera, float Size, int Width, int Height, Vec3 Position, Vec3 Scale) _lastView;

    private Tilemap? Tilemap => _tilemap ??= GetComponent<Tilemap>();

    public override Rect WorldBounds
    {
        get
        {
            var map = Tilemap;
            if (map == null) { var p = Transform.Position; return new Rect(p.X, p.Y, 0, 0); }
            return map.CellsToWorld(map.CellBounds);
        }
    }

    public void OnTileChanged(Tilemap tilemap, CellPos cell) => TilesChanged();

    public void OnTilesReplaced(Tilemap tilemap) => TilesChanged();

    private void TilesChanged()
    {
        _tilesChanged = true;
        BoundsChanged();
    }

    public override void Draw(DrawList list, Camera camera)
    {
        var map = Tilemap;
        if (map == null || !map.CellRange(Widen(camera.ViewRect, map), out var range)) return;
        CollectVisible(map, range);
        var scale = Transform.LossyScale;
        var view = (camera.Transform.Position, camera.OrthographicSize, camera.PixelWidth, camera.PixelHeight, Transform.Position, scale);
        if (_tilesChanged || view != _lastView) _layerVersion = DrawList.NewLayerVersion();
        _tilesChanged = false;
        _lastView = view;
        list.BeginLayer(_layerId, _layerVersion);
        var pixelsPerUnit = camera.PixelsPerUnit;
        foreach (var cell in _visible)
        {
            if (!map.TryGetData(cell, out var data) || data.Sprite is not { } sprite || data.Color.A == 0) continue;
            var size = sprite.WorldSize;
            var centre = map.GetCellCenterWorld(cell).XY
                + new Vec2((0.5f - sprite.Pivot.X) * size.X * scale.X, (0.5f - sprite.Pivot.Y) * size.Y * scale.Y);
            var pixels = new Vec2(MathF.Abs(size.X * scale.X) * pixelsPerUnit, MathF.Abs(size.Y * scale.Y) * pixelsPerUnit);
            list.Sprite(sprite, camera.WorldToScreenPoint(centre).XY, pixels, 0f, data.Color, scale.X < 0, scale.Y < 0);
        }
        list.EndLayer();
    }

    private void CollectVisible(Tilemap map, CellBounds range)
    {
        _visible.Clear();
        if ((long)range.Width * range.Height <= map.Count)
        {
            for (var y = range.YMin; y < range.YMax; y++)
                for (var x = range.XMin; x < range.XMax; x++)
                    if (map.HasTile(new CellPos(x, y))) _visible.Add(new CellPos(x, y));
            return;
        }
        foreach (var cell in map.OccupiedCells)
            if (range.Contains(cell)) _visible.Add(cell);
        _visible.Sort(static (a, b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X));
    }

    private static Rect Widen(Rect view, Tilemap map)
    {
        var (_, cellSize) = map.Layout();
        var mx = MathF.Abs(cellSize.X) * ViewMarginCells;
        var my = MathF.Abs(cellSize.Y) * ViewMarginCells;
        return new Rect(view.X - mx, view.Y - my, view.Width + 2 * mx, view.Height + 2 * my);
    }
}
