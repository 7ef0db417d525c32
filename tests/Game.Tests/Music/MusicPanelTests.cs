/*
 * Checks the editor's music panel: what it lists, which choice it marks, and when a choice reaches
 * the level file. OpenPanel writes a one-level map and opens the panel; the tests then click its
 * controls by name and compare the list with the JSON read back by SavedMusic. A choice stays in
 * the editor until Save runs. The file name and the random setting are stored side by side, so one
 * can change while the other is kept.
 */
using System.Text.Json;
using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.Scenes;

namespace TrapForge.Game.Tests.Music;

public class MusicPanelTests
{
    private static string LevelFile(GameFixture game) => game.ReadFile("Maps/tune/Maps/1.json");

    /// <summary>A map "tune" of one level with these music fields, opened in the editor with its music panel open.</summary>
    private static LevelSetting OpenPanel(GameFixture game, string bgm = "", bool random = false, params string[] musicFiles)
    {
        game.WriteFile("Maps/tune/Mapinfo.info", """{"Author":"me","Description":"","IsFollow":false}""");
        game.WriteFile("Maps/tune/Maps/1.json",
            "{\"Maps\":[{\"MapName\":\"one\",\"BGMName\":\"" + bgm + "\",\"RandomBGM\":" + (random ? "true" : "false") + ",\"ItemMap\":[]}]}");
        // The music files are empty, which is enough here because the list goes by file names and
        // does not need sound in them.
        foreach (var file in musicFiles) game.WriteFile("Maps/tune/Music/" + file, "");
        SetMap.Open(game.Scene, "tune", forPlay: false);
        game.StepUntilScene("Editor");
        game.Step();
        game.Click("Music");
        game.Step();
        // Single throws when there is no panel or more than one, so a panel built twice fails
        // here.
        return game.Scene.Objects.Single(o => o.Name == "MusicPanel").GetComponent<LevelSetting>()!;
    }

    /// <summary>The list's choices, top down, by name.</summary>
    public static List<string> Listed(LevelSetting panel) => panel.MusicList.Toggles.Select(t => t.GameObject.Name).ToList();

    /// <summary>The choice marked in the list, or null.</summary>
    public static string? Chosen(LevelSetting panel) => panel.MusicList.ActiveToggle?.GameObject.Name;

    private static (string Name, bool Random) SavedMusic(GameFixture game)
    {
        // Reads the file on disk and not the editor's state, so the result shows what was really
        // saved.
        using var doc = JsonDocument.Parse(LevelFile(game));
        var level = doc.RootElement.GetProperty("Maps")[0];
        return (level.GetProperty("BGMName").GetString()!, level.GetProperty("RandomBGM").GetBoolean());
    }

    private static void Save(GameFixture game)
    {
        // Saves through the map manager directly, without the save button, then runs a frame.
        game.Scene.FindObjectOfType<MapManager>()!.Saving.Save();
        game.Step();
    }

    [Fact]
    public void A_map_without_a_music_folder_gets_one_and_an_empty_list()
    {
        using var game = new GameFixture();
        var panel = OpenPanel(game, random: true);
        // The map was written without music files, so the folder can only have come from the game.
        Assert.True(Directory.Exists(Path.Combine(game.DataRoot, "Maps", "tune", "Music")));
        Assert.Equal(["NoMusic"], Listed(panel));
        Assert.Null(Chosen(panel)); // a random track is music
        Assert.True(panel.RandomBGM.IsOn);
    }

    [Fact]
    public void The_list_shows_no_music_then_the_mp3_files_then_the_wav_files_and_the_level_s_choice()
    {
        using var game = new GameFixture();
        var panel = OpenPanel(game, "c.mp3", false, "b.wav", "c.mp3", "a.mp3", "D.MP3", "notes.txt", "song.mp3.wav");
        // MP3 files come before WAV files, and within each group upper case sorts before lower, so
        // D.MP3 stands ahead of a.mp3. The last extension decides: song.mp3.wav is listed with the
        // WAV files and notes.txt is left out.
        Assert.Equal(["NoMusic", "D.MP3", "a.mp3", "c.mp3", "b.wav", "song.mp3.wav"], Listed(panel));
        Assert.Equal("无音乐", game.Scene.Find("NoMusic")!.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal("c.mp3", Chosen(panel));
        Assert.False(panel.RandomBGM.IsOn);
    }

    [Theory]
    [InlineData("", false, "NoMusic")]
    [InlineData("", true, null)]          // no file, but a random track
    [InlineData("a.mp3", false, "a.mp3")]
    [InlineData("a.mp3", true, "a.mp3")]  // the file stays the level's, though a random track plays
    public void The_list_marks_no_music_when_the_level_has_none(string bgm, bool random, string? chosen)
    {
        using var game = new GameFixture();
        Assert.Equal(chosen, Chosen(OpenPanel(game, bgm, random, "a.mp3")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_music_makes_a_level_with_a_file_or_a_random_track_silent_when_saved(bool random)
    {
        using var game = new GameFixture();
        var panel = OpenPanel(game, "a.mp3", random, "a.mp3");
        // Choosing no music has to undo both sources of sound: it clears the file name and
        // switches the random track off.
        game.Click("NoMusic");
        Assert.Equal("NoMusic", Chosen(panel));
        Assert.False(panel.RandomBGM.IsOn);
        Assert.True(MapManager.HasUnsavedChanges);
        Save(game);
        Assert.Equal(("", false), SavedMusic(game));

        game.Click("RandomBGM");  // a random track is music again
        Assert.Null(Chosen(panel));
        // Switching random off again leaves the level with neither file nor random track, so the
        // mark returns to NoMusic by itself.
        game.Click("RandomBGM");
        Assert.Equal("NoMusic", Chosen(panel));
        game.Click("a.mp3");
        Save(game);
        Assert.Equal(("a.mp3", false), SavedMusic(game));
    }

    [Fact]
    public void A_choice_reaches_the_level_file_only_when_the_level_is_saved()
    {
        using var game = new GameFixture();
        var panel = OpenPanel(game, "", false, "a.mp3", "b.wav");
        // The text before the clicks is compared whole, so any write to the level file ahead of
        // the save would show.
        var before = LevelFile(game);
        game.Click("b.wav");
        game.Click("RandomBGM");
        Assert.Equal(before, LevelFile(game));

        Save(game);
        // Random music does not erase the chosen file: b.wav is saved along with the flag and is
        // still there when the flag goes off.
        Assert.Equal(("b.wav", true), SavedMusic(game));
        game.Click("RandomBGM");
        Save(game);
        Assert.Equal(("b.wav", false), SavedMusic(game));
    }

    [Fact]
    public void A_level_whose_file_is_gone_shows_no_choice_and_keeps_its_name_until_another_is_chosen()
    {
        using var game = new GameFixture();
        var panel = OpenPanel(game, "gone.mp3", false, "a.mp3");
        Assert.Null(Chosen(panel));
        // Saves without touching the list. The missing mark must not be taken for a choice of no
        // music, or the level would lose its file name.
        Save(game);
        Assert.Equal(("gone.mp3", false), SavedMusic(game));
    }

    [Fact]
    public void Music_added_while_the_editor_is_open_is_listed_after_an_import_or_when_the_panel_opens_again()
    {
        using var game = new GameFixture();
        var panel = OpenPanel(game, "", false, "a.mp3");
        game.WriteFile("Maps/tune/Music/new.wav", "");
        // A new file on disk does not change the open list, even after a frame; the list is read
        // again on Refresh.
        game.Step();
        Assert.Equal(["NoMusic", "a.mp3"], Listed(panel));
        game.Click("Refresh");
        game.Step();
        Assert.Equal(["NoMusic", "a.mp3", "new.wav"], Listed(panel));

        game.WriteFile("Maps/tune/Music/later.mp3", "");
        // The first click closes the panel and the second opens it, which reads the folder again.
        // The new MP3 then takes its place ahead of the WAV file.
        game.Click("Music");
        game.Click("Music");
        game.Step();
        Assert.Equal(["NoMusic", "a.mp3", "later.mp3", "new.wav"], Listed(panel));
    }
}
