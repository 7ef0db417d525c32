using System.Net;
using System.Net.Sockets;

namespace TrapForge.Server.Tests;

/// <summary>
/// The whole plaza served by Kestrel on a free loopback port (SQLite, checks by the stand-in game
/// that replays every clear to its recorded finish), for clients that connect as the game does.
/// </summary>
public sealed class LoopbackPlaza : IDisposable
{
    private readonly StandInGame _game = new();

    public LoopbackPlaza()
    {
        Host = new PlazaHost(TestDatabase.Sqlite(), _game.Finishing());
        Address = new Uri($"http://127.0.0.1:{FreePort()}/");
        Host.UseKestrel(Address.Port);
        Host.StartServer();
    }

    public PlazaHost Host { get; }
    public Uri Address { get; }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        Host.Dispose();
        Host.Database.Dispose();
        _game.Dispose();
    }
}
