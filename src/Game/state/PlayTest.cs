using TrapForge.Engine;

namespace TrapForge.Game.State;

/// <summary>
/// A play-test: the editor's current level played in "CustomMap" from its own start, and back. It
/// starts with no fired triggers, full lives and time 0. Its run record is a scratch record of its
/// own (<see cref="RecordFile"/>, which <see cref="Global.CustomSavePath"/> names while it runs),
/// made at the start and removed at the end, so the map's own record file is never written; lives
/// never run out, and no results screen shows. Ending it puts back the editor's triggers, timer, lives,
/// current level index and mode flags, and returns to the editor, which then shows the level it had.
/// </summary>
public static class PlayTest
{
    public const string EditorScene = "Editor";
    public const string PlayScene = "CustomMap";

    /// <summary>A play-test is running.</summary>
    public static bool Active;

    /// <summary>The editor is being entered from a play-test: it keeps its level, view and history.</summary>
    public static bool Returning;

    /// <summary>The play-test's run record (level, save point, lives, time), outside every map folder.</summary>
    public static string RecordFile => Global.DataRoot + "/PlayTest/csave.dat";

    /// <summary>The editor camera's view when the play-test began, given back on return.</summary>
    public static Vec3 EditorCameraPosition;
    public static float EditorCameraSize;

    private static EditorState? _editor;

    /// <summary>What the editor had before the play-test.</summary>
    private sealed record EditorState(Dictionary<int, bool> Triggers, int Timer, int Lives, int CurrentNum,
        bool IsEdit, bool IsCustomPlay, bool IsChallenge, bool TimerOn);

    /// <summary>Leaves the editor (<paramref name="scene"/>) for play of the level at <paramref name="levelIndex"/> (the level must be saved already).</summary>
    public static void Begin(Scene scene, int levelIndex)
    {
        _editor = new EditorState(new Dictionary<int, bool>(TriggerManager.Trigger), State.Timer.Second, Global.RestHealth,
            Global.CurrentNum, Global.IsEdit, Global.IsCustomPlay, Global.IsChallenge, Global.TimerOn);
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
        if (_editor is { } e)
        {
            TriggerManager.Trigger = e.Triggers;
            State.Timer.Second = e.Timer;
            Global.RestHealth = e.Lives;
            Global.CurrentNum = e.CurrentNum;
            Global.IsEdit = e.IsEdit;
            Global.IsCustomPlay = e.IsCustomPlay;
            Global.IsChallenge = e.IsChallenge;
            Global.TimerOn = e.TimerOn;
        }
        Global.PassedLevel = false;
        _editor = null;
        Active = false;
        Returning = true;
        try { File.Delete(RecordFile); }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"the play-test's record '{RecordFile}' cannot be removed: {failure.Message}; the next play-test writes over it");
        }
        Global.SwitchTo(scene, EditorScene);
    }
}
