using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace TrapForge.Server.Tests;

/// <summary>
/// A real PostgreSQL started by the tests: Debian's initdb into a temporary folder and pg_ctl on a
/// free port, its socket in that folder, stopped and removed at the end. The server refuses to run
/// as root, so as root (as CI runs) both run as the postgres user. Each test asks for a database of
/// its own.
/// </summary>
public sealed class PostgresServer : IDisposable
{
    public const string Binaries = "/usr/lib/postgresql/15/bin";

    private readonly string _folder;
    private readonly string _data;

    public PostgresServer()
    {
        _folder = Directory.CreateTempSubdirectory("trapforge-plaza-pg-").FullName;
        _data = Path.Combine(_folder, "data");
        Port = FreePort();
        if (IsRoot) Run("chown", "postgres", _folder);
        RunAsServer("initdb", "-D", _data, "-A", "trust", "-U", "postgres", "-E", "UTF8", "--locale=C.UTF-8");
        Start();
    }

    public int Port { get; }

    public string ConnectionString(string database) =>
        new NpgsqlConnectionStringBuilder { Host = "127.0.0.1", Port = Port, Username = "postgres", Database = database, Timeout = 5 }.ToString();

    /// <summary>A new empty database; its connection string.</summary>
    public string NewDatabase()
    {
        var name = "plaza_" + Guid.NewGuid().ToString("N")[..12];
        using var connection = new NpgsqlConnection(ConnectionString("postgres"));
        connection.Open();
        using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
        create.ExecuteNonQuery();
        return ConnectionString(name);
    }

    public void Start()
    {
        RunAsServer("pg_ctl", "-D", _data, "-w", "-l", Path.Combine(_folder, "log.txt"),
            "-o", $"-p {Port} -k {_folder} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200", "start");
        // connections pooled before a restart are dead; this fixture's own must not be handed out again
        NpgsqlConnection.ClearPool(new NpgsqlConnection(ConnectionString("postgres")));
    }

    public void Stop() => RunAsServer("pg_ctl", "-D", _data, "-w", "-m", "fast", "stop");

    public void Dispose()
    {
        try { Stop(); } catch (InvalidOperationException) { /* not running */ }
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private static bool IsRoot => Environment.UserName == "root";

    private static void RunAsServer(string tool, params string[] arguments)
    {
        var program = Path.Combine(Binaries, tool);
        if (IsRoot) Run("runuser", ["-u", "postgres", "--", program, .. arguments]);
        else Run(program, arguments);
    }

    private static void Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60))) process.Kill(entireProcessTree: true);
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed ({process.ExitCode}): {output.Result} {errors.Result}");
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
