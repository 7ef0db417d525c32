/*
 * Takes a script the whole way: made in the item panel, saved, read back by a reopened editor and
 * run in play. WriteScript enters it through the controls and saves, and the test then compares
 * the table in EventDatum.Datum before and after reopening as JSON text. Last it opens the map for
 * play and checks both effects, the fired trigger and the cherry's movement.
 */
using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.State;
using TrapForge.Game.Tests.Play;

namespace TrapForge.Game.Tests.Editor;

public class ItemScriptRoundTripTests
{
    private static readonly CellPos Cherry = new(3, -1, 0);

    private static string Level() =>
        PlayMaps.Level("one", PlayMaps.Floor(-6, 12).Append(PlayMaps.Start(0)).Append(("cherry", Cherry.X, Cherry.Y)));

    /// <summary>Two conditions made with the panel: near the Kid the cherry moves right; at once it fires trigger 7.</summary>
    private static void WriteScript(ItemEditor editor)
    {
        // The range is measured from the cherry's centre (3.5, -0.5), so it spans x from -2.5 to
        // 9.5 and the Kid need not be steered into it.
        editor.Open(Cherry.X, Cherry.Y);
        editor.AddCondition(EventVocabulary.InRange);
        editor.Type("MinX#1", "-6");
        editor.Type("MinY#1", "-3");
        editor.Type("MaxX#1", "6");
        editor.Type("MaxY#1", "3");
        editor.AddAction("1", EventVocabulary.Move);
        editor.Type("Right#1/移动", "1");
        editor.Type("MoveSpeed#1/移动", "2.5");
        editor.Click("CloseEventEditor");
        editor.AddCondition(EventVocabulary.OnStartUp);
        editor.AddAction("2", EventVocabulary.FireTrigger);
        editor.Type("TriggerIndex#2/触发触发器", "7");
        editor.Click("CloseEventEditor");
        editor.Type("ScaleField", "2");
        editor.Click("SaveItemPanel");
        editor.Game.Step();
    }

    /// <summary>
    /// System.Text.Json leaves public fields out by default, and two tables could then look equal
    /// for want of their values.
    /// </summary>
    private static readonly System.Text.Json.JsonSerializerOptions WithFields = new() { IncludeFields = true };

    private static string Json(EventTable table) => System.Text.Json.JsonSerializer.Serialize(table, WithFields);

    [Fact]
    public void A_script_made_with_the_panel_is_saved_read_back_equal_and_runs_in_play()
    {
        using var editor = new ItemEditor(Level());
        WriteScript(editor);
        var made = EventDatum.Datum[Cherry];
        Assert.Equal(new[] { "1", "2" }, made.Keys);
        Assert.Equal((1, 2.5), (made["1"].Value!["移动"].Right, made["1"].Value!["移动"].MoveSpeed));

        editor.Reopen();
        // A different object shows that the table was read again, so the comparison below is not
        // of one table with itself.
        Assert.NotSame(made, EventDatum.Datum[Cherry]);
        // Makes sure that the text really carries the values before equal texts are taken as equal
        // scripts.
        Assert.Contains("\"MaxX\":6", Json(made));
        Assert.Equal(Json(made), Json(EventDatum.Datum[Cherry]));
        Assert.Equal(2, ItemAttribute.Scales[Cherry]);

        PlayMaps.Open(editor.Game, "m");
        var cherry = editor.Scene.FindObjectsOfType<ItemBase>().Single(i => i.pos == Cherry);
        var start = cherry.Transform.Position.X;
        editor.Game.Step(30);
        Assert.True(TriggerManager.Trigger[7]);
        // Thirty frames at 2.5 units a second to the right, counted from the position before the
        // first of them.
        Assert.Equal(start + 30 * 2.5f * Time.DeltaTime, cherry.Transform.Position.X, 0.05f);
    }
}
