using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Design;

namespace TrapForge.Server.Storage;

/// <summary>Lets the EF tools make the PostgreSQL migrations (dotnet ef migrations add NAME --context PostgresPlazaDb -o storage/migrations/postgres); no connection is opened.</summary>
public sealed class PostgresDesignFactory : IDesignTimeDbContextFactory<PostgresPlazaDb>
{
    public PostgresPlazaDb CreateDbContext(string[] args) =>
        new(new DbContextOptionsBuilder<PostgresPlazaDb>().UseNpgsql("Host=localhost;Database=plaza").Options);
}
