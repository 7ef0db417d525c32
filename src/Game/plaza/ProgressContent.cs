/*
 * Wraps another content and copies it to the connection through one reused buffer, so that the
 * caller hears from the upload between writes. Body, length and content type all come from the
 * wrapped content, which is disposed with this one.
 */
using System.Net;
using System.Threading;

namespace TrapForge.Game.Plaza;

/// <summary>A request body that reports the bytes sent so far while it is written to the connection, and calls <c>stillSending</c> after each chunk.</summary>
public sealed class ProgressContent : HttpContent
{
    private const int ChunkBytes = 64 * 1024;

    private readonly HttpContent _inner;
    private readonly IProgress<long>? _sent;
    private readonly Action _stillSending;

    public ProgressContent(HttpContent inner, IProgress<long>? sent, Action stillSending)
    {
        _inner = inner;
        _sent = sent;
        _stillSending = stillSending;
        // Only the content type is carried over; other headers set on the inner content are not
        // sent.
        Headers.ContentType = inner.Headers.ContentType;
    }

    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => SerializeToStreamAsync(stream, context, CancellationToken.None);

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        await using var body = await _inner.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false);
        var buffer = new byte[ChunkBytes];
        long sent = 0;
        int read;
        while ((read = await body.ReadAsync(buffer, cancellationToken).ConfigureAwait(false)) > 0)
        {
            await stream.WriteAsync(buffer.AsMemory(0, read), cancellationToken).ConfigureAwait(false);
            sent += read;
            // The running total, not the chunk's size: with full reads, 150,000 bytes report
            // 65,536, 131,072, then 150,000.
            _sent?.Report(sent);
            // An exception thrown here ends the copy and fails the send.
            _stillSending();
        }
    }

    protected override bool TryComputeLength(out long length)
    {
        // An unknown length becomes -1 and returns false, so no Content-Length is claimed.
        length = _inner.Headers.ContentLength ?? -1;
        return length >= 0;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _inner.Dispose();
        base.Dispose(disposing);
    }
}
