namespace TrapForge.Engine;

/// <summary>
/// A vertical scroll view: its own rectangle is the viewport, <see cref="Content"/> the taller
/// rectangle moved inside it by the wheel or by dragging. Descendants are drawn and hit only inside
/// the viewport. The content is anchored to the viewport's top edge and spans its width; its height
/// is its own (a layout group with <see cref="LayoutGroup.FitHeightToContent"/> keeps it right).
/// </summary>
public sealed class ScrollRect : UiControl
{
    private RectTransform? _content;
    private float _offset;
    private float _dragStartOffset;
    private float _dragStartY;

    /// <summary>The scrolled rectangle; assigning it anchors it to the top of the viewport.</summary>
    public RectTransform? Content
    {
        get => _content;
        set
        {
            _content = value;
            if (value == null) return;
            value.AnchorMin = new Vec2(0, 1);
            value.AnchorMax = new Vec2(1, 1);
            value.Pivot = new Vec2(0.5f, 1);
            value.SizeDelta = new Vec2(0, value.SizeDelta.Y);
            Apply();
        }
    }

    /// <summary>How far the content is moved up, in reference pixels: 0 shows its top.</summary>
    public float ScrollOffset
    {
        get => _offset;
        set { _offset = value; Apply(); }
    }

    /// <summary>The largest offset: the content's height beyond the viewport's.</summary>
    public float MaxScrollOffset => _content == null ? 0 : System.Math.Max(0, _content.Size.Y - RectTransform.Size.Y);

    /// <summary>Reference pixels moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public bool ShowScrollbar { get; set; } = true;
    public Color BackgroundColor { get; set; } = Color.Transparent;
    public Color ScrollbarColor { get; set; } = UiTheme.Accent.WithAlpha(0.6f);

    protected internal override bool ClipsChildren => true;
    protected internal override bool ReceivesDrag => true;
    protected internal override bool ReceivesScroll => true;
    protected internal override bool DrawsOverChildren => ShowScrollbar;

    protected internal override void HandleScroll(float wheel) => ScrollOffset -= wheel * ScrollSensitivity;

    protected internal override void HandleBeginDrag(Vec2 position)
    {
        _dragStartOffset = _offset;
        _dragStartY = position.Y;
    }

    // dragging up moves the content up with the pointer
    protected internal override void HandleDrag(Vec2 position) => ScrollOffset = _dragStartOffset + (position.Y - _dragStartY) / Scale;

    /// <summary>Content may have grown or shrunk since the last frame.</summary>
    protected internal override void PrepareDraw() => Apply();

    protected internal override void Draw(DrawList list)
    {
        if (BackgroundColor.A > 0) list.Quad(ScreenRect, BackgroundColor);
    }

    protected internal override void DrawOverChildren(DrawList list)
    {
        var max = MaxScrollOffset;
        if (_content == null || max <= 0) return;
        var view = ScreenRect;
        var k = Scale;
        var width = 4 * k;
        var thumbHeight = System.Math.Max(16 * k, view.Height * RectTransform.Size.Y / _content.Size.Y);
        var top = view.YMax - (view.Height - thumbHeight) * (_offset / max);
        list.Quad(new Rect(view.XMax - width - 2 * k, top - thumbHeight, width, thumbHeight), ScrollbarColor);
    }

    private void Apply()
    {
        _offset = System.Math.Clamp(_offset, 0, MaxScrollOffset);
        if (_content != null) _content.AnchoredPosition = new Vec2(_content.AnchoredPosition.X, _offset);
    }
}
