/*
 * Checks the two-way mapping between the Chinese event labels and the bool fields of the condition
 * and action records. Marking a record with a label must set one flag, and asking for the label of
 * that record must give the same text back. The order of the lists is checked too, since it is the
 * order of the choices offered.
 */
using TrapForge.Game.Events;

namespace TrapForge.Game.Tests.Maps;

public class EventVocabularyTests
{
    /// <summary>
    /// Reads the public bool fields by reflection and returns the names of those that are true; a
    /// record with only InRange set gives ["InRange"]. A flag added to a record later is covered
    /// without a change here.
    /// </summary>
    private static string[] FlagsSet(object record) => record.GetType().GetFields()
        .Where(f => f.FieldType == typeof(bool) && (bool)f.GetValue(record)!)
        .Select(f => f.Name).ToArray();

    [Theory]
    [InlineData("在创建时", "WithStartUp")]
    [InlineData("延时执行", "WithDelayTime")]
    [InlineData("在一段跳时", "WithPlayer1Jumping")]
    [InlineData("在二段跳时", "WithPlayer2Jumping")]
    [InlineData("玩家任意跳跃时", "WithPlayerAnyJumping")]
    [InlineData("玩家射击时", "WithPlayerShooting")]
    [InlineData("玩家移动时", "WithPlayerMoving")]
    [InlineData("被击中时", "BePlayerShoot")]
    [InlineData("触发器触发时", "OnTriggerEnter")]
    [InlineData("在范围内", "InRange")]
    public void Each_condition_label_marks_its_own_flag_and_is_shown_for_it(string label, string flag)
    {
        var condition = new SelfConditionEventData();
        Assert.True(EventVocabulary.MarkCondition(condition, label));
        // Comparing the whole list also catches a label that sets a second flag beside its own.
        Assert.Equal([flag], FlagsSet(condition));
        Assert.Equal(label, EventVocabulary.ConditionLabel(condition));
    }

    [Theory]
    [InlineData("销毁", "DestroySelf")]
    [InlineData("跟随玩家", "FollowPlayer")]
    [InlineData("移动", "IsActive")]
    [InlineData("移动到指定位置", "MoveTraget")]
    [InlineData("触发触发器", "Trigger")]
    [InlineData("平移", "Displacement")]
    public void Each_action_label_marks_its_own_flag_and_is_shown_for_it(string label, string flag)
    {
        var action = new ActionEventData();
        Assert.True(EventVocabulary.MarkAction(action, label));
        Assert.Equal([flag], FlagsSet(action));
        Assert.Equal(label, EventVocabulary.ActionLabel(action));
    }

    [Fact]
    public void The_choosers_offer_the_kinds_in_order()
    {
        Assert.Equal(["在创建时", "延时执行", "在一段跳时", "在二段跳时", "玩家任意跳跃时", "玩家射击时", "玩家移动时", "被击中时", "触发器触发时", "在范围内"],
            EventVocabulary.Conditions.Select(k => k.Label));
        // One entry shorter than the full list: the label for WithPlayer2Jumping is not offered,
        // yet it can still be marked and shown, as the first theory proves.
        Assert.Equal(["在创建时", "延时执行", "在一段跳时", "玩家任意跳跃时", "玩家射击时", "玩家移动时", "被击中时", "触发器触发时", "在范围内"],
            EventVocabulary.OfferedConditions.Select(k => k.Label));
        Assert.Equal(["销毁", "跟随玩家", "移动", "移动到指定位置", "触发触发器", "平移"], EventVocabulary.Actions.Select(k => k.Label));
    }

    [Fact]
    public void A_record_shows_its_first_flag_or_the_none_label()
    {
        Assert.Equal("无", EventVocabulary.ConditionLabel(new SelfConditionEventData()));
        // WithPlayer1Jumping stands third in Conditions and InRange last, so the earlier one gives
        // the label whatever order the flags were set in.
        Assert.Equal("在一段跳时", EventVocabulary.ConditionLabel(new SelfConditionEventData { InRange = true, WithPlayer1Jumping = true }));
        Assert.Equal("不存在此事件", EventVocabulary.ActionLabel(new ActionEventData()));
        // The action row tests fire-trigger before the two moves.
        Assert.Equal("触发触发器", EventVocabulary.ActionLabel(new ActionEventData { IsActive = true, Trigger = true }));
    }

    [Fact]
    public void A_text_that_is_no_label_marks_nothing()
    {
        var condition = new SelfConditionEventData();
        var action = new ActionEventData();
        // Each text is a real label of the other vocabulary, so this also shows that the two are
        // not mixed up.
        Assert.False(EventVocabulary.MarkCondition(condition, "销毁"));
        Assert.False(EventVocabulary.MarkAction(action, "在创建时"));
        Assert.Empty(FlagsSet(condition));
        Assert.Empty(FlagsSet(action));
    }
}
