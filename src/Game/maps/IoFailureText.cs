using TrapForge.Engine;

namespace TrapForge.Game.Maps;

/// <summary>
/// A file-system failure during an import or export, in the player's words. The system's own text
/// (English, with full paths) goes to the log, for whoever looks into the failure.
/// </summary>
public static class IoFailureText
{
    // the errno values of Linux, which .NET gives as the HResult of an IOException made from one
    private const int FileExists = 17;
    private const int NoSpace = 28;
    private const int QuotaExceeded = 122;

    /// <summary>Why <paramref name="failure"/> happened, short, to follow the words for what failed; logs the system's text.</summary>
    public static string Of(Exception failure)
    {
        Debug.LogWarning($"map transfer: {failure.GetType().Name}: {failure.Message}");
        return failure switch
        {
            PathTooLongException => "名称或路径太长",
            UnauthorizedAccessException => "没有读写权限",
            DirectoryNotFoundException or FileNotFoundException => "文件或文件夹已经不在了",
            IOException { HResult: FileExists } => "同名的文件或文件夹已经存在",
            IOException { HResult: NoSpace or QuotaExceeded } => "磁盘空间不足",
            _ => "读写文件时出错（详情见日志）",
        };
    }
}
