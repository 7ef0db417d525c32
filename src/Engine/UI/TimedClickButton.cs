namespace TrapForge.Engine;

/// <summary>
/// A button that fires <see cref="onClickTimeFinished"/> once it has been held for longer than
/// <see cref="requiredHoldTime"/> seconds, and shows the hold's progress in <see cref="fillImage"/>.
/// A hold protects an action that cannot be taken back (a delete): a quick click does nothing, and
/// one hold fires once; to fire again the button must be released and pressed again.
/// </summary>
public sealed class TimedClickButton : Button, IUpdate, IDisableHandler
{
    private float _pointerDownTimer;
    private bool _isPointerDown;

    /// <summary>Filled from the left as the hold goes on; may be absent.</summary>
    public Image? fillImage;

    /// <summary>Seconds of game time the button must be held.</summary>
    public float requiredHoldTime = 1f;

    public UiEvent onClickTimeFinished { get; } = new();

    public void Update()
    {
        if (_isPointerDown)
        {
            _pointerDownTimer += Time.DeltaTime;
            if (_pointerDownTimer > requiredHoldTime)
            {
                onClickTimeFinished.Invoke();
                ResetButton();
            }
        }
        if (fillImage is { Destroyed: false } fill)
            fill.FillAmount = requiredHoldTime > 0 ? _pointerDownTimer / requiredHoldTime : 0;
    }

    /// <summary>Ends the hold: nothing fires and the progress is empty again.</summary>
    public void ResetButton()
    {
        _isPointerDown = false;
        _pointerDownTimer = 0;
    }

    public void OnDisable() => ResetButton();

    protected internal override void HandlePointerDown(Vec2 position)
    {
        _isPointerDown = true;
        base.HandlePointerDown(position);
    }

    protected internal override void HandlePointerUp(Vec2 position)
    {
        ResetButton();
        base.HandlePointerUp(position);
    }
}
