using TrapForge.Engine;
using TrapForge.Game.Events;

namespace TrapForge.Game.Editor.Items;

/// <summary>
/// Draws the bounds of every "在范围内" condition of the open property panel as a box on the level,
/// from the row's fields as they read now: the condition holds while the player stands strictly
/// inside it, the bounds being offsets from the item's centre. A row whose bounds do not read as
/// numbers, or enclose nothing, draws no box.
/// </summary>
public sealed class RangeBoxDraw : Component, IPostRender
{
    public ItemBaseDataManager? Manager;
    public Tilemap? Floor;
    public Color Color = new(96, 200, 255);
    /// <summary>Screen pixels.</summary>
    public float Thickness = 2;

    public void OnPostRender(DrawList list, Camera camera)
    {
        if (Manager?.OpenPanel is not { } panel || Floor == null) return;
        var cell = Manager.OpenCell;
        var corner = Floor.CellToWorld(cell);
        var next = Floor.CellToWorld(new CellPos(cell.X + 1, cell.Y + 1, 0));
        var centre = new Vec2((corner.X + next.X) / 2, (corner.Y + next.Y) / 2);
        foreach (var row in panel.GetComponentsInChildren<EventObj>())
        {
            if (row.Name?.Content != EventVocabulary.InRange) continue;
            if (!Read(row.MinX, out var minX) || !Read(row.MinY, out var minY) || !Read(row.MaxX, out var maxX) || !Read(row.MaxY, out var maxY)) continue;
            if (minX >= maxX || minY >= maxY) continue;
            var box = Rect.FromMinMax(centre + new Vec2((float)minX, (float)minY), centre + new Vec2((float)maxX, (float)maxY));
            OverlayDraw.WorldQuad(list, camera, box, Color.WithAlpha(0.12f));
            OverlayDraw.WorldOutline(list, camera, box, Color, Thickness);
        }
    }

    private static bool Read(InputField? field, out double value)
    {
        value = 0;
        return field?.GetComponent<NumberInput>() is { } check && NumberInput.Problem(field.Text, check.Range, check.Whole, out value) == null;
    }
}
