using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace TrapForge.Server.Tests;

/// <summary>
/// The built server as its own process on a free port, for the game's plaza pages to talk to over
/// real HTTP, with more maps than one page of the list holds, uploaded one after another (so the
/// newest is the last of <see cref="Codes"/>) and checked by the stand-in game. A process of its
/// own: the game's headless run in the test process keeps its data folder in the same static as
/// an in-process server would.
/// </summary>
public sealed class PlazaPagesServer : IAsyncLifetime
{
    public const int MapCount = 26;
    public const string SearchedName = "熔岩洞穴";

    private readonly StandInGame _game = new();
    private readonly string _data = Path.Combine(Directory.CreateTempSubdirectory("trapforge-plaza-pages-").FullName, "server-data");
    private ServerProcess? _server;

    public TestMaps Maps { get; } = new();
    public ServerProcess Server => _server!;
    public string Url => Server.Url;

    /// <summary>The shown codes of the maps, oldest first.</summary>
    public List<string> Codes { get; } = new();

    /// <summary>Each map's content hash by code, for the clears a test submits.</summary>
    public Dictionary<string, string> Hashes { get; } = new();

    public PlazaClient Author { get; private set; } = null!;

    public static string NameOf(int index) => index == 3 ? SearchedName : $"广场地图 {index + 1:00}";

    public async Task InitializeAsync()
    {
        var command = _game.Finishing();
        var environment = new Dictionary<string, string> { ["Plaza__ClearCheck__QueuePoll"] = "00:00:00.2" };
        for (var i = 0; i < command.Length; i++) environment[$"Plaza__ClearCheck__Command__{i}"] = command[i];
        _server = new ServerProcess(["--data", _data, "--rate-limits", "off", "--checks", "2"], environment);
        await _server.ReadyAsync();
        Author = new PlazaClient(new HttpClient { BaseAddress = new Uri(Url) }, PlazaClient.Base64UrlKey());
        await Author.SignUpAsync("广场作者");
        for (var i = 0; i < MapCount; i++)
        {
            var archive = Maps.Archive(Maps.Folder(NameOf(i), levels: 1 + i % 3, tiles: 2 + i, edit: WithStart));
            var response = await Author.UploadAsync(archive, TestPictures.Png(shade: (byte)(20 + 8 * i)), TestReplays.Text(Maps.HashOf(archive)));
            Assert.True(response.StatusCode == HttpStatusCode.Accepted, await response.Content.ReadAsStringAsync());
            var code = (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("code").GetString()!;
            Codes.Add(code);
            Hashes[code] = Maps.HashOf(archive);
            // public before the next is uploaded: the list's newest first is the order of publication
            var map = await Author.CheckedMapAsync(code);
            Assert.True(map.GetProperty("state").GetString() == "public", map.ToString());
        }
    }

    /// <summary>A verified clear of <paramref name="code"/> by the player of <paramref name="key"/>, in <paramref name="frames"/> frames.</summary>
    public async Task ClearAsync(string key, string name, string code, int frames)
    {
        var player = new PlazaClient(new HttpClient { BaseAddress = new Uri(Url) }, key);
        await player.SignUpAsync(name);
        var response = await player.SubmitClearAsync(code, TestReplays.Text(Hashes[code], frame: frames, seconds: frames / 60));
        Assert.True(response.IsSuccessStatusCode, await response.Content.ReadAsStringAsync());
        var id = (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetInt64();
        var clear = await player.CheckedClearAsync(code, id);
        Assert.True(clear.GetProperty("state").GetString() == "verified", clear.ToString());
    }

    /// <summary>A new version of the map <paramref name="code"/>, public once this returns.</summary>
    public async Task NewVersionAsync(string code, int index, int tiles)
    {
        var archive = Maps.Archive(Maps.Folder(NameOf(index), levels: 1, tiles: tiles, edit: WithStart));
        var response = await Author.UploadAsync(archive, TestPictures.Png(shade: 250), TestReplays.Text(Maps.HashOf(archive)), code);
        Assert.True(response.IsSuccessStatusCode, await response.Content.ReadAsStringAsync());
        var map = await Author.CheckedMapAsync(code);
        Assert.True(map.GetProperty("pending").ValueKind != JsonValueKind.Object, map.ToString());
        Hashes[code] = Maps.HashOf(archive);
    }

    /// <summary>A floor with the Kid's start on it and a door at its right end, so a downloaded map can be played to its end.</summary>
    private static void WithStart(Game.Maps.Map map, int level)
    {
        for (var x = -3; x <= 3; x++) map.ItemMap.Add(new Game.Maps.MTile { TileName = "block", x = x, y = -1 });
        map.ItemMap.Add(new Game.Maps.MTile { TileName = "player", x = 0, y = 0 });
        map.ItemMap.Add(new Game.Maps.MTile { TileName = "door", x = 3, y = 0 });
    }

    public Task DisposeAsync()
    {
        _server?.Dispose();
        _game.Dispose();
        Maps.Dispose();
        return Task.CompletedTask;
    }
}
