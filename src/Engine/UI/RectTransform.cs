namespace TrapForge.Engine;

/// <summary>
/// The rectangle of a UI element, relative to its parent's rectangle, in reference pixels.
/// The anchors are fractions of the parent's rectangle (0,0 lower left, 1,1 upper right); when both
/// anchors agree the element has a fixed size <see cref="SizeDelta"/>, when they differ it stretches
/// and <see cref="SizeDelta"/> is added to the anchored span. <see cref="Pivot"/> (a fraction of the
/// element's own rectangle) is the point placed at <see cref="AnchoredPosition"/> from the anchors.
/// An object without a RectTransform between an element and its canvas passes its parent's rectangle through.
/// <para>
/// The screen rectangle is kept once worked out, until anything that can move a UI rectangle changes
/// (see <see cref="UiRoot.InvalidateLayout"/>) or the window is resized; hit-testing and drawing
/// read the kept rectangle instead of walking up the parents.
/// </para>
/// </summary>
public sealed class RectTransform : Component, ISceneMember
{
    private Vec2 _anchorMin = new(0.5f, 0.5f);
    private Vec2 _anchorMax = new(0.5f, 0.5f);
    private Vec2 _pivot = new(0.5f, 0.5f);
    private Vec2 _anchoredPosition;
    private Vec2 _sizeDelta = new(100, 100);
    private Rect _cachedRect;
    private int _cachedVersion = -1;
    private int _cachedWidth;
    private int _cachedHeight;

    public Vec2 AnchorMin { get => _anchorMin; set => Change(ref _anchorMin, value); }
    public Vec2 AnchorMax { get => _anchorMax; set => Change(ref _anchorMax, value); }
    public Vec2 Pivot { get => _pivot; set => Change(ref _pivot, value); }
    public Vec2 AnchoredPosition { get => _anchoredPosition; set => Change(ref _anchoredPosition, value); }
    public Vec2 SizeDelta { get => _sizeDelta; set => Change(ref _sizeDelta, value); }

    /// <summary>Makes a child object with a RectTransform under <paramref name="parent"/>.</summary>
    public static RectTransform Create(string name, Transform parent) =>
        new GameObject(parent.GameObject.Scene, name, parent).AddComponent<RectTransform>();

    /// <summary>The nearest canvas at or above this object.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } canvas) return canvas;
            return null;
        }
    }

    /// <summary>Screen pixels per reference pixel.</summary>
    public float Scale => Canvas.ScaleFor(Scene.Services.ScreenWidth, Scene.Services.ScreenHeight);

    /// <summary>The rectangle in screen pixels, origin lower left, y up. A canvas's own rectangle is the window.</summary>
    public Rect ScreenRect
    {
        get
        {
            var services = Scene.Services;
            var version = Scene.Ui.LayoutVersion;
            if (_cachedVersion == version && _cachedWidth == services.ScreenWidth && _cachedHeight == services.ScreenHeight)
                return _cachedRect;
            _cachedRect = GameObject.GetComponent<Canvas>() != null ? WindowRect : Resolve(ParentScreenRect, Scale);
            _cachedVersion = version;
            _cachedWidth = services.ScreenWidth;
            _cachedHeight = services.ScreenHeight;
            return _cachedRect;
        }
    }

    /// <summary>The rectangle's size in reference pixels.</summary>
    public Vec2 Size
    {
        get
        {
            var r = ScreenRect;
            var k = Scale;
            return new Vec2(r.Width / k, r.Height / k);
        }
    }

    /// <summary>The rectangle this one is anchored in, in screen pixels.</summary>
    public Rect ParentScreenRect
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<RectTransform>() is { } rt) return rt.ScreenRect;
                if (t.GameObject.GetComponent<Canvas>() != null) return WindowRect;
            }
            return WindowRect;
        }
    }

    public bool Contains(Vec2 screenPoint) => ScreenRect.Contains(screenPoint);

    private Rect WindowRect => new(0, 0, Scene.Services.ScreenWidth, Scene.Services.ScreenHeight);

    /// <summary>A fixed-size element: anchors and pivot at <paramref name="anchor"/> unless a pivot is given.</summary>
    public RectTransform Place(Vec2 anchor, Vec2 position, Vec2 size, Vec2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent's rectangle, less a margin on each side (reference pixels).</summary>
    public RectTransform Stretch(EdgeInsets margin = default)
    {
        AnchorMin = Vec2.Zero;
        AnchorMax = Vec2.One;
        SizeDelta = new Vec2(-margin.Horizontal, -margin.Vertical);
        AnchoredPosition = new Vec2(margin.Left - margin.Horizontal * Pivot.X, margin.Bottom - margin.Vertical * Pivot.Y);
        return this;
    }

    /// <summary>The rectangle inside a parent rectangle (screen pixels) at a scale.</summary>
    internal Rect Resolve(Rect parent, float scale)
    {
        var anchorLo = new Vec2(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
        var anchorHi = new Vec2(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
        var size = new Vec2(anchorHi.X - anchorLo.X + SizeDelta.X * scale, anchorHi.Y - anchorLo.Y + SizeDelta.Y * scale);
        var pivot = new Vec2(
            anchorLo.X + (anchorHi.X - anchorLo.X) * Pivot.X + AnchoredPosition.X * scale,
            anchorLo.Y + (anchorHi.Y - anchorLo.Y) * Pivot.Y + AnchoredPosition.Y * scale);
        return new Rect(pivot.X - size.X * Pivot.X, pivot.Y - size.Y * Pivot.Y, size.X, size.Y);
    }

    private void Change(ref Vec2 field, Vec2 value)
    {
        if (field == value) return;
        field = value;
        if (GameObject != null) Scene.Ui.InvalidateLayout();
    }

    // coming or going, it can move UI rectangles (it changes the parent chain)
    void ISceneMember.JoinScene(Scene scene) => scene.Ui.InvalidateLayout();
    void ISceneMember.LeaveScene(Scene scene) => scene.Ui.InvalidateLayout();
}
