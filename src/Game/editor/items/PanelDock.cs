using TrapForge.Engine;

namespace TrapForge.Game.Editor.Items;

/// <summary>
/// Where the item panel and the action window stand: a column from the level bar down to the status
/// line, at the left beside the tools or at the right over the tile palette, whichever
/// leaves the cell being edited in sight with the least movement. When neither side leaves it in
/// sight as it lies, the camera moves it (as little as it can) into the part of the view left free.
/// All sizes are reference pixels of the canvas.
/// </summary>
public sealed class PanelDock : Component
{
    public Camera? cam;
    /// <summary>A rectangle covering the whole window, on the canvas the docked panels are placed on.</summary>
    public RectTransform? Area;
    public float Width = 560;
    /// <summary>How far the editor's own bars reach in from each edge of the window: the tools, the palette, the level bar, the status line.</summary>
    public EdgeInsets Bars;
    /// <summary>The room between a panel docked at the left and the tools; at the right it covers the palette to the window's edge, above and below it meets the bars.</summary>
    public float Gap = 8;
    /// <summary>The room kept around the edited cell inside the free part of the view.</summary>
    public float CellMargin = 24;

    /// <summary>The side the panels stand on now.</summary>
    public bool OnRight { get; private set; }

    /// <summary>Chooses the side for the panel of the cell that lies at <paramref name="cellOnScreen"/>, moves the camera if it must, and places the panel there.</summary>
    public void Dock(RectTransform panel, Rect cellOnScreen)
    {
        if (cam != null && Area != null)
        {
            var left = ShiftInto(cellOnScreen, FreePart(onRight: false));
            var right = ShiftInto(cellOnScreen, FreePart(onRight: true));
            OnRight = right.Length < left.Length;
            var shift = OnRight ? right : left;
            if (shift != Vec2.Zero) MoveView(cellOnScreen.Center, shift);
        }
        Place(panel);
    }

    /// <summary>Places a panel in the column of the side chosen last (the action window over the item panel).</summary>
    public void Place(RectTransform panel)
    {
        var (top, bottom) = (Bars.Top, Bars.Bottom);
        var x = OnRight ? 1f : 0f;
        panel.AnchorMin = new Vec2(x, 0);
        panel.AnchorMax = new Vec2(x, 1);
        panel.Pivot = new Vec2(x, 0.5f);
        panel.SizeDelta = new Vec2(Width, -(top + bottom));
        panel.AnchoredPosition = new Vec2(OnRight ? 0 : Bars.Left + Gap, (bottom - top) / 2);
    }

    /// <summary>The part of the window (screen pixels) that neither the bars nor a panel docked on that side cover, less the cell's margin.</summary>
    private Rect FreePart(bool onRight)
    {
        var window = Area!.ScreenRect;
        var k = Area.Scale;
        var lo = window.X + (onRight ? Bars.Left : Bars.Left + Gap + Width) * k;
        var hi = window.XMax - (onRight ? Width : Bars.Right) * k;
        var margin = CellMargin * k;
        return Rect.FromMinMax(new Vec2(lo + margin, window.Y + Bars.Bottom * k + margin), new Vec2(hi - margin, window.YMax - Bars.Top * k - margin));
    }

    /// <summary>How far the cell must move on the screen to lie inside the free part (centred where it is too large).</summary>
    private static Vec2 ShiftInto(Rect cell, Rect free) =>
        new(ShiftInto(cell.X, cell.XMax, free.X, free.XMax), ShiftInto(cell.Y, cell.YMax, free.Y, free.YMax));

    private static float ShiftInto(float a, float b, float lo, float hi)
    {
        if (b - a > hi - lo) return (lo + hi - a - b) / 2;
        if (a < lo) return lo - a;
        return b > hi ? hi - b : 0;
    }

    /// <summary>Moves the camera so that what shows at <paramref name="from"/> shows <paramref name="shift"/> pixels further on.</summary>
    private void MoveView(Vec2 from, Vec2 shift)
    {
        var before = cam!.ScreenToWorldPoint(new Vec3(from.X, from.Y, 0));
        var after = cam.ScreenToWorldPoint(new Vec3(from.X + shift.X, from.Y + shift.Y, 0));
        cam.Transform.Position -= new Vec3(after.X - before.X, after.Y - before.Y, 0);
    }
}
