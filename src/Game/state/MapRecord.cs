using TrapForge.Engine;

namespace TrapForge.Game.State;

/// <summary>
/// The run record of the map being played: the challenge's file, the custom map's own file, or, in a
/// play-test, the record kept in memory (<see cref="PlayTest.Record"/>), so a play-test writes no file.
/// </summary>
public static class MapRecord
{
    public static bool Exists => PlayTest.Active ? PlayTest.Record != null : File.Exists(Path);

    /// <summary>The record; a missing one is a fresh record.</summary>
    public static CustomPlayerData Load()
    {
        if (PlayTest.Active) return PlayTest.Record is { } r ? RecordJson.Read<CustomPlayerData>(RecordJson.Write(r)) : new CustomPlayerData();
        return File.Exists(Path) ? Global.LoadData<CustomPlayerData>(Path) : new CustomPlayerData();
    }

    public static void Save(CustomPlayerData record)
    {
        if (PlayTest.Active)
        {
            PlayTest.Record = record;
            return;
        }
        if (!Global.IsCustomPlay && !File.Exists(Path)) Directory.CreateDirectory(Global.ChallengeFolder);
        Global.SaveData(record, Path);
    }

    private static string Path => Global.IsCustomPlay ? Global.CustomSavePath : Global.ChallengeSavePath;
}
