using TrapForge.Engine;

namespace TrapForge.Game.State;

/// <summary>
/// A play-test: the editor's current level played in "CustomMap" from its own start, and back. It
/// starts with no fired triggers, full lives and time 0. Its run record is a scratch record of its
/// own (<see cref="RecordFile"/>, which <see cref="Global.CustomSavePath"/> names while it runs),
/// made at the start and removed at the end, so the map's own record file is never written; lives
/// never run out, and no results screen shows. Ending it returns to the editor as it was (<see cref="EditorReturn"/>).
/// </summary>
public static class PlayTest
{
    public const string PlayScene = "CustomMap";

    /// <summary>A play-test is running.</summary>
    public static bool Active;

    /// <summary>The play-test's run record (level, save point, lives, time), outside every map folder.</summary>
    public static string RecordFile => Global.DataRoot + "/PlayTest/csave.dat";

    /// <summary>Leaves the editor (<paramref name="scene"/>) for play of the level at <paramref name="levelIndex"/> (the level must be saved already).</summary>
    public static void Begin(Scene scene, int levelIndex)
    {
        EditorReturn.Hold();
        Directory.CreateDirectory(Path.GetDirectoryName(RecordFile)!);
        // the level to play, from its start, with full lives and no time: what the play scene reads
        var record = RunRecords.Fresh(0, over: false);
        record.CurrentId = levelIndex;
        Global.SaveData(record, RecordFile);
        Active = true;
        TriggerManager.Trigger = new Dictionary<int, bool>();
        State.Timer.Second = 0;
        Global.RestHealth = RunRecords.FullLives;
        Global.CurrentNum = levelIndex;
        Global.IsEdit = false;
        Global.IsCustomPlay = true;
        Global.IsChallenge = false;
        Global.PassedLevel = false;
        Global.SwitchTo(scene, PlayScene);
    }

    /// <summary>Back from the play scene (<paramref name="scene"/>) to the editor with its state as it was.</summary>
    public static void End(Scene scene)
    {
        Active = false;
        try { File.Delete(RecordFile); }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"the play-test's record '{RecordFile}' cannot be removed: {failure.Message}; the next play-test writes over it");
        }
        EditorReturn.Return(scene);
    }
}
