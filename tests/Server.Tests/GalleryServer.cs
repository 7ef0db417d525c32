using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using TrapForge.Game.Plaza;
using TrapForge.Server.Api;

namespace TrapForge.Server.Tests;

/// <summary>
/// The plaza served by Kestrel on a free loopback port, for a browser to visit, with maps uploaded
/// through the API and checked by the stand-in game: a few ordinary ones and one whose texts are
/// markup. Its author's name and its description arrive as any player's would; the map's name
/// (which the upload's name rule would refuse) is then set in its row, as a row from before that
/// rule would hold it.
/// </summary>
public sealed class GalleryServer : IAsyncLifetime
{
    public const string HostileName = "<img src=x onerror=alert(1)>";
    public const string HostileAuthor = "<svg onload=alert(3)>";
    public const string HostileDescription = "<script>alert(2)</script> 第二行\n</p><b>不是粗体</b>";
    public static readonly string[] OrdinaryNames = ["星空跳跃", "熔岩洞穴", "冰雪之路", "机关迷宫", "极限跳跃 Ⅱ", "第一次尝试"];

    private readonly TestMaps _maps = new();
    private readonly StandInGame _game = new();
    private readonly PlazaHost _host;

    public GalleryServer()
    {
        _host = new PlazaHost(TestDatabase.Sqlite(), _game.Finishing());
        Address = $"http://127.0.0.1:{FreePort()}";
        _host.UseKestrel(new Uri(Address).Port);
    }

    public string Address { get; }

    /// <summary>The shown code of the map with the hostile name.</summary>
    public string HostileCode { get; private set; } = "";

    public HttpClient Http { get; private set; } = new();

    public async Task InitializeAsync()
    {
        _host.StartServer();
        Http = new HttpClient { BaseAddress = new Uri(Address) };
        var author = new PlazaClient(new HttpClient { BaseAddress = new Uri(Address) });
        await author.SignUpAsync(HostileAuthor);
        var codes = new List<string>();
        for (var i = 0; i < OrdinaryNames.Length; i++)
            codes.Add(await UploadAsync(author, _maps.Folder(OrdinaryNames[i], levels: 1 + i % 3, tiles: 2 + i), (byte)(40 + 30 * i)));
        HostileCode = await UploadAsync(author, _maps.Folder("危险的名字", levels: 2, tiles: 20, description: HostileDescription), 200);
        foreach (var code in codes.Append(HostileCode))
        {
            var map = await author.CheckedMapAsync(code);
            Assert.True(map.GetProperty("state").GetString() == "public", map.ToString());
        }
        var stored = MapCode.Parse(HostileCode);
        await _host.DbAsync(db => db.Maps.Where(m => m.Code == stored)
            .ExecuteUpdateAsync(set => set.SetProperty(m => m.Name, HostileName).SetProperty(m => m.SearchName, MapSearch.Fold(HostileName))));
    }

    private async Task<string> UploadAsync(PlazaClient author, string folder, byte shade)
    {
        var archive = _maps.Archive(folder);
        var response = await author.UploadAsync(archive, TestPictures.Png(shade: shade), TestReplays.Text(_maps.HashOf(archive)));
        Assert.True(response.StatusCode == HttpStatusCode.Accepted, await response.Content.ReadAsStringAsync());
        return (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("code").GetString()!;
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public Task DisposeAsync()
    {
        Http.Dispose();
        _host.Dispose();
        _host.Database.Dispose();
        _game.Dispose();
        _maps.Dispose();
        return Task.CompletedTask;
    }
}
