using System.Text.Json;

namespace TrapForge.Server.Tests;

/// <summary>
/// The parts of the plaza's whole journey, all real: the built server as its own process on a free
/// port (SQLite in a scratch folder, clears replayed by the game's own build) and two data folders
/// of the built game, the author's and the visitor's, each naming its player.
/// </summary>
public sealed class PlazaJourney : IAsyncLifetime
{
    public const string MapName = "广场之旅";
    public const string AuthorName = "作者";
    public const string VisitorName = "访客";

    private readonly string _data = Path.Combine(Directory.CreateTempSubdirectory("trapforge-plaza-journey-").FullName, "server-data");
    private ServerProcess? _server;

    public GameProcess Author { get; } = new();
    public GameProcess Visitor { get; } = new();
    public ServerProcess Server => _server!;
    public string Url => Server.Url;

    public string AuthorMap => Path.Combine(Author.DataRoot, "Maps", MapName);
    public string VisitorMap => Path.Combine(Visitor.DataRoot, "Maps", MapName);

    public async Task InitializeAsync()
    {
        _server = new ServerProcess(["--data", _data, "--rate-limits", "off", "--checks", "2", "--game", RepositoryFiles.GameFolder],
            new Dictionary<string, string> { ["Plaza__ClearCheck__QueuePoll"] = "00:00:00.2" });
        await _server.ReadyAsync();
        foreach (var (game, name) in new[] { (Author, AuthorName), (Visitor, VisitorName) })
        {
            Directory.CreateDirectory(game.DataRoot);
            // past the first start's agreement, with the plaza's address set as 设置 sets it and the player's name chosen
            File.WriteAllText(Path.Combine(game.DataRoot, "Agree"), "");
            File.WriteAllText(Path.Combine(game.DataRoot, "setting.json"), JsonSerializer.Serialize(new { PlazaServer = Url }));
            File.WriteAllText(Path.Combine(game.DataRoot, "plaza-player.json"), JsonSerializer.Serialize(new { Name = name }));
        }
    }

    /// <summary>A client of the plaza with the player key the game made in <paramref name="game"/>'s data folder.</summary>
    public PlazaClient PlayerOf(GameProcess game) =>
        new(new HttpClient { BaseAddress = new Uri(Url) }, File.ReadAllText(Path.Combine(game.DataRoot, "plaza.key")).Trim());

    public Task DisposeAsync()
    {
        _server?.Dispose();
        Author.Dispose();
        Visitor.Dispose();
        try { Directory.Delete(Path.GetDirectoryName(_data)!, recursive: true); } catch (IOException) { }
        return Task.CompletedTask;
    }
}
