namespace TrapForge.Game.Maps;

/// <summary>
/// An import or export that was refused or failed. <see cref="Exception.Message"/> is the reason in
/// the words shown to the player, after "导入失败：" or "导出失败：".
/// </summary>
public sealed class MapTransferException : Exception
{
    public MapTransferException(string reason, Exception? cause = null) : base(reason, cause) { }
}
