/*
 * Enforces a size limit on a request body while it is being read, so the limit holds whatever
 * length the request declares. Both ways of reading add to one running total, and the read that
 * takes it past the limit throws instead of returning.
 */
using TrapForge.Server.Api;

namespace TrapForge.Server.Uploads;

/// <summary>A request body read through a count: reading past <paramref name="limit"/> bytes refuses the request with 413.</summary>
public sealed class LimitedBody(Stream body, long limit) : Stream
{
    private long _read;

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancel = default)
    {
        var read = await body.ReadAsync(buffer, cancel);
        Count(read);
        return read;
    }

    /// <summary>
    /// Passes through the overload above, which does the counting, so the bytes are counted once.
    /// </summary>
    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancel) =>
        ReadAsync(buffer.AsMemory(offset, count), cancel).AsTask();

    public override int Read(byte[] buffer, int offset, int count)
    {
        var read = body.Read(buffer, offset, count);
        Count(read);
        return read;
    }

    private void Count(int read)
    {
        _read += read;
        // Exactly the limit is allowed: with a limit of 10, reads of 6 and 4 pass, and one more
        // byte throws.
        if (_read > limit) throw PlazaRefusal.TooLarge($"请求的内容超过 {limit} 字节");
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => _read; set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
