using System.Data;
using System.Data.Common;
using Microsoft.EntityFrameworkCore;

namespace TrapForge.Server.Storage;

/// <summary>
/// Reads a blob's bytes as a stream from the database, so an answer sends them as they come and
/// never holds a whole archive: PostgreSQL sends the column in sequence, and SQLite reads it in
/// place when the row's rowid is selected with it.
/// </summary>
public static class BlobReads
{
    public static async Task<BlobStream?> OpenAsync(this PlazaDb db, byte[] hash, CancellationToken cancel)
    {
        var sql = db.Database.IsSqlite()
            ? """SELECT "Length", "Bytes", rowid FROM blobs WHERE "Hash" = @hash"""
            : """SELECT "Length", "Bytes" FROM blobs WHERE "Hash" = @hash""";
        await db.Database.OpenConnectionAsync(cancel);
        DbCommand? command = null;
        DbDataReader? reader = null;
        try
        {
            command = db.Database.GetDbConnection().CreateCommand();
            command.CommandText = sql;
            var parameter = command.CreateParameter();
            parameter.ParameterName = "hash";
            parameter.Value = hash;
            command.Parameters.Add(parameter);
            reader = await command.ExecuteReaderAsync(CommandBehavior.SequentialAccess | CommandBehavior.SingleRow, cancel);
            if (!await reader.ReadAsync(cancel))
            {
                await DisposeAsync(db, command, reader);
                return null;
            }
            var length = reader.GetInt64(0);
            return new BlobStream(db, command, reader, reader.GetStream(1), length);
        }
        catch
        {
            await DisposeAsync(db, command, reader);
            throw;
        }
    }

    internal static async Task DisposeAsync(PlazaDb db, DbCommand? command, DbDataReader? reader)
    {
        if (reader != null) await reader.DisposeAsync();
        if (command != null) await command.DisposeAsync();
        await db.Database.CloseConnectionAsync();
    }
}
