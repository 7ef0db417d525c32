namespace TrapForge.Game.Events;

/// <summary>
/// The labels of the condition and action kinds. The editor's kind buttons carry exactly these
/// texts and are matched against them, and action tables are keyed by the action labels.
/// </summary>
public static class EventVocabulary
{
    public const string OnStartUp = "在创建时";
    public const string AfterDelay = "延时执行";
    public const string FirstJump = "在一段跳时";
    public const string SecondJump = "在二段跳时";
    public const string AnyJump = "玩家任意跳跃时";
    public const string Shooting = "玩家射击时";
    public const string Moving = "玩家移动时";
    public const string Hit = "被击中时";
    public const string TriggerFired = "触发器触发时";
    public const string InRange = "在范围内";
    /// <summary>Shown for a condition with no kind flag set.</summary>
    public const string NoCondition = "无";

    public const string Destroy = "销毁";
    public const string Follow = "跟随玩家";
    public const string Move = "移动";
    public const string MoveTo = "移动到指定位置";
    public const string FireTrigger = "触发触发器";
    public const string Translate = "平移";
    /// <summary>Shown for an action with no kind flag set.</summary>
    public const string NoAction = "不存在此事件";

    /// <summary>The ten condition kinds in the order that picks a row's label.</summary>
    public static readonly IReadOnlyList<EventKind<SelfConditionEventData>> Conditions =
    [
        new(OnStartUp, c => c.WithStartUp, c => c.WithStartUp = true),
        new(AfterDelay, c => c.WithDelayTime, c => c.WithDelayTime = true),
        new(FirstJump, c => c.WithPlayer1Jumping, c => c.WithPlayer1Jumping = true),
        new(SecondJump, c => c.WithPlayer2Jumping, c => c.WithPlayer2Jumping = true),
        new(AnyJump, c => c.WithPlayerAnyJumping, c => c.WithPlayerAnyJumping = true),
        new(Shooting, c => c.WithPlayerShooting, c => c.WithPlayerShooting = true),
        new(Moving, c => c.WithPlayerMoving, c => c.WithPlayerMoving = true),
        new(Hit, c => c.BePlayerShoot, c => c.BePlayerShoot = true),
        new(TriggerFired, c => c.OnTriggerEnter, c => c.OnTriggerEnter = true),
        new(InRange, c => c.InRange, c => c.InRange = true),
    ];

    /// <summary>
    /// The condition kinds the chooser offers, in order: all but "在二段跳时", which never holds (the
    /// Kid has no jump in the air). A stored one is still read, shown and saved.
    /// </summary>
    public static readonly IReadOnlyList<EventKind<SelfConditionEventData>> OfferedConditions =
        Conditions.Where(kind => kind.Label != SecondJump).ToList();

    /// <summary>The six action kinds in chooser order.</summary>
    public static readonly IReadOnlyList<EventKind<ActionEventData>> Actions =
    [
        new(Destroy, a => a.DestroySelf, a => a.DestroySelf = true),
        new(Follow, a => a.FollowPlayer, a => a.FollowPlayer = true),
        new(Move, a => a.IsActive, a => a.IsActive = true),
        new(MoveTo, a => a.MoveTraget, a => a.MoveTraget = true),
        new(FireTrigger, a => a.Trigger, a => a.Trigger = true),
        new(Translate, a => a.Displacement, a => a.Displacement = true),
    ];

    // An action row tests its record's flags in this order (fire-trigger before the two moves),
    // so a record with several flags shows the first of them in this order.
    private static readonly IReadOnlyList<EventKind<ActionEventData>> ActionRowOrder =
        [Actions[0], Actions[1], Actions[4], Actions[2], Actions[3], Actions[5]];

    /// <summary>The label of the first kind flag set on the condition, or "无".</summary>
    public static string ConditionLabel(SelfConditionEventData condition) => LabelOf(Conditions, condition, NoCondition);

    /// <summary>The label of the first kind flag set on the action, in the action row's order, or "不存在此事件".</summary>
    public static string ActionLabel(ActionEventData action) => LabelOf(ActionRowOrder, action, NoAction);

    /// <summary>Sets the flag of the condition kind with this label; false (nothing set) when the text is no condition label.</summary>
    public static bool MarkCondition(SelfConditionEventData condition, string label) => Mark(Conditions, condition, label);

    /// <summary>Sets the flag of the action kind with this label; false (nothing set) when the text is no action label.</summary>
    public static bool MarkAction(ActionEventData action, string label) => Mark(Actions, action, label);

    private static string LabelOf<T>(IReadOnlyList<EventKind<T>> kinds, T record, string none)
    {
        foreach (var kind in kinds)
            if (kind.IsSet(record)) return kind.Label;
        return none;
    }

    private static bool Mark<T>(IReadOnlyList<EventKind<T>> kinds, T record, string label)
    {
        foreach (var kind in kinds)
        {
            if (kind.Label != label) continue;
            kind.Mark(record);
            return true;
        }
        return false;
    }
}
