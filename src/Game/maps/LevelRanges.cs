using TrapForge.Game.Events;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// The range checks of a level read for play or editing (the ranges are <see cref="ValueRanges"/>):
/// a tile whose cell is out of range is dropped, and any other number out of range, NaN or infinite
/// takes its field's default; one log line naming the file each. Values in range cost a comparison:
/// the words of a log line are only put together for a value that is out.
/// </summary>
public static class LevelRanges
{
    private static readonly MTile TileDefaults = new();
    private static readonly SelfConditionEventData ConditionDefaults = new();
    private static readonly ActionEventData ActionDefaults = new();

    /// <summary>Checks <paramref name="level"/> in place and returns it.</summary>
    public static Map Checked(Map level, string file)
    {
        using var check = new RangeCheck(file);
        level.ItemMap.RemoveAll(tile => !RangeCheck.InCellRange(tile.x, tile.y) && check.Dropped(tile.x, tile.y, $"the tile '{tile.TileName}'"));
        foreach (var tile in level.ItemMap)
        {
            var place = new Place(tile.x, tile.y, null, null);
            tile.Angle = Int(check, tile.Angle, ValueRanges.Angle, TileDefaults.Angle, place, nameof(MTile.Angle));
            tile.Scale = Int(check, tile.Scale, ValueRanges.Scale, TileDefaults.Scale, place, nameof(MTile.Scale));
            if (tile.HasUnmadeEmptyScript || tile.Datum == null) continue;
            foreach (var (key, (condition, actions)) in tile.Datum)
            {
                Check(condition, check, place with { Condition = key });
                if (actions == null) continue;
                foreach (var (label, action) in actions) Check(action, check, place with { Condition = key, Action = label });
            }
        }
        return level;
    }

    private static void Check(SelfConditionEventData c, RangeCheck check, Place at)
    {
        var d = ConditionDefaults;
        c.DelayTime = Double(check, c.DelayTime, ValueRanges.Delay, d.DelayTime, at, nameof(c.DelayTime));
        c.Index = Int(check, c.Index, ValueRanges.TriggerNumber, d.Index, at, nameof(c.Index));
        c.TriggerIndex = Int(check, c.TriggerIndex, ValueRanges.TriggerNumber, d.TriggerIndex, at, nameof(c.TriggerIndex));
        c.MaxX = Double(check, c.MaxX, ValueRanges.Offset, d.MaxX, at, nameof(c.MaxX));
        c.MaxY = Double(check, c.MaxY, ValueRanges.Offset, d.MaxY, at, nameof(c.MaxY));
        c.MinX = Double(check, c.MinX, ValueRanges.Offset, d.MinX, at, nameof(c.MinX));
        c.MinY = Double(check, c.MinY, ValueRanges.Offset, d.MinY, at, nameof(c.MinY));
    }

    private static void Check(ActionEventData a, RangeCheck check, Place at)
    {
        var d = ActionDefaults;
        a.Right = Int(check, a.Right, ValueRanges.Direction, d.Right, at, nameof(a.Right));
        a.Up = Int(check, a.Up, ValueRanges.Direction, d.Up, at, nameof(a.Up));
        a.TargetX = Int(check, a.TargetX, ValueRanges.Position, d.TargetX, at, nameof(a.TargetX));
        a.TargetY = Int(check, a.TargetY, ValueRanges.Position, d.TargetY, at, nameof(a.TargetY));
        a.MoveSpeed = Double(check, a.MoveSpeed, ValueRanges.Speed, d.MoveSpeed, at, nameof(a.MoveSpeed));
        a.FollowSpeed = Double(check, a.FollowSpeed, ValueRanges.Speed, d.FollowSpeed, at, nameof(a.FollowSpeed));
        a.moveX = Int(check, a.moveX, ValueRanges.Offset, d.moveX, at, nameof(a.moveX));
        a.moveY = Int(check, a.moveY, ValueRanges.Offset, d.moveY, at, nameof(a.moveY));
        a.BeTriggerIndex = Int(check, a.BeTriggerIndex, ValueRanges.TriggerNumber, d.BeTriggerIndex, at, nameof(a.BeTriggerIndex));
    }

    private static int Int(RangeCheck check, int value, in ValueRange range, int fallback, in Place at, string field) =>
        range.Contains(value) ? value : check.Int(value, range, fallback, at + field);

    private static double Double(RangeCheck check, double value, in ValueRange range, double fallback, in Place at, string field) =>
        range.Contains(value) ? value : check.Double(value, range, fallback, at + field);

    /// <summary>Where in the level a value sits: a tile's cell, and the condition and action it belongs to.</summary>
    private readonly record struct Place(int X, int Y, string? Condition, string? Action)
    {
        public static string operator +(Place at, string field) =>
            $"the tile at ({at.X}, {at.Y}){(at.Condition == null ? "" : ", condition " + at.Condition)}" +
            $"{(at.Action == null ? "" : ", action " + at.Action)}: {field}";
    }
}
