namespace TrapForge.Engine;

/// <summary>
/// An on-screen stick: a round base filling the element and a handle the pointer drags. A press
/// inside the base starts the drag; <see cref="Horizontal"/> and <see cref="Vertical"/> are the
/// handle's offset as a fraction of its travel, −1 to 1, and return to 0 on release. While no
/// pointer drags, <see cref="Horizontal"/> is <see cref="KeyboardHorizontal"/>, which the game sets
/// from the arrow keys, and the handle shows that deflection.
/// </summary>
public sealed class Joystick : UiControl, IDisableHandler
{
    private Vec2 _drag;
    private float _keyboardHorizontal;

    public bool IsDragging { get; private set; }

    /// <summary>Handle radius as a fraction of the base radius.</summary>
    public float HandleRatio { get; set; } = 0.45f;

    /// <summary>Values smaller than this (per axis) count as 0.</summary>
    public float DeadZone { get; set; }

    /// <summary>Past the dead zone, each axis is −1 or 1 (digital movement).</summary>
    public bool SnapAxes { get; set; }

    public float KeyboardHorizontal { get => _keyboardHorizontal; set => _keyboardHorizontal = System.Math.Clamp(value, -1f, 1f); }

    public float Horizontal => IsDragging ? Shape(_drag.X) : _keyboardHorizontal;
    public float Vertical => IsDragging ? Shape(_drag.Y) : 0f;

    public Sprite? BackgroundSprite { get; set; }
    public Sprite? HandleSprite { get; set; }
    public Color BackgroundColor { get; set; } = new(255, 255, 255, 48);
    public Color HandleColor { get; set; } = UiTheme.Accent.WithAlpha(0.8f);

    protected internal override bool ReceivesDrag => true;
    protected internal override bool DragStartsAtOnce => true;

    protected internal override bool HitTest(Vec2 screenPoint)
    {
        var rect = ScreenRect;
        return Vec2.Distance(screenPoint, rect.Center) <= Radius(rect);
    }

    protected internal override void HandlePointerDown(Vec2 position)
    {
        IsDragging = true;
        Follow(position);
    }

    protected internal override void HandleDrag(Vec2 position) => Follow(position);
    protected internal override void HandlePointerUp(Vec2 position) => Release();
    protected internal override void HandleEndDrag(Vec2 position) => Release();

    /// <summary>A stick hidden while held (the Kid died) must not keep steering when it comes back.</summary>
    public void OnDisable() => Release();

    protected internal override void Draw(DrawList list)
    {
        var rect = ScreenRect;
        var radius = Radius(rect);
        var travel = radius * (1 - HandleRatio);
        var offset = IsDragging ? _drag : new Vec2(_keyboardHorizontal, 0);
        DrawDisc(list, BackgroundSprite, rect.Center, radius, BackgroundColor);
        DrawDisc(list, HandleSprite, rect.Center + offset * travel, radius * HandleRatio, HandleColor);
    }

    private static float Radius(Rect rect) => System.Math.Min(rect.Width, rect.Height) / 2;

    private void Follow(Vec2 position)
    {
        var rect = ScreenRect;
        var travel = Radius(rect) * (1 - HandleRatio);
        if (travel <= 0) return;
        var offset = (position - rect.Center) / travel;
        _drag = offset.Length > 1 ? offset.Normalized : offset;
    }

    private void Release()
    {
        IsDragging = false;
        _drag = Vec2.Zero;
    }

    private float Shape(float v)
    {
        if (MathF.Abs(v) < DeadZone) return 0f;
        return SnapAxes ? MathF.Sign(v) : v;
    }

    private void DrawDisc(DrawList list, Sprite? sprite, Vec2 center, float radius, Color color)
    {
        var disc = sprite ?? UiDraw.Circle(this);
        var size = new Vec2(radius * 2, radius * 2);
        if (disc != null) list.Sprite(disc, center, size, 0, color);
        else list.Quad(Rect.FromCenter(center, size), color);
    }
}
