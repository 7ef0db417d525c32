using Microsoft.EntityFrameworkCore;

namespace TrapForge.Server.Storage;

/// <summary>
/// The plaza's database on PostgreSQL, which several server processes can share. Beyond the shared
/// model it has a trigram index (pg_trgm, in PostgreSQL's contrib modules) on the folded names, so
/// a name search, which looks for its text anywhere in a name, reads the index and not every map.
/// </summary>
public sealed class PostgresPlazaDb(DbContextOptions<PostgresPlazaDb> options) : PlazaDb(options)
{
    protected override void OnModelCreating(ModelBuilder model)
    {
        base.OnModelCreating(model);
        model.HasPostgresExtension("pg_trgm");
        model.Entity<PlazaMap>().HasIndex(m => m.SearchName).HasMethod("gin").HasOperators("gin_trgm_ops");
    }
}
