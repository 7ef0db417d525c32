/*
 * Runs the editor on info files with odd contents and compares the file's exact text after a save,
 * so member order, spacing and number spelling such as 2.50 count too. Two theories seed the file
 * through EditorFixture.WithInfo, one leaving the info panel alone and one editing a single field.
 * The last theory deletes or damages the file once the editor is open, then saves. Input goes
 * through the fixture's clicks and key steps, and results are read back from disk.
 */
using TrapForge.Engine;

namespace TrapForge.Game.Tests.Editor;

/// <summary>
/// Saving in the editor writes the map's info file only where the user changed the info panel's
/// fields; every other member stays as it is in the file, of the wrong kind or unknown to the game alike.
/// </summary>
public class MapInfoSaveTests
{
    /// <summary>
    /// The number in Author and the extra Custom member would show up as a changed or missing part
    /// if a save rebuilt the text from the panel's fields.
    /// </summary>
    private const string Odd = """{"Author":5,"Description":"keep me","IsFollow":true,"Custom":"x"}""";
    private const string WrongFlag = """{"Author":"a","Description":"d","IsFollow":"yes"}""";
    private const string NoAuthor = """{"Description":"no author","Custom":[1, 2.50,{"k":null}]}""";

    private static string InfoPath(EditorFixture e) => Path.Combine(e.Game.DataRoot, "Maps/m/Mapinfo.info");

    private static void PlaceBlock(EditorFixture e)
    {
        e.Game.Click("block");
        e.Tap(new CellPos(2, 0));
    }

    /// <summary>
    /// Replaces a field's whole text: click to focus, Ctrl+A to select, Backspace to clear, then
    /// the new text and Enter. The presses are spread over separate steps, so each one reaches the
    /// game in a frame of its own.
    /// </summary>
    private static void Type(EditorFixture e, string field, string text)
    {
        e.Game.Click(field);
        e.Game.Step(1, s => { s.PressKey(Key.LeftControl); s.PressKey(Key.A); });
        e.Game.Step(1, s => { s.ReleaseKey(Key.A); s.ReleaseKey(Key.LeftControl); s.PressKey(Key.Backspace); });
        e.Game.Step(1, s => { s.ReleaseKey(Key.Backspace); s.TypedText = text; });
        e.Game.PressKey(Key.Enter);
    }

    public static TheoryData<string, string> Untouched => new()
    {
        { Odd, "Save" }, { Odd, "AddLevel" },
        { WrongFlag, "Save" }, { WrongFlag, "AddLevel" },
        { NoAuthor, "Save" }, { NoAuthor, "AddLevel" },
    };

    [Theory]
    [MemberData(nameof(Untouched))]
    public void A_save_or_an_added_level_leaves_an_info_file_whose_fields_were_not_touched_as_it_is(string info, string button)
    {
        using var editor = EditorFixture.WithInfo(info);
        // The placed block proves that the button really wrote a level; without it, a button that
        // did nothing would also leave the info file unchanged.
        PlaceBlock(editor);
        editor.Game.Click(button);
        var written = editor.Game.ReadFile(button == "Save" ? "Maps/m/Maps/1.json" : "Maps/m/Maps/2.json");
        Assert.Contains("\"block\"", written);
        Assert.Equal(info, editor.Game.ReadFile("Maps/m/Mapinfo.info"));
    }

    public static TheoryData<string, string, string, string> Edits => new()
    {
        { Odd, "Des", "new", """{"Author":5,"Description":"new","IsFollow":true,"Custom":"x"}""" },
        { WrongFlag, "IsFollow", "", """{"Author":"a","Description":"d","IsFollow":true}""" },
        // the members the file lacks are added, so the map library finds all three
        { NoAuthor, "Author", "我", """{"Description":"no author","Custom":[1, 2.50,{"k":null}],"Author":"我","IsFollow":false}""" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_save_writes_the_member_the_user_changed_and_keeps_every_other_member_as_it_is(string info, string field, string typed, string expected)
    {
        using var editor = EditorFixture.WithInfo(info);
        editor.Game.Click("Info");
        // IsFollow is toggled by one click, with nothing typed. The text "yes" in the file counts
        // as off, so the click gives true.
        if (field == "IsFollow") editor.Game.Click("IsFollow");
        else Type(editor, field, typed);
        editor.Game.Click("InfoClose");
        editor.Game.Click("Save");
        Assert.Equal(expected, editor.Game.ReadFile("Maps/m/Mapinfo.info"));

        // what was written is what the fields show: the next save has nothing to write
        var written = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // With the write time set back, a rewrite would show as a newer time even if it produced
        // the same bytes.
        File.SetLastWriteTimeUtc(InfoPath(editor), written);
        editor.Game.Click("Save");
        Assert.Equal(written, File.GetLastWriteTimeUtc(InfoPath(editor)));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    public void An_info_file_gone_or_damaged_since_the_map_opened_is_written_whole_at_the_next_save_and_a_damaged_one_kept_aside(string what)
    {
        using var editor = new EditorFixture();
        const string damaged = "{\"Author\":";
        if (what == "missing") File.Delete(InfoPath(editor));
        else File.WriteAllText(InfoPath(editor), damaged);
        editor.Game.Click("Save");
        Assert.Equal(EditorFixture.Info, editor.Game.ReadFile("Maps/m/Mapinfo.info"));
        // The damaged copy is found by its name prefix, and its text must equal what was there
        // before the save. For a deleted file the list must be empty.
        var kept = Directory.GetFiles(Path.Combine(editor.Game.DataRoot, "Maps/m"), "Mapinfo.info.damaged-*").Select(File.ReadAllText);
        Assert.Equal(what == "damaged" ? [damaged] : Array.Empty<string>(), kept);
    }
}
