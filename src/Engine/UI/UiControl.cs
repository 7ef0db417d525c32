namespace TrapForge.Engine;

/// <summary>
/// An element that reacts to the pointer. The event system sends each pointer event to the nearest
/// control at or above the topmost element under the pointer; a control that is not
/// <see cref="Interactable"/> still takes the pointer (nothing below it reacts) but gets no events.
/// A drag goes to the nearest control that <see cref="ReceivesDrag"/>; once a drag starts on another
/// control than the pressed one (a list scrolled by dragging a button in it), the press is cancelled.
/// </summary>
public abstract class UiControl : UiElement
{
    public bool Interactable { get; set; } = true;

    /// <summary>The pointer is over this control and nothing above it takes the pointer.</summary>
    public bool IsPointerInside { get; internal set; }

    /// <summary>The pointer went down on this control and is still held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The control follows the pointer while it is held and moved.</summary>
    protected internal virtual bool ReceivesDrag => false;

    /// <summary>The drag starts with the press, without waiting for the drag threshold (a slider handle).</summary>
    protected internal virtual bool DragStartsAtOnce => false;

    /// <summary>The control takes the mouse wheel.</summary>
    protected internal virtual bool ReceivesScroll => false;

    protected internal virtual void HandlePointerDown(Vec2 position) { }
    protected internal virtual void HandlePointerUp(Vec2 position) { }

    /// <summary>Down and up on this control, without a drag in between that went elsewhere.</summary>
    protected internal virtual void HandlePointerClick(Vec2 position) { }

    /// <summary>A drag starts; <paramref name="position"/> is where the pointer went down.</summary>
    protected internal virtual void HandleBeginDrag(Vec2 position) { }
    protected internal virtual void HandleDrag(Vec2 position) { }
    protected internal virtual void HandleEndDrag(Vec2 position) { }

    /// <summary>
    /// Wheel notches this frame: Y is the plain wheel, positive away from the user (scroll up); X is
    /// the wheel turned with Shift held, positive towards the left.
    /// </summary>
    protected internal virtual void HandleScroll(Vec2 wheel) { }

    /// <summary>Alive and on an active object: the event system may still talk to it.</summary>
    internal bool IsLive => IsActiveAndEnabled && !GameObject.IsDestroyed;
}
