using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>The editor's test whether the pointer is over its UI, so a press on a panel never reaches the level.</summary>
public static class Funcs
{
    public static bool IsPointerOverUi() => EventSystem.IsPointerOverGameObject();
}
