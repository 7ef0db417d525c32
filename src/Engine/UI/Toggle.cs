namespace TrapForge.Engine;

/// <summary>
/// An on/off control: a click flips <see cref="IsOn"/>. As a check box (the default look) the box is
/// a square the height of the element at its left, and a label, if any, is a separate text beside it.
/// As a button (<see cref="ToggleLook.Button"/>) it tints its graphic as a button does and, while on,
/// lays a highlight and a frame over it, under its caption. In a <see cref="Group"/> at most one
/// toggle is on. Setting <see cref="IsOn"/> from code also notifies, as a click does;
/// <see cref="SetIsOnWithoutNotify"/> does not.
/// </summary>
public sealed class Toggle : UiControl
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _targetGraphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            // the toggle that was on hears it went off before this one says it came on
            if (value) _group?.TurnOthersOff(this, notify: true);
            OnValueChanged.Invoke(value);
            _group?.ChoiceChanged();
        }
    }

    /// <summary>The group this toggle belongs to; joining while on turns the group's other toggle off.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (value == null) return;
            value.Register(this);
            if (_isOn) value.TurnOthersOff(this, notify: false);
        }
    }

    public ToggleLook Look { get; set; } = ToggleLook.Checkbox;

    /// <summary>The graphic tinted in the button look (by default the image or text on the same object).</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic is { Destroyed: false } ? _targetGraphic : _targetGraphic = GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    public Color BoxColor { get; set; } = UiTheme.FieldBackground;
    public Color BorderColor { get; set; } = UiTheme.Border;
    public Color CheckColor { get; set; } = UiTheme.Accent;
    public Color HighlightColor { get; set; } = UiTheme.Selection;

    public void SetIsOnWithoutNotify(bool value)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (value) _group?.TurnOthersOff(this, notify: false);
    }

    protected internal override void HandlePointerClick(Vec2 position)
    {
        // the chosen mode of a toolbar stays chosen when clicked again
        if (_isOn && _group is { AllowSwitchOff: false }) return;
        IsOn = !IsOn;
    }

    protected internal override void PrepareDraw()
    {
        if (Look != ToggleLook.Button || TargetGraphic is not { } graphic) return;
        graphic.Tint = !Interactable ? UiTheme.ButtonDisabled
            : IsPressed && IsPointerInside ? UiTheme.ButtonPressed
            : IsPointerInside || IsPressed || _isOn ? UiTheme.ButtonHover
            : UiTheme.ButtonNormal;
    }

    protected internal override void Draw(DrawList list)
    {
        if (Look == ToggleLook.Button) DrawButtonMark(list);
        else DrawCheckbox(list);
    }

    private void DrawButtonMark(DrawList list)
    {
        if (!_isOn) return;
        var rect = ScreenRect;
        list.Quad(rect, HighlightColor);
        UiDraw.Outline(list, rect, 3 * Scale, Interactable ? CheckColor : CheckColor.WithAlpha(0.5f));
    }

    private void DrawCheckbox(DrawList list)
    {
        var rect = ScreenRect;
        var box = new Rect(rect.X, rect.Y, rect.Height, rect.Height);
        var k = Scale;
        list.Quad(box, BoxColor);
        var border = IsPointerInside && Interactable ? CheckColor : BorderColor;
        UiDraw.Outline(list, box, 2 * k, Interactable ? border : border.WithAlpha(0.5f));
        if (!_isOn) return;
        var inset = box.Width * 0.25f;
        list.Quad(UiDraw.Inset(box, inset, inset, inset, inset), Interactable ? CheckColor : CheckColor.WithAlpha(0.5f));
    }
}
