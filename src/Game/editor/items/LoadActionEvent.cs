using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.State;

namespace TrapForge.Game.Editor.Items;

/// <summary>Opens the action editor window on the current condition, with one row per action it has.</summary>
public sealed class LoadActionEvent : Component
{
    /// <summary>The action editor is open: presses on the level open no property panel.</summary>
    public static bool BLock;

    /// <summary>Template of an action row.</summary>
    public Prefab? ChildEvent;
    public GameObject? EventEditor;
    public GameObject? Location;

    public void Init()
    {
        BLock = true;
        EventEditor = Items.EventEditor.mEventEditor;
        EmptyList();
        EventEditor?.SetActive(true);
        EventManager.Init();
        var cell = ItemBaseDataManager.Position;
        if (!EventDatum.Datum.TryGetValue(cell, out var table)) return;
        if (!table.TryGetValue(NumberInput.Format(EventManager.CurrentIndex), out var entry) || entry.Value == null) return;
        if (Location == null || ChildEvent == null) return;
        foreach (var label in entry.Value.Keys)
        {
            var row = Global.InstantiateChild(Location, ChildEvent);
            if (label.Length > 0) ChildObj.SetTitle(row, label);
        }
    }

    /// <summary>
    /// Removes the window's action rows. A row belongs to the condition it was listed for: one kept
    /// (hidden) after the window closed would come alive when the window opens again and copy itself
    /// into whatever condition then bears its key number, in another cell too.
    /// </summary>
    public void EmptyList()
    {
        Location = Items.EventEditor.ActionEditor;
        if (Location == null) return;
        foreach (var child in Location.Transform.Children) Scene.Destroy(child.GameObject);
    }
}
