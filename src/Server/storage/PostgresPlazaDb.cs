using Microsoft.EntityFrameworkCore;

namespace TrapForge.Server.Storage;

/// <summary>The plaza's database on PostgreSQL, which several server processes can share.</summary>
public sealed class PostgresPlazaDb(DbContextOptions<PostgresPlazaDb> options) : PlazaDb(options);
