namespace TrapForge.Engine;

/// <summary>
/// A pressable control. <see cref="OnPointerDown"/> and <see cref="OnPointerUp"/> follow the pointer
/// (an on-screen jump button holds while down); <see cref="OnClick"/> fires once for a press and
/// release on the button. The target graphic (by default the image or text on the same object) is
/// tinted for normal, hover, pressed and disabled.
/// </summary>
public class Button : UiControl
{
    private Graphic? _targetGraphic;

    public UiEvent OnClick { get; } = new();
    public UiEvent OnPointerDown { get; } = new();
    public UiEvent OnPointerUp { get; } = new();

    public Graphic? TargetGraphic
    {
        get => _targetGraphic is { Destroyed: false } ? _targetGraphic : _targetGraphic = GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    public Color NormalColor { get; set; } = UiTheme.ButtonNormal;
    public Color HoverColor { get; set; } = UiTheme.ButtonHover;
    public Color PressedColor { get; set; } = UiTheme.ButtonPressed;
    public Color DisabledColor { get; set; } = UiTheme.ButtonDisabled;

    /// <summary>The tint for the button's current state.</summary>
    public Color StateColor =>
        !Interactable ? DisabledColor
        : IsPressed && IsPointerInside ? PressedColor
        : IsPointerInside || IsPressed ? HoverColor
        : NormalColor;

    protected internal override void PrepareDraw()
    {
        if (TargetGraphic is { } graphic) graphic.Tint = StateColor;
    }

    protected internal override void HandlePointerDown(Vec2 position) => OnPointerDown.Invoke();
    protected internal override void HandlePointerUp(Vec2 position) => OnPointerUp.Invoke();
    protected internal override void HandlePointerClick(Vec2 position) => OnClick.Invoke();
}
