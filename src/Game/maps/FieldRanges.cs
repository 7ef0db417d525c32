using TrapForge.Game.Events;

namespace TrapForge.Game.Maps;

/// <summary>
/// The bounds of every number an item's attributes and script hold, by field. The editor's inputs
/// store only values inside them; the play-time limits of <see cref="ScriptLimits"/> are the outer
/// bounds they follow.
/// </summary>
public static class FieldRanges
{
    public static readonly FieldRange Angle = new("Angle", -36_000, 36_000, Whole: true);
    public static readonly FieldRange Scale = new("Scale", -1_000, 1_000, Whole: true);
    public static readonly FieldRange DelayTime = new("DelayTime", 0, ScriptLimits.MaxDelay, Whole: false);
    public static readonly FieldRange TriggerIndex = new("TriggerIndex", -1_000_000, 1_000_000, Whole: true);
    /// <summary>The in-range bounds of a condition: offsets from the item, world units.</summary>
    public static readonly FieldRange RangeBound = new("RangeBound", -ScriptLimits.MaxDistance, ScriptLimits.MaxDistance, Whole: false);
    public static readonly FieldRange Speed = new("Speed", -ScriptLimits.MaxSpeed, ScriptLimits.MaxSpeed, Whole: false);
    /// <summary>Target points and translation offsets, whole world units.</summary>
    public static readonly FieldRange Distance = new("Distance", -ScriptLimits.MaxDistance, ScriptLimits.MaxDistance, Whole: true);
    /// <summary>The velocity factors of "移动".</summary>
    public static readonly FieldRange Factor = new("Factor", -1_000, 1_000, Whole: true);
}
