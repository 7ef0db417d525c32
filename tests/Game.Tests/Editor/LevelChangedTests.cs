using TrapForge.Engine;
using TrapForge.Game.Editor;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Tests.Editor;

/// <summary>
/// The level file changed on disk by another program (another editor on the same map) while the
/// editor has it open: every way of saving asks before it would write over that file, and the
/// autosave keeps its work beside the file, never over it.
/// </summary>
public class LevelChangedTests
{
    private const string Ours = """{"Maps":[{"MapName":"one","BGMName":"","RandomBGM":false,"ItemMap":[{"TileName":"brick","x":0,"y":0,"isfake":false,"Angle":0,"Scale":1,"Datum":{}}]}]}""";
    // what the other program saved: the same size with other bytes, and another size
    private const string TheirsSameSize = """{"Maps":[{"MapName":"one","BGMName":"","RandomBGM":false,"ItemMap":[{"TileName":"block","x":7,"y":0,"isfake":false,"Angle":0,"Scale":1,"Datum":{}}]}]}""";
    private const string TheirsLonger = """{"Maps":[{"MapName":"one","BGMName":"","RandomBGM":false,"ItemMap":[{"TileName":"block","x":17,"y":0,"isfake":false,"Angle":0,"Scale":1,"Datum":{}}]}]}""";

    private static string LevelPath(EditorFixture e, int n = 1) => Path.Combine(e.Game.DataRoot, $"Maps/m/Maps/{n}.json");
    private static bool Asking(EditorFixture e) => e.Scene.Objects.Any(o => o.Name == "LevelChanged" && o.ActiveSelf);
    private static string Message(EditorFixture e) => e.Named("Saved").GetComponent<Text>()!.Content;

    private static HashSet<(string?, int, int)> TilesIn(string path) =>
        LevelJson.ReadFile(path)!.Maps[0].ItemMap.Select(t => (t.TileName, t.x, t.y)).ToHashSet();

    private static readonly HashSet<(string?, int, int)> OurTiles = [("brick", 0, 0), ("block", 2, 0)];

    private static void PlaceBlock(EditorFixture e, CellPos cell)
    {
        e.Game.Click("block");
        e.Tap(cell);
    }

    /// <summary>What another program does to the level file some seconds after the editor read it; returns the file's text.</summary>
    private static string Change(EditorFixture e, string change)
    {
        var path = LevelPath(e);
        var read = File.GetLastWriteTimeUtc(path);
        if (change == "size") File.WriteAllText(path, TheirsLonger);
        if (change == "bytes") File.WriteAllText(path, TheirsSameSize);
        // "touched": the bytes stay, only the time moves on
        File.SetLastWriteTimeUtc(path, read.AddSeconds(3));
        return File.ReadAllText(path);
    }

    private static void Save(EditorFixture e, string way)
    {
        switch (way)
        {
            case "Ctrl+S":
                e.Game.Step(1, s => { s.PressKey(Key.LeftControl); s.PressKey(Key.S); });
                e.Game.Step(1, s => { s.ReleaseKey(Key.S); s.ReleaseKey(Key.LeftControl); });
                break;
            case "SaveItemPanel":
                // the item panel closed with its changes saves the level
                e.Game.Click("EditTrap");
                e.Tap(new CellPos(0, 0));
                e.Game.Step();
                e.Game.Click(way);
                e.Game.Step();
                break;
            case "Back":
                // leaving asks about the unsaved changes; "保存" saves
                e.Game.Click("Back");
                e.Game.Step();
                e.Game.Click("UnsavedSave");
                break;
            default:
                e.Game.Click(way);
                break;
        }
    }

    public static TheoryData<string, string> Saves()
    {
        var data = new TheoryData<string, string>();
        foreach (var change in new[] { "size", "bytes", "touched" })
            foreach (var way in new[] { "Save", "Ctrl+S", "PlayTest", "SaveItemPanel", "Back" })
                data.Add(change, way);
        return data;
    }

    [Theory]
    [MemberData(nameof(Saves))]
    public void Every_way_of_saving_asks_before_it_writes_over_a_level_file_changed_since_it_was_read_but_not_over_one_merely_touched(string change, string way)
    {
        Assert.Equal(Ours.Length, TheirsSameSize.Length);
        using var editor = new EditorFixture(Ours);
        PlaceBlock(editor, new CellPos(2, 0));
        var theirs = Change(editor, change);
        Save(editor, way);
        if (change == "touched")
        {
            Assert.False(Asking(editor));
            Assert.Equal(OurTiles, TilesIn(LevelPath(editor)));
            return;
        }
        Assert.True(Asking(editor));
        Assert.Equal("关卡文件已被其他程序修改", editor.Named("LevelChanged").Transform.Find("Panel")!.Find("Title")!.GameObject.GetComponent<Text>()!.Content);
        // nothing is written, and the play-test or the way out waits for the answer
        Assert.Equal(theirs, File.ReadAllText(LevelPath(editor)));
        editor.Game.Step(3);
        Assert.Equal("Editor", editor.Scene.Name);
        Assert.True(MapManager.HasUnsavedChanges);
    }

    [Theory]
    [InlineData("ChangedOverwrite")]
    [InlineData("ChangedSaveAsNew")]
    [InlineData("ChangedCancel")]
    public void Overwrite_writes_the_editor_s_level_save_as_new_makes_it_a_new_level_and_cancel_writes_nothing(string answer)
    {
        using var editor = new EditorFixture(Ours);
        PlaceBlock(editor, new CellPos(2, 0));
        var theirs = Change(editor, "size");
        editor.Game.Click("Save");
        editor.Game.Step(); // the player sees the dialog before pressing one of its buttons
        editor.Game.Click(answer);
        Assert.False(Asking(editor));
        var list = string.Join(",", editor.Scene.Find("Dropdown")!.GetComponent<Dropdown>()!.Options);
        switch (answer)
        {
            case "ChangedOverwrite":
                Assert.Equal(OurTiles, TilesIn(LevelPath(editor)));
                Assert.Equal(("one", "关卡已保存"), (list, Message(editor)));
                break;
            case "ChangedSaveAsNew":
                Assert.Equal(theirs, File.ReadAllText(LevelPath(editor)));
                Assert.Equal(OurTiles, TilesIn(LevelPath(editor, 2)));
                Assert.Equal("Example1", LevelJson.ReadFile(LevelPath(editor, 2))!.Maps[0].MapName);
                Assert.Equal(("one,Example1", 1, "Example1"), (list, MapManager._dropDownIndex, MapManager._levelName));
                Assert.Contains("Example1", Message(editor));
                break;
            default:
                Assert.Equal(theirs, File.ReadAllText(LevelPath(editor)));
                Assert.True(MapManager.HasUnsavedChanges);
                Assert.Equal("block", editor.TileAt(new CellPos(2, 0)));
                break;
        }

        // after an overwrite or a new level the file is the editor's own: the next save asks nothing; after cancel it asks again
        PlaceBlock(editor, new CellPos(3, 0));
        editor.Game.Click("Save");
        Assert.Equal(answer == "ChangedCancel", Asking(editor));
        if (answer != "ChangedCancel")
            Assert.Contains(("block", 3, 0), TilesIn(LevelPath(editor, answer == "ChangedSaveAsNew" ? 2 : 1)));
    }

    [Fact]
    public void The_autosave_keeps_the_work_beside_a_changed_level_file_and_never_writes_over_it()
    {
        using var editor = new EditorFixture(Ours);
        PlaceBlock(editor, new CellPos(2, 0));
        var theirs = Change(editor, "size");
        editor.Game.Step(LevelAutosave.DelayFrames + 12); // the autosave's delay and its copy's frames
        Application.NotifyFocusLost();
        RecoveryFiles.Flush();
        Assert.Equal(theirs, File.ReadAllText(LevelPath(editor)));
        Assert.Equal(OurTiles, TilesIn(Path.Combine(editor.Game.DataRoot, "Maps/m/.1.json.recovery")));
    }
}
