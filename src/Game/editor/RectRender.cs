using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>
/// The rectangle selector of place and eraser modes: a press, drag and release on the level becomes a
/// finished selection (two screen corners) that <see cref="LevelEditor"/> applies. While the pointer
/// is down the rectangle is drawn as a filled box with an outline. A waiting selection is never
/// replaced: new presses are ignored until it has been applied. A press that starts over the editor's
/// UI starts no rectangle.
/// </summary>
public sealed class RectRender : Component, IUpdate, IPostRender
{
    /// <summary>The last finished selection.</summary>
    public static Selector selector = new(Vec3.Zero, Vec3.Zero);
    /// <summary>A finished selection waits to be applied.</summary>
    public static bool FinishSelect;
    /// <summary>The next release makes no selection (a palette press sets it).</summary>
    public static bool Block;

    public bool onDrawingRect;
    public Vec3 startPoint;
    public Vec3 currentPoint;
    public Vec3 endPoint;
    public Color GLRectColor = new(80, 180, 255, 64);
    public Color GLRectEdgeColor = new(130, 215, 255, 230);

    // the press being dragged started on the level, not on the UI
    private bool _pressedOnLevel;

    public void Update()
    {
        if (FinishSelect) return;
        if (!GEditor.IsEdit && !GEditor.IsEraser)
        {
            // a drag that a key switched to another mode is dropped, and no rectangle stays drawn
            onDrawingRect = false;
            _pressedOnLevel = false;
            return;
        }
        var pointer = (Vec3)EditorPointer.Position;
        if (EditorPointer.WentDown && !Funcs.IsPointerOverUi(Scene))
        {
            _pressedOnLevel = true;
            onDrawingRect = true;
            startPoint = pointer;
            if (EditorPointer.WentUp) onDrawingRect = false;
        }
        if (onDrawingRect) currentPoint = pointer;
        if (!EditorPointer.WentUp || !_pressedOnLevel)
        {
            if (onDrawingRect) return;
            endPoint = pointer;
            startPoint = pointer;
            FinishSelect = false;
            Block = false;
            return;
        }
        endPoint = pointer;
        onDrawingRect = false;
        _pressedOnLevel = false;
        if (Block) return;
        selector = new Selector(startPoint, endPoint);
        FinishSelect = true;
    }

    public void OnPostRender(DrawList list, Camera camera)
    {
        if (!onDrawingRect) return;
        var box = Rect.FromMinMax(
            new Vec2(MathF.Min(startPoint.X, currentPoint.X), MathF.Min(startPoint.Y, currentPoint.Y)),
            new Vec2(MathF.Max(startPoint.X, currentPoint.X), MathF.Max(startPoint.Y, currentPoint.Y)));
        list.Quad(box, GLRectColor);
        OverlayDraw.PixelOutline(list, box, GLRectEdgeColor, 2f);
    }

    /// <summary>
    /// A finished selection's corners in screen pixels: <see cref="MinArea"/> lower left and
    /// <see cref="MaxArea"/> upper right, both shifted one pixel left and one pixel up from the
    /// press and release points. They are equal exactly when the press and release were at one point.
    /// </summary>
    public sealed record Selector
    {
        private readonly float Xmin, Xmax, Ymin, Ymax;
        public Vec3 MaxArea { get; }
        public Vec3 MinArea { get; }

        public Selector(Vec3 start, Vec3 end)
        {
            Xmin = MathF.Min(start.X, end.X) - 1;
            Xmax = MathF.Max(start.X, end.X) - 1;
            Ymin = MathF.Min(start.Y, end.Y) + 1;
            Ymax = MathF.Max(start.Y, end.Y) + 1;
            MaxArea = new Vec3(Xmax, Ymax, 0);
            MinArea = new Vec3(Xmin, Ymin, 0);
        }
    }
}
