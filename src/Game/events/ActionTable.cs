namespace TrapForge.Game.Events;

/// <summary>
/// The actions of one condition, keyed by the action's label ("销毁", "移动", ...), so a condition
/// holds at most one action of each kind. Entries keep the order in which they were added, also
/// after a removal: the editor and the play-time runner walk them in that order.
/// </summary>
public sealed class ActionTable : OrderedDictionary<string, ActionEventData>
{
    public ActionTable() { }

    /// <summary>An empty table with room for <paramref name="capacity"/> actions.</summary>
    public ActionTable(int capacity) : base(capacity) { }
}
