namespace TrapForge.PlazaBench;

/// <summary>What one generated map's uploads and row share: its name, size and the blobs it names.</summary>
public sealed record GeneratedContent(string Name, int Levels, int Tiles, byte[] ArchiveHash, byte[] PictureHash, string ContentHash)
{
    public string Description => $"{Name}：{Levels} 关，{Tiles} 格。小心脚下。";
}
