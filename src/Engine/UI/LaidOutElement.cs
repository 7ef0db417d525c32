namespace TrapForge.Engine;

/// <summary>
/// A UI element as the last laid-out frame placed it: <see cref="Rect"/> is the part of its rectangle
/// that shows, in screen pixels with the origin at the lower left (scroll views cut off the rest).
/// </summary>
public readonly record struct LaidOutElement(UiElement Element, Rect Rect)
{
    /// <summary>The name of the element's object.</summary>
    public string Name => Element.GameObject.Name;

    /// <summary>A control that takes presses now: a label or a switched-off control does not.</summary>
    public bool IsInteractable => Element is UiControl { Interactable: true };
}
