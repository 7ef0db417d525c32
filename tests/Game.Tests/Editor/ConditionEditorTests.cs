/*
 * Checks that the rows of the property panel and the stored conditions of a cell stay matched
 * while conditions are added, edited, deleted and reopened. Tests act through ItemEditor as a user
 * would, then read the cell's EventTable directly. A condition's key ties the two sides together:
 * row controls are named with it, as in "DelayTime#2", and the table stores the record under "2".
 * A cell must be opened before its rows can be used, and typed values reach the record without a
 * save.
 */
using System.Globalization;
using TrapForge.Engine;
using TrapForge.Game.Editor.Items;
using TrapForge.Game.Events;

namespace TrapForge.Game.Tests.Editor;

public class ConditionEditorTests
{
    /// <summary>
    /// The level has a scripted cherry at (2,1) with one delay condition per key. The tests rely on
    /// each condition's delay and its action's BeTriggerIndex being equal to its key, so mixed-up
    /// records show.
    /// </summary>
    private static ItemEditor OpenCherry(params int[] keys)
    {
        var editor = new ItemEditor(ScriptLevels.DelayedCherry(keys));
        editor.Open(2, 1);
        return editor;
    }

    /// <summary>
    /// A step is "add" or "del N"; cutting four characters off "del 2" leaves the key "2".
    /// </summary>
    private static void Run(ItemEditor editor, string step)
    {
        if (step == "add") editor.AddCondition(EventVocabulary.AfterDelay);
        else editor.HoldDelete("DelEvent#" + step[4..]);
    }

    /// <summary>
    /// Each case gives the stored keys, the steps and the keys expected in table order. In these
    /// cases a new condition takes the lowest free number and goes last: 1, 2, 3 without 2 is 1, 3,
    /// and an add makes it 1, 3, 2. A null expectation leaves the exact keys open and checks only
    /// the general rules.
    /// </summary>
    public static TheoryData<int[], string[], string[]?> KeyCases => new()
    {
        { [], ["add", "add"], ["1", "2"] },
        { [1, 2, 3], ["del 2"], ["1", "3"] },
        { [1, 3], ["add"], ["1", "3", "2"] },
        { [1, 2, 3], ["add"], ["1", "2", "3", "4"] },
        { [1, 2], ["del 1", "add"], ["2", "1"] },
        { [], ["add", "add", "del 1", "add"], ["2", "1"] },
        { [1, 2, 3], ["del 2", "add", "del 3", "add"], ["1", "2", "3"] },
        // the numbering would hand the last new condition the key "3", which condition 3 holds
        { [1, 2, 3], ["del 1", "del 2", "add", "add", "add"], ["3", "1", "2", "4"] },
        { [2, 5], ["add", "del 2", "add", "add"], null },
    };

    /// <summary>
    /// After any mix of adds and deletes, every row still edits its own condition: a value typed into
    /// each row lands in the record under that row's key, and the stored conditions keep their actions.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Rows_keep_editing_their_own_condition_after_adds_and_deletes(int[] stored, string[] steps, string[]? expected)
    {
        using var editor = OpenCherry(stored);
        foreach (var step in steps) Run(editor, step);

        var keys = editor.Keys(2, 1);
        if (expected != null) Assert.Equal(expected, keys);
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(stored.Length + steps.Count(s => s == "add") - steps.Count(s => s != "add"), keys.Count);

        // Every row gets its own number, 103 for key "3", and the table is read only after all are
        // typed, so a row writing into another's record would be caught.
        foreach (var key in keys) editor.Type("DelayTime#" + key, (100 + int.Parse(key)).ToString(CultureInfo.InvariantCulture));
        var table = editor.Table(2, 1);
        Assert.Equal(keys.Count, table.Values.Select(e => e.Key).Distinct().Count());
        foreach (var key in keys)
        {
            Assert.Equal(100 + int.Parse(key), table[key].Key.DelayTime);
            Assert.True(table[key].Key.WithDelayTime);
        }
        // A deleted key is left out even when a later add brings it back, because the new
        // condition under it starts with no actions.
        var deleted = steps.Where(s => s != "add").Select(s => s[4..]);
        foreach (var key in stored.Select(k => k.ToString()).Except(deleted))
            Assert.Equal(int.Parse(key), Assert.Single(table[key].Value!).Value.BeTriggerIndex);
    }

    /// <summary>
    /// A position outside the list, negative ones included, gives the last number plus one, and an
    /// empty list gives 1. The ref overload picks the same number and also moves the position on by
    /// one, even from -1.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0, 1)]
    [InlineData(new[] { 3, 5 }, 1, 5)]
    [InlineData(new[] { 3, 5 }, 2, 6)]
    [InlineData(new[] { 3, 5 }, -1, 6)]
    public void A_number_is_picked_by_position_or_past_the_end_the_last_plus_one(int[] list, int position, int picked)
    {
        Assert.Equal(picked, EventManager.GetIndex(list.ToList(), position));
        var moved = position;
        Assert.Equal(picked, EventManager.GetIndex(list.ToList(), ref moved));
        Assert.Equal(position + 1, moved);
    }

    [Fact]
    public void A_new_cell_s_first_condition_is_1_with_an_empty_action_table_and_shows_its_delay()
    {
        using var editor = new ItemEditor(("cherry", 5, 0));
        editor.Open(5, 0);
        editor.AddCondition(EventVocabulary.AfterDelay);
        var entry = editor.Table(5, 0)["1"];
        Assert.True(entry.Key.WithDelayTime);
        Assert.Empty(entry.Value!);
        Assert.Equal("延时执行", editor.Find<Text>("Kind#1").Content);
        Assert.Equal("1", editor.Find<InputField>("DelayTime#1").Text);
        Assert.Equal("1", editor.Find<Text>("TitleText#1").Content);
        Assert.False(editor.IsShown("TriggerIndex#1"));
        Assert.False(editor.IsShown("MinX#1"));
    }

    [Fact]
    public void Each_input_is_stored_on_its_own_the_same_on_every_machine_and_a_bad_one_is_marked()
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes decimals with a comma and groups digits with a point, so reading "1.5" by
        // the current culture would not give 1.5. The finally block restores the culture for
        // whatever runs next.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            using var editor = new ItemEditor(("cherry", 5, 0));
            editor.Open(5, 0);
            editor.AddCondition(EventVocabulary.InRange);
            Assert.Equal("-0.5", editor.Find<InputField>("MinX#1").Text);
            editor.Type("MinX#1", "-1");
            editor.Type("MinY#1", "-2");
            editor.Type("MaxX#1", "1.5");
            editor.Type("MaxY#1", "2");
            // The record is fetched once and read again after the later typing, so this also
            // relies on edits changing it in place.
            var record = editor.Table(5, 0)["1"].Key;
            Assert.Equal((-1.0, -2.0, 1.5, 2.0), (record.MinX, record.MinY, record.MaxX, record.MaxY));

            // a bad input before the others in copy order holds none of them back
            editor.Type("MaxX#1", "abc");
            // Too large for a double, while the "2,5" below is refused although the current
            // culture would accept it. Refused fields keep their last good values: -2, 1.5 and 2.
            editor.Type("MinY#1", "1e400");
            editor.Type("MaxY#1", "2,5");
            editor.Type("MinX#1", "-3");
            editor.Game.Step();
            Assert.Equal((-3.0, -2.0, 1.5, 2.0), (record.MinX, record.MinY, record.MaxX, record.MaxY));
            foreach (var bad in new[] { "MaxX#1", "MinY#1", "MaxY#1" })
            {
                Assert.False(editor.Find<NumberInput>(bad).IsValid, bad);
                Assert.True(editor.Find<InputField>(bad).Transform.Find("Hint#1")!.GameObject.ActiveSelf, bad);
            }
            Assert.True(editor.Find<NumberInput>("MinX#1").IsValid);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void A_delay_typed_with_a_fraction_is_stored_next_frame_without_a_save_and_out_of_range_is_refused()
    {
        using var editor = OpenCherry(1, 2);
        editor.Type("DelayTime#2", "2.5");
        Assert.Equal(2.5, editor.Table(2, 1)["2"].Key.DelayTime);
        Assert.Equal(1.0, editor.Table(2, 1)["1"].Key.DelayTime);
        editor.Type("DelayTime#2", "-1");
        Assert.Equal(2.5, editor.Table(2, 1)["2"].Key.DelayTime);
    }

    [Fact]
    public void A_deleted_condition_stays_gone_on_reopening_and_the_others_keep_their_actions()
    {
        using var editor = OpenCherry(1, 2, 3);
        editor.HoldDelete("DelEvent#2");
        // Going to another cell first makes the second Open show (2,1) afresh; the remaining keys
        // keep their gap and are not renumbered.
        editor.Open(5, 0);
        editor.Open(2, 1);
        Assert.Equal(new[] { "1", "3" }, editor.Keys(2, 1));
        Assert.True(editor.IsShown("DelEvent#1"));
        Assert.True(editor.IsShown("DelEvent#3"));
        Assert.False(editor.IsShown("DelEvent#2"));
        Assert.Equal(3, editor.Table(2, 1)["3"].Value!["触发触发器"].BeTriggerIndex);
    }

    [Fact]
    public void A_quick_click_on_delete_deletes_nothing()
    {
        using var editor = OpenCherry(1);
        editor.Click("DelEvent#1");
        // Extra frames give a deletion that comes late the chance to show.
        editor.Game.Step(5);
        Assert.Equal(new[] { "1" }, editor.Keys(2, 1));
    }

    [Fact]
    public void The_chooser_closes_without_adding_and_while_open_presses_switch_no_cell()
    {
        using var editor = OpenCherry(1);
        editor.Click("BaseEventButton");
        Assert.True(editor.IsShown("ConditionEvent"));
        Assert.False(editor.IsShown("BaseEventButton"));
        editor.PressCell(5, 0);
        Assert.Equal(new CellPos(2, 1, 0), ItemBaseDataManager.Position);
        editor.Click("CloseConditionEvent");
        Assert.True(editor.IsShown("BaseEventButton"));
        Assert.Equal(new[] { "1" }, editor.Keys(2, 1));
    }

    [Fact]
    public void A_stored_key_that_is_no_condition_number_gets_no_row_and_is_left_as_it_is()
    {
        // Renames the stored key "3" to "x" in the level text; the match is exact, so it depends
        // on how the level is written.
        using var editor = new ItemEditor(ScriptLevels.DelayedCherry(1, 3).Replace("\"3\":{", "\"x\":{"));
        editor.Open(2, 1);
        Assert.True(editor.IsShown("DelEvent#1"));
        Assert.Single(editor.Scene.FindObjectsOfType<EventObj>(), r => !r.GameObject.IsDestroyed);
        editor.AddCondition(EventVocabulary.OnStartUp);
        // The new condition gets "2": "x" takes no part in the numbering and keeps its place in
        // the table.
        Assert.Equal(new[] { "1", "x", "2" }, editor.Keys(2, 1));
        Assert.Equal(3.0, editor.Table(2, 1)["x"].Key.DelayTime);
    }

    /// <summary>
    /// "在二段跳时" never holds, so the chooser leaves it out; a level that has one still shows its row
    /// by name and keeps it.
    /// </summary>
    [Fact]
    public void The_chooser_offers_every_kind_but_the_second_jump_which_a_stored_row_still_shows()
    {
        using var editor = new ItemEditor(ScriptLevels.DelayedCherry(1).Replace("\"WithDelayTime\":true", "\"WithPlayer2Jumping\":true"));
        editor.Open(2, 1);
        Assert.Equal(EventVocabulary.SecondJump, editor.Find<Text>("Kind#1").Content);
        editor.Click("BaseEventButton");
        // Chooser buttons are found by object name, which is the kind's label.
        foreach (var kind in EventVocabulary.Conditions)
            Assert.True(editor.IsShown(kind.Label) == (kind.Label != EventVocabulary.SecondJump), kind.Label);
        editor.Click(EventVocabulary.FirstJump);
        editor.Game.Step();
        Assert.True(editor.Table(2, 1)["1"].Key.WithPlayer2Jumping);
        Assert.True(editor.Table(2, 1)["2"].Key.WithPlayer1Jumping);
    }
}
