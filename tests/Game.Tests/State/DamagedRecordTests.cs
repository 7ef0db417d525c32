/*
 * Drives a damaged save record through the running game: a record is written into the fixture's
 * data folder, a scene is opened or an action taken, and the DamagedRecordDialog is answered by
 * clicks. The checks then compare the record's text with what was written, count the copies set
 * aside and look at the live state. That live state sits in statics such as Global and Time, so
 * tests give them telling values before the step that should change them. Most records are written
 * before the map opens; the last test spoils one while a level is already running.
 */
using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.State;
using TrapForge.Game.Tests.Play;

namespace TrapForge.Game.Tests.State;

/// <summary>A record that cannot be read asks the player: start over (the damaged file kept beside) or go back (nothing changes).</summary>
public class DamagedRecordTests
{
    /// <summary>
    /// Searches the current scene at each call and finds the dialog even while it is closed, so
    /// tests ask IsOpen rather than whether it exists. After a scene change it has to be called
    /// again.
    /// </summary>
    private static DamagedRecordDialog Dialog(GameFixture game) => game.Scene.FindObjectOfType<DamagedRecordDialog>()!;

    /// <summary>
    /// The part after ".damaged-" is left to the wildcard. GetFiles leaves out directories, so a
    /// record set aside as a folder has to be looked for in another way.
    /// </summary>
    private static string[] KeptCopies(string folder, string name) => Directory.GetFiles(folder, name + ".damaged-*");

    /// <summary>
    /// The map has one level, so 0 is its one valid CurrentId. The caller owns the returned game
    /// and disposes of it.
    /// </summary>
    private static GameFixture MapWithRecord(string record)
    {
        var game = PlayMaps.NewGame();
        PlayMaps.Write(game, "m", false, PlayMaps.Level("one", PlayMaps.Floor(-3, 3).Append(PlayMaps.Start(0))));
        game.WriteFile("Maps/m/csave.dat", record);
        return game;
    }

    /// <summary>
    /// Three kinds of damage: text that breaks off, well-formed JSON whose CurrentId is negative,
    /// and a string where a number belongs. The second shows that parsing alone does not make a
    /// record readable.
    /// </summary>
    [Theory]
    [InlineData("""{"CurrentId":1,"Time":""")]
    [InlineData("""{"CurrentId":-1,"Time":0,"History":0,"RestHealth":200,"Reset":false}""")]
    [InlineData("""{"CurrentId":"one"}""")]
    public void A_damaged_map_record_stops_the_level_and_starting_over_keeps_it_beside_a_fresh_record(string record)
    {
        using var game = MapWithRecord(record);
        PlayMaps.Open(game, "m");
        var dialog = Dialog(game);
        Assert.True(dialog.IsOpen);
        Assert.Equal(PlayMaps.RecordPath(game), dialog.DamagedFile);
        // No kid and a time scale of 0 mean that the level has not begun behind the dialog.
        Assert.Null(PlayMaps.KidOf(game));
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(record, game.ReadFile("Maps/m/csave.dat"));

        // Moves the live health off its starting value, so that the 200 checked at the end must
        // come from starting over.
        Global.RestHealth = 150;
        game.Click("DamagedRecordRestart");
        PlayMaps.WaitForKid(game);
        Assert.NotNull(PlayMaps.KidOf(game));
        Assert.Equal(1f, Time.TimeScale);
        // Assert.Single returns the one path found, whose text must still be the damaged one.
        var kept = Assert.Single(KeptCopies(Path.Combine(game.DataRoot, "Maps/m"), "csave.dat"));
        Assert.Equal(record, File.ReadAllText(kept));
        var fresh = PlayMaps.Record(PlayMaps.RecordPath(game));
        Assert.Equal((0, 200, 0), (fresh.CurrentId, fresh.RestHealth, fresh.Time));
        Assert.Equal(200, Global.RestHealth);
    }

    [Fact]
    public void Going_back_from_a_damaged_map_record_leaves_every_file_as_it_was()
    {
        const string record = "{";
        using var game = MapWithRecord(record);
        PlayMaps.Open(game, "m");
        game.Click("DamagedRecordBack");
        // Back leads to the level list. The time scale must be 1 again there, or the next scene
        // would stand still.
        game.StepUntilScene("LevelSelect");
        Assert.Equal(record, game.ReadFile("Maps/m/csave.dat"));
        Assert.Empty(KeptCopies(Path.Combine(game.DataRoot, "Maps/m"), "csave.dat"));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_editor_opens_a_map_whose_record_is_damaged_and_leaves_the_record_alone()
    {
        const string record = "{\"CurrentId\":";
        using var game = MapWithRecord(record);
        // Opened for editing, the same cut-off record must not keep the map from loading; the
        // non-zero tile count below shows that it did load.
        Assert.True(SetMap.Open(game.Scene, "m", forPlay: false));
        game.StepUntilScene("Editor");
        game.Step(2);
        Assert.NotEqual(0, game.Scene.FindObjectOfType<MapManager>()!.Fake.Count);
        Assert.Equal(record, game.ReadFile("Maps/m/csave.dat"));
    }

    [Fact]
    public void A_level_index_beyond_the_map_is_no_damage_and_keeps_the_notice()
    {
        // 2147483647 is the largest int, so the record parses and is not negative. It merely
        // points past the single level, which brings up the notice and not the dialog that -1
        // brings up.
        using var game = MapWithRecord("""{"CurrentId":2147483647,"Time":0,"History":0,"RestHealth":200,"Reset":false}""");
        PlayMaps.Open(game, "m");
        Assert.False(Dialog(game).IsOpen);
        Assert.True(game.Scene.Find("Notice")!.ActiveSelf);
    }

    [Fact]
    public void A_damaged_challenge_record_on_the_challenge_page_starts_over_with_a_fresh_run()
    {
        using var game = new GameFixture();
        game.WriteFile("Challenge/csave.dat", """{"Time":12,"RestHealth":""");
        Global.NextLevel = "start";
        game.Load("start");
        game.Click("Play");
        game.Click("Challenge");
        var dialog = Dialog(game);
        Assert.True(dialog.IsOpen);
        Assert.Equal("开启挑战", game.Scene.FindObjectsOfType<SetBeginLevel>().Single().Continue.Content);

        game.Click("DamagedRecordRestart");
        Assert.False(dialog.IsOpen);
        Assert.Single(KeptCopies(Path.Combine(game.DataRoot, "Challenge"), "csave.dat"));
        // Reading back through LoadData also proves the new file readable, since a damaged one
        // would throw here.
        var fresh = Global.LoadData<CustomPlayerData>(Global.ChallengeSavePath);
        Assert.Equal((0, 200, 0, 0), (fresh.CurrentId, fresh.RestHealth, fresh.Time, fresh.History));
    }

    [Fact]
    public void A_damaged_main_save_at_continue_starts_a_new_game_from_a_fresh_save()
    {
        using var game = new GameFixture();
        game.WriteFile("save.dat", """{"CurrentLevel":"Level2","Death":""");
        // A count other than 0, so that the final check shows the live count being reset along
        // with the file.
        Global.DeathNum = 7;
        Global.NextLevel = "start";
        game.Load("start");
        game.Click("Play");
        game.Click("ContinueGame");
        Assert.True(Dialog(game).IsOpen);
        // The dialog comes up on the menu itself; no level is loaded until the player has chosen.
        Assert.Equal("start", game.Scene.Name);

        game.Click("DamagedRecordRestart");
        game.StepUntilScene("Level1");
        Assert.Single(KeptCopies(game.DataRoot, "save.dat"));
        var fresh = Global.LoadData<SaveData>(Global.MainSavePath);
        Assert.Equal(("Level1", 0), (fresh.CurrentLevel, fresh.Death));
        Assert.Equal(0, Global.DeathNum);
    }

    [Fact]
    public void A_main_save_damaged_at_a_level_start_is_offered_there_and_back_leads_to_the_menu()
    {
        using var game = new GameFixture();
        // Valid JSON, but an array where the record's object is expected. The level is loaded
        // directly, so the menu has had no chance to find the damage first.
        game.WriteFile("save.dat", "[1,2]");
        game.Load("Level1");
        game.Step();
        Assert.True(Dialog(game).IsOpen);
        game.Click("DamagedRecordBack");
        game.StepUntilScene("start");
        Assert.Equal("[1,2]", game.ReadFile("save.dat"));
    }

    [Theory]
    [InlineData(FileKind.Other)]
    [InlineData(FileKind.Link)]
    [InlineData(FileKind.Folder)]
    public void A_record_that_is_no_regular_file_is_damaged_without_blocking_and_is_set_aside_as_it_is(FileKind kind)
    {
        using var game = MapWithRecord("{}");
        var record = PlayMaps.RecordPath(game);
        // The record written by the helper makes way for a FIFO, a link or a folder of the same
        // name.
        File.Delete(record);
        var elsewhere = Path.GetTempFileName();
        // The link's target holds a readable record, so the link is refused for being a link and
        // not for its content.
        File.WriteAllText(elsewhere, """{"CurrentId":0}""");
        try
        {
            switch (kind)
            {
                case FileKind.Other:
                    // Opening a FIFO that has no writer blocks, so the kind must be found out
                    // before the record is opened, or this test would hang. The mkfifo command
                    // needs a Unix system.
                    using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", record)) mkfifo.WaitForExit();
                    break;
                case FileKind.Link: File.CreateSymbolicLink(record, elsewhere); break;
                case FileKind.Folder: Directory.CreateDirectory(record); break;
            }
            PlayMaps.Open(game, "m");
            Assert.True(Dialog(game).IsOpen);
            game.Click("DamagedRecordRestart");
            PlayMaps.WaitForKid(game);
            // GetFileSystemEntries also returns directories, which the folder case needs.
            var kept = Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(record)!, "csave.dat.damaged-*"));
            Assert.Equal(kind, FileKinds.Of(kept));
            Assert.Equal(FileKind.Regular, FileKinds.Of(record));
            // Starting over must not write the fresh record through the link into its target.
            Assert.Equal("""{"CurrentId":0}""", File.ReadAllText(elsewhere));
        }
        finally { File.Delete(elsewhere); }
    }

    [Theory]
    [InlineData("restart key")]
    [InlineData("door")]
    [InlineData("save point")]
    [InlineData("start the map over")]
    public void A_record_damaged_during_play_is_not_written_over_before_the_player_chooses(string action)
    {
        using var game = PlayMaps.NewGame();
        var tiles = PlayMaps.Floor(-3, 3).Append(PlayMaps.Start(0)).Append(("save", 2, PlayMaps.FloorRow + 1));
        // Both levels share the same tiles; the second gives the door case a level to lead to.
        PlayMaps.Write(game, "m", false, PlayMaps.Level("one", tiles), PlayMaps.Level("two", tiles));
        PlayMaps.Open(game, "m");
        Assert.NotNull(PlayMaps.KidOf(game));
        const string damaged = """{"CurrentId":0,"RestHealth":""";
        // Spoiled after the level has started, so the damage is met by the action's own access to
        // the record and not by opening the map.
        game.WriteFile("Maps/m/csave.dat", damaged);
        switch (action)
        {
            case "restart key": game.PressKey(Key.R); break;
            case "door":
                Global.PassedLevel = true;
                game.Step(2);
                break;
            case "save point":
                // Column 2 has its centre at 2.5, so the bullet starts at x = 1.9, just left of
                // the save point and level with it, and has three frames to hit.
                game.Scene.Instantiate(PlayerTemplates.Bullet, new Vec3(2.5f - 0.6f, PlayMaps.FloorRow + 1.5f, 0));
                game.Step(3);
                break;
            case "start the map over": game.Scene.FindObjectOfType<MapManager>()!.Restart(); break;
        }
        game.Step(2);
        Assert.True(Dialog(game).IsOpen);
        Assert.Equal(damaged, game.ReadFile("Maps/m/csave.dat"));
        // The full 200 shows that the interrupted action, a restart among them, has cost no life.
        Assert.Equal(200, Global.RestHealth);
        Assert.Equal("CustomMap", game.Scene.Name);
    }
}
