namespace TrapForge.Engine;

/// <summary>
/// An on/off box: a click flips <see cref="IsOn"/>. The box is a square the height of the element at
/// its left; a label, if any, is a separate text beside it. Setting <see cref="IsOn"/> from code also
/// notifies, as a click does; <see cref="SetIsOnWithoutNotify"/> does not.
/// </summary>
public sealed class Toggle : UiControl
{
    private bool _isOn;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            OnValueChanged.Invoke(value);
        }
    }

    public Color BoxColor { get; set; } = UiTheme.FieldBackground;
    public Color BorderColor { get; set; } = UiTheme.Border;
    public Color CheckColor { get; set; } = UiTheme.Accent;

    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    protected internal override void HandlePointerClick(Vec2 position) => IsOn = !IsOn;

    protected internal override void Draw(DrawList list)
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
