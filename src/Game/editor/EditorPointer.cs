using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>
/// The editor's primary pointer: the first finger on a touch screen, else the mouse's left button.
/// Positions are screen pixels with the origin at the lower left.
/// </summary>
public static class EditorPointer
{
    public static Vec2 Position => Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;

    public static bool WentDown => Input.TouchCount > 0
        ? Input.GetTouch(0).Phase == TouchPhase.Began
        : Input.GetMouseButtonDown(MouseButton.Left);

    public static bool WentUp => Input.TouchCount > 0
        ? Input.GetTouch(0).Phase is TouchPhase.Ended or TouchPhase.Canceled
        : Input.GetMouseButtonUp(MouseButton.Left);
}
