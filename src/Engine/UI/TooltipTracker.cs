namespace TrapForge.Engine;

/// <summary>
/// Decides when a tooltip shows and draws it. The pointer must rest on one tooltip's element for
/// the delay; leaving it hides the tooltip, and a press hides it until the pointer leaves and
/// comes back. The label sits below and right of the pointer, moved to stay inside the window.
/// </summary>
internal sealed class TooltipTracker
{
    /// <summary>Label font size and the gaps around its text, in reference pixels.</summary>
    private const float FontSize = 18f;
    private const float PaddingX = 8f;
    private const float PaddingY = 4f;
    private static readonly Vec2 PointerGap = new(14, 22);

    private Tooltip? _owner;
    private float _restedFor;
    private bool _pressedHere;
    private Vec2 _pointer;

    /// <summary>The tooltip on show, or null.</summary>
    public Tooltip? Shown { get; private set; }

    public void Update(Tooltip? under, Vec2 pointer, bool pressed, float delay)
    {
        _pointer = pointer;
        if (under != _owner)
        {
            _owner = under;
            _restedFor = 0;
            _pressedHere = false;
            Shown = null;
        }
        if (_owner == null || _owner.Text.Length == 0) { Shown = null; return; }
        if (pressed)
        {
            _pressedHere = true;
            Shown = null;
        }
        if (_pressedHere) return;
        _restedFor += Time.UnscaledDeltaTime;
        if (_restedFor >= delay) Shown = _owner;
    }

    public void Forget()
    {
        _owner = null;
        Shown = null;
    }

    /// <summary>The label's rectangle in screen pixels for the tooltip on show.</summary>
    public Rect LabelRect(Tooltip tip)
    {
        var services = tip.Scene.Services;
        var k = Canvas.ScaleFor(services.ScreenWidth, services.ScreenHeight);
        var text = services.TextMeasurer.Measure(tip.Text, FontSize * k);
        var size = new Vec2(text.X + 2 * PaddingX * k, text.Y + 2 * PaddingY * k);
        var x = _pointer.X + PointerGap.X * k;
        var y = _pointer.Y - PointerGap.Y * k - size.Y;
        // keep it in the window: flip to the pointer's other side where it would leave it, then clamp
        if (x + size.X > services.ScreenWidth) x = _pointer.X - PointerGap.X * k - size.X;
        if (y < 0) y = _pointer.Y + PointerGap.Y * k;
        x = System.Math.Clamp(x, 0, System.Math.Max(0, services.ScreenWidth - size.X));
        y = System.Math.Clamp(y, 0, System.Math.Max(0, services.ScreenHeight - size.Y));
        return new Rect(x, y, size.X, size.Y);
    }

    public void Draw(DrawList list)
    {
        if (Shown is not { } tip || tip.Destroyed || !tip.GameObject.ActiveInHierarchy) return;
        var rect = LabelRect(tip);
        var k = Canvas.ScaleFor(tip.Scene.Services.ScreenWidth, tip.Scene.Services.ScreenHeight);
        list.Quad(rect, UiTheme.FieldBackground.WithAlpha(0.95f));
        UiDraw.Outline(list, rect, 1 * k, UiTheme.Border);
        UiDraw.TextLine(tip, list, tip.Text, UiDraw.Inset(rect, PaddingX * k, PaddingX * k, 0, 0), FontSize * k, UiTheme.Text, TextAlign.Left);
    }
}
