using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>
/// The grid over the level, one thin line on every cell border across the view, and the outline of
/// the cell under the pointer, drawn after the world each frame from the camera's position and size.
/// <para>
/// The grid works with unit squares centred on integer points (<see cref="WorldPosToCellPos"/>):
/// lines on half-integers around the camera's position truncated toward zero. The level's tile
/// cells span x..x+1 instead, so the whole overlay is drawn shifted by <see cref="CellOffset"/>: its
/// lines then lie on the tile map's cell borders. The outline is the cell a tap there fills, found
/// by the placement's own picking (<see cref="LevelEditor.TapCell"/>).
/// </para>
/// </summary>
public sealed class MapGridDraw : Component, IAwake, IPostRender
{
    /// <summary>From the centred squares of the grid's arithmetic to the tile map's cells.</summary>
    public static readonly Vec2 CellOffset = new(0.5f, 0.5f);

    public Color lineColor = new(255, 255, 255, 128);
    public Color mouseOverColor = new(0, 255, 0, 255);
    /// <summary>Draw the grid lines; the pointer's outline is drawn either way.</summary>
    public bool ShowGrid = true;
    /// <summary>Picks the outlined cell; without it the pointer's rounded position is outlined.</summary>
    public LevelEditor? Picker;

    private Camera _camera = null!;

    public void Awake() => _camera = GetComponent<Camera>()!;

    /// <summary>The centre of the unit square holding <paramref name="pos"/>: halves round away from zero.</summary>
    public static Vec2 WorldPosToCellPos(Vec2 pos) => new(Round(pos.X), Round(pos.Y));

    public void OnPostRender(DrawList list, Camera camera)
    {
        if (ShowGrid) DrawGrid(list);
        DrawMouseOver(list);
    }

    /// <summary>The x (or y) of each grid line for a camera at <paramref name="position"/> seeing <paramref name="span"/> units, before the offset.</summary>
    public static float[] LinePositions(float position, float span)
    {
        var fraction = position % 1f;
        var n = (int)span + 1;
        var count = n / 2 * 2 + 1;
        var lines = new float[count + 1];
        for (var i = 0; i <= count; i++) lines[i] = position + (i - (count / 2 + 1) + 0.5f) - fraction;
        return lines;
    }

    private void DrawGrid(DrawList list)
    {
        var p = _camera.Transform.Position;
        var w = _camera.PixelWidth;
        var h = _camera.PixelHeight;
        var topLeft = _camera.ScreenToWorldPoint(new Vec3(0, h, 0));
        var topRight = _camera.ScreenToWorldPoint(new Vec3(w, h, 0));
        var bottomLeft = _camera.ScreenToWorldPoint(new Vec3(0, 0, 0));
        foreach (var x in LinePositions(p.X, topRight.X - bottomLeft.X))
            DrawLine(list, new Vec2(x, topLeft.Y) + CellOffset, new Vec2(x, bottomLeft.Y) + CellOffset, lineColor);
        foreach (var y in LinePositions(p.Y, topRight.Y - bottomLeft.Y))
            DrawLine(list, new Vec2(topLeft.X, y) + CellOffset, new Vec2(topRight.X, y) + CellOffset, lineColor);
    }

    private void DrawMouseOver(DrawList list)
    {
        var pointer = EditorPointer.Position;
        Vec2 centre;
        if (Picker != null)
        {
            var cell = Picker.TapCell(pointer);
            centre = new Vec2(cell.X, cell.Y) + CellOffset;
        }
        else
        {
            var world = _camera.ScreenToWorldPoint(pointer);
            centre = WorldPosToCellPos(new Vec2(world.X, world.Y) - CellOffset) + CellOffset;
        }
        DrawSquare(list, centre, 1, 1, mouseOverColor);
    }

    private void DrawSquare(DrawList list, Vec2 center, float width, float height, Color color)
    {
        var hw = width * 0.5f;
        var hh = height * 0.5f;
        float right = center.X + hw, left = center.X - hw, top = center.Y + hh, bottom = center.Y - hh;
        DrawLine(list, new Vec2(right, top), new Vec2(left, top), color);
        DrawLine(list, new Vec2(left, top), new Vec2(left, bottom), color);
        DrawLine(list, new Vec2(left, bottom), new Vec2(right, bottom), color);
        DrawLine(list, new Vec2(right, bottom), new Vec2(right, top), color);
    }

    private void DrawLine(DrawList list, Vec2 a, Vec2 b, Color color) => OverlayDraw.WorldLine(list, _camera, a, b, color);

    private static float Round(float value)
    {
        var sum = value > 0 ? value + 0.5 : value + -0.5;
        if (double.IsInfinity(sum) || double.IsNaN(sum)) return int.MinValue;
        return (int)sum;
    }
}
