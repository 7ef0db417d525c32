using TrapForge.Game.Events;

namespace TrapForge.Game.Maps;

/// <summary>
/// One placed tile of a level with its cell's attributes and event script. The cell is (x, y, 0);
/// the lower-case names are the level file's member names.
/// </summary>
public sealed class MTile
{
    private EventTable? _datum;
    // Most tiles of a level have no script: their empty table is made only when someone asks for it.
    private bool _datumMade;

    /// <summary>Name of the tile asset; the palette is searched for it when the level is drawn.</summary>
    public string? TileName;
    public bool isfake;
    public int Angle;
    public int Scale = 1;
    public int x;
    public int y;

    /// <summary>
    /// The cell's event script, shared with <see cref="EventDatum.Datum"/>; null when a file stored
    /// none. A tile that was given none has an empty one of its own.
    /// </summary>
    public EventTable? Datum
    {
        get
        {
            if (!_datumMade) Datum = new EventTable();
            return _datum;
        }
        set
        {
            _datum = value;
            _datumMade = true;
        }
    }

    /// <summary>Gives the tile the empty script, made only when someone asks for it.</summary>
    internal void SetEmptyScript()
    {
        _datum = null;
        _datumMade = false;
    }

    /// <summary>The tile was never given a script nor asked for one: its script is the empty table, not made yet.</summary>
    internal bool HasUnmadeEmptyScript => !_datumMade;
}
