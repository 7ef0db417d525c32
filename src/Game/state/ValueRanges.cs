namespace TrapForge.Game.State;

/// <summary>
/// The one table of the ranges that numbers from files must lie in, and that the editor's number
/// fields hold the user to. Positions far beyond any level (the world is about 10^6 units either
/// way) would overflow cell numbers and leave the Kid where no camera can follow, so every number a
/// file gives is checked here before the game uses it: a tile whose cell is out of range is dropped,
/// any other value takes its field's default (see <see cref="RangeCheck"/>).
/// </summary>
public static class ValueRanges
{
    /// <summary>How far from the origin a position or a cell may be, in world units (one cell is one unit).</summary>
    public const double WorldExtent = 1_000_000;

    /// <summary>A tile's cell column or row ("x", "y" of a level file's tile).</summary>
    public static readonly ValueRange Cell = new("a cell coordinate", -WorldExtent, WorldExtent, Whole: true);

    /// <summary>A position in the world: a saved position's x, y, z, an item's target point.</summary>
    public static readonly ValueRange Position = new("a position", -WorldExtent, WorldExtent, Whole: false);

    /// <summary>An offset from an item: a translation, a bound of the range around it.</summary>
    public static readonly ValueRange Offset = new("an offset", -WorldExtent, WorldExtent, Whole: false);

    /// <summary>An item's rotation in whole degrees, at most a full turn either way.</summary>
    public static readonly ValueRange Angle = new("an angle", -360, 360, Whole: true);

    /// <summary>An item's whole scale factor; negative values mirror it.</summary>
    public static readonly ValueRange Scale = new("a scale", -100, 100, Whole: true);

    /// <summary>An item's speed, world units per second.</summary>
    public static readonly ValueRange Speed = new("a speed", 0, 10_000, Whole: false);

    /// <summary>The wait of a delayed condition, seconds.</summary>
    public static readonly ValueRange Delay = new("a delay", 0, 10_000, Whole: false);

    /// <summary>A whole factor of an item's speed along one axis (the "Right" and "Up" of a move).</summary>
    public static readonly ValueRange Direction = new("a direction factor", -100, 100, Whole: true);

    /// <summary>The number of a trigger that an item fires or waits for.</summary>
    public static readonly ValueRange TriggerNumber = new("a trigger number", -WorldExtent, WorldExtent, Whole: true);

    /// <summary>A count that only grows: deaths, play seconds, a best time in seconds (about 31 years of seconds).</summary>
    public static readonly ValueRange Count = new("a count", 0, 1_000_000_000, Whole: true);

    /// <summary>Lives left; they may fall below zero and are kept as they are.</summary>
    public static readonly ValueRange Lives = new("a number of lives", -1_000_000_000, 1_000_000_000, Whole: true);

    /// <summary>A volume in percent.</summary>
    public static readonly ValueRange Volume = new("a volume", 0, 100, Whole: true);

    /// <summary>True when <paramref name="value"/> may be used as a number of the kind <paramref name="range"/> stands for.</summary>
    public static bool Check(double value, ValueRange range) => range.Contains(value);
}
