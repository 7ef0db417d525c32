using System.Buffers;
using TrapForge.Engine;

namespace TrapForge.Game.Maps;

/// <summary>
/// A growing byte buffer rented from the shared pool, so writing a level of many megabytes does not
/// allocate a fresh large array each time. Return it with <see cref="Dispose"/>. A file read whole
/// (<see cref="OfFile"/>) takes an array of its own size instead: the pool keeps what is given back
/// for good, and a level file read once at an open would stay in memory, rounded up to a power of two.
/// </summary>
internal sealed class PooledBufferWriter : IBufferWriter<byte>, IDisposable
{
    private const int InitialCapacity = 64 * 1024;

    private byte[] _buffer;
    private bool _pooled;
    private int _written;

    /// <summary>An empty buffer with room for at least <paramref name="sizeHint"/> bytes.</summary>
    public PooledBufferWriter(int sizeHint = 0)
    {
        _buffer = ArrayPool<byte>.Shared.Rent(Math.Max(sizeHint, InitialCapacity));
        _pooled = true;
    }

    private PooledBufferWriter(byte[] own) => _buffer = own;

    /// <summary>The whole content of the file at <paramref name="path"/>.</summary>
    public static PooledBufferWriter OfFile(string path)
    {
        // opened as a regular file only: a FIFO put in a level file's place is refused, not waited on
        using var stream = RegularFile.OpenRead(path);
        var handle = stream.SafeFileHandle;
        return OfFile(handle, 0, RandomAccess.GetLength(handle));
    }

    /// <summary>The bytes of the open file <paramref name="handle"/> from <paramref name="from"/> to <paramref name="end"/>, or fewer when the file got shorter meanwhile.</summary>
    public static PooledBufferWriter OfFile(Microsoft.Win32.SafeHandles.SafeFileHandle handle, long from, long end)
    {
        var length = checked((int)(end - from));
        var buffer = new PooledBufferWriter(GC.AllocateUninitializedArray<byte>(length));
        while (buffer._written < length)
        {
            var count = RandomAccess.Read(handle, buffer._buffer.AsSpan(buffer._written, length - buffer._written), from + buffer._written);
            if (count == 0) break; // the file got shorter meanwhile
            buffer._written += count;
        }
        return buffer;
    }

    public ReadOnlySpan<byte> WrittenSpan => _buffer.AsSpan(0, _written);

    public void Advance(int count) => _written += count;

    /// <summary>Forgets what was written, keeping the room.</summary>
    public void Clear() => _written = 0;

    public Memory<byte> GetMemory(int sizeHint = 0)
    {
        Reserve(sizeHint);
        return _buffer.AsMemory(_written);
    }

    public Span<byte> GetSpan(int sizeHint = 0)
    {
        Reserve(sizeHint);
        return _buffer.AsSpan(_written);
    }

    public void Dispose()
    {
        if (_pooled) ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = [];
        _written = 0;
    }

    private void Reserve(int sizeHint)
    {
        var needed = Math.Max(sizeHint, 1);
        if (_buffer.Length - _written >= needed) return;
        var bigger = ArrayPool<byte>.Shared.Rent(Math.Max(_buffer.Length * 2, _written + needed));
        WrittenSpan.CopyTo(bigger);
        if (_pooled) ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = bigger;
        _pooled = true;
    }
}
