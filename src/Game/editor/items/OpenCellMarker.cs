using TrapForge.Engine;

namespace TrapForge.Game.Editor.Items;

/// <summary>
/// A translucent square over the cell whose property panel is open, kept on the cell as the camera
/// moves. It sits on the canvas (anchored at its lower left) and lets the pointer through.
/// </summary>
public sealed class OpenCellMarker : Component, ILateUpdate
{
    public ItemBaseDataManager? Manager;
    public Camera? cam;
    public Tilemap? Floor;

    public void LateUpdate()
    {
        if (Manager?.OpenPanel == null || cam == null || Floor == null || GetComponent<RectTransform>() is not { } rt) return;
        var cell = Manager.OpenCell;
        var lo = cam.WorldToScreenPoint(Floor.CellToWorld(cell));
        var hi = cam.WorldToScreenPoint(Floor.CellToWorld(new CellPos(cell.X + 1, cell.Y + 1, 0)));
        var k = rt.Scale;
        rt.AnchorMin = Vec2.Zero;
        rt.AnchorMax = Vec2.Zero;
        rt.Pivot = Vec2.Zero;
        rt.AnchoredPosition = new Vec2(lo.X / k, lo.Y / k);
        rt.SizeDelta = new Vec2((hi.X - lo.X) / k, (hi.Y - lo.Y) / k);
    }
}
