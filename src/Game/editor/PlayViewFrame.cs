using TrapForge.Engine;
using TrapForge.Game.Play;

namespace TrapForge.Game.Editor;

/// <summary>
/// Outlines, over the level in the editor, what the camera of play will show: with camera follow
/// on, the view around the player start as the level begins; with it off, the camera's fixed view,
/// all the level a player will ever see. Sits on the editor camera's object.
/// </summary>
public sealed class PlayViewFrame : Component, IAwake, IPostRender
{
    public Color FrameColor = new(255, 196, 80, 190);
    public float Thickness = 2f;
    /// <summary>The level's tile map and its player starts.</summary>
    public Tilemap Level = null!;
    public PlayerStarts Starts = null!;
    /// <summary>Whether the map's camera follows the player in play (the map info's switch).</summary>
    public Func<bool> Follows = () => false;

    private Camera _camera = null!;

    public void Awake() => _camera = GetComponent<Camera>()!;

    /// <summary>The world rectangle play will show first.</summary>
    public Rect Frame => PlayView.Around(Follows() && StartCentre is { } start ? start : PlayView.FixedCentre, _camera.PixelWidth, _camera.PixelHeight);

    /// <summary>Camera follow is off and the Kid would start partly or wholly outside the fixed view.</summary>
    public bool StartOutsideFixedView
    {
        get
        {
            if (Follows() || Starts.Played is not { } cell) return false;
            var view = PlayView.Around(PlayView.FixedCentre, _camera.PixelWidth, _camera.PixelHeight);
            var lo = Level.CellToWorld(cell).XY;
            var hi = Level.CellToWorld(cell + new CellPos(1, 1)).XY;
            return lo.X < view.X || lo.Y < view.Y || hi.X > view.XMax || hi.Y > view.YMax;
        }
    }

    // the Kid appears at the centre of the start's cell
    private Vec2? StartCentre => Starts.Played is { } cell ? Level.GetCellCenterWorld(cell).XY : null;

    public void OnPostRender(DrawList list, Camera camera)
    {
        var frame = Frame;
        Line(list, new Vec2(frame.XMax, frame.YMax), new Vec2(frame.X, frame.YMax));
        Line(list, new Vec2(frame.X, frame.YMax), new Vec2(frame.X, frame.Y));
        Line(list, new Vec2(frame.X, frame.Y), new Vec2(frame.XMax, frame.Y));
        Line(list, new Vec2(frame.XMax, frame.Y), new Vec2(frame.XMax, frame.YMax));
    }

    private void Line(DrawList list, Vec2 a, Vec2 b) => OverlayDraw.WorldLine(list, _camera, a, b, FrameColor, Thickness);
}
