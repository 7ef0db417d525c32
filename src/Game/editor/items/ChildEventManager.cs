using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;
using TrapForge.Game.State;

namespace TrapForge.Game.Editor.Items;

/// <summary>The chooser of the six action kinds for the current condition.</summary>
public sealed class ChildEventManager : Component
{
    /// <summary>The chooser panel with the six kind buttons.</summary>
    public GameObject? ActionEvent;
    /// <summary>Template of an action row.</summary>
    public Prefab? ChildObj;

    /// <summary>
    /// Adds the action named by the pressed button's label to the current condition, or finds the one
    /// it has: a condition holds one action of each kind. A kind already listed in the window gets no
    /// second row.
    /// </summary>
    public void ClickActionEvent(Text info)
    {
        var label = info.Content;
        var actions = EventDatum.BaseActionData;
        if (!actions.TryGetValue(label, out var record))
        {
            record = new ActionEventData();
            actions[label] = record;
            MapManager.MarkChanged();
        }
        if (!EventVocabulary.MarkAction(record, label)) Debug.LogWarning($"'{label}' is no action kind; the action has none");
        if (EventManager.CurrentIndex > 0) EventManager.ISAEL[EventManager.CurrentIndex] = actions;
        if (EventEditor.ActionEditor is { } list && ChildObj != null && !Listed(list, label))
        {
            var row = Global.InstantiateChild(list, ChildObj);
            Items.ChildObj.SetTitle(row, label);
        }
        ActionEvent?.SetActive(false);
        GEditor.IsEditTrapSetting = true;
    }

    private static bool Listed(GameObject list, string label)
    {
        foreach (var child in list.Transform.Children)
            if (!child.GameObject.IsDestroyed && child.GameObject.GetComponent<Items.ChildObj>() is { } row
                && row.Label == label && (row._index == -1 || row._index == EventManager.CurrentIndex))
                return true;
        return false;
    }
}
