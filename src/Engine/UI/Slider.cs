namespace TrapForge.Engine;

/// <summary>
/// A horizontal value between <see cref="MinValue"/> and <see cref="MaxValue"/>. A press on the
/// track jumps the handle there, a press on the handle grabs it where it was taken; dragging moves
/// it. Drawn as a track, a fill up to the value and a handle (hide the handle and make it not
/// interactable for a progress bar).
/// </summary>
public sealed class Slider : UiControl
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;
    private float _grabOffset;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue { get => _minValue; set { _minValue = value; Set(_value, notify: true); } }
    public float MaxValue { get => _maxValue; set { _maxValue = value; Set(_value, notify: true); } }

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, notify: true); } }

    /// <summary>The value, clamped to the range (and rounded with <see cref="WholeNumbers"/>); a change notifies.</summary>
    public float Value { get => _value; set => Set(value, notify: true); }

    /// <summary>The value as a fraction of the range, 0 at <see cref="MinValue"/>.</summary>
    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0f : Mathf.Clamp01((_value - _minValue) / (_maxValue - _minValue));
        set => Value = _minValue + (_maxValue - _minValue) * Mathf.Clamp01(value);
    }

    public bool ShowHandle { get; set; } = true;
    public Color BackgroundColor { get; set; } = UiTheme.FieldBackground;
    public Color FillColor { get; set; } = UiTheme.Accent;
    public Color HandleColor { get; set; } = UiTheme.Text;
    public Color HandleActiveColor { get; set; } = UiTheme.Accent;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected internal override bool ReceivesDrag => true;
    protected internal override bool DragStartsAtOnce => true;

    protected internal override void HandlePointerDown(Vec2 position)
    {
        var handleX = HandleCenterX(ScreenRect);
        _grabOffset = ShowHandle && HandleRect(ScreenRect).Contains(position) ? handleX - position.X : 0f;
        SetFromPointer(position.X);
    }

    protected internal override void HandleDrag(Vec2 position) => SetFromPointer(position.X);

    protected internal override void Draw(DrawList list)
    {
        var rect = ScreenRect;
        var trackHeight = System.Math.Max(2f, rect.Height * 0.35f);
        var track = new Rect(rect.X, rect.Center.Y - trackHeight / 2, rect.Width, trackHeight);
        list.Quad(track, BackgroundColor);
        var fillEnd = ShowHandle ? HandleCenterX(rect) : rect.X + rect.Width * NormalizedValue;
        if (fillEnd > track.X) list.Quad(track with { Width = fillEnd - track.X }, FillColor);
        if (!ShowHandle) return;
        var active = Interactable && (IsPressed || IsPointerInside);
        list.Quad(HandleRect(rect), active ? HandleActiveColor : HandleColor);
    }

    private void Set(float value, bool notify)
    {
        var lo = System.Math.Min(_minValue, _maxValue);
        var hi = System.Math.Max(_minValue, _maxValue);
        var v = float.IsNaN(value) ? lo : System.Math.Clamp(value, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v, MidpointRounding.AwayFromZero);
        if (v == _value) return;
        _value = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    private void SetFromPointer(float x)
    {
        var rect = ScreenRect;
        var half = HandleWidth(rect) / 2;
        var travel = rect.Width - 2 * half;
        if (travel <= 0) return;
        NormalizedValue = (x + _grabOffset - rect.X - half) / travel;
    }

    private float HandleWidth(Rect rect) => ShowHandle ? System.Math.Min(rect.Height * 0.6f, rect.Width) : 0f;

    private float HandleCenterX(Rect rect)
    {
        var half = HandleWidth(rect) / 2;
        return rect.X + half + (rect.Width - 2 * half) * NormalizedValue;
    }

    private Rect HandleRect(Rect rect) =>
        Rect.FromCenter(new Vec2(HandleCenterX(rect), rect.Center.Y), new Vec2(HandleWidth(rect), rect.Height));
}
