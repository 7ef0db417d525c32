using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>
/// The editor's test whether the pointer (the first finger, else the mouse; see <see cref="EditorPointer"/>)
/// is over the UI of its scene, so a press on a panel never reaches the level.
/// </summary>
public static class Funcs
{
    public static bool IsPointerOverUi(Scene scene) => InputDefine.IsTouchUI(scene);
}
