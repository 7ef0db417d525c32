using TrapForge.Engine;

namespace TrapForge.Game.Editor.Items;

/// <summary>
/// Ties the action editor window to the condition rows: a row's action button makes its condition
/// current, marks the row and opens the window over the item panel on its actions with the kind
/// chooser shown; closing the window empties its list, unmarks the row and lets presses on the level
/// open panels again.
/// </summary>
public sealed class ActionWindow : Component
{
    public GameObject? Window;
    public LoadActionEvent? Loader;
    /// <summary>The kind chooser, shown whenever the window opens.</summary>
    public GameObject? Chooser;
    /// <summary>Says whose actions the window lists.</summary>
    public Text? Caption;
    /// <summary>Places the window over the item panel, on the side that leaves the edited cell in sight.</summary>
    public PanelDock? Dock;

    private EventObj? _row;

    /// <summary>The condition row whose actions the window lists, while it is open.</summary>
    public EventObj? Row => _row is { GameObject.IsDestroyed: false } && Window is { ActiveSelf: true } ? _row : null;

    public void OpenFor(EventObj row)
    {
        if (Row is { } open && open != row) open.CloseAction();
        _row = row;
        if (Window?.GetComponent<RectTransform>() is { } placed) Dock?.Place(placed);
        row.ClickAddNeAction();
        Loader?.Init();
        Chooser?.SetActive(true);
        // the window covers the condition's row: its caption names the condition
        if (Caption != null) Caption.Content = $"条件 {row.Key}（{row.Name?.Content}）的动作";
    }

    public void Close()
    {
        var row = Row;
        _row = null;
        EventEditor.Unlock();
        Window?.SetActive(false);
        Loader?.EmptyList();
        row?.CloseAction();
    }

    /// <summary>The row is going away: the window must not stay open on its actions.</summary>
    public void ClosedWith(EventObj row)
    {
        if (Row == row) Close();
    }
}
