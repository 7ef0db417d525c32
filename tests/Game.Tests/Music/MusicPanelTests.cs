/*
 * Runs the editor's music panel on a one-level map written to disk, and checks the list it shows
 * and what reaches the level file. OpenPanel writes the map, opens it for editing and toggles the
 * panel open; tests then change the panel's controls, step the game and, through Save and
 * SavedMusic, read the JSON back.
 */
using System.Text.Json;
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
        // The name goes into the JSON unescaped, so it must hold no quotes or backslashes; the
        // flag is spelled out because a C# bool would print as "True", which is not JSON.
        game.WriteFile("Maps/tune/Maps/1.json",
            "{\"Maps\":[{\"MapName\":\"one\",\"BGMName\":\"" + bgm + "\",\"RandomBGM\":" + (random ? "true" : "false") + ",\"ItemMap\":[]}]}");
        // The files are empty, as these tests need only their names. With none given, no Music
        // folder is written here.
        foreach (var file in musicFiles) game.WriteFile("Maps/tune/Music/" + file, "");
        SetMap.Open("tune", forPlay: false);
        game.StepUntilScene("Editor");
        game.Step();
        var panel = game.Scene.Objects.Single(o => o.Name == "MusicPanel").GetComponent<LevelSetting>()!;
        MusicPanelBuilder.Toggle(panel);
        game.Step();
        return panel;
    }

    private static (string Name, bool Random) SavedMusic(GameFixture game)
    {
        using var doc = JsonDocument.Parse(LevelFile(game));
        var level = doc.RootElement.GetProperty("Maps")[0];
        return (level.GetProperty("BGMName").GetString()!, level.GetProperty("RandomBGM").GetBoolean());
    }

    private static void Save(GameFixture game)
    {
        game.Scene.FindObjectOfType<MapManager>()!.Save();
        game.Step();
    }

    [Fact]
    public void A_map_without_a_music_folder_gets_one_and_an_empty_list()
    {
        using var game = new GameFixture();
        var panel = OpenPanel(game, random: true);
        Assert.True(Directory.Exists(Path.Combine(game.DataRoot, "Maps", "tune", "Music")));
        Assert.Empty(panel.MusicList.Options);
        Assert.Equal(-1, panel.MusicList.Value);
        Assert.True(panel.RandomBGM.IsOn);
    }

    [Fact]
    public void The_list_shows_the_mp3_files_then_the_wav_files_and_the_level_s_choice()
    {
        using var game = new GameFixture();
        var panel = OpenPanel(game, "c.mp3", false, "b.wav", "c.mp3", "a.mp3", "D.MP3", "notes.txt", "song.mp3.wav");
        // "D.MP3" shows that the extension is matched in any case and that capitals sort before
        // small letters; "song.mp3.wav" counts as a WAV by its last extension, and "notes.txt" is
        // left out.
        Assert.Equal(["D.MP3", "a.mp3", "c.mp3", "b.wav", "song.mp3.wav"], panel.MusicList.Options);
        Assert.Equal(2, panel.MusicList.Value);
        Assert.False(panel.RandomBGM.IsOn);
    }

    [Fact]
    public void A_choice_reaches_the_level_file_only_when_the_level_is_saved()
    {
        using var game = new GameFixture();
        var panel = OpenPanel(game, "", false, "a.mp3", "b.wav");
        var before = LevelFile(game);
        // Index 1 is "b.wav", the name the save below must write.
        panel.MusicList.Value = 1;
        panel.RandomBGM.IsOn = true;
        game.Step();
        Assert.Equal(before, LevelFile(game));

        Save(game);
        Assert.Equal(("b.wav", true), SavedMusic(game));
        panel.RandomBGM.IsOn = false;
        Save(game);
        Assert.Equal(("b.wav", false), SavedMusic(game));
    }

    [Fact]
    public void A_level_whose_file_is_gone_shows_no_choice_and_keeps_its_name_until_another_is_chosen()
    {
        using var game = new GameFixture();
        var panel = OpenPanel(game, "gone.mp3", false, "a.mp3");
        // -1 means nothing is selected. The save that follows must not take that as a choice and
        // blank the stored name.
        Assert.Equal(-1, panel.MusicList.Value);
        Save(game);
        Assert.Equal(("gone.mp3", false), SavedMusic(game));
    }

    [Fact]
    public void Music_added_while_the_editor_is_open_is_listed_after_an_import_or_when_the_panel_opens_again()
    {
        using var game = new GameFixture();
        var panel = OpenPanel(game, "", false, "a.mp3");
        game.WriteFile("Maps/tune/Music/new.wav", "");
        game.Step();
        // A step alone does not read the folder again; the list stays as it was until AfterImport
        // is called.
        Assert.Equal(["a.mp3"], panel.MusicList.Options);
        LevelSetting.AfterImport();
        game.Step();
        Assert.Equal(["a.mp3", "new.wav"], panel.MusicList.Options);

        game.WriteFile("Maps/tune/Music/later.mp3", "");
        // The panel is open here, so the first toggle closes it and the second opens it, which
        // reads the folder again.
        MusicPanelBuilder.Toggle(panel);
        MusicPanelBuilder.Toggle(panel);
        game.Step();
        Assert.Equal(["a.mp3", "later.mp3", "new.wav"], panel.MusicList.Options);
    }
}
