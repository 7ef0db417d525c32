/*
 * Runs the real game headless against a plaza on a loopback port, with two separate data folders
 * acting as an author and a visitor. AuthorMap prepares a folder that is ready to upload, and each
 * test uploads it, changes it or takes something away first. Results are read from the exit code,
 * the printed lines, the files left in the data folders and the plaza's database. The expected
 * lines are compared as text, so changing the game's wording means changing them here.
 */
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using TrapForge.Game.Maps;

namespace TrapForge.Server.Tests;

/// <summary>
/// The game's --plaza-upload and --plaza-download against the real plaza on a loopback port: a map
/// with its picture and a clear of its files goes up and gets its code; another data folder
/// downloads that code into its library; what cannot be done ends with its code and its reason.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class PlazaCommandLineTests : IDisposable
{
    private const string MapName = "跳跃之路";

    private readonly LoopbackPlaza _plaza = new();
    private readonly TestMaps _maps = new();
    /// <summary>
    /// Each process has its own data root, and with it its own library and player key.
    /// </summary>
    private readonly GameProcess _author = new();
    private readonly GameProcess _visitor = new();

    private string Server => _plaza.Address.ToString();

    /// <summary>A map in the author's library with its picture and a stored clear of its current files.</summary>
    private string AuthorMap()
    {
        // The folder's name under Maps is what --plaza-upload takes as the map's name.
        var folder = Path.Combine(_author.DataRoot, "Maps", MapName);
        Copy(_maps.Folder(MapName, levels: 2), folder);
        File.WriteAllBytes(Path.Combine(folder, MapContent.PictureFileName), TestPictures.Png());
        // The hash is computed from the finished folder before the replay is written into it, so
        // the clear belongs to these exact files. A later change to a level makes it stale.
        File.WriteAllText(Path.Combine(folder, MapContent.BestRunFileName), TestReplays.Text(MapContent.Hash(folder), frame: 720));
        return folder;
    }

    [Fact]
    public async Task A_map_with_its_clear_goes_up_by_name_and_another_data_folder_downloads_it_by_its_code()
    {
        var folder = AuthorMap();

        var uploaded = _author.RunHeadless("--plaza-server", Server, "--plaza-upload", MapName);

        Assert.True(uploaded.ExitCode == 0, uploaded.ToString());
        var lines = uploaded.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Only the first two lines and the last are compared, so further progress lines between
        // them are allowed.
        Assert.Equal(["上传中…", "验证中…"], lines[..2]);
        Assert.StartsWith($"地图“{MapName}”已上传并通过验证，代码：", lines[^1]);
        // The code is what follows the last full-width colon of the final line.
        var code = lines[^1].Split('：')[^1];
        var note = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "plaza.json"))).RootElement;
        // The upload leaves a note beside the map, which marks it as the player's own and records
        // which version and content went up.
        Assert.Equal((code, 1, MapContent.Hash(folder), true),
            (note.GetProperty("Code").GetString(), note.GetProperty("Version").GetInt32(), note.GetProperty("ContentHash").GetString(), note.GetProperty("Mine").GetBoolean()));
        // SingleAsync also fails unless the upload made exactly one player.
        var author = await _plaza.Host.DbAsync(db => db.Players.Select(p => p.Name).SingleAsync());
        // No name was given, so the player is called after the system's user, cut to 24
        // characters.
        Assert.Equal(Environment.UserName.Length > 24 ? Environment.UserName[..24] : Environment.UserName, author);

        // The code is typed without dashes and in lower case, and must still find the map.
        var downloaded = _visitor.RunHeadless("--plaza-server", Server, "--plaza-download", code.Replace("-", "").ToLowerInvariant());

        Assert.True(downloaded.ExitCode == 0, downloaded.ToString());
        Assert.Equal($"已下载地图“{MapName}”（代码 {code}）", downloaded.Stdout.Trim());
        var copy = Path.Combine(_visitor.DataRoot, "Maps", MapName);
        // Equal hashes show that the content survived the archive and the import.
        Assert.Equal(MapContent.Hash(folder), MapContent.Hash(copy));
        var visitorNote = JsonDocument.Parse(File.ReadAllText(Path.Combine(copy, "plaza.json"))).RootElement;
        // The same code is noted, but not as the visitor's own map.
        Assert.Equal((code, false), (visitorNote.GetProperty("Code").GetString(), visitorNote.GetProperty("Mine").GetBoolean()));
        // Other entries in the data root are filtered out before comparing; only these two are
        // required to be there.
        Assert.Equal(["Maps", "plaza.key"], Directory.GetFileSystemEntries(_visitor.DataRoot).Select(Path.GetFileName).Where(n => n is "Maps" or "plaza.key").Order());
        // Only the owner may read or write the key file. Unix file modes are also why the class is
        // marked for Linux.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_visitor.DataRoot, "plaza.key")));
        // The library holds the map and nothing else, so no temporary folder of the download is
        // left in it.
        Assert.Equal([MapName], Directory.GetFileSystemEntries(Path.Combine(_visitor.DataRoot, "Maps")).Select(Path.GetFileName));

        // the settings' address serves as well as the command line's
        File.WriteAllText(Path.Combine(_visitor.DataRoot, "setting.json"), JsonSerializer.Serialize(new { PlazaServer = Server }));
        // No --plaza-server from here on: the address has to come from setting.json.
        var again = _visitor.RunHeadless("--plaza-download", code);
        var unknown = _visitor.RunHeadless("--plaza-download", "000-000-000");

        // A name already in the library ends with 1, a code the plaza does not know with 2.
        Assert.Equal((1, $"导入失败：地图“{MapName}”已经存在"), (again.ExitCode, again.Stderr.Trim()));
        Assert.Equal((2, "找不到这张地图：没有代码为“000-000-000”的地图"), (unknown.ExitCode, unknown.Stderr.Trim()));
        // Neither failed download added anything to the library.
        Assert.Equal([MapName], Directory.GetFileSystemEntries(Path.Combine(_visitor.DataRoot, "Maps")).Select(Path.GetFileName));
    }

    [Fact]
    public async Task The_author_s_changed_map_goes_up_as_the_next_version_of_its_code()
    {
        var folder = AuthorMap();
        var first = _author.RunHeadless("--plaza-server", Server, "--plaza-upload", MapName);
        Assert.True(first.ExitCode == 0, first.ToString());
        var code = first.Stdout.Trim().Split('：')[^1];
        // A trailing space leaves the JSON's meaning alone but changes the file's bytes, which is
        // enough to give the map a new content hash.
        File.AppendAllText(Path.Combine(folder, "Maps", "2.json"), " ");
        // The earlier clear no longer matches the changed files, so a new one is stored for the
        // new hash; without it the game would refuse the upload.
        File.WriteAllText(Path.Combine(folder, MapContent.BestRunFileName), TestReplays.Text(MapContent.Hash(folder), frame: 800));

        var second = _author.RunHeadless("--plaza-server", Server, "--plaza-upload", MapName);

        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.EndsWith("代码：" + code, second.Stdout.Trim());
        var note = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "plaza.json"))).RootElement;
        Assert.Equal((code, 2, MapContent.Hash(folder)), (note.GetProperty("Code").GetString(), note.GetProperty("Version").GetInt32(), note.GetProperty("ContentHash").GetString()));
        // Still one map in the database, now at version 2, instead of a second map.
        Assert.Equal((1, 2), await _plaza.Host.DbAsync(async db => (await db.Maps.CountAsync(), await db.Maps.Select(m => m.Version).SingleAsync())));
    }

    /// <summary>What is missing or changed in the author's map, and the line that refuses its upload.</summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "a level changed after the clear", $"上传前需要先通关：通关以后地图又改过了，录像不再是现在这张地图的；请在编辑器里用 上传地图 从第一关通关到最后一扇门" },
        { "no clear", $"上传前需要先通关：这张地图还没有通关录像；请在编辑器里用 上传地图 从第一关通关到最后一扇门" },
        { "no picture", $"地图“{MapName}”还没有预览图（preview.png），无法上传" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_map_without_its_picture_or_a_clear_of_its_current_files_is_refused_before_anything_is_sent(string change, string line)
    {
        var folder = AuthorMap();
        // The labels must match the texts in Refusals exactly. There is no default case, so a
        // misspelt one would leave the map complete and its upload would succeed.
        switch (change)
        {
            case "a level changed after the clear": File.AppendAllText(Path.Combine(folder, "Maps", "2.json"), " "); break;
            case "no clear": File.Delete(Path.Combine(folder, MapContent.BestRunFileName)); break;
            case "no picture": File.Delete(Path.Combine(folder, MapContent.PictureFileName)); break;
        }

        var refused = _author.RunHeadless("--plaza-server", Server, "--plaza-upload", MapName);

        Assert.Equal((1, line), (refused.ExitCode, refused.Stderr.Trim()));
        // The plaza has stored nothing, which shows that the game refused by itself before
        // sending.
        Assert.Equal((0, 0, 0, 0), await _plaza.Host.StoredAsync());
        // The note is written only for an upload, so a refused map must not have one.
        Assert.False(File.Exists(Path.Combine(folder, "plaza.json")));
    }

    /// <summary>
    /// One address is plain http to another machine, the other has no scheme at all.
    /// </summary>
    [Theory]
    [InlineData("http://plaza.example.org", "--plaza-server: “http://plaza.example.org”用的是 http://：只有本机上的服务器（localhost、127.x.x.x、::1）可以不用 https://.")]
    [InlineData("plaza", "--plaza-server: “plaza”不是 https:// 或 http:// 开头的地址.")]
    public void An_address_the_game_would_not_use_is_a_usage_error(string address, string message)
    {
        var run = _visitor.RunHeadless("--plaza-server", address, "--plaza-download", "000-000-000");

        Assert.Equal(2, run.ExitCode);
        // Only the beginning is compared, so the game may print more after the message.
        Assert.StartsWith(message, run.Stderr.Trim());
    }

    /// <summary>
    /// Copies the tree file by file and creates folders as needed, so empty folders are not carried
    /// over. File.Copy throws when the target exists, so the destination must not hold the same
    /// files yet.
    /// </summary>
    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// The game processes and their data go before the plaza they talk to.
    /// </summary>
    public void Dispose()
    {
        _visitor.Dispose();
        _author.Dispose();
        _maps.Dispose();
        _plaza.Dispose();
    }
}
