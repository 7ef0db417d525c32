/*
 * Drives the item editor's action window as a user would and checks the condition and action
 * tables behind it, or the level file after a save. A typical test opens a cell, adds a condition,
 * adds actions to it, types into their rows and then reads the table. Row controls are found by
 * names of the form control#condition/action, so "Right#1/移动" is the Right field of the move under
 * condition 1. The tables and the LoadActionEvent.BLock flag are static state, so each test
 * disposes its editor before it ends.
 */
using System.Text.Json;
using TrapForge.Engine;
using TrapForge.Game.Editor.Items;
using TrapForge.Game.Events;

namespace TrapForge.Game.Tests.Editor;

public class ActionEditorTests
{
    /// <summary>A new cherry at (5, 0) with one condition "1" of the kind "在创建时".</summary>
    private static ItemEditor OneCondition()
    {
        var editor = new ItemEditor(("cherry", 5, 0));
        editor.Open(5, 0);
        editor.AddCondition(EventVocabulary.OnStartUp);
        return editor;
    }

    /// <summary>
    /// Looks the table up anew at each call, so an assertion sees the state after the latest input.
    /// It serves the tests whose cherry stands at (5, 0), and the condition must already have its
    /// action table.
    /// </summary>
    private static ActionTable Actions(ItemEditor editor, string key = "1") => editor.Table(5, 0)[key].Value!;

    [Fact]
    public void A_move_shows_its_three_inputs_with_the_record_s_values_and_stores_what_is_typed()
    {
        using var editor = OneCondition();
        editor.AddAction("1", EventVocabulary.Move);
        // The flag is set while the action window is open; other tests here check that closing the
        // window clears it.
        Assert.True(LoadActionEvent.BLock);
        Assert.Equal(new[] { "0", "0", "5" }, new[] { "Up", "Right", "MoveSpeed" }.Select(n => editor.Find<InputField>(n + "#1/移动").Text));
        // These inputs exist under the same row name but belong to other kinds of action, so a
        // move must hide them.
        foreach (var hidden in new[] { "X", "Y", "TriggerIndex", "FollowSpeed", "moveX", "moveY" })
            Assert.False(editor.IsShown(hidden + "#1/移动"), hidden);
        editor.Type("Right#1/移动", "1");
        editor.Type("MoveSpeed#1/移动", "2.5");
        var move = Actions(editor)["移动"];
        // Up was not typed into and must still be 0, which shows that storing one field leaves its
        // neighbours alone.
        Assert.Equal((true, 1, 0, 2.5), (move.IsActive, move.Right, move.Up, move.MoveSpeed));
    }

    /// <summary>
    /// Text that is no number and a number below the range end alike: 0 is stored and the input is
    /// marked invalid. "3" shows that a whole number needs no decimal point.
    /// </summary>
    [Theory]
    [InlineData("2.5", 2.5, true)]
    [InlineData("3", 3.0, true)]
    [InlineData("abc", 0.0, false)]
    [InlineData("-1", 0.0, false)]
    public void A_follow_speed_is_read_as_a_decimal_number_within_the_speed_range(string typed, double stored, bool valid)
    {
        using var editor = OneCondition();
        editor.AddAction("1", EventVocabulary.Follow);
        editor.Type("FollowSpeed#1/跟随玩家", typed);
        Assert.Equal(stored, Actions(editor)["跟随玩家"].FollowSpeed);
        Assert.Equal(valid, editor.Find<NumberInput>("FollowSpeed#1/跟随玩家").IsValid);
    }

    [Fact]
    public void Choosing_a_kind_twice_keeps_one_record_and_one_row_with_its_values()
    {
        using var editor = OneCondition();
        editor.AddAction("1", EventVocabulary.Move);
        editor.Type("Up#1/移动", "-1");
        // The window is still open from the first choice, so the second one starts from its own
        // add button.
        editor.Click("AddActionButton");
        editor.AddAction("1", EventVocabulary.Move);
        Assert.Single(Actions(editor));
        // The -1 typed before the second choice must survive; a record created afresh would not
        // hold it.
        Assert.Equal(-1, Actions(editor)["移动"].Up);
        // Destroyed rows are filtered out, so a row that was replaced does not count as a second
        // one.
        Assert.Single(editor.Scene.FindObjectsOfType<ChildObj>(), r => !r.GameObject.IsDestroyed);
    }

    [Fact]
    public void Deleting_one_action_leaves_the_others_of_the_condition()
    {
        using var editor = OneCondition();
        editor.AddAction("1", EventVocabulary.Destroy);
        editor.Click("AddActionButton");
        editor.AddAction("1", EventVocabulary.Translate);
        // Keys are compared as a sequence, so this also fixes the order: actions stand in the
        // table as they were added.
        Assert.Equal(new[] { "销毁", "平移" }, Actions(editor).Keys);
        editor.HoldDelete("DelAction#1/销毁");
        Assert.Equal(new[] { "平移" }, Actions(editor).Keys);
        // Both sides are checked: the record has left the table above, and its row must have left
        // the window too.
        Assert.False(editor.IsShown("DelAction#1/销毁"));
    }

    [Fact]
    public void The_window_lists_exactly_the_opened_condition_s_actions_in_table_order()
    {
        using var editor = new ItemEditor(ScriptLevels.DelayedCherry(1, 2));
        editor.Open(2, 1);
        // The second action is written straight into the shared table before the window opens, so
        // its row can come only from reading the table, not from a choice made in the window.
        EventDatum.Datum[new CellPos(2, 1, 0)]["2"].Value!["销毁"] = new ActionEventData { DestroySelf = true };
        editor.Click("AddAction#2");
        // The rows are read one frame after the click that opens the window.
        editor.Game.Step();
        var rows = editor.Scene.FindObjectsOfType<ChildObj>().Where(r => !r.GameObject.IsDestroyed).Select(r => r.Label);
        Assert.Equal(new[] { "触发触发器", "销毁" }, rows);
        // The stored trigger index must reach the input of the row, whose name carries condition 2
        // and not 1.
        Assert.Equal("2", editor.Find<InputField>("TriggerIndex#2/触发触发器").Text);
        Assert.Equal("条件 2（延时执行）的动作", editor.Find<Text>("ActionCaption").Content);
    }

    [Fact]
    public void Two_new_conditions_keep_their_kinds_and_each_gets_its_own_actions()
    {
        using var editor = OneCondition();
        editor.AddCondition(EventVocabulary.InRange);
        editor.AddAction("1", EventVocabulary.FireTrigger);
        editor.Type("TriggerIndex#1/触发触发器", "7");
        // The window shows one condition at a time, so it is closed before actions are added to
        // the other.
        editor.Click("CloseEventEditor");
        editor.AddAction("2", EventVocabulary.Move);
        editor.Type("Right#2/移动", "1");
        editor.Click("CloseEventEditor");

        var table = editor.Table(5, 0);
        // Adding the second condition must not change the kind of the first, so both flags are
        // read back after all the edits.
        Assert.True(table["1"].Key.WithStartUp);
        Assert.True(table["2"].Key.InRange);
        Assert.Equal(new[] { "触发触发器" }, table["1"].Value!.Keys);
        Assert.Equal(7, table["1"].Value!["触发触发器"].BeTriggerIndex);
        Assert.Equal(new[] { "移动" }, table["2"].Value!.Keys);
        Assert.False(LoadActionEvent.BLock);
    }

    [Fact]
    public void Deleting_the_condition_whose_actions_are_open_closes_the_window()
    {
        using var editor = OneCondition();
        editor.AddAction("1", EventVocabulary.Destroy);
        // the window opens over the item panel: its title bar drags it off the condition's row
        var bar = editor.Find<RectTransform>("EventEditorWindow").Transform.Find("TitleBar")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        // The drag takes hold of the title bar 60 pixels from its left edge, at half its height.
        var from = new Vec2(bar.X + 60, bar.Center.Y);
        editor.Game.Step(1, s => s.PressMouse(MouseButton.Left, from));
        // Twelve frames of 50 pixels each carry the window 600 pixels to the right, with the
        // button held down throughout. The condition's delete button is then free for the pointer.
        for (var dx = 50; dx <= 600; dx += 50) editor.Game.Step(1, s => s.MousePosition = from + new Vec2(dx, 0));
        editor.Game.Step(1, s => s.ReleaseMouse(MouseButton.Left, from + new Vec2(600, 0)));
        editor.HoldDelete("DelEvent#1");
        Assert.False(editor.IsShown("EventEditorWindow"));
        Assert.False(LoadActionEvent.BLock);
        // The condition goes together with the action it held, which leaves the cell's table with
        // no entries.
        Assert.Empty(editor.Table(5, 0));
    }

    /// <summary>
    /// Two cherries at x 1 and x 5 on row 0, neither with any conditions stored, so whatever the
    /// saved file holds under "Datum" was made by the test.
    /// </summary>
    private const string TwoCherries = """{"Maps":[{"MapName":"one","BGMName":"","RandomBGM":false,"ItemMap":[""" +
        """{"TileName":"cherry","x":1,"y":0},{"TileName":"cherry","x":5,"y":0}]}]}""";

    /// <summary>
    /// Each row gives cell A's action, the text typed into its Right field and cell B's action. An
    /// empty text means nothing is typed, as a destroy action offers no such field. The two rows
    /// swap the kinds, so a leak would show in either direction.
    /// </summary>
    public static TheoryData<string, string, string> ActionsOfTwoCells => new()
    {
        // as filed: B's condition got an empty "销毁" beside its "移动"
        { EventVocabulary.Destroy, "", EventVocabulary.Move },
        { EventVocabulary.Move, "1", EventVocabulary.Destroy },
    };

    /// <summary>
    /// Cell A gets "在创建时" with one action (maybe typed into), the window and the panel are closed;
    /// then cell B gets the same condition with another action and the level is saved: B's condition
    /// holds its own action and nothing else.
    /// </summary>
    [Theory]
    [MemberData(nameof(ActionsOfTwoCells))]
    public void The_actions_of_an_earlier_cell_never_reach_the_next_cell_s_condition(string aAction, string aRight, string bAction)
    {
        using var editor = new ItemEditor(TwoCherries);
        editor.Open(1, 0);
        editor.AddCondition(EventVocabulary.OnStartUp);
        editor.AddAction("1", aAction);
        if (aRight.Length > 0) editor.Type("Right#1/移动", aRight);
        // Both the window and the panel are closed before the next cell is opened, since the state
        // under test is what outlives them.
        editor.Click("CloseEventEditor");
        editor.Click("CloseItemPanel");

        editor.Open(5, 0);
        editor.AddCondition(EventVocabulary.OnStartUp);
        editor.AddAction("1", bAction);
        editor.Click("CloseEventEditor");
        editor.Click("CloseItemPanel");
        editor.Click("Save");
        editor.Game.Step();

        using var saved = JsonDocument.Parse(editor.Game.ReadFile("Maps/m/Maps/1.json"));
        // Cell B is picked by its x, so the order of the items in the saved file does not matter.
        var b = saved.RootElement.GetProperty("Maps")[0].GetProperty("ItemMap").EnumerateArray().Single(t => t.GetProperty("x").GetInt32() == 5);
        // The whole list of action names is compared, so an extra record fails the test even if it
        // is empty.
        Assert.Equal([bAction], b.GetProperty("Datum").GetProperty("1").GetProperty("Value").EnumerateObject().Select(a => a.Name));
    }

    /// <summary>
    /// A level saved by an older build with an action of no kind beside a move: the window lists it
    /// as "不存在此事件" with its delete button, a save keeps it, and only deleting it takes it out.
    /// </summary>
    [Fact]
    public void A_stored_action_of_no_kind_is_listed_with_its_delete_and_kept_until_deleted()
    {
        // The "销毁" record has DestroySelf false, so its key names a kind while its data sets none.
        // The move beside it is a complete action and shows whether its neighbour's handling
        // disturbs it.
        const string level = """
            {"Maps":[{"MapName":"one","BGMName":"","RandomBGM":false,"ItemMap":[{"TileName":"cherry","x":5,"y":0,
            "Datum":{"1":{"Key":{"WithStartUp":true},"Value":{"销毁":{"DestroySelf":false},"移动":{"IsActive":true,"Right":1}}}}}]}]}
            """;
        using var editor = new ItemEditor(level);
        editor.Open(5, 0);
        editor.Click("AddAction#1");
        editor.Game.Step();
        // The title follows the record's data, not its key, although the controls are still named
        // after the key.
        Assert.Equal(EventVocabulary.NoAction, editor.Find<Text>("TitleText#1/销毁").Content);
        Assert.True(editor.IsShown("DelAction#1/销毁"));
        editor.Click("CloseEventEditor");
        editor.Click("SaveItemPanel");
        editor.Game.Step();
        Assert.Contains("\"销毁\":{\"DestroySelf\":false", editor.Game.ReadFile("Maps/m/Maps/1.json"));

        // The second pass reopens the cell after the save, so the delete works on a record that
        // has already been through one save.
        editor.Open(5, 0);
        editor.Click("AddAction#1");
        editor.Game.Step();
        editor.HoldDelete("DelAction#1/销毁");
        editor.Click("CloseEventEditor");
        editor.Click("SaveItemPanel");
        editor.Game.Step();
        var saved = editor.Game.ReadFile("Maps/m/Maps/1.json");
        Assert.DoesNotContain("销毁", saved);
        // The stored level gave the move no DestroySelf; the save writes it out as false. The
        // match therefore starts at the action's name and runs up to Right, which must still be 1.
        Assert.Contains("\"移动\":{\"DestroySelf\":false,\"Right\":1", saved);
    }
}
