namespace TrapForge.Engine;

/// <summary>
/// A scroll view: its own rectangle is the viewport, <see cref="Content"/> the larger rectangle moved
/// inside it by the wheel (Shift+wheel across) or by dragging. Descendants are drawn and hit only
/// inside the viewport. The content is anchored to the viewport's top-left corner; on an axis that
/// does not scroll it spans the viewport (the width, by default), on one that does it keeps its own
/// size, which a layout group on the content sets to what its children need.
/// </summary>
public sealed class ScrollRect : UiControl
{
    private RectTransform? _content;
    private Vec2 _offset;
    private Vec2 _dragStartOffset;
    private Vec2 _dragStart;
    private bool _vertical = true;
    private bool _horizontal;

    /// <summary>The scrolled rectangle; assigning it anchors it to the top left of the viewport.</summary>
    public RectTransform? Content
    {
        get => _content;
        set
        {
            _content = value;
            AnchorContent();
        }
    }

    /// <summary>Scrolls up and down (the default).</summary>
    public bool Vertical { get => _vertical; set { _vertical = value; AnchorContent(); } }

    /// <summary>Scrolls left and right.</summary>
    public bool Horizontal { get => _horizontal; set { _horizontal = value; AnchorContent(); } }

    /// <summary>How far the content is moved up, in reference pixels: 0 shows its top.</summary>
    public float ScrollOffset
    {
        get => _offset.Y;
        set { _offset = _offset with { Y = value }; Apply(); }
    }

    /// <summary>How far the content is moved left, in reference pixels: 0 shows its left edge.</summary>
    public float HorizontalScrollOffset
    {
        get => _offset.X;
        set { _offset = _offset with { X = value }; Apply(); }
    }

    /// <summary>The largest offset: the content's height beyond the viewport's.</summary>
    public float MaxScrollOffset => _content == null || !_vertical ? 0 : System.Math.Max(0, _content.Size.Y - RectTransform.Size.Y);

    /// <summary>The largest horizontal offset: the content's width beyond the viewport's.</summary>
    public float MaxHorizontalScrollOffset => _content == null || !_horizontal ? 0 : System.Math.Max(0, _content.Size.X - RectTransform.Size.X);

    /// <summary>Reference pixels moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public bool ShowScrollbar { get; set; } = true;
    public Color BackgroundColor { get; set; } = Color.Transparent;
    public Color ScrollbarColor { get; set; } = UiTheme.Accent.WithAlpha(0.6f);

    /// <summary>Makes a rectangle in view, scrolling as little as needed (a chosen palette entry, a focused row).</summary>
    public void ScrollIntoView(RectTransform target)
    {
        if (_content == null) return;
        var view = RectTransform.ScreenRect;
        var r = target.ScreenRect;
        var k = Scale;
        if (_vertical)
        {
            if (r.YMax > view.YMax) ScrollOffset -= (r.YMax - view.YMax) / k;
            else if (r.Y < view.Y) ScrollOffset += (view.Y - r.Y) / k;
        }
        if (_horizontal)
        {
            if (r.X < view.X) HorizontalScrollOffset -= (view.X - r.X) / k;
            else if (r.XMax > view.XMax) HorizontalScrollOffset += (r.XMax - view.XMax) / k;
        }
    }

    protected internal override bool ClipsChildren => true;
    protected internal override bool ReceivesDrag => true;
    protected internal override bool ReceivesScroll => true;
    protected internal override bool DrawsOverChildren => ShowScrollbar;

    /// <summary>A notch moves the content by <see cref="ScrollSensitivity"/>; a view that scrolls only across takes the plain wheel across.</summary>
    protected internal override void HandleScroll(Vec2 wheel)
    {
        var across = wheel.X;
        var along = wheel.Y;
        if (!_vertical) (across, along) = (across + along, 0);
        if (along != 0) ScrollOffset -= along * ScrollSensitivity;
        if (across != 0) HorizontalScrollOffset -= across * ScrollSensitivity;
    }

    protected internal override void HandleBeginDrag(Vec2 position)
    {
        _dragStartOffset = _offset;
        _dragStart = position;
    }

    // the content follows the pointer: dragging up moves it up, dragging left moves it left
    protected internal override void HandleDrag(Vec2 position)
    {
        var moved = (position - _dragStart) / Scale;
        _offset = new Vec2(_horizontal ? _dragStartOffset.X - moved.X : _offset.X, _vertical ? _dragStartOffset.Y + moved.Y : _offset.Y);
        Apply();
    }

    /// <summary>Content may have grown or shrunk since the last frame.</summary>
    protected internal override void PrepareDraw() => Apply();

    protected internal override void Draw(DrawList list)
    {
        if (BackgroundColor.A > 0) list.Quad(ScreenRect, BackgroundColor);
    }

    protected internal override void DrawOverChildren(DrawList list)
    {
        if (_content == null) return;
        var view = ScreenRect;
        var k = Scale;
        var thickness = 4 * k;
        var max = MaxScrollOffset;
        if (max > 0)
        {
            var length = System.Math.Max(16 * k, view.Height * RectTransform.Size.Y / _content.Size.Y);
            var top = view.YMax - (view.Height - length) * (_offset.Y / max);
            list.Quad(new Rect(view.XMax - thickness - 2 * k, top - length, thickness, length), ScrollbarColor);
        }
        var maxAcross = MaxHorizontalScrollOffset;
        if (maxAcross > 0)
        {
            var length = System.Math.Max(16 * k, view.Width * RectTransform.Size.X / _content.Size.X);
            var left = view.X + (view.Width - length) * (_offset.X / maxAcross);
            list.Quad(new Rect(left, view.Y + 2 * k, length, thickness), ScrollbarColor);
        }
    }

    private void AnchorContent()
    {
        if (_content == null) return;
        _content.AnchorMin = new Vec2(0, _vertical ? 1 : 0);
        _content.AnchorMax = new Vec2(_horizontal ? 0 : 1, 1);
        _content.Pivot = new Vec2(0, 1);
        _content.SizeDelta = new Vec2(_horizontal ? _content.SizeDelta.X : 0, _vertical ? _content.SizeDelta.Y : 0);
        Apply();
    }

    private void Apply()
    {
        _offset = new Vec2(System.Math.Clamp(_offset.X, 0, MaxHorizontalScrollOffset), System.Math.Clamp(_offset.Y, 0, MaxScrollOffset));
        if (_content != null) _content.AnchoredPosition = new Vec2(-_offset.X, _offset.Y);
    }
}
