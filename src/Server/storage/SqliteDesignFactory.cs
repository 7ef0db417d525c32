using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Design;

namespace TrapForge.Server.Storage;

/// <summary>Lets the EF tools make the SQLite migrations (dotnet ef migrations add NAME --context SqlitePlazaDb -o storage/migrations/sqlite).</summary>
public sealed class SqliteDesignFactory : IDesignTimeDbContextFactory<SqlitePlazaDb>
{
    public SqlitePlazaDb CreateDbContext(string[] args) =>
        new(new DbContextOptionsBuilder<SqlitePlazaDb>().UseSqlite("Data Source=design.db").Options);
}
