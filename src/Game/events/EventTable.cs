namespace TrapForge.Game.Events;

/// <summary>
/// The event script of one item cell: condition key ("1", "2", ...) to the pair of the condition
/// (<c>Key</c>) and its action table (<c>Value</c>; null when a file stored none, and then the entry
/// has no actions). Entries keep the order in which they were added, also after a removal, so
/// deleting condition "2" of "1", "2", "3" leaves "1", "3" in that order.
/// </summary>
public sealed class EventTable : OrderedDictionary<string, KeyValuePair<SelfConditionEventData, ActionTable?>>
{
    public EventTable() { }

    private EventTable(int capacity) : base(capacity) { }

    /// <summary>Adds the entry, or replaces it in its place.</summary>
    public void Set(string key, SelfConditionEventData condition, ActionTable? actions) => this[key] = new(condition, actions);

    /// <summary>A deep copy: its conditions and actions are copies too, so editing one script never changes the other.</summary>
    public EventTable Copy()
    {
        var copy = new EventTable(Count);
        foreach (var (key, (condition, actions)) in this)
        {
            ActionTable? actionsCopy = null;
            if (actions != null)
            {
                actionsCopy = new ActionTable(actions.Count);
                foreach (var (actionKey, action) in actions) actionsCopy.Add(actionKey, action.Copy());
            }
            copy.Add(key, new(condition?.Copy()!, actionsCopy));
        }
        return copy;
    }
}
