using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using TrapForge.Server;

namespace TrapForge.Game.Tests.Plaza;

/// <summary>
/// The plaza's real server in the test process, on a free loopback port, with a SQLite database of
/// its own; its clear checks replay each clear with the Release build of the game, as a deployed
/// server does. Rate limits are off and the queue is looked at often, so checks start at once.
/// </summary>
public sealed class PlazaTestServer : IAsyncDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("trapforge-plaza-server-").FullName;
    private readonly WebApplication _app;

    public PlazaTestServer()
    {
        Address = new Uri($"http://127.0.0.1:{FreePort()}");
        var settings = new Dictionary<string, string?>
        {
            ["Plaza:DataFolder"] = _data,
            ["Plaza:Database"] = "",
            ["Plaza:Checks"] = "2",
            ["Plaza:RateLimits:Enabled"] = "false",
            ["Plaza:ClearCheck:QueuePoll"] = "00:00:00.2",
        };
        _app = PlazaApp.Build(new ServerOptions(Address.ToString(), settings), ["--environment=Production"]);
        _app.StartAsync().GetAwaiter().GetResult();
    }

    public Uri Address { get; }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
