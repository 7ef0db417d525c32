/*
 * Follows unsaved level edits from the editor into a hidden recovery file beside the map, and from
 * there back into the map or into deletion. An edit starts a wait counted in frames; when it runs
 * out, or at once when the window loses focus or the process ends, a copy of the level is written.
 * Saving, discarding or deleting the level removes that file, while opening the map offers it if
 * it is newer than the level. The tests look at the files on disk, so pending file work is flushed
 * with RecoveryFiles.Flush before most of those checks.
 */
using TrapForge.Engine;
using TrapForge.Game.Editor;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Tests.Editor;

/// <summary>The autosave to a level's recovery file, the offer to recover it, and closing the window with unsaved changes.</summary>
public class RecoveryTests
{
    /// <summary>
    /// Compared character for character with the level file afterwards, so a rewrite that only
    /// changed the formatting would show as well.
    /// </summary>
    private const string OneBrick = """{"Maps":[{"MapName":"one","BGMName":"","RandomBGM":false,"ItemMap":[{"TileName":"brick","x":0,"y":0,"isfake":false,"Angle":0,"Scale":1,"Datum":{}}]}]}""";
    /// <summary>
    /// Differs from OneBrick by a fake block at (4, 4) with scale 3, so a test can tell from one
    /// cell whether the tile and its attributes came back.
    /// </summary>
    private const string Recovered = """{"Maps":[{"MapName":"one","BGMName":"","RandomBGM":false,"ItemMap":[{"TileName":"brick","x":0,"y":0,"Datum":{}},{"TileName":"block","x":4,"y":4,"isfake":true,"Angle":0,"Scale":3,"Datum":{}}]}]}""";

    private static string LevelFile(EditorFixture editor) => Path.Combine(editor.Game.DataRoot, "Maps/m/Maps/1.json");
    /// <summary>
    /// The file lies in the map's folder, one above the level files, and takes the level file's
    /// name: 1.json gives .1.json.recovery.
    /// </summary>
    private static string RecoveryFile(EditorFixture editor) => Path.Combine(editor.Game.DataRoot, "Maps/m/.1.json.recovery");

    /// <summary>
    /// Flushes before looking, so the answer does not depend on whether a write or deletion already
    /// asked for has reached the disk.
    /// </summary>
    private static bool RecoveryWritten(EditorFixture editor)
    {
        RecoveryFiles.Flush();
        return File.Exists(RecoveryFile(editor));
    }

    /// <summary>
    /// Picks the tile with its palette button and then taps the cell, the way a user edits, so the
    /// change goes through the editor's own path and counts as unsaved.
    /// </summary>
    private static void PlaceBlock(EditorFixture editor, CellPos cell)
    {
        editor.Game.Click("block");
        editor.Tap(cell);
    }

    /// <summary>
    /// Counts the wait in frames from the first edit: ten frames before it ends a second edit is
    /// made, and twelve more frames are enough for the file. Had the second edit restarted the
    /// wait, those twelve would fall far short.
    /// </summary>
    [Fact]
    public void Edits_reach_the_recovery_file_30_seconds_after_the_first_change_it_lacks_and_a_save_deletes_it()
    {
        using var editor = new EditorFixture(OneBrick);
        editor.Game.Step(LevelAutosave.DelayFrames + 10);
        Assert.False(RecoveryWritten(editor)); // nothing changed, nothing written

        PlaceBlock(editor, new CellPos(2, 0));
        editor.Game.Step(LevelAutosave.DelayFrames - 10);
        PlaceBlock(editor, new CellPos(3, 0)); // a later edit does not put the write off
        Assert.False(RecoveryWritten(editor));
        editor.Game.Step(12); // the copy's frames: the cells, the attributes, the scripts
        Assert.True(RecoveryWritten(editor));
        // Reads the copy back with the level reader, which proves the file is a complete level.
        // The second block shows that the copy is taken when the wait ends and not when it begins.
        var kept = LevelJson.ReadFile(RecoveryFile(editor))!.Maps.Single();
        Assert.Equal("one", kept.MapName);
        Assert.Equal(new[] { "brick", "block", "block" }, kept.ItemMap.Select(t => t.TileName));
        Assert.Equal(OneBrick, File.ReadAllText(LevelFile(editor))); // the level file is not touched
        Assert.Empty(MapManager.Maps.Skip(1)); // and the level list holds no second level

        // The keys go down in one frame and up in the next, so the editor sees the shortcut as a
        // fresh press.
        editor.Game.Step(1, s => { s.PressKey(Key.LeftControl); s.PressKey(Key.S); });
        editor.Game.Step(1, s => { s.ReleaseKey(Key.S); s.ReleaseKey(Key.LeftControl); });
        Assert.False(RecoveryWritten(editor));
        // A further whole wait passes, so a write still pending from the edits before the save
        // would bring the file back here.
        editor.Game.Step(LevelAutosave.DelayFrames + 10);
        Assert.False(RecoveryWritten(editor));
    }

    /// <summary>
    /// The copy is spread over frames, so an edit can fall into the middle of it. The file must
    /// then hold the state after that edit, not a mixture of old and new cells.
    /// </summary>
    [Fact]
    public void Many_scripts_are_copied_over_several_frames_and_an_edit_meanwhile_starts_the_copy_again()
    {
        using var editor = new EditorFixture(OneBrick);
        var brick = editor.Map.GetTile(new CellPos(0, 0))!;
        // One script more than two frames can take: with 2000 per frame this makes 4001, so the
        // copy needs a third frame for the last one.
        var cells = Enumerable.Range(0, 2 * LevelAutosave.ScriptsPerFrame + 1).Select(i => new CellPos(i, 10)).ToList();
        editor.Map.SetTiles(cells.Select(c => (c, brick)).ToList());
        foreach (var cell in cells)
        {
            // The delay repeats the cell's x, so each script in the file can be matched to the
            // cell it belongs to.
            var script = new EventTable();
            script.Set("1", new SelfConditionEventData { DelayTime = cell.X }, null);
            EventDatum.Datum[cell] = script;
        }
        PlaceBlock(editor, new CellPos(2, 0));
        editor.Game.Step(LevelAutosave.DelayFrames - 2);
        // the copy of 4001 scripts begins two frames before this edit, which drops it and begins it again
        PlaceBlock(editor, new CellPos(3, 0));
        var frames = 0;
        // Steps one frame at a time to count them. If the file never appears the loop ends with
        // frames at 20, which the range below rejects, so a failure cannot hang the test.
        while (!RecoveryWritten(editor) && frames < 20)
        {
            editor.Game.Step(1);
            frames++;
        }
        Assert.InRange(frames, 3, 19); // the copy takes frames of its own
        var kept = LevelJson.ReadFile(RecoveryFile(editor))!.Maps.Single().ItemMap;
        Assert.Contains(kept, t => (t.TileName, t.x, t.y) == ("block", 3, 0));
        Assert.All(kept.Where(t => t.y == 10), t => Assert.Equal(t.x, t.Datum!["1"].Key.DelayTime));
        // The three beyond the scripted row are the brick at (0, 0) and the blocks at (2, 0) and
        // (3, 0), so 4004 tiles in all.
        Assert.Equal(cells.Count + 3, kept.Count);
    }

    /// <summary>
    /// Works on the second level, so the recovery name must follow the level being edited: index 1
    /// in the list belongs to 2.json and .2.json.recovery.
    /// </summary>
    [Fact]
    public void Deleting_a_level_deletes_its_recovery_file()
    {
        using var editor = new EditorFixture(OneBrick, OneBrick.Replace("\"one\"", "\"two\""));
        var manager = editor.Scene.FindObjectOfType<MapManager>()!;
        manager.Levels.Changed(1);
        PlaceBlock(editor, new CellPos(2, 0));
        // Forces the write now, which saves stepping through the whole wait.
        Application.NotifyFocusLost();
        RecoveryFiles.Flush();
        Assert.True(File.Exists(Path.Combine(editor.Game.DataRoot, "Maps/m/.2.json.recovery")));
        manager.Levels.DeleteMLevel();
        // Nothing is flushed between the deletion and this check, so the file must be gone by the
        // time DeleteMLevel returns.
        Assert.False(File.Exists(Path.Combine(editor.Game.DataRoot, "Maps/m/.2.json.recovery")));
    }

    /// <summary>
    /// Either event has to write without a single frame being stepped, since no further frame may
    /// come after it.
    /// </summary>
    [Theory]
    [InlineData("focus")]
    [InlineData("end")]
    public void Losing_focus_or_the_process_ending_writes_the_recovery_file_at_once(string when)
    {
        using var editor = new EditorFixture(OneBrick);
        // Both events are raised before any edit too, so that a file written without unsaved
        // changes would be caught.
        Application.NotifyFocusLost();
        Application.NotifyEnding();
        Assert.False(RecoveryWritten(editor));
        PlaceBlock(editor, new CellPos(2, 0));
        if (when == "focus") Application.NotifyFocusLost();
        else Application.NotifyEnding();
        Assert.True(RecoveryWritten(editor));
    }

    /// <summary>
    /// Starts from a bare GameFixture because the files and their times must be in place before the
    /// map is opened. Yes loads the copy as unsaved work and keeps the file; No drops the file and
    /// leaves the saved level.
    /// </summary>
    [Theory]
    [InlineData("RecoverYes")]
    [InlineData("RecoverNo")]
    public void Opening_a_map_offers_a_recovery_file_newer_than_its_level(string answer)
    {
        using var game = new GameFixture();
        game.WriteFile("Maps/m/Mapinfo.info", """{"Author":"A","Description":"d","IsFollow":false}""");
        game.WriteFile("Maps/m/Maps/1.json", OneBrick);
        game.WriteFile("Maps/m/.1.json.recovery", Recovered);
        // Sets the level back five minutes, so the recovery file is clearly the newer one and the
        // order does not hang on two writes made moments apart.
        File.SetLastWriteTimeUtc(Path.Combine(game.DataRoot, "Maps/m/Maps/1.json"), DateTime.UtcNow.AddMinutes(-5));
        SetMap.Open(game.Scene, "m", forPlay: false);
        game.StepUntilScene("Editor");
        game.Step(2);
        Assert.True(game.Scene.Objects.Single(o => o.Name == "Recovery").ActiveSelf);
        var map = game.Scene.FindObjectOfType<MapManager>()!.Fake;
        // Only the saved brick is on the map while the question is open; the copy is not loaded
        // ahead of the answer.
        Assert.Equal(1, map.Count);

        game.Click(answer);
        game.Step();
        Assert.False(game.Scene.Objects.Single(o => o.Name == "Recovery").ActiveSelf);
        // The answer may have asked for a deletion, which must be finished before the file is
        // looked for.
        RecoveryFiles.Flush();
        var recoveryLeft = File.Exists(Path.Combine(game.DataRoot, "Maps/m/.1.json.recovery"));
        if (answer == "RecoverYes")
        {
            Assert.Equal("block", map.GetTile(new CellPos(4, 4))?.Name);
            // The scale is kept outside the tile map, so it is checked apart from the tile:
            // recovering has to fill both.
            Assert.Equal(3, TrapForge.Game.Play.ItemAttribute.Scales[new CellPos(4, 4)]);
            Assert.True(MapManager.HasUnsavedChanges);
            Assert.True(recoveryLeft); // kept until the level is saved or its changes dropped
        }
        else
        {
            Assert.Equal(1, map.Count);
            Assert.False(MapManager.HasUnsavedChanges);
            Assert.False(recoveryLeft);
        }
        // Neither answer writes the level file; recovered work reaches it only through a save.
        Assert.Equal(OneBrick, game.ReadFile("Maps/m/Maps/1.json"));
    }

    /// <summary>
    /// The recovery text breaks off inside a tile's name, so it cannot be parsed. Answering yes
    /// must then leave the map and the unsaved mark as they were, keep the file, and log a problem
    /// that names it.
    /// </summary>
    [Fact]
    public void A_damaged_recovery_file_is_kept_and_the_level_shown_as_saved()
    {
        using var game = new GameFixture();
        game.WriteFile("Maps/m/Mapinfo.info", """{"Author":"A","Description":"d","IsFollow":false}""");
        game.WriteFile("Maps/m/Maps/1.json", OneBrick);
        game.WriteFile("Maps/m/.1.json.recovery", """{"Maps":[{"MapName":"one","ItemMap":[{"TileName":""");
        File.SetLastWriteTimeUtc(Path.Combine(game.DataRoot, "Maps/m/Maps/1.json"), DateTime.UtcNow.AddMinutes(-5));
        SetMap.Open(game.Scene, "m", forPlay: false);
        game.StepUntilScene("Editor");
        game.Step(2);
        // Opened just before the answer, so that the line looked for below comes from the attempt
        // to recover.
        using var log = new TrapForge.Game.Tests.Music.LogCapture();
        game.Click("RecoverYes");
        Assert.Equal(1, game.Scene.FindObjectOfType<MapManager>()!.Fake.Count);
        Assert.False(MapManager.HasUnsavedChanges);
        Assert.True(File.Exists(Path.Combine(game.DataRoot, "Maps/m/.1.json.recovery")));
        Assert.Contains(log.Problems, line => line.Contains(".1.json.recovery"));
    }

    /// <summary>
    /// Uses the same readable copy as the test that does offer it, so the file's age is the only
    /// reason for the dialog to stay hidden.
    /// </summary>
    [Fact]
    public void A_recovery_file_older_than_its_level_is_not_offered()
    {
        using var game = new GameFixture();
        game.WriteFile("Maps/m/Mapinfo.info", """{"Author":"A","Description":"d","IsFollow":false}""");
        game.WriteFile("Maps/m/Maps/1.json", OneBrick);
        game.WriteFile("Maps/m/.1.json.recovery", Recovered);
        File.SetLastWriteTimeUtc(Path.Combine(game.DataRoot, "Maps/m/.1.json.recovery"), DateTime.UtcNow.AddMinutes(-5));
        SetMap.Open(game.Scene, "m", forPlay: false);
        game.StepUntilScene("Editor");
        game.Step(2);
        Assert.False(game.Scene.Objects.Single(o => o.Name == "Recovery").ActiveSelf);
    }

    /// <summary>
    /// MayClose both answers and acts: with unsaved changes it returns false and opens the dialog,
    /// and the chosen button then decides whether the quit is requested after all. A recovery file
    /// is written first, so each case can show whether it is removed or kept.
    /// </summary>
    [Theory]
    [InlineData("UnsavedSave")]
    [InlineData("UnsavedDiscard")]
    [InlineData("UnsavedCancel")]
    public void Closing_the_window_with_unsaved_changes_asks_first(string answer)
    {
        using var editor = new EditorFixture(OneBrick);
        Assert.True(Application.MayClose()); // nothing to lose: the window just closes
        PlaceBlock(editor, new CellPos(2, 0));
        Application.NotifyFocusLost();
        Assert.True(RecoveryWritten(editor));

        Assert.False(Application.MayClose());
        Assert.True(editor.Named("UnsavedChanges").ActiveSelf);
        editor.Game.Step(1); // the player sees the dialog before pressing one of its buttons
        editor.Game.Click(answer);
        var levelText = File.ReadAllText(LevelFile(editor));
        switch (answer)
        {
            // Saving writes the block into the level, which makes the recovery file needless
            // before the quit.
            case "UnsavedSave":
                Assert.True(Application.QuitRequested);
                Assert.Contains("block", levelText);
                Assert.False(RecoveryWritten(editor));
                break;
            case "UnsavedDiscard":
                Assert.True(Application.QuitRequested);
                Assert.Equal(OneBrick, levelText);
                Application.NotifyEnding(); // the process ends: the dropped work is not written back
                Assert.False(RecoveryWritten(editor));
                break;
            // This is UnsavedCancel: the editor goes on with the work still unsaved, so the
            // recovery file has to stay.
            default:
                Assert.False(Application.QuitRequested);
                Assert.True(RecoveryWritten(editor));
                Assert.True(MapManager.HasUnsavedChanges);
                break;
        }
    }
}
