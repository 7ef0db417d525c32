using Microsoft.EntityFrameworkCore;

namespace TrapForge.Server.Storage;

/// <summary>The plaza's database in one SQLite file (the default: one server process).</summary>
public sealed class SqlitePlazaDb(DbContextOptions<SqlitePlazaDb> options) : PlazaDb(options);
