/*
 * Follows the folder in which an import dialog opens, from the first fallback to the remembered
 * one. A successful pick writes the picked file's folder to setting.json, under a key of its own
 * for maps and for music, and the next opening reads it back. The map dialog is reached from the
 * level list, the music dialog from the editor's music panel. The settings page writes the same
 * file, so the tests also check that neither side loses the other's values.
 */
using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.Scenes;
using TrapForge.Game.Tests.Frontend;
using TrapForge.Game.Tests.Music;

namespace TrapForge.Game.Tests.Transfer;

/// <summary>
/// Where the two import dialogs open: the data folder or the music folder the first time, then the
/// folder of the last pick, kept in setting.json beside what the settings page saves. Worked by clicks.
/// </summary>
public class ImportFolderTests
{
    private static FileBrowsers Browsers(GameFixture game) => game.Scene.FindObjectOfType<FileBrowsers>()!;

    private static FilePicker Picker(GameFixture game) => Browsers(game).Picker;

    /// <summary>Two presses on a picker entry: a folder opens, a file is picked.</summary>
    private static void Choose(GameFixture game, string entry)
    {
        // Keeps the first press from pairing with an earlier press on the same entry.
        game.Step(30);
        game.Click(entry);
        game.Click(entry);
        game.Step();
    }

    /// <summary>An archive of the map "demo" in DataRoot/received, the folder it was "downloaded" to.</summary>
    private static string WriteReceivedArchive(GameFixture game)
    {
        var folder = Path.Combine(game.DataRoot, "received");
        Directory.CreateDirectory(folder);
        // The archive holds an info file and one level below "demo/", and that is the map name the
        // import reports.
        File.WriteAllBytes(Path.Combine(folder, "demo.zip"), MapTrees.Zip(("demo/Mapinfo.info", MapTrees.Info), ("demo/Maps/1.json", MapTrees.Level("one"))));
        return folder;
    }

    /// <summary>From the library's 导入地图: the received archive, reached from where the dialog opens.</summary>
    private static void ImportReceivedArchive(GameFixture game)
    {
        game.Click("ImportMap");
        // Works just when the dialog opens in the data folder, where "received" is an entry, so
        // the helper also checks the starting folder.
        Choose(game, "received");
        Choose(game, "demo.zip");
        Assert.Equal("已导入地图“demo”", Browsers(game).content.Content);
        game.Click("NotificationClose");
    }

    [Fact]
    public void The_map_dialog_opens_in_the_data_folder_then_in_the_folder_of_the_last_pick_until_that_folder_is_gone()
    {
        using var game = new GameFixture("LevelSelect");
        var received = WriteReceivedArchive(game);
        game.Click("ImportMap");
        Assert.Equal(game.DataRoot, Picker(game).CurrentFolder);
        Assert.Equal("加载地图文件 — 存档文件夹", Picker(game).Title.Content);
        // A cancelled dialog leaves no folder behind: the import that follows must still start
        // from the data folder.
        game.Click("Cancel");

        ImportReceivedArchive(game);
        // What is kept is the folder of the picked archive, not the path of the archive itself.
        Assert.Contains($"\"LastMapImportFolder\":\"{received}\"", game.ReadFile("setting.json"));

        // the library entered again: a new dialog, which finds the folder in the settings file
        game.Load("LevelSelect");
        game.Click("ImportMap");
        Assert.Equal(received, Picker(game).CurrentFolder);
        Assert.Equal("加载地图文件 — received", Picker(game).Title.Content);
        game.Click("Cancel");

        // The remembered folder is gone, so the dialog falls back to the data folder instead of
        // opening on an error.
        Directory.Delete(received, recursive: true);
        game.Click("ImportMap");
        Assert.Equal(game.DataRoot, Picker(game).CurrentFolder);
        Assert.Equal("加载地图文件 — 存档文件夹", Picker(game).Title.Content);
    }

    [Fact]
    public void The_music_dialog_opens_in_the_music_folder_or_else_the_home_folder_and_then_where_its_own_last_pick_was()
    {
        using var game = new GameFixture();
        MapTrees.WriteMap(game.DataRoot + "/Maps/tune");
        SetMap.Open(game.Scene, "tune", forPlay: false);
        game.StepUntilScene("Editor");
        game.Step();
        // The import button sits on the music panel, which has to be opened before it can be
        // clicked.
        MusicPanelBuilder.Toggle(game.Scene.Objects.Single(o => o.Name == "MusicPanel").GetComponent<LevelSetting>()!);
        game.Step();
        var home = Directory.CreateDirectory(Path.Combine(game.DataRoot, "home")).FullName;
        // Named but not yet created, so the first opening finds no music folder and falls back to
        // home.
        var music = Path.Combine(home, "Music");
        var elsewhere = Directory.CreateDirectory(Path.Combine(home, "elsewhere")).FullName;
        File.Copy(Mp3ClipTests.Fixture, Path.Combine(elsewhere, "song.mp3"));
        // Both folders are pointed into the test's own tree, so the outcome does not hang on the
        // machine's real home.
        Picker(game).HomeFolder = home;
        Browsers(game).UserMusicFolder = music;

        game.Click("ImportMusic");
        Assert.Equal((home, "导入音频文件 — 主文件夹"), (Picker(game).CurrentFolder, Picker(game).Title.Content));
        game.Click("Cancel");

        Directory.CreateDirectory(music);
        game.Click("ImportMusic");
        Assert.Equal((music, "导入音频文件 — 音乐文件夹"), (Picker(game).CurrentFolder, Picker(game).Title.Content));
        // The title follows the folder shown, also when it changes within an open dialog.
        game.Click("Up");
        Assert.Equal("导入音频文件 — 主文件夹", Picker(game).Title.Content);
        Choose(game, "elsewhere");
        Choose(game, "song.mp3");
        Assert.True(File.Exists(game.DataRoot + "/Maps/tune/Music/song.mp3"));
        game.Click("NotificationClose");

        game.Click("ImportMusic");
        Assert.Equal((elsewhere, "导入音频文件 — elsewhere"), (Picker(game).CurrentFolder, Picker(game).Title.Content));
        var settings = game.ReadFile("setting.json");
        Assert.Contains($"\"LastMusicImportFolder\":\"{elsewhere}\"", settings);
        // The map key is absent altogether, since a music pick must not touch the map dialog's
        // folder.
        Assert.DoesNotContain("LastMapImportFolder", settings);
    }

    [Fact]
    public void The_folder_kept_by_the_picker_and_the_values_saved_on_the_settings_page_keep_each_other()
    {
        using var game = new GameFixture("Setting");
        var received = WriteReceivedArchive(game);
        // A value other than the default, so a picker that wrote default settings back would be
        // caught.
        SettingPage.Control<Slider>(game, "VolumeOfSfx").Value = 40;
        game.Step();
        SettingPage.Click(game, "Save");

        game.Load("LevelSelect");
        ImportReceivedArchive(game);
        // The expected file is the default text with two edits. The settings hold one closing
        // brace, so replacing it puts the folder last; the doubled braces of the interpolated
        // string stand for single ones.
        var withFolder = SettingPage.DefaultFile.Replace("\"VolumeOfSfx\":100", "\"VolumeOfSfx\":40")
            .Replace("}", $",\"LastMapImportFolder\":\"{received}\"}}");
        Assert.Equal(withFolder, game.ReadFile("setting.json"));

        game.Load("Setting");
        SettingPage.Control<Slider>(game, "VolumeOfBgm").Value = 70;
        game.Step();
        SettingPage.Click(game, "Save");
        // Now the other way round: saving the page must change the one volume and carry the folder
        // along.
        Assert.Equal(withFolder.Replace("\"VolumeOfBgm\":100", "\"VolumeOfBgm\":70"), game.ReadFile("setting.json"));
    }

    [Fact]
    public void A_damaged_settings_file_is_left_as_it_is_and_the_dialog_opens_in_its_first_folder()
    {
        using var game = new GameFixture("LevelSelect");
        const string damaged = "{\"VolumeOfSfx\":";
        game.WriteFile("setting.json", damaged);
        WriteReceivedArchive(game);
        using var log = new LogCapture();
        // The import itself has to succeed although the settings cannot be read; the helper checks
        // its message.
        ImportReceivedArchive(game);
        game.Click("ImportMap");
        // The pick could not be remembered, so the dialog starts in the data folder once more.
        Assert.Equal(game.DataRoot, Picker(game).CurrentFolder);
        Assert.Equal(damaged, game.ReadFile("setting.json"));
        // The lost folder is reported in the log, and the damaged file is not overwritten to store
        // it.
        Assert.Contains(log.Problems, line => line.Contains("setting.json") && line.Contains("is not kept"));
    }
}
