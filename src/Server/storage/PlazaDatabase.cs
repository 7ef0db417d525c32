using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace TrapForge.Server.Storage;

/// <summary>
/// Chooses the database from the settings: PostgreSQL when a connection string is given, else the
/// SQLite file "plaza.db" in the data folder. Both contexts are registered; only the chosen one is
/// ever made, as <see cref="PlazaDb"/>. The settings are read when the first context is made, so a
/// test host's configuration counts.
/// </summary>
public static class PlazaDatabase
{
    public const string SqliteFileName = "plaza.db";

    public static void Add(IServiceCollection services)
    {
        services.AddDbContextPool<SqlitePlazaDb>((provider, options) =>
            options.UseSqlite(SqliteConnection(Settings(provider))));
        services.AddDbContextPool<PostgresPlazaDb>((provider, options) =>
            options.UseNpgsql(Settings(provider).Database));
        services.AddScoped<PlazaDb>(provider => Settings(provider).UsesPostgres
            ? provider.GetRequiredService<PostgresPlazaDb>()
            : provider.GetRequiredService<SqlitePlazaDb>());
    }

    /// <summary>Makes the data folder for SQLite and brings the database to the newest migration.</summary>
    public static async Task MigrateAsync(IServiceProvider services, CancellationToken cancel)
    {
        var settings = services.GetRequiredService<IOptions<PlazaSettings>>().Value;
        if (!settings.UsesPostgres) Directory.CreateDirectory(settings.DataFolder);
        await using var scope = services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<PlazaDb>();
        await db.Database.MigrateAsync(cancel);
        // readers go on while a writer writes; set once, the file keeps it
        if (!settings.UsesPostgres) await db.Database.ExecuteSqlRawAsync("PRAGMA journal_mode=WAL", cancel);
    }

    private static PlazaSettings Settings(IServiceProvider provider) => provider.GetRequiredService<IOptions<PlazaSettings>>().Value;

    private static string SqliteConnection(PlazaSettings settings) => new SqliteConnectionStringBuilder
    {
        DataSource = Path.Combine(Path.GetFullPath(settings.DataFolder), SqliteFileName),
        Pooling = true,
    }.ToString();
}
