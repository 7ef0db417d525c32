namespace TrapForge.Engine;

/// <summary>
/// A one-line text entry. A press focuses it and places the caret; typed text (Chinese included)
/// and pastes go in at the caret, replacing a selection. Left/Right/Home/End move the caret (with
/// Shift they select), Backspace/Delete remove, Ctrl+A selects all, dragging the pointer selects.
/// Enter, or a press outside, ends the edit; Escape ends it and restores the text it started with.
/// <see cref="OnValueChanged"/> fires on every change, <see cref="OnEndEdit"/> when the edit ends.
/// </summary>
public sealed class InputField : UiControl
{
    private const float BlinkPeriod = 1f;

    private readonly TextEditBuffer _buffer = new();
    private readonly KeyRepeater _repeater = new();
    private string _textAtFocus = "";
    private float _scroll;
    private float _blinkStart;

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>The text; setting it from code notifies <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => _buffer.Text;
        set
        {
            var before = _buffer.Text;
            _buffer.SetText(value ?? "");
            if (_buffer.Text != before) OnValueChanged.Invoke(_buffer.Text);
        }
    }

    /// <summary>Shown, dimmed, while the text is empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>Most characters (UTF-16 units) the field takes; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _buffer.CharacterLimit;
        set { _buffer.CharacterLimit = System.Math.Max(0, value); Text = _buffer.Text; }
    }

    public InputContentType ContentType { get => _buffer.ContentType; set => _buffer.ContentType = value; }

    public bool IsFocused { get; private set; }
    public int CaretPosition => _buffer.Caret;
    public string SelectedText => _buffer.SelectedText;

    /// <summary>In reference pixels.</summary>
    public float FontSize { get; set; } = UiTheme.FontSize;
    public EdgeInsets Padding { get; set; } = new(10, 10, 4, 4);
    public Color TextColor { get; set; } = UiTheme.Text;
    public Color PlaceholderColor { get; set; } = UiTheme.TextMuted;
    public Color BackgroundColor { get; set; } = UiTheme.FieldBackground;
    public Color BorderColor { get; set; } = UiTheme.Border;
    public Color FocusColor { get; set; } = UiTheme.Accent;
    public Color SelectionColor { get; set; } = UiTheme.Selection;

    /// <summary>Sets the text without notifying; the text the field already shows keeps its caret and selection.</summary>
    public void SetTextWithoutNotify(string text) => _buffer.SetText(text ?? "");

    /// <summary>Takes the keyboard, with the caret at the end of the text.</summary>
    public void Focus() => Scene.Ui.EventSystem.SetFocus(this);

    /// <summary>Gives the keyboard back and fires <see cref="OnEndEdit"/>, if the field has it.</summary>
    public void EndEdit()
    {
        if (IsFocused) Scene.Ui.EventSystem.SetFocus(null);
    }

    internal void GainFocus()
    {
        IsFocused = true;
        _textAtFocus = Text;
        _buffer.MoveTo(Text.Length, extend: false);
        _repeater.Reset();
        RestartBlink();
    }

    internal void LoseFocus()
    {
        IsFocused = false;
        _buffer.ClearSelection();
        _scroll = 0;
        OnEndEdit.Invoke(Text);
    }

    protected internal override bool ReceivesDrag => true;
    protected internal override bool DragStartsAtOnce => true;

    protected internal override void HandlePointerDown(Vec2 position)
    {
        var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        _buffer.MoveTo(IndexAt(position.X), extend: shift);
        RestartBlink();
    }

    protected internal override void HandleDrag(Vec2 position)
    {
        var before = _buffer.Caret;
        _buffer.MoveTo(IndexAt(position.X), extend: true);
        if (_buffer.Caret != before) { KeepCaretVisible(); RestartBlink(); }
    }

    /// <summary>This frame's keys and text, while the field has the keyboard.</summary>
    internal void ProcessKeys(InputState input)
    {
        var ctrl = input.KeysHeld.Contains(Key.LeftControl) || input.KeysHeld.Contains(Key.RightControl);
        var shift = input.KeysHeld.Contains(Key.LeftShift) || input.KeysHeld.Contains(Key.RightShift);
        var before = Text;
        var caretBefore = (_buffer.Caret, _buffer.Anchor);

        if (input.TypedText.Length > 0) _buffer.Insert(input.TypedText);
        if (input.PasteText is { Length: > 0 } paste) _buffer.Insert(paste);
        if (ctrl && input.KeysDown.Contains(Key.A)) _buffer.SelectAll();
        if (_repeater.Fires(Key.Left, input)) _buffer.MoveLeft(shift);
        if (_repeater.Fires(Key.Right, input)) _buffer.MoveRight(shift);
        if (input.KeysDown.Contains(Key.Home)) _buffer.MoveTo(0, shift);
        if (input.KeysDown.Contains(Key.End)) _buffer.MoveTo(Text.Length, shift);
        if (_repeater.Fires(Key.Backspace, input)) _buffer.Backspace();
        if (_repeater.Fires(Key.Delete, input)) _buffer.Delete();

        if (input.KeysDown.Contains(Key.Escape)) _buffer.SetText(_textAtFocus);
        if (Text != before) OnValueChanged.Invoke(Text);
        if ((_buffer.Caret, _buffer.Anchor) != caretBefore || Text != before) { KeepCaretVisible(); RestartBlink(); }
        if (input.KeysDown.Contains(Key.Enter) || input.KeysDown.Contains(Key.Escape)) EndEdit();
    }

    protected internal override void Draw(DrawList list)
    {
        var rect = ScreenRect;
        var k = Scale;
        list.Quad(rect, BackgroundColor);
        UiDraw.Outline(list, rect, (IsFocused ? 2 : 1) * k, IsFocused ? FocusColor : BorderColor);
        var inner = TextArea(rect);
        var size = FontSize * k;
        var saved = list.CurrentClip;
        list.CurrentClip = UiDraw.Intersect(saved, inner);
        if (Text.Length == 0)
        {
            if (Placeholder.Length > 0) UiDraw.TextLine(this, list, Placeholder, inner, size, PlaceholderColor, TextAlign.Left);
        }
        else DrawText(list, inner, size);
        list.CurrentClip = saved;
        if (IsFocused && !_buffer.HasSelection && CaretVisible()) DrawCaret(list, inner, size);
    }

    private void DrawText(DrawList list, Rect inner, float size)
    {
        if (IsFocused) KeepCaretVisible();
        var lineHeight = UiDraw.Measure(this, Text, size).Y;
        if (IsFocused && _buffer.HasSelection)
        {
            var x0 = inner.X - _scroll + Width(_buffer.SelectionStart, size);
            var x1 = inner.X - _scroll + Width(_buffer.SelectionEnd, size);
            list.Quad(new Rect(x0, inner.Center.Y - lineHeight / 2, x1 - x0, lineHeight), SelectionColor);
        }
        list.Text(Text, new Vec2(inner.X - _scroll, inner.Center.Y + lineHeight / 2), size, TextColor);
    }

    private void DrawCaret(DrawList list, Rect inner, float size)
    {
        var x = inner.X - _scroll + Width(_buffer.Caret, size);
        if (x < inner.X - 1 || x > inner.XMax + 1) return;
        var half = size * 0.6f;
        list.Line(new Vec2(x, inner.Center.Y - half), new Vec2(x, inner.Center.Y + half), System.Math.Max(1f, 2 * Scale), TextColor);
    }

    private Rect TextArea(Rect rect)
    {
        var k = Scale;
        return UiDraw.Inset(rect, Padding.Left * k, Padding.Right * k, Padding.Top * k, Padding.Bottom * k);
    }

    private float Width(int length, float size) => length <= 0 ? 0 : UiDraw.Measure(this, Text[..length], size).X;

    /// <summary>The caret index nearest to a screen x.</summary>
    private int IndexAt(float screenX)
    {
        var inner = TextArea(ScreenRect);
        var size = FontSize * Scale;
        var local = screenX - inner.X + _scroll;
        var best = 0;
        var bestDistance = MathF.Abs(local);
        for (var i = 1; i <= Text.Length; i++)
        {
            if (i < Text.Length && char.IsLowSurrogate(Text[i])) continue;
            var distance = MathF.Abs(local - Width(i, size));
            if (distance < bestDistance) { best = i; bestDistance = distance; }
        }
        return best;
    }

    /// <summary>Scrolls the text sideways so the caret stays inside the field and no space is wasted at the right.</summary>
    private void KeepCaretVisible()
    {
        var size = FontSize * Scale;
        var visible = TextArea(ScreenRect).Width;
        var caretX = Width(_buffer.Caret, size);
        var total = Width(Text.Length, size);
        if (caretX - _scroll > visible) _scroll = caretX - visible;
        if (caretX - _scroll < 0) _scroll = caretX;
        _scroll = System.Math.Clamp(_scroll, 0, System.Math.Max(0, total - visible));
    }

    private void RestartBlink() => _blinkStart = Time.UnscaledTime;

    private bool CaretVisible() => (Time.UnscaledTime - _blinkStart) % BlinkPeriod < BlinkPeriod / 2;
}
