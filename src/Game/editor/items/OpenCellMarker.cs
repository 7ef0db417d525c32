using TrapForge.Engine;

namespace TrapForge.Game.Editor.Items;

/// <summary>
/// Outlines the cell whose property panel is open, drawn after the level each frame, so the cell
/// being edited stays marked however the camera moves.
/// </summary>
public sealed class OpenCellMarker : Component, IPostRender
{
    public ItemBaseDataManager? Manager;
    public Tilemap? Floor;
    public Color Color = UiTheme.Accent;
    /// <summary>Screen pixels.</summary>
    public float Thickness = 3;

    public void OnPostRender(DrawList list, Camera camera)
    {
        if (Manager?.OpenPanel == null || Floor == null) return;
        var cell = Manager.OpenCell;
        var lo = Floor.CellToWorld(cell);
        var hi = Floor.CellToWorld(new CellPos(cell.X + 1, cell.Y + 1, 0));
        OverlayDraw.WorldOutline(list, camera, Rect.FromMinMax(new Vec2(lo.X, lo.Y), new Vec2(hi.X, hi.Y)), Color, Thickness);
    }
}
