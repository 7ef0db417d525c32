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
        Location = Items.EventEditor.ActionEditor;
        if (Location != null)
            foreach (var child in Location.Transform.Children) Scene.Destroy(child.GameObject);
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
            Debug.Log(label);
        }
    }
}
