using System.IO.Compression;
using System.Text.Json;
using System.Threading;
using TrapForge.Game.Maps;
using TrapForge.Game.Plaza;
using TrapForge.Game.Tests.Transfer;
using static TrapForge.Game.Tests.Plaza.HostilePlazaServer;

namespace TrapForge.Game.Tests.Plaza;

/// <summary>
/// A plaza map brought into the library: from a server that answers well, it is staged, asks the
/// import's name question, and goes in with its note; from one that misbehaves on the way, the
/// download ends with its message and the data folder is exactly as it was.
/// </summary>
public class PlazaDownloadTests
{
    private const string Code = "ABC-DEF-GHJ";
    private const long GiB = 1024L * 1024 * 1024;
    private static readonly JsonSerializerOptions Web = new(JsonSerializerDefaults.Web);

    /// <summary>A data folder with a map and a settings file in it, to see that a failed download leaves it as it is.</summary>
    private static GameFixture DataFolderWithAMap()
    {
        var game = new GameFixture();
        MapTrees.WriteMap(Path.Combine(game.DataRoot, "Maps", "老地图"));
        game.WriteFile("setting.json", "{}");
        return game;
    }

    /// <summary>The archive of a map named "下载的地图" as the export packs it, and its content hash.</summary>
    private static (byte[] Archive, string Hash) Packed()
    {
        var folder = Path.Combine(Directory.CreateTempSubdirectory("trapforge-plaza-pack-").FullName, "下载的地图");
        MapTrees.Write(folder, ("Mapinfo.info", MapTrees.Info), ("Maps/1.json", MapTrees.Level("一")), ("Maps/2.json", MapTrees.Level("二")));
        var archive = folder + ".zip";
        MapArchive.Pack(folder, archive);
        return (File.ReadAllBytes(archive), MapContent.Hash(folder));
    }

    private static string Details(string contentHash) => JsonSerializer.Serialize(new MapDetails(
        Code, "下载的地图", "作者", "说明", 2, 0, 3, 10, 12, 4, 1, 0.4, DateTime.UtcNow, DateTime.UtcNow,
        $"/api/v1/maps/{Code}/picture", $"/api/v1/maps/{Code}/archive", "public", null, null, null, contentHash), Web);

    /// <summary>The server: the map's page announcing <paramref name="hash"/>, and its archive answered by <paramref name="archive"/>.</summary>
    private static HostilePlazaServer Server(string hash, Answer archive) =>
        new(request => request.Path.EndsWith("/archive", StringComparison.Ordinal) ? archive : Answer.Text(Details(hash)));

    private static PlazaClient Client(HostilePlazaServer server) => new(server.Address, new string('k', 43), TimeSpan.FromSeconds(1));

    [Fact]
    public async Task A_map_whose_archive_holds_what_its_page_announced_goes_in_with_its_note_and_a_name_clash_is_asked()
    {
        using var game = DataFolderWithAMap();
        var (archive, hash) = Packed();
        MapTrees.WriteMap(Path.Combine(game.DataRoot, "Maps", "下载的地图"));
        using var server = Server(hash, Answer.Bytes(archive, contentType: "application/zip"));
        using var client = Client(server);

        using var download = await PlazaDownload.FetchAsync(client, Code.Replace("-", ""), CancellationToken.None);
        var folder = download.Install(download.Staged.FreeName(), overwrite: false);

        Assert.Equal(ImportQuestion.NameTaken, download.Staged.Question);
        Assert.Equal(game.DataRoot + "/Maps/下载的地图 (2)", folder);
        Assert.Equal(hash, MapContent.Hash(folder));
        var note = PlazaMapNotes.Read(folder)!;
        Assert.Equal((Code, 3, hash, false), (note.Code, note.Version, note.ContentHash, note.Mine));
        Assert.True(PlazaMapNotes.IsUnchanged(folder, note));
        Assert.Equal(["下载的地图", "下载的地图 (2)", "老地图"], Directory.GetFileSystemEntries(game.DataRoot + "/Maps").Select(Path.GetFileName).Order());
        // the note stays home: an export leaves it out
        using var exported = ZipFile.OpenRead(MapExport.Export(folder));
        Assert.DoesNotContain(exported.Entries, e => e.Name == "plaza.json");
    }

    /// <summary>What goes wrong on the way, and what the player reads.</summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "garbage for the map's page", PlazaException.UnreachablePrefix + "服务器的回答不是地图广场的数据" },
        { "an archive of other content", PlazaDownload.OtherContentText },
        { "a 1 GiB archive", PlazaException.UnreachablePrefix + "服务器的回答超过了 32 MiB，没有读完" },
        { "a redirect to another host", PlazaException.UnreachablePrefix + "服务器要把请求转到别的地址（elsewhere.invalid），已拒绝" },
        { "a slow drip", PlazaException.UnreachablePrefix + "服务器在 1 秒内没有答完" },
        { "a dropped connection", PlazaException.UnreachablePrefix + "连接在回答的中途断开了" },
        { "an archive the import refuses", "导入失败：压缩包里的“../逃出去.json”\n会写到地图文件夹之外，已拒绝导入" },
        { "no map of that code", "找不到这张地图：没有代码为“ABC-DEF-GHJ”的地图" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_download_that_goes_wrong_says_why_and_leaves_the_data_folder_as_it_was(string failure, string message)
    {
        using var game = DataFolderWithAMap();
        var (archive, hash) = Packed();
        var before = MapTrees.Tree(game.DataRoot);
        using var server = failure switch
        {
            "garbage for the map's page" => new HostilePlazaServer(_ => Answer.Text("{\"code\":")),
            "an archive of other content" => Server(new string('0', 64), Answer.Bytes(archive)),
            "a 1 GiB archive" => Server(hash, Answer.Endless(GiB, announced: false)),
            "a redirect to another host" => Server(hash, Answer.Redirect("http://elsewhere.invalid/map.zip")),
            "a slow drip" => Server(hash, Answer.Drip(TimeSpan.FromMilliseconds(100))),
            "a dropped connection" => Server(hash, Answer.DroppedMidway(archive[..(archive.Length / 2)], archive.Length)),
            "an archive the import refuses" => Server(hash, Answer.Bytes(Escaping())),
            _ => new HostilePlazaServer(_ => Answer.Text("""{"title":"找不到这张地图","status":404,"detail":"没有代码为“ABC-DEF-GHJ”的地图"}""", 404, "application/problem+json")),
        };
        using var client = Client(server);

        var error = await Assert.ThrowsAsync<PlazaException>(() => PlazaDownload.FetchAsync(client, Code, CancellationToken.None));

        Assert.Equal(message, error.Message);
        Assert.Equal(before, MapTrees.Tree(game.DataRoot));
    }

    /// <summary>An archive with an entry that would be written above the map's folder.</summary>
    private static byte[] Escaping()
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            using (var info = new StreamWriter(zip.CreateEntry("下载的地图/Mapinfo.info").Open())) info.Write(MapTrees.Info);
            using (var escape = new StreamWriter(zip.CreateEntry("../逃出去.json").Open())) escape.Write("{}");
        }
        return memory.ToArray();
    }
}
