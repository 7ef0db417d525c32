namespace TrapForge.Game.Maps;

/// <summary>
/// The limits of one import, archive or folder alike: at most <see cref="MaxEntries"/> files and
/// folders and <see cref="MaxBytes"/> in all. Entries and bytes are counted as they come; the
/// first one past a limit refuses the whole import.
/// </summary>
public sealed class TransferBudget
{
    public const int MaxEntries = 100_000;
    public const long MaxBytes = 2L * 1024 * 1024 * 1024;
    /// <summary>An archive entry that unpacks to more than this many times its packed size is refused (a zip bomb).</summary>
    public const long MaxCompressionRatio = 1000;

    public int Entries { get; private set; }
    public long Bytes { get; private set; }

    public void CountEntry()
    {
        if (++Entries > MaxEntries) throw new MapTransferException($"文件和文件夹超过 {MaxEntries} 个，已拒绝导入");
    }

    public void CountBytes(long bytes)
    {
        Bytes += bytes;
        if (Bytes > MaxBytes) throw new MapTransferException("解压后的大小超过 2 GiB，已拒绝导入");
    }
}
