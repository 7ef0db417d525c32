/*
 * Couples the column stream of an open query with the reader, command and context behind it, so
 * whoever sends the bytes has one object to dispose. BlobReads.OpenAsync builds it once the reader
 * stands on its row, and reads then go straight to the column stream. Both ways of disposing share
 * one flag and release from the inside out: stream, reader, command, connection.
 */
using System.Data.Common;
using Microsoft.EntityFrameworkCore;

namespace TrapForge.Server.Storage;

/// <summary>
/// A blob's bytes as the database hands them out (<see cref="BlobReads"/>), read forward once; it
/// holds the query open until it is disposed, which closes the query and gives the connection back.
/// </summary>
public sealed class BlobStream : Stream
{
    private readonly PlazaDb _db;
    private readonly DbCommand _command;
    private readonly DbDataReader _reader;
    private readonly Stream _bytes;
    /// <summary>
    /// EF Core counts opens and closes of a connection, so closing twice could undo an open made by
    /// other code on the same context.
    /// </summary>
    private bool _disposed;

    internal BlobStream(PlazaDb db, DbCommand command, DbDataReader reader, Stream bytes, long length)
    {
        _db = db;
        _command = command;
        _reader = reader;
        _bytes = bytes;
        // Taken from the row's Length column, which OpenAsync reads before the bytes because
        // sequential access allows no going back.
        Length = length;
    }

    /// <summary>The blob's length as stored with it.</summary>
    public override long Length { get; }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;

    public override int Read(byte[] buffer, int offset, int count) => _bytes.Read(buffer, offset, count);
    public override int Read(Span<byte> buffer) => _bytes.Read(buffer);
    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancel) => _bytes.ReadAsync(buffer, offset, count, cancel);
    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancel = default) => _bytes.ReadAsync(buffer, cancel);

    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override async ValueTask DisposeAsync()
    {
        if (_disposed) return;
        _disposed = true;
        await _bytes.DisposeAsync();
        await BlobReads.DisposeAsync(_db, _command, _reader);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Reached through Stream.Dispose(); does the work of DisposeAsync with blocking calls, and
    /// touches no field when disposing is false.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        if (disposing && !_disposed)
        {
            _disposed = true;
            _bytes.Dispose();
            _reader.Dispose();
            _command.Dispose();
            _db.Database.CloseConnection();
        }
        base.Dispose(disposing);
    }
}
