using System.Buffers;

namespace TrapForge.Game.Maps;

/// <summary>
/// Hands a JSON writer one pooled chunk of memory at a time and writes each full chunk to a stream,
/// so a level of any size is written in large writes with no more than a chunk in memory. What is
/// left in the chunk goes out on <see cref="Flush"/>. Return the chunk with <see cref="Dispose"/>.
/// </summary>
internal sealed class FileChunkWriter : IBufferWriter<byte>, IDisposable
{
    private const int ChunkLength = 1024 * 1024;

    private readonly Stream _stream;
    private byte[] _chunk = ArrayPool<byte>.Shared.Rent(ChunkLength);
    private int _written;

    public FileChunkWriter(Stream stream) => _stream = stream;

    public void Advance(int count) => _written += count;

    public Memory<byte> GetMemory(int sizeHint = 0)
    {
        Reserve(sizeHint);
        return _chunk.AsMemory(_written);
    }

    public Span<byte> GetSpan(int sizeHint = 0)
    {
        Reserve(sizeHint);
        return _chunk.AsSpan(_written);
    }

    /// <summary>Writes what the chunk holds to the stream.</summary>
    public void Flush()
    {
        _stream.Write(_chunk, 0, _written);
        _written = 0;
    }

    /// <summary>Drops everything written so far, from the stream too, to start the text over.</summary>
    public void StartOver()
    {
        _written = 0;
        _stream.SetLength(0);
    }

    public void Dispose()
    {
        if (_chunk.Length == 0) return;
        ArrayPool<byte>.Shared.Return(_chunk);
        _chunk = [];
    }

    private void Reserve(int sizeHint)
    {
        var needed = Math.Max(sizeHint, 1);
        if (_chunk.Length - _written >= needed) return;
        Flush();
        if (_chunk.Length >= needed) return;
        ArrayPool<byte>.Shared.Return(_chunk);
        _chunk = ArrayPool<byte>.Shared.Rent(needed);
    }
}
