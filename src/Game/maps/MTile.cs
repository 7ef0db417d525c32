using TrapForge.Game.Events;

namespace TrapForge.Game.Maps;

/// <summary>
/// One placed tile of a level with its cell's attributes and event script. The cell is (x, y, 0);
/// the lower-case names are the level file's member names.
/// </summary>
public sealed class MTile
{
    /// <summary>Name of the tile asset; the palette is searched for it when the level is drawn.</summary>
    public string? TileName;
    public bool isfake;
    public int Angle;
    public int Scale = 1;
    public int x;
    public int y;

    /// <summary>The cell's event script, shared with <see cref="EventDatum.Datum"/>; null when a file stored none.</summary>
    public EventTable? Datum = new();
}
