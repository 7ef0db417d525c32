/*
 * Works the editor's level bar and checks the level files, the dropdown's list and the shown
 * message against each other. A test opens an EditorFixture on level texts, which become 1.json,
 * 2.json and so on, then clicks, types or sets the dropdown and reads the outcome. The current
 * level and the undo history are static, in MapManager and LevelEditor, so the tests look there as
 * well as at the screen. File numbers start at 1 and dropdown indexes at 0.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using TrapForge.Engine;
using TrapForge.Game.Editor;
using TrapForge.Game.Maps;
using TrapForge.Game.Tests.Maps;

namespace TrapForge.Game.Tests.Editor;

/// <summary>The level bar: renaming with its checks, adding, deleting, choosing another level, and leaving, with unsaved changes asked about.</summary>
public class LevelListTests
{
    /// <summary>
    /// With two dollar signs single braces stay JSON and only doubled ones insert a value. The name
    /// goes in unescaped, so it must not hold quotes or backslashes; tiles are JSON objects parted
    /// by commas, and none gives an empty ItemMap.
    /// </summary>
    private static string Level(string name, string tiles = "") =>
        $$"""{"Maps":[{"MapName":"{{name}}","BGMName":"","RandomBGM":false,"ItemMap":[{{tiles}}]}]}""";

    /// <summary>
    /// The tiles tell the levels apart: a brick at (1, 0) means that "b" is shown, and no tile has
    /// x 3, so the text "x":3 in a file can only come from an edit.
    /// </summary>
    private static readonly string[] Three = [Level("a", """{"TileName":"block","x":0,"y":0}"""), Level("b", """{"TileName":"brick","x":1,"y":0}"""), Level("c")];

    private static MapManager Manager(EditorFixture e) => e.Scene.FindObjectOfType<MapManager>()!;
    private static Dropdown List(EditorFixture e) => e.Scene.Find("Dropdown")!.GetComponent<Dropdown>()!;
    private static string Message(EditorFixture e) => e.Named("Saved").GetComponent<Text>()!.Content;
    private static string Levels(EditorFixture e) => string.Join(",", List(e).Options);
    /// <summary>
    /// The number is that of the file, from 1, one more than the level's index while the files have
    /// no gap.
    /// </summary>
    private static string LevelFile(EditorFixture e, int n) => e.Game.ReadFile($"Maps/m/Maps/{n}.json");
    private static bool HasLevelFile(EditorFixture e, int n) => File.Exists(Path.Combine(e.Game.DataRoot, $"Maps/m/Maps/{n}.json"));

    /// <summary>
    /// Replaces the whole name as a player would: select everything, delete it, type, and end the
    /// edit with Enter. An empty name types nothing and leaves the field empty.
    /// </summary>
    private static void EnterName(EditorFixture e, string name)
    {
        e.Game.Click("InputField");
        e.Game.Step(1, s => { s.PressKey(Key.LeftControl); s.PressKey(Key.A); });
        e.Game.Step(1, s => { s.ReleaseKey(Key.A); s.ReleaseKey(Key.LeftControl); s.PressKey(Key.Backspace); });
        e.Game.Step(1, s => { s.ReleaseKey(Key.Backspace); if (name.Length > 0) s.TypedText = name; });
        e.Game.PressKey(Key.Enter);
        e.Game.Step();
    }

    /// <summary>A level file as the game writes it, with a further level behind entry 0 whose numbers are written in forms of their own.</summary>
    private static readonly string Written = LevelJsonTests.Example[..^2] + """,{"MapName":"further","Extra":[1e2,3.0],"ItemMap":[]}]}""";

    /// <summary>
    /// Builds the expected file by replacing text, not by parsing and writing, so that everything
    /// else, the number forms 1e2 and 3.0 included, must survive to the letter.
    /// </summary>
    private static string Renamed(string name) => Written.Replace("\"MapName\":\"Example0\"", $"\"MapName\":\"{name}\"");

    [Fact]
    public void Renaming_changes_only_the_name_in_the_level_file_and_the_list_shows_it_at_once()
    {
        using var editor = new EditorFixture(Written, Three[1]);
        // The emoji lies outside the basic plane and takes two UTF-16 units; the file must hold it
        // as itself, not as escapes.
        EnterName(editor, "首关😀");
        Assert.Equal(Renamed("首关😀"), LevelFile(editor, 1));
        Assert.Equal("首关😀,b", Levels(editor));
        Assert.Equal("首关😀", editor.Scene.Find("InputField")!.GetComponent<InputField>()!.Text);
    }

    [Fact]
    public void Renaming_a_level_file_in_the_indented_form_writes_it_compact_as_a_save_does()
    {
        // The relaxed encoder keeps text outside ASCII readable, so this input differs from
        // Written in its white space only.
        var indented = JsonNode.Parse(Written)!.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        using var editor = new EditorFixture(indented);
        EnterName(editor, "第一关");
        Assert.Equal(Renamed("第一关"), LevelFile(editor, 1));
    }

    /// <summary>
    /// The last name is 65 characters long, one more than the 64 that the message speaks of.
    /// </summary>
    [Theory]
    [InlineData("", "不能为空")]
    [InlineData("b", "已经有一个名为“b”的关卡了")]
    [InlineData("tab\there", "控制字符")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345", "64")]
    public void A_name_that_cannot_be_used_is_refused_with_a_message_and_nothing_is_written(string name, string message)
    {
        using var editor = new EditorFixture(Three);
        var before = LevelFile(editor, 1);
        // typing drops control characters, so the end of an edit is given the name as it stands
        editor.Game.Click("InputField");
        // Puts the field into an edit with a text other than "a", so the check at the end shows
        // that a refusal brings the old name back.
        editor.Game.Step(1, s => s.TypedText = "x");
        Manager(editor).Levels.End_Value(name);
        editor.Game.Step();
        Assert.Contains(message, Message(editor));
        Assert.Equal(before, LevelFile(editor, 1));
        Assert.Equal("a,b,c", Levels(editor));
        Assert.Equal("a", editor.Scene.Find("InputField")!.GetComponent<InputField>()!.Text);
    }

    /// <summary>
    /// In the second case the three levels give the number 3; "Example3" is taken, so the new level
    /// becomes "Example4".
    /// </summary>
    [Theory]
    [InlineData("Example0", "Example0,Example1")]         // a new map's first level: the next number, as the list counts from 0
    [InlineData("a,b,Example3", "a,b,Example3,Example4")] // a number whose name a level has is passed over
    public void Adding_names_the_level_by_the_next_free_number_and_says_it_is_a_copy_of_the_current_level(string names, string listed)
    {
        using var editor = new EditorFixture(names.Split(',').Select(n => Level(n)).ToArray());
        editor.Game.Click("AddLevel");
        Assert.Equal(listed, Levels(editor));
        Assert.Equal($"已添加关卡“{listed.Split(',')[^1]}”（复制自当前关卡）", Message(editor));
    }

    [Fact]
    public void Adding_copies_the_tile_map_into_a_free_file_and_switches_to_the_new_level()
    {
        using var editor = new EditorFixture(Three[0], Three[1], Level("Example3"));
        editor.Game.Click("block");
        // This tile is not saved before the level is added, so the copy must come from the tile
        // map and not from the file of "a".
        editor.Tap(new CellPos(5, 5));
        editor.Game.Click("AddLevel");
        var added = LevelJson.Read(LevelFile(editor, 4), "4.json")!.Maps[0];
        Assert.Equal("Example4", added.MapName);
        Assert.Equal(2, added.ItemMap.Count); // the saved tile and the unsaved one
        // Index 3 is the fourth entry; the index, the level's name and the dropdown's caption have
        // to move to the new level together.
        Assert.Equal((3, "Example4", "Example4"), (MapManager._dropDownIndex, MapManager._levelName, List(editor).CaptionText));
        Assert.Equal("Example4", editor.Scene.Find("InputField")!.GetComponent<InputField>()!.Text);
        Assert.Equal("block", editor.TileAt(new CellPos(5, 5)));
        Assert.Equal("已添加关卡“Example4”（复制自当前关卡）", Message(editor));

        File.Delete(Path.Combine(editor.Game.DataRoot, "Maps/m/Maps/2.json"));  // a gap: 1, 3, 4
        editor.Game.Click("AddLevel");
        // Three files are left, but 4.json is taken, so the copy goes into 5.json and the gap at 2
        // stays. The name passes over Example3 and Example4 likewise. The index is 3 again, as the
        // list now stands for the files 1, 3, 4 and 5.
        Assert.Equal("Example5", LevelJson.Read(LevelFile(editor, 5), "5.json")!.Maps[0].MapName);
        // The level with the highest number is still itself: counting the files and adding one
        // would have written over it.
        Assert.Equal("Example4", LevelJson.Read(LevelFile(editor, 4), "4.json")!.Maps[0].MapName);
        Assert.Equal((3, "Example5"), (MapManager._dropDownIndex, MapManager._levelName));
    }

    [Fact]
    public void Adding_with_unsaved_changes_saves_them_into_the_level_copied_from_without_asking_and_its_history_stays_with_it()
    {
        using var editor = new EditorFixture(Three);
        editor.Game.Click("block");
        editor.Tap(new CellPos(3, 3));
        editor.Game.Click("AddLevel");
        Assert.False(editor.Named("UnsavedChanges").ActiveSelf);
        Assert.False(MapManager.HasUnsavedChanges);
        // The edit is in both files: saved into the level it was made on and carried into the
        // copy.
        Assert.Contains("\"x\":3", LevelFile(editor, 1));
        Assert.Contains("\"x\":3", LevelFile(editor, 4));
        Assert.False(editor.Editor.Undo()); // the edit belongs to the level it was made on, as after choosing another level
        Assert.Equal("block", editor.TileAt(new CellPos(3, 3)));

        // Going back asks nothing, since adding left no unsaved changes, and the block now comes
        // from the saved file.
        List(editor).Value = 0;
        editor.Game.Step();
        Assert.False(editor.Named("UnsavedChanges").ActiveSelf);
        Assert.Equal(("a", "block"), (MapManager._levelName, editor.TileAt(new CellPos(3, 3))));
    }

    /// <summary>
    /// Deleting the first level brings "b" to index 0, while deleting the last one leaves no entry
    /// at its index, so the one before is taken. Both cases end on "b", known by its brick at (1,
    /// 0).
    /// </summary>
    [Theory]
    [InlineData(0, "b,c", "b", "brick")]   // the former second level is shown, now first
    [InlineData(2, "a,b", "b", "brick")]   // the level before is shown
    public void Deleting_asks_first_then_removes_the_file_and_shows_the_neighbour(int index, string left, string shown, string tile)
    {
        using var editor = new EditorFixture(Three);
        Manager(editor).Levels.Changed(index);
        editor.Game.Click("DeleteLevel");
        // Declining must leave the list whole; only the second round, answered with yes, deletes.
        editor.Game.Click("DeleteLevelConfirmNo");
        Assert.Equal("a,b,c", Levels(editor));

        editor.Game.Click("DeleteLevel");
        editor.Game.Click("DeleteLevelConfirmYes");
        Assert.False(HasLevelFile(editor, index + 1));
        Assert.Equal(left, Levels(editor));
        Assert.Equal(shown, MapManager._levelName);
        Assert.Equal(tile, editor.TileAt(new CellPos(1, 0)));
    }

    [Fact]
    public void The_last_level_cannot_be_deleted()
    {
        using var editor = new EditorFixture();
        editor.Game.Click("DeleteLevel");
        // The question does not even open; the message gives the reason instead.
        Assert.False(editor.Named("DeleteLevelConfirm").ActiveSelf);
        Assert.True(HasLevelFile(editor, 1));
        Assert.Contains("至少", Message(editor));
    }

    [Fact]
    public void Choosing_a_level_with_unsaved_changes_asks_and_cancel_keeps_everything()
    {
        using var editor = new EditorFixture(Three);
        editor.Game.Click("block");
        editor.Tap(new CellPos(3, 3));
        // Setting the value stands for the player's choice in the list; the question is looked for
        // after the next frame.
        List(editor).Value = 1;
        editor.Game.Step();
        Assert.True(editor.Named("UnsavedChanges").ActiveSelf);
        editor.Game.Click("UnsavedCancel");
        // The dropdown had already moved to 1, so cancelling has to set it back to 0 to match the
        // level still shown. The block and its undo step stay too.
        Assert.Equal((0, 0, "block"), (List(editor).Value, MapManager._dropDownIndex, editor.TileAt(new CellPos(3, 3))));
        Assert.Equal(1, LevelEditor.History.UndoCount);
    }

    [Theory]
    [InlineData("UnsavedDiscard", false)]
    [InlineData("UnsavedSave", true)]
    public void Choosing_a_level_after_the_question_saves_or_drops_the_changes_and_empties_the_history(string answer, bool saved)
    {
        using var editor = new EditorFixture(Three);
        editor.Game.Click("block");
        editor.Tap(new CellPos(3, 3));
        List(editor).Value = 1;
        editor.Game.Step();
        editor.Game.Click(answer);
        Assert.Equal(("b", "brick"), (MapManager._levelName, editor.TileAt(new CellPos(1, 0))));
        // The first level's file has the edit only if the answer was to save.
        Assert.Equal(saved, LevelFile(editor, 1).Contains("\"x\":3"));
        Assert.False(MapManager.HasUnsavedChanges);
        // The history is emptied with either answer, since its steps belong to the level just left
        // and would otherwise change the tiles of "b".
        Assert.False(editor.Editor.Undo());
    }

    [Fact]
    public void Choosing_a_level_without_changes_asks_nothing()
    {
        using var editor = new EditorFixture(Three);
        List(editor).Value = 2;
        editor.Game.Step();
        Assert.False(editor.Named("UnsavedChanges").ActiveSelf);
        Assert.Equal("c", MapManager._levelName);
    }

    [Fact]
    public void Leaving_with_unsaved_changes_asks_and_the_history_is_gone_afterwards()
    {
        using var editor = new EditorFixture(Three);
        editor.Game.Click("block");
        editor.Tap(new CellPos(3, 3));
        editor.Game.Click("Back");
        // The scene must not change before the question is answered.
        Assert.Equal("Editor", editor.Scene.Name);
        editor.Game.Click("UnsavedDiscard");
        editor.Game.StepUntilScene("LevelSelect");
        // The history is static and would outlive the editor scene if leaving did not clear it.
        Assert.Equal(0, LevelEditor.History.UndoCount);
        Assert.DoesNotContain("\"x\":3", LevelFile(editor, 1));
    }

    [Fact]
    public void No_editor_key_acts_while_the_question_is_open()
    {
        using var editor = new EditorFixture(Three);
        editor.Game.Click("block");
        editor.Tap(new CellPos(3, 3));
        List(editor).Value = 1;
        editor.Game.Step();
        editor.Game.PressKey(Key.E);
        editor.Game.Step(1, s => { s.PressKey(Key.LeftControl); s.PressKey(Key.Z); });
        // Place mode and one undo step are what the tap left behind, so neither E nor Ctrl+Z got
        // through to the editor.
        Assert.Equal(("place", 1), (GEditor.ModeName, LevelEditor.History.UndoCount));
    }
}
