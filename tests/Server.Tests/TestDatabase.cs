namespace TrapForge.Server.Tests;

/// <summary>Where a test host keeps its data: a SQLite file in a folder of its own, or a fresh database on the tests' PostgreSQL.</summary>
public sealed class TestDatabase : IDisposable
{
    private readonly string? _folder;

    private TestDatabase(string? folder, string postgres)
    {
        _folder = folder;
        Postgres = postgres;
    }

    public static TestDatabase Sqlite() => new(Directory.CreateTempSubdirectory("trapforge-plaza-data-").FullName, "");

    public static TestDatabase OnPostgres(PostgresServer server) => new(null, server.NewDatabase());

    /// <summary>The connection string of the PostgreSQL database; empty for SQLite.</summary>
    public string Postgres { get; }

    public string Kind => Postgres.Length > 0 ? "PostgreSQL" : "SQLite";

    public IEnumerable<KeyValuePair<string, string?>> Settings()
    {
        if (_folder != null) yield return new("Plaza:DataFolder", _folder);
        yield return new("Plaza:Database", Postgres);
    }

    public void Dispose()
    {
        if (_folder == null) return;
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
