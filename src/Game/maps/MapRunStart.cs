using TrapForge.Engine;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// The start of a new run of a custom map, when the map is opened for play and its record holds no
/// run that goes on: the first level, no time, full lives, and a fresh record in the map's folder
/// that keeps the map's best time. Nothing of earlier play is carried into it: no fired trigger, and
/// no fake flag, angle or scale that an earlier level left for a cell. A run that starts here
/// follows from the map and its input alone, so it can be recorded and played again; a run
/// continued from a record that has begun cannot.
/// </summary>
public static class MapRunStart
{
    /// <summary>One-shot hand-over: a new run began in this frame. Raised here, consumed by the run's recorder at the start of the next frame.</summary>
    public static bool Begun;

    /// <summary>Whether opening the map at <see cref="Global.FilePath"/> for play now begins a new run.</summary>
    public static bool IsNewRun() => RunRecords.BeginsNewRun(Global.CustomSavePath);

    /// <summary>Begins a new run of the map at <see cref="Global.FilePath"/> now.</summary>
    public static void Begin()
    {
        var best = RecordFiles.Read<CustomPlayerData>(Global.CustomSavePath).Value?.History ?? 0;
        RunRecords.BeginNewRun();
        TriggerManager.Trigger.Clear();
        ItemAttribute.Exist.Clear();
        ItemAttribute.Angles.Clear();
        ItemAttribute.Scales.Clear();
        Global.Reset = false;
        Global.SaveData(RunRecords.Fresh(best, over: false), Global.CustomSavePath);
        Timer.RestartTicksAtNextLevel();
        Begun = true;
    }

    /// <summary>
    /// Leaves <paramref name="scene"/> for the map named <paramref name="mapName"/> in the editor's clear check (<see cref="ClearCheck"/>):
    /// a new run on a scratch record of its own. False, with the reason in <paramref name="problem"/>,
    /// when the map cannot be opened; then no clear check is active.
    /// </summary>
    public static bool OpenForClearCheck(Scene scene, string mapName, out string problem)
    {
        ClearCheck.Prepare();
        if (SetMap.Open(scene, mapName, forPlay: true, out problem)) return true;
        ClearCheck.Active = false;
        return false;
    }
}
