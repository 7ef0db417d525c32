using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>Tells the editor's <see cref="EditorPanels"/> when its panel shows and hides.</summary>
public sealed class SidePanel : Component, IEnableHandler, IDisableHandler
{
    public EditorPanels? Panels;
    /// <summary>How the panel closes, as its own close button does; unset, it hides its object.</summary>
    public Action? Close;
    /// <summary>The panel opens over the side panel it belongs to, which stays open beneath it.</summary>
    public bool OpensOver;

    public bool IsOpen => !GameObject.IsDestroyed && GameObject.ActiveInHierarchy;

    public void OnEnable() => Panels?.Shown(this);

    public void OnDisable() => Panels?.Hidden(this);

    internal void CloseNow()
    {
        if (Close != null) Close();
        else GameObject.SetActive(false);
    }
}
