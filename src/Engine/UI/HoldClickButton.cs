namespace TrapForge.Engine;

/// <summary>
/// A button that fires <see cref="onHoldClick"/> once on every frame while the pointer holds it
/// (a held arrow that keeps moving something). It stays a normal button: press, release and click
/// events and the tint work as usual.
/// </summary>
public sealed class HoldClickButton : Button, IUpdate, IDisableHandler
{
    private bool _isPointerDown;

    public UiEvent onHoldClick { get; } = new();

    public void Update()
    {
        if (_isPointerDown) onHoldClick.Invoke();
    }

    /// <summary>Forgets the hold, as a release does.</summary>
    public void ResetClick() => _isPointerDown = false;

    public void OnDisable() => ResetClick();

    protected internal override void HandlePointerDown(Vec2 position)
    {
        _isPointerDown = true;
        base.HandlePointerDown(position);
    }

    protected internal override void HandlePointerUp(Vec2 position)
    {
        _isPointerDown = false;
        base.HandlePointerUp(position);
    }
}
