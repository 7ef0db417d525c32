using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>A finger came down: whether over the UI, its index among this frame's touches, its position and its tap count.</summary>
public delegate void DelClickEvent(bool isTouchUI, int keyCode, Vec2 clickPs, int clickCount);
