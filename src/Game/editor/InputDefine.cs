using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>The touch-aware test whether the pointer is over the UI.</summary>
public static class InputDefine
{
    /// <summary>
    /// With fingers on the screen: whether the first one is over a UI element of <paramref name="scene"/>
    /// that takes the pointer; otherwise whether the mouse is.
    /// </summary>
    public static bool IsTouchUI(Scene scene)
    {
        var ui = scene.Ui;
        if (Input.TouchCount == 0) return ui.IsPointerOverUi;
        var at = Input.GetTouch(0).Position;
        foreach (var element in ui.LaidOutElements())
            if (element.Element.RaycastTarget && element.Rect.Contains(at)) return true;
        return false;
    }
}
