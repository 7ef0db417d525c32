namespace TrapForge.Engine;

/// <summary>
/// One element in a frame's drawing order, with the clip rectangle of the scroll views around it.
/// A late node is the part an element draws over its children (a scroll bar).
/// </summary>
internal readonly record struct UiNode(UiElement Element, Rect? Clip, bool Late);
