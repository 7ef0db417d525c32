using TrapForge.Engine;

namespace TrapForge.Game.State;

/// <summary>
/// The editor's clear check before an upload: the open map played as a new run from its first level
/// to its last door, with normal lives (a run the map's replay can show, and the plaza's check can
/// play again), recorded as every new run of a map is. Its run record is a scratch record of its own
/// (<see cref="RecordFile"/>, which <see cref="Global.CustomSavePath"/> names while it is active), so
/// the map's own record, its progress and best time, are never written. Giving up, or leaving its
/// result, returns to the editor as it was (<see cref="EditorReturn"/>).
/// </summary>
public static class ClearCheck
{
    /// <summary>A clear check is running, or its result is showing.</summary>
    public static bool Active;

    /// <summary>The clear check's run record (level, save point, lives, time), outside every map folder.</summary>
    public static string RecordFile => Global.DataRoot + "/ClearCheck/csave.dat";

    /// <summary>
    /// Makes the next play of a map a clear check: its scratch record is new, so the play begins a
    /// new run (<see cref="RunRecords.BeginsNewRun"/>). The record's folder is made here.
    /// </summary>
    public static void Prepare()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(RecordFile)!);
        File.Delete(RecordFile);
        Active = true;
    }

    /// <summary>Back to the editor from <paramref name="scene"/> with its state as it was; the scratch record goes.</summary>
    public static void End(Scene scene)
    {
        Active = false;
        try { File.Delete(RecordFile); }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"the clear check's record '{RecordFile}' cannot be removed: {failure.Message}; the next clear check starts it anew");
        }
        EditorReturn.Return(scene);
    }
}
