using TrapForge.Engine;

namespace TrapForge.Game.Events;

/// <summary>
/// The event scripts of the level being drawn, edited or played, by item cell. Static so the
/// editor panels, the serializer and the live items share the same records; the component itself
/// carries nothing. Entries of erased items stay: only cells that hold a tile reach the level file.
/// </summary>
public sealed class EventDatum : Component
{
    public static CellMap<EventTable> Datum = new();

    /// <summary>The condition the editor is working on.</summary>
    public static SelfConditionEventData BaseConditionData = new();

    /// <summary>The action table the editor is working on.</summary>
    public static ActionTable BaseActionData = new();
}
