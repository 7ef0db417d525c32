using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>What the map library says of a map's play: how many levels it has, its best time, and how far its run has come.</summary>
public static class MapEntryStats
{
    public const string NoBest = "最佳 --:--:--";
    public const string NotBegun = "未开始";
    public const string Finished = "已通关";
    public const string LivesGone = "生命用尽";
    public const string DamagedRecord = "存档损坏";

    public static (string Levels, string Best, string Progress) Of(string mapFolder)
    {
        var levels = LevelFiles.InOrder(mapFolder + "/Maps").Count;
        var read = RecordFiles.Read<CustomPlayerData>(mapFolder + "/" + RunRecords.MapRecordFileName);
        var record = read.Value;
        var best = record is { History: > 0 } ? "最佳 " + SetBeginLevel.ToTimeFormat(record.History) : NoBest;
        return ($"{levels} 个关卡", best, read.Damaged ? DamagedRecord : Progress(record, levels));
    }

    private static string Progress(CustomPlayerData? record, int levels) => record switch
    {
        null => NotBegun,
        { RestHealth: <= 0 } => LivesGone,
        { Reset: true, History: > 0 } => Finished,
        _ when RunRecords.IsOver(record) || !RunRecords.HasBegun(record) => NotBegun,
        _ => $"第 {record.CurrentId + 1}/{levels} 关",
    };
}
