/*
 * Drives the import and export of maps and music by pressing the game's own buttons. Pick opens
 * the file picker from a button and double-presses a file; the game then shows its outcome in the
 * FileBrowsers notification or asks a question, as ImportNameDialog does, which a further click
 * answers. The tests read the outcome from the message, from what the screen lists and from the
 * files on disk. Map imports start on LevelSelect, while OpenEditorMusic brings up the editor for
 * the music and export tests.
 */
using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.Scenes;
using TrapForge.Game.State;
using TrapForge.Game.Tests.Music;

namespace TrapForge.Game.Tests.Transfer;

/// <summary>Import, export and music import through the screens' buttons, the picker and the questions, headless.</summary>
public class TransferFlowTests
{
    /// <summary>
    /// Looks the component up afresh on each call, so it is also right after a scene change. Its
    /// content.Content is the notification's text.
    /// </summary>
    private static FileBrowsers Browsers(GameFixture game) => game.Scene.FindObjectOfType<FileBrowsers>()!;

    /// <summary>
    /// Keeps the selector's own order, so a comparison with this list also checks how the maps are
    /// sorted.
    /// </summary>
    private static List<string> Listed(GameFixture game) =>
        game.Scene.FindObjectOfType<LevelSelector>()!.ListedFolders.Select(Path.GetFileName).OfType<string>().ToList();

    /// <summary>Opens the picker with the button and double-presses the file in its folder.</summary>
    private static void Pick(GameFixture game, string button, string file)
    {
        // The order matters: the button brings up the picker, Open moves it to the file's folder,
        // and the step gives it a frame to show that folder before the file is clicked by name.
        game.Click(button);
        game.Scene.FindObjectOfType<FilePicker>()!.Open(Path.GetDirectoryName(file)!);
        game.Step();
        game.Click(Path.GetFileName(file));
        game.Click(Path.GetFileName(file));
        // Lets the game act on the double press, so callers can check the result at once.
        game.Step();
    }

    /// <summary>
    /// Writes to the same received/demo.zip each time, replacing what was there, so a test can keep
    /// one path and change what it holds. The map parameter changes just the folder name inside,
    /// from which the import takes the map's name.
    /// </summary>
    private static string WriteArchive(GameFixture game, string level, string map = "demo")
    {
        var archive = Path.Combine(game.DataRoot, "received", "demo.zip");
        Directory.CreateDirectory(Path.GetDirectoryName(archive)!);
        File.WriteAllBytes(archive, MapTrees.Zip((map + "/Mapinfo.info", MapTrees.Info), (map + "/Maps/1.json", MapTrees.Level(level))));
        return archive;
    }

    [Fact]
    public void An_archive_picked_in_the_library_is_listed_at_once_and_a_clash_asks_first()
    {
        using var game = new GameFixture("LevelSelect");
        // The level names "first", "second" and "third" mark which import a file on disk came
        // from.
        var archive = WriteArchive(game, "first");
        Pick(game, "ImportMap", archive);
        Assert.Equal("已导入地图“demo”", Browsers(game).content.Content);
        Assert.Equal(["demo"], Listed(game));
        // The import also points Global.FilePath at the map it installed.
        Assert.Equal(game.DataRoot + "/Maps/demo", Global.FilePath);
        game.Click("NotificationClose");

        WriteArchive(game, "second");
        Pick(game, "ImportMap", archive);
        var ask = game.Scene.FindObjectOfType<ImportNameDialog>()!;
        Assert.True(ask.IsOpen);
        // The field already holds the free name, so saving without typing anything gives "demo
        // (2)".
        Assert.Equal("demo (2)", ask.NameField.Text);
        game.Click("ImportSaveAs");
        Assert.Equal(["demo", "demo (2)"], Listed(game));
        Assert.Contains("\"second\"", game.ReadFile("Maps/demo (2)/Maps/1.json"));
        game.Click("NotificationClose");

        WriteArchive(game, "third");
        Pick(game, "ImportMap", archive);
        // Overwriting goes to the name the archive holds, "demo", and not to the suggested free
        // name.
        game.Click("ImportOverwrite");
        Assert.Contains("\"third\"", game.ReadFile("Maps/demo/Maps/1.json"));
        game.Click("NotificationClose");

        // The archive is still there and its name still taken, so the question comes up once more
        // and can be cancelled.
        Pick(game, "ImportMap", archive);
        game.Click("ImportCancel");
        // the maps alone: no copy of the archive stays beside them
        Assert.Equal(["demo", "demo (2)"], Directory.GetFileSystemEntries(game.DataRoot + "/Maps").Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The placeholder takes the name in the archive. The library's name is fixed in the text, so
    /// it fits just the rows whose existing map is "demo".
    /// </summary>
    private const string SameName = "地图库里已经有名为“demo”的地图，“{0}”和它只差大小写或全角、半角。\n覆盖它，还是另存为新名称？";

    /// <summary>A map in the library (or none), the name of the map in an archive, the question asked, the answer, and the maps listed then.</summary>
    public static TheoryData<string?, string, string, string, string[]> MisleadingNames => new()
    {
        { "demo", "DEMO", string.Format(SameName, "DEMO"), "ImportSaveAs", ["DEMO (2)", "demo"] },
        { "demo", "ｄｅｍｏ", string.Format(SameName, "ｄｅｍｏ"), "ImportSaveAs", ["demo", "ｄｅｍｏ (2)"] },
        { "demo", "DEMO", string.Format(SameName, "DEMO"), "ImportOverwrite", ["DEMO"] },
        { null, "\u202Eevil", "“\u202Eevil”不能用作地图名称：\n地图名称不能包含方向控制符等格式字符（U+202E）\n请另存为新名称。", "ImportSaveAs", ["导入的地图"] },
    };

    /// <summary>
    /// The expected lists are in ordinal order: capitals come before small letters, and full-width
    /// letters after both. In the overwrite row the map takes the archive's spelling, "DEMO", and
    /// "demo" is gone. The row without an existing map is no clash: the name itself is refused, and
    /// a stock name is used instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(MisleadingNames))]
    public void A_name_that_would_clash_on_another_system_or_mislead_is_asked_about_before_the_map_goes_in(
        string? existing, string imported, string question, string answer, string[] listed)
    {
        using var game = new GameFixture();
        // Written before the scene loads, so the map is there when the library screen first reads
        // the folder.
        if (existing != null) MapTrees.Write(game.DataRoot + "/Maps/" + existing, ("Mapinfo.info", MapTrees.Info), ("Maps/1.json", MapTrees.Level("old")));
        game.Load("LevelSelect");
        Pick(game, "ImportMap", WriteArchive(game, "new", imported));

        var ask = game.Scene.FindObjectOfType<ImportNameDialog>()!;
        // If no question was asked, the notification's text in the failure message tells what
        // happened instead.
        Assert.True(ask.IsOpen, Browsers(game).content.Content);
        Assert.Equal(question, ask.Question.Content);
        // Overwriting is offered for a clash; with a refused name there is nothing to overwrite.
        Assert.Equal(existing != null, ask.OverwriteButton.ActiveSelf);
        game.Click(answer);
        Assert.Equal(listed, Listed(game));
        // The screen and the disk are held to the same list, so a map that is shown but not
        // stored, or stored but not shown, fails the test.
        Assert.Equal(listed, Directory.GetFileSystemEntries(game.DataRoot + "/Maps").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // After overwriting, the new map is the one name left; otherwise it is the one that is not
        // the old map's. When existing is null the filter passes the single name there is.
        var installed = answer == "ImportOverwrite" ? listed[0] : listed.Single(name => name != existing);
        Assert.Contains("\"new\"", game.ReadFile($"Maps/{installed}/Maps/1.json"));
    }

    [Fact]
    public void A_refused_archive_tells_why_and_a_map_already_in_the_library_is_left_alone()
    {
        using var game = new GameFixture("LevelSelect");
        var hostile = Path.Combine(game.DataRoot, "received", "evil.zip");
        Directory.CreateDirectory(Path.GetDirectoryName(hostile)!);
        // A good map lies next to the escaping entry, so an import that merely skipped the bad
        // entry would list "evil" and fail below.
        File.WriteAllBytes(hostile, MapTrees.Zip(("evil/Mapinfo.info", MapTrees.Info), ("../../escape.txt", "x")));
        Pick(game, "ImportMap", hostile);
        Assert.StartsWith("导入失败：", Browsers(game).content.Content);
        Assert.Empty(Listed(game));
        game.Click("NotificationClose");

        MapTrees.WriteMap(game.DataRoot + "/Maps/here");
        var before = MapTrees.Tree(game.DataRoot + "/Maps");
        // Picks the info file of a map in the library, so the source and the destination are the
        // same folder.
        Pick(game, "ImportMap", game.DataRoot + "/Maps/here/Mapinfo.info");
        Assert.Equal("地图“here”已经在地图库里", Browsers(game).content.Content);
        Assert.True(before.SequenceEqual(MapTrees.Tree(game.DataRoot + "/Maps")));
    }

    [Fact]
    public void The_library_lists_no_staging_folder_and_removes_the_import_leftovers_older_than_a_minute()
    {
        using var game = new GameFixture();
        MapTrees.WriteMap(game.DataRoot + "/Maps/kept");
        var stale = Directory.CreateDirectory(game.DataRoot + "/Maps/.import-zip-old");
        // Two minutes is past the one-minute limit. Nothing may be written into the folder after
        // this, as that would renew its time.
        stale.LastWriteTimeUtc = DateTime.UtcNow.AddMinutes(-2);
        // Its time is now, so it could belong to an import still running: it has to stay on disk
        // but not be listed as a map.
        var young = Directory.CreateDirectory(game.DataRoot + "/Maps/.import-zip-young");
        // the half-written copy of an archive that a killed import of an earlier version left, and one being written now
        game.WriteFile("Maps/.demo.zip.0a1b2c3d.tmp", "half an archive");
        // Set after the write, which would otherwise leave the current time and make the file look
        // young.
        File.SetLastWriteTimeUtc(game.DataRoot + "/Maps/.demo.zip.0a1b2c3d.tmp", DateTime.UtcNow.AddMinutes(-10));
        game.WriteFile("Maps/.demo.zip.4e5f6a7b.tmp", "being written");
        // The leftovers are removed as this screen loads, so they have to be in place before it.
        game.Load("LevelSelect");
        Assert.Equal(["kept"], Listed(game));
        Assert.Equal([".demo.zip.4e5f6a7b.tmp", ".import-zip-young", "kept"],
            Directory.GetFileSystemEntries(game.DataRoot + "/Maps").Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Leaves the editor open on a new one-level map, "tune", with the music panel toggled and
    /// ready for the ImportMusic and ExportMap buttons. The map is written first because
    /// SetMap.Open is given just its name.
    /// </summary>
    private static LevelSetting OpenEditorMusic(GameFixture game)
    {
        MapTrees.WriteMap(game.DataRoot + "/Maps/tune");
        SetMap.Open(game.Scene, "tune", forPlay: false);
        game.StepUntilScene("Editor");
        game.Step();
        // Single throws unless exactly one object has this name, so a missing or doubled panel
        // fails here.
        var panel = game.Scene.Objects.Single(o => o.Name == "MusicPanel").GetComponent<LevelSetting>()!;
        MusicPanelBuilder.Toggle(panel);
        game.Step();
        return panel;
    }

    [Fact]
    public void A_music_file_comes_into_the_open_map_the_panel_lists_it_and_a_taken_name_asks_before_it_is_replaced()
    {
        using var game = new GameFixture();
        var panel = OpenEditorMusic(game);
        var song = Path.Combine(game.DataRoot, "received", "song.mp3");
        Directory.CreateDirectory(Path.GetDirectoryName(song)!);
        var first = File.ReadAllBytes(Mp3ClipTests.Fixture);
        // The start of the first file, which still counts as playable, as the "short.mp3" row
        // shows. The different length lets the bytes tell which of the two is installed.
        var second = first[..1200];
        File.WriteAllBytes(song, first);
        Pick(game, "ImportMusic", song);
        Assert.Equal(first, Imported(game, "song.mp3"));
        Assert.Equal(["NoMusic", "song.mp3"], MusicPanelTests.Listed(panel));
        game.Click("NotificationClose");

        File.WriteAllBytes(song, second);
        Pick(game, "ImportMusic", song);
        // The old file must be untouched while the question is still open, and again after the
        // answer No.
        Assert.Equal(first, Imported(game, "song.mp3"));
        game.Click("ReplaceMusicNo");
        Assert.Equal(first, Imported(game, "song.mp3"));

        Pick(game, "ImportMusic", song);
        game.Click("ReplaceMusicYes");
        Assert.Equal(second, Imported(game, "song.mp3"));
        // A replacement may leave neither a second name nor a temporary copy beside the song.
        Assert.Equal(["song.mp3"], Directory.GetFiles(game.DataRoot + "/Maps/tune/Music").Select(Path.GetFileName));
    }

    /// <summary>
    /// Gives null for a file that is not there, so one Assert.Equal can check either the bytes or
    /// that nothing was written.
    /// </summary>
    private static byte[]? Imported(GameFixture game, string name)
    {
        var path = Path.Combine(game.DataRoot, "Maps/tune/Music", name);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>Music files to import by name: playable ones, and ones that only carry the name.</summary>
    private static byte[] ToImport(string name) => name switch
    {
        "notes.mp3" => System.Text.Encoding.ASCII.GetBytes("these are notes, not an MP3 file"),
        "cut.mp3" => File.ReadAllBytes(Mp3ClipTests.Fixture)[..300],       // cut inside its first frames
        "frames.mp3" => DamagedMp3Tests.WithBytesFlipped(1164, 26),        // a header, then frames that do not decode
        "short.mp3" => File.ReadAllBytes(Mp3ClipTests.Fixture)[..1200],    // its first frames decode; it ends early
        "cut.wav" => Sound.Wav(2, 44100, 16, false)[..^100],
        "silent.wav" => Sound.Wav(1, 44100, 16, false, seconds: 0),
        _ => Sound.Wav(1, 22050, 16, false),
    };

    /// <summary>
    /// The content decides, since the refused files have a music extension too. An MP3 that ends
    /// early passes when its first frames decode, while a WAV that lacks its last 100 bytes or
    /// holds zero seconds of sound does not.
    /// </summary>
    [Theory]
    [InlineData("notes.mp3", false)]
    [InlineData("cut.mp3", false)]
    [InlineData("frames.mp3", false)]
    [InlineData("short.mp3", true)]
    [InlineData("cut.wav", false)]
    [InlineData("silent.wav", false)]
    [InlineData("tone.wav", true)]
    public void Music_is_imported_only_when_it_plays_as_the_level_would_play_it(string name, bool plays)
    {
        using var game = new GameFixture();
        // Made before the import, so that what a refusal logs is caught.
        using var log = new LogCapture();
        var panel = OpenEditorMusic(game);
        var file = Path.Combine(game.DataRoot, "received", name);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, ToImport(name));
        Pick(game, "ImportMusic", file);
        Assert.Equal(plays ? $"已导入音乐“{name}”" : $"不是可播放的音乐文件：{name}", Browsers(game).content.Content);
        // A playable file must arrive byte for byte, which relies on ToImport giving the same
        // bytes each time it is called with a name.
        Assert.Equal(plays ? ToImport(name) : null, Imported(game, name));
        Assert.Equal(plays ? ["NoMusic", name] : ["NoMusic"], MusicPanelTests.Listed(panel));
        // A refusal is logged exactly once, and the entry names the file.
        if (!plays) Assert.Contains(name, Assert.Single(log.Problems));
    }

    [Fact]
    public void The_editor_s_export_writes_the_archive_beside_the_maps_and_says_where()
    {
        using var game = new GameFixture();
        // Called for the open map rather than the panel: its name, "tune", becomes the archive's.
        OpenEditorMusic(game);
        game.Click("ExportMap");
        // The archive goes into the data root, next to the Maps folder and not inside it.
        Assert.Equal("导出成功位于:\n" + game.DataRoot + "/tune.zip", Browsers(game).content.Content);
        Assert.True(File.Exists(game.DataRoot + "/tune.zip"));
    }
}
