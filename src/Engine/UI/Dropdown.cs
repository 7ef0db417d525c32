namespace TrapForge.Engine;

/// <summary>
/// A choice among <see cref="Options"/>. A click opens the list below the box (above it when the
/// screen has no room below), drawn over everything; a click on an option chooses it, a click
/// anywhere else closes the list. The wheel scrolls a list longer than <see cref="MaxVisibleItems"/>.
/// <see cref="Value"/> −1 means nothing is chosen; setting it from code notifies when it changes.
/// </summary>
public sealed class Dropdown : UiControl
{
    private int _value;
    private int _firstVisible;

    public List<string> Options { get; } = new();
    public UiEvent<int> OnValueChanged { get; } = new();

    public int Value
    {
        get => _value;
        set
        {
            var v = Clamp(value);
            if (v == _value) return;
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>The chosen option's text, or "" when none is chosen.</summary>
    public string CaptionText => _value >= 0 && _value < Options.Count ? Options[_value] : "";

    public bool IsOpen { get; private set; }

    /// <summary>In reference pixels.</summary>
    public float FontSize { get; set; } = UiTheme.FontSize;

    /// <summary>Height of one option in the list, in reference pixels; 0 uses the box's height.</summary>
    public float ItemHeight { get; set; }

    public int MaxVisibleItems { get; set; } = 8;

    public Color BackgroundColor { get; set; } = UiTheme.Surface;
    public Color BorderColor { get; set; } = UiTheme.Border;
    public Color TextColor { get; set; } = UiTheme.Text;
    public Color ListColor { get; set; } = UiTheme.FieldBackground;
    public Color ItemHoverColor { get; set; } = UiTheme.SurfaceLight;
    public Color ChosenColor { get; set; } = UiTheme.Accent;

    public void SetValueWithoutNotify(int value) => _value = Clamp(value);

    public void AddOptions(IEnumerable<string> options) => Options.AddRange(options);

    public void ClearOptions() => Options.Clear();

    public void Show()
    {
        if (IsOpen || Options.Count == 0) return;
        IsOpen = true;
        // start the list so that the chosen option is in view
        _firstVisible = System.Math.Clamp(_value, 0, MaxFirstVisible);
        Scene.Ui.EventSystem.DropdownOpened(this);
    }

    public void Hide()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Scene.Ui.EventSystem.DropdownClosed(this);
    }

    protected internal override void HandlePointerClick(Vec2 position) => Show();

    protected internal override void Draw(DrawList list)
    {
        var rect = ScreenRect;
        var k = Scale;
        list.Quad(rect, IsPointerInside && Interactable ? ItemHoverColor : BackgroundColor);
        UiDraw.Outline(list, rect, (IsOpen ? 2 : 1) * k, IsOpen ? ChosenColor : BorderColor);
        var arrowSpace = 32 * k;
        var caption = UiDraw.Inset(rect, 10 * k, arrowSpace, 0, 0);
        var color = Interactable ? TextColor : TextColor.WithAlpha(0.5f);
        var saved = list.CurrentClip;
        list.CurrentClip = UiDraw.Intersect(saved, caption);
        UiDraw.TextLine(this, list, CaptionText, caption, FontSize * k, color, TextAlign.Left);
        list.CurrentClip = saved;
        DrawArrow(list, new Vec2(rect.XMax - arrowSpace / 2, rect.Center.Y), 6 * k, color);
    }

    /// <summary>The open list, drawn by the UI root after every canvas.</summary>
    internal void DrawOpenList(DrawList list)
    {
        var area = ListRect();
        var k = Scale;
        var itemHeight = ItemHeightPixels();
        list.Quad(area, ListColor);
        var hovered = ListContains(Input.MousePosition) ? ItemAt(Input.MousePosition) : -1;
        for (var i = _firstVisible; i < System.Math.Min(Options.Count, _firstVisible + VisibleCount); i++)
        {
            var row = new Rect(area.X, area.YMax - (i - _firstVisible + 1) * itemHeight, area.Width, itemHeight);
            if (i == hovered) list.Quad(row, ItemHoverColor);
            if (i == _value) list.Quad(row with { Width = 4 * k }, ChosenColor);
            var label = UiDraw.Inset(row, 12 * k, 8 * k, 0, 0);
            list.CurrentClip = label;
            UiDraw.TextLine(this, list, Options[i], label, FontSize * k, i == _value ? ChosenColor : TextColor, TextAlign.Left);
            list.CurrentClip = null;
        }
        if (Options.Count > VisibleCount) DrawListScrollBar(list, area, k);
        UiDraw.Outline(list, area, 1 * k, BorderColor);
    }

    /// <summary>The open list's rectangle in screen pixels: below the box, or above when only that fits.</summary>
    internal Rect ListRect()
    {
        var rect = ScreenRect;
        var height = VisibleCount * ItemHeightPixels();
        var below = new Rect(rect.X, rect.Y - height, rect.Width, height);
        if (below.Y >= 0 || rect.YMax + height > Scene.Services.ScreenHeight) return below;
        return new Rect(rect.X, rect.YMax, rect.Width, height);
    }

    internal bool ListContains(Vec2 point) => IsOpen && ListRect().Contains(point);

    /// <summary>The option under a point of the open list, or −1.</summary>
    internal int ItemAt(Vec2 point)
    {
        var area = ListRect();
        var row = (int)MathF.Floor((area.YMax - point.Y) / ItemHeightPixels());
        var index = _firstVisible + row;
        return row >= 0 && row < VisibleCount && index < Options.Count ? index : -1;
    }

    internal void ScrollList(float wheel) =>
        _firstVisible = System.Math.Clamp(_firstVisible - (int)MathF.Round(wheel), 0, MaxFirstVisible);

    internal void Choose(int index)
    {
        Hide();
        Value = index;
    }

    private int VisibleCount => System.Math.Max(1, System.Math.Min(Options.Count, MaxVisibleItems));
    private int MaxFirstVisible => System.Math.Max(0, Options.Count - VisibleCount);

    private float ItemHeightPixels() => (ItemHeight > 0 ? ItemHeight : RectTransform.Size.Y) * Scale;

    private int Clamp(int value) => System.Math.Clamp(value, -1, Options.Count - 1);

    private void DrawListScrollBar(DrawList list, Rect area, float k)
    {
        var width = 4 * k;
        var thumbHeight = area.Height * VisibleCount / Options.Count;
        var top = area.YMax - (area.Height - thumbHeight) * _firstVisible / MaxFirstVisible;
        list.Quad(new Rect(area.XMax - width - 2 * k, top - thumbHeight, width, thumbHeight), ChosenColor.WithAlpha(0.6f));
    }

    private static void DrawArrow(DrawList list, Vec2 center, float half, Color color)
    {
        var thickness = System.Math.Max(1f, half / 3);
        var tip = new Vec2(center.X, center.Y - half / 2);
        list.Line(new Vec2(center.X - half, center.Y + half / 2), tip, thickness, color);
        list.Line(tip, new Vec2(center.X + half, center.Y + half / 2), thickness, color);
    }
}
