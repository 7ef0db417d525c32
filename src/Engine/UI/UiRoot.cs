namespace TrapForge.Engine;

/// <summary>
/// The scene's canvases, the pointer routing and keyboard focus (<see cref="EventSystem"/>), and the
/// UI's part of the frame: input before Start and Update, drawing after the world and its overlays.
/// </summary>
public sealed class UiRoot
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _ordered = new();
    private readonly List<UiNode> _nodes = new();

    public EventSystem EventSystem { get; } = new();

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>True when the pointer is over a UI element that takes the pointer this frame.</summary>
    public bool IsPointerOverUi => EventSystem.IsPointerOverUi;

    /// <summary>True while an input field takes the keyboard: game keys (R to restart) must be ignored.</summary>
    public bool HasKeyboardFocus => EventSystem.HasKeyboardFocus;

    /// <summary>
    /// The elements of the last laid-out frame in drawing order, the topmost last, each with the part of
    /// its rectangle that shows. Left out: the parts a scroll bar draws over its children, elements
    /// scrolled wholly out of view, and elements switched off or destroyed since the frame was laid out.
    /// </summary>
    public List<LaidOutElement> LaidOutElements()
    {
        var elements = new List<LaidOutElement>();
        foreach (var node in _nodes)
        {
            var e = node.Element;
            if (node.Late || !e.IsActiveAndEnabled || e.GameObject.IsDestroyed) continue;
            var rect = e.ScreenRect;
            if (node.Clip is Rect clip)
            {
                rect = UiDraw.Intersect(rect, clip);
                if (rect.Width <= 0 || rect.Height <= 0) continue;
            }
            elements.Add(new LaidOutElement(e, rect));
        }
        return elements;
    }

    internal void Add(Canvas c) => _canvases.Add(c);
    internal void Remove(Canvas c) => _canvases.Remove(c);

    /// <summary>Frame step 1b: route this frame's pointer and keys to controls.</summary>
    internal void ProcessInput(InputState input)
    {
        CollectFrame(forDrawing: false);
        EventSystem.Process(input, _nodes);
    }

    /// <summary>Frame step 6c: draw every visible canvas in sorting order, then an open dropdown list above all.</summary>
    internal void Draw(DrawList list)
    {
        CollectFrame(forDrawing: true);
        foreach (var node in _nodes)
            if (!node.Late) Guarded(node.Element, "PrepareDraw", e => e.PrepareDraw());
        foreach (var node in _nodes)
        {
            list.CurrentClip = node.Clip;
            if (node.Late) Guarded(node.Element, "DrawOverChildren", e => e.DrawOverChildren(list));
            else Guarded(node.Element, "Draw", e => e.Draw(list));
        }
        list.CurrentClip = null;
        if (EventSystem.OpenDropdown is { } dropdown) Guarded(dropdown, "Draw", _ => dropdown.DrawOpenList(list));
    }

    /// <summary>
    /// Lays out and lists this frame's elements: canvases by sorting order, then in the order they were
    /// added. A hidden canvas takes part in the pointer routing but not in the drawing.
    /// </summary>
    private void CollectFrame(bool forDrawing)
    {
        _ordered.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && !c.GameObject.IsDestroyed && (c.Visible || !forDrawing)) _ordered.Add(c);
        // insertion sort: stable, and there are only a few canvases
        for (var i = 1; i < _ordered.Count; i++)
        {
            var c = _ordered[i];
            var j = i - 1;
            for (; j >= 0 && _ordered[j].SortingOrder > c.SortingOrder; j--) _ordered[j + 1] = _ordered[j];
            _ordered[j + 1] = c;
        }
        _nodes.Clear();
        foreach (var canvas in _ordered)
        {
            canvas.ApplyLayout();
            canvas.CollectNodes(_nodes);
        }
    }

    private static void Guarded(UiElement e, string phase, Action<UiElement> call)
    {
        try { call(e); }
        catch (Exception ex) { CallbackGuard.LogFailure(e, phase, ex); }
    }
}
