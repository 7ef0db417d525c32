namespace TrapForge.Engine;

/// <summary>
/// The scene's canvases, the pointer routing and keyboard focus (<see cref="EventSystem"/>), and the
/// UI's part of the frame: input before Start and Update, drawing after the world and its overlays.
/// </summary>
public sealed class UiRoot : IClickTargets
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _ordered = new();
    private readonly List<UiNode> _nodes = new();
    private int _laidOutVersion = -1;

    public EventSystem EventSystem { get; } = new();

    /// <summary>
    /// Counts changes that can move a UI rectangle: a RectTransform's fields, a reparented,
    /// (de)activated, added or destroyed object. A kept screen rectangle is good while this stands still.
    /// </summary>
    /// Versions are drawn from one counter for all scenes, so a rectangle kept in one scene is never
    /// taken as good in another (a canvas that outlives its scene).
    internal int LayoutVersion { get; private set; } = NextVersion();

    /// <summary>Drops every kept screen rectangle of the scene; they are worked out again when next read.</summary>
    public void InvalidateLayout() => LayoutVersion = NextVersion();

    private static int _lastVersion;

    private static int NextVersion() => Interlocked.Increment(ref _lastVersion);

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

    /// <summary>The centre of the topmost pressable control of that name among the last laid-out frame's elements.</summary>
    public Vec2? ClickPoint(string name)
    {
        var elements = LaidOutElements();
        for (var i = elements.Count - 1; i >= 0; i--)
            if (elements[i].IsInteractable && elements[i].Name == name) return elements[i].Rect.Center;
        return null;
    }

    /// <summary>Names the missing control and what could be pressed instead, so a broken script says how to fix it.</summary>
    public string NoClickTargetMessage(string name)
    {
        var elements = LaidOutElements();
        var message = elements.Any(e => e.Name == name && e.Element is UiControl)
            ? $"the control named '{name}' is shown but cannot be pressed"
            : $"no active control named '{name}'";
        var pressable = elements.Where(e => e.IsInteractable).Select(e => e.Name).Distinct().ToList();
        return message + (pressable.Count == 0 ? "; none is shown" : $"; shown: {string.Join(", ", pressable)}");
    }

    internal void Add(Canvas c) => _canvases.Add(c);
    internal void Remove(Canvas c) => _canvases.Remove(c);

    /// <summary>Frame step 1b: route this frame's pointer and keys to controls.</summary>
    internal void ProcessInput(InputState input)
    {
        // the last drawing's layout still holds unless something moved since (an object destroyed at the end of the frame)
        CollectFrame(forDrawing: false, layOut: _laidOutVersion != LayoutVersion);
        EventSystem.Process(input, _nodes);
    }

    /// <summary>Frame step 6c: draw every visible canvas in sorting order, then an open dropdown list and a tooltip above all.</summary>
    internal void Draw(DrawList list)
    {
        CollectFrame(forDrawing: true, layOut: true);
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
        EventSystem.Tooltips.Draw(list);
    }

    /// <summary>
    /// Lists this frame's elements, laying them out first when asked: canvases by sorting order, then in
    /// the order they were added. A hidden canvas takes part in the pointer routing but not in the drawing.
    /// Laying out places every layout group's children; the screen rectangles worked out on the way are
    /// kept for hit-testing and drawing.
    /// </summary>
    private void CollectFrame(bool forDrawing, bool layOut)
    {
        _ordered.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && !c.GameObject.IsDestroyed) _ordered.Add(c);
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
            if (layOut) canvas.ApplyLayout();
            if (canvas.Visible || !forDrawing) canvas.CollectNodes(_nodes);
        }
        if (layOut) _laidOutVersion = LayoutVersion;
    }

    private static void Guarded(UiElement e, string phase, Action<UiElement> call)
    {
        try { call(e); }
        catch (Exception ex) { CallbackGuard.LogFailure(e, phase, ex); }
    }
}
