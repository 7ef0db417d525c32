namespace TrapForge.Engine;

/// <summary>
/// Routes one pointer (the mouse) and the keyboard to a scene's UI, once per frame before any
/// Update. The topmost element under the pointer is found from the last drawn down; pointer down,
/// up, click, drag and wheel go to the nearest control at or above it. An open dropdown list is
/// modal: it sits above everything and a press anywhere else only closes it. Keyboard input goes to
/// the focused input field, which a press on it gives and a press anywhere else takes away.
/// </summary>
public sealed class EventSystem
{
    private UiControl? _hovered;
    private UiControl? _pressed;
    private UiControl? _dragCandidate;
    private UiControl? _dragging;
    private Vec2 _pressPosition;
    private int _pressedListItem = -1;
    private bool _keyboardUsed;
    private readonly TooltipTracker _tooltips = new();

    /// <summary>How far (screen pixels) the pointer must move while held before a drag starts.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>A UI element that takes the pointer lies under it, or a dropdown list is open.</summary>
    public bool IsPointerOverUi { get; private set; }

    public InputField? FocusedField { get; private set; }

    /// <summary>Seconds the pointer must rest on an element before its tooltip shows.</summary>
    public float TooltipDelay { get; set; } = 0.5f;

    /// <summary>The tooltip on show this frame, or null.</summary>
    public Tooltip? ShownTooltip => _tooltips.Shown;

    /// <summary>Where the tooltip on show is drawn, in screen pixels (an empty rectangle when none shows).</summary>
    public Rect ShownTooltipRect => _tooltips.Shown is { } tip ? _tooltips.LabelRect(tip) : default;

    internal TooltipTracker Tooltips => _tooltips;

    public Dropdown? OpenDropdown { get; private set; }

    /// <summary>An input field has the keyboard, or had it during this frame's input (the Enter that ended an edit).</summary>
    public bool HasKeyboardFocus => FocusedField != null || _keyboardUsed;

    /// <summary>Gives the keyboard to a field (or to none); the field that loses it ends its edit.</summary>
    public void SetFocus(InputField? field)
    {
        if (FocusedField == field) return;
        var old = FocusedField;
        FocusedField = field;
        if (old != null) Scene.Guard(old, "EndEdit", old.LoseFocus);
        if (field != null) Scene.Guard(field, "Focus", field.GainFocus);
    }

    internal void DropdownOpened(Dropdown dropdown)
    {
        if (OpenDropdown == dropdown) return;
        OpenDropdown?.Hide();
        OpenDropdown = dropdown;
        _pressedListItem = -1;
    }

    internal void DropdownClosed(Dropdown dropdown)
    {
        if (OpenDropdown == dropdown) OpenDropdown = null;
    }

    internal void Process(InputState input, List<UiNode> nodes)
    {
        _keyboardUsed = false;
        DropLostTargets();
        var pointer = input.MousePosition;
        var hit = FindHit(nodes, pointer);
        IsPointerOverUi = hit != null || OpenDropdown != null;
        SetHovered(OpenDropdown != null ? null : Nearest(hit, static _ => true));
        var anyPress = input.MouseDown[0] || input.MouseDown[1] || input.MouseDown[2];
        _tooltips.Update(OpenDropdown != null ? null : TooltipAt(hit), pointer, anyPress, TooltipDelay);

        var left = (int)MouseButton.Left;
        if (input.MouseDown[left]) PointerDown(pointer, hit);
        if (input.MouseHeld[left] || input.MouseUp[left]) PointerMove(pointer);
        if (input.MouseUp[left]) PointerUp(pointer, hit);
        if (input.Wheel != 0) Scroll(input, pointer, hit);
        ProcessKeyboard(input);
    }

    private void PointerDown(Vec2 pointer, UiElement? hit)
    {
        if (OpenDropdown != null)
        {
            if (OpenDropdown.ListContains(pointer)) _pressedListItem = OpenDropdown.ItemAt(pointer);
            else OpenDropdown.Hide();
            SetFocus(null);
            return;
        }
        var target = Nearest(hit, static _ => true);
        SetFocus(target is InputField { Interactable: true } field ? field : null);
        if (target == null) return;
        _pressed = target;
        _pressPosition = pointer;
        target.IsPressed = true;
        if (target.Interactable) Scene.Guard(target, "PointerDown", () => target.HandlePointerDown(pointer));
        _dragCandidate = Nearest(hit, static c => c.ReceivesDrag && c.Interactable);
        if (_dragCandidate == target && target.DragStartsAtOnce) BeginDrag();
    }

    private void PointerMove(Vec2 pointer)
    {
        if (_dragging == null && _dragCandidate != null && Vec2.Distance(pointer, _pressPosition) >= DragThreshold)
        {
            // a drag that another control takes (the list around a button) cancels the press
            if (_pressed != null && _pressed != _dragCandidate) ReleasePress(pointer, click: false, hit: null);
            BeginDrag();
        }
        if (_dragging is { } dragging) Scene.Guard(dragging, "Drag", () => dragging.HandleDrag(pointer));
    }

    private void PointerUp(Vec2 pointer, UiElement? hit)
    {
        if (OpenDropdown is { } dropdown && _pressedListItem >= 0)
        {
            var item = dropdown.ListContains(pointer) ? dropdown.ItemAt(pointer) : -1;
            if (item == _pressedListItem) Scene.Guard(dropdown, "Choose", () => dropdown.Choose(item));
        }
        _pressedListItem = -1;
        if (_dragging is { } dragging)
        {
            _dragging = null;
            Scene.Guard(dragging, "EndDrag", () => dragging.HandleEndDrag(pointer));
        }
        _dragCandidate = null;
        if (_pressed != null) ReleasePress(pointer, click: true, hit);
    }

    private void ReleasePress(Vec2 pointer, bool click, UiElement? hit)
    {
        var pressed = _pressed!;
        _pressed = null;
        pressed.IsPressed = false;
        if (!pressed.Interactable || !pressed.IsLive) return;
        Scene.Guard(pressed, "PointerUp", () => pressed.HandlePointerUp(pointer));
        if (click && pressed.IsLive && Nearest(hit, static _ => true) == pressed)
            Scene.Guard(pressed, "PointerClick", () => pressed.HandlePointerClick(pointer));
    }

    /// <summary>The drag begins where the pointer went down, so dragged content keeps to the pointer exactly.</summary>
    private void BeginDrag()
    {
        var candidate = _dragCandidate!;
        var origin = _pressPosition;
        _dragging = candidate;
        Scene.Guard(candidate, "BeginDrag", () => candidate.HandleBeginDrag(origin));
    }

    private void Scroll(InputState input, Vec2 pointer, UiElement? hit)
    {
        var wheel = input.Wheel;
        if (OpenDropdown != null)
        {
            if (OpenDropdown.ListContains(pointer)) OpenDropdown.ScrollList(wheel);
            return;
        }
        // Shift turns the wheel sideways, as desktop programs do
        var shift = input.KeysHeld.Contains(Key.LeftShift) || input.KeysHeld.Contains(Key.RightShift);
        var notches = shift ? new Vec2(wheel, 0) : new Vec2(0, wheel);
        if (Nearest(hit, static c => c.ReceivesScroll && c.Interactable) is { } target)
            Scene.Guard(target, "Scroll", () => target.HandleScroll(notches));
    }

    private void ProcessKeyboard(InputState input)
    {
        if (FocusedField is not { } field) return;
        if (!field.IsLive || !field.Interactable) { SetFocus(null); return; }
        _keyboardUsed = true;
        Scene.Guard(field, "Keys", () => field.ProcessKeys(input));
    }

    /// <summary>Forgets controls that were deactivated or destroyed since the last frame.</summary>
    private void DropLostTargets()
    {
        if (_hovered is { IsLive: false }) SetHovered(null);
        if (_pressed is { IsLive: false } pressed) { pressed.IsPressed = false; _pressed = null; }
        if (_dragging is { IsLive: false }) _dragging = null;
        if (_dragCandidate is { IsLive: false }) _dragCandidate = null;
        if (FocusedField is { IsLive: false }) SetFocus(null);
        if (OpenDropdown is { IsLive: false } open) open.Hide();
    }

    private void SetHovered(UiControl? control)
    {
        if (_hovered == control) return;
        if (_hovered != null) _hovered.IsPointerInside = false;
        _hovered = control;
        if (control != null) control.IsPointerInside = true;
    }

    /// <summary>The topmost element that takes the pointer at a point, inside its scroll views' clips.</summary>
    private static UiElement? FindHit(List<UiNode> nodes, Vec2 point)
    {
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var node = nodes[i];
            if (node.Late || !node.Element.RaycastTarget) continue;
            if (node.Clip is Rect clip && !clip.Contains(point)) continue;
            if (node.Element.HitTest(point)) return node.Element;
        }
        return null;
    }

    /// <summary>The nearest tooltip on the hit's object or its ancestors, up to the canvas.</summary>
    private static Tooltip? TooltipAt(UiElement? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Tooltip>() is { Enabled: true } tip) return tip;
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>The first control matching <paramref name="accepts"/> on the hit's object or its ancestors, up to the canvas.</summary>
    private static UiControl? Nearest(UiElement? hit, Func<UiControl, bool> accepts)
    {
        if (hit is UiControl self && accepts(self)) return self;
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
                if (c is UiControl control && control.Enabled && !control.Destroyed && accepts(control)) return control;
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }
}
