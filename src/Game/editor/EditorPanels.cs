using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>
/// The editor's side panels (map info, music, the item panel and its action window) and the sheets
/// that open over them (the condition chooser): one panel is open at a time, since each that shows
/// closes the others, except one that opens over the panel it belongs to. Esc closes the one shown
/// last first.
/// </summary>
public sealed class EditorPanels : Component
{
    // the open panels in the order they were shown: the last is the topmost
    private readonly List<SidePanel> _open = new();

    /// <summary>Makes <paramref name="panel"/> a side panel; <paramref name="close"/> is how it closes (by default it hides).</summary>
    public SidePanel Watch(GameObject panel, Action? close = null, bool opensOver = false)
    {
        var side = panel.GetComponent<SidePanel>() ?? panel.AddComponent<SidePanel>();
        side.Panels = this;
        side.Close = close;
        side.OpensOver = opensOver;
        if (panel.ActiveInHierarchy) Shown(side);
        return side;
    }

    /// <summary>Closes the topmost open panel; false when none is open.</summary>
    public bool CloseTopmost()
    {
        _open.RemoveAll(p => !p.IsOpen);
        if (_open.Count == 0) return false;
        Close(_open[^1]);
        return true;
    }

    internal void Shown(SidePanel panel)
    {
        _open.Remove(panel);
        if (!panel.OpensOver)
            foreach (var other in _open.ToList()) Close(other);
        _open.Add(panel);
    }

    internal void Hidden(SidePanel panel) => _open.Remove(panel);

    private void Close(SidePanel panel)
    {
        _open.Remove(panel);
        if (panel.IsOpen) panel.CloseNow();
    }
}
