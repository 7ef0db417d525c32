using System.Globalization;
using TrapForge.Engine;
using TrapForge.Game.Events;

namespace TrapForge.Game.Editor;

/// <summary>
/// A small badge in the top right corner of every cell that carries a script (a cell whose event
/// table holds a condition), with the number of its conditions, drawn after the level in every
/// editor mode, so scripted items can be told from plain ones at a glance. The cells in view are
/// looked up in the scripts' store, or the store is walked, whichever is fewer: a large level holds
/// far more cells than the view shows.
/// </summary>
public sealed class ScriptBadges : Component, IPostRender
{
    public Color Fill = new(96, 200, 255);
    public Color Ink = new(8, 16, 32);
    /// <summary>The badge's side in screen pixels; on a cell drawn smaller it takes at most this part of the cell.</summary>
    public float Size = 13;
    public float MostOfCell = 0.5f;
    /// <summary>Below this side the badge shows no number: it would not read.</summary>
    public float SmallestNumbered = 9;

    public void OnPostRender(DrawList list, Camera camera)
    {
        var view = camera.ViewRect;
        int xMin = (int)MathF.Floor(view.X) - 1, xMax = (int)MathF.Ceiling(view.XMax);
        int yMin = (int)MathF.Floor(view.Y) - 1, yMax = (int)MathF.Ceiling(view.YMax);
        var store = EventDatum.Datum;
        if ((long)(xMax - xMin + 1) * (yMax - yMin + 1) < store.Count)
        {
            for (var x = xMin; x <= xMax; x++)
                for (var y = yMin; y <= yMax; y++)
                    if (store.TryGetValue(new CellPos(x, y), out var table)) DrawBadge(list, camera, view, new CellPos(x, y), table);
            return;
        }
        foreach (var (cell, table) in store) DrawBadge(list, camera, view, cell, table);
    }

    private void DrawBadge(DrawList list, Camera camera, Rect view, CellPos cell, EventTable table)
    {
        if (table.Count == 0 || cell.X + 1 < view.X || cell.X > view.XMax || cell.Y + 1 < view.Y || cell.Y > view.YMax) return;
        var lo = camera.WorldToScreenPoint(new Vec3(cell.X, cell.Y, 0));
        var hi = camera.WorldToScreenPoint(new Vec3(cell.X + 1, cell.Y + 1, 0));
        var side = MathF.Min(Size, (hi.X - lo.X) * MostOfCell);
        var badge = Rect.FromMinMax(new Vec2(hi.X - side, hi.Y - side), new Vec2(hi.X, hi.Y));
        list.Quad(badge, Fill);
        if (side < SmallestNumbered) return;
        var count = table.Count > 9 ? "+" : table.Count.ToString(CultureInfo.InvariantCulture);
        list.Text(count, new Vec2(badge.X, badge.YMax), side, Ink, TextAlign.Center, side);
    }
}
