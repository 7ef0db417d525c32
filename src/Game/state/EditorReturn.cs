using TrapForge.Engine;

namespace TrapForge.Game.State;

/// <summary>
/// The editor's own state while the open map is played from it (a play-test, a clear check): its
/// triggers, timer, lives, current level index, mode flags and view are held when play begins and
/// given back when play ends, and the editor scene then comes back with the level, view and
/// history it had.
/// </summary>
public static class EditorReturn
{
    public const string EditorScene = "Editor";

    /// <summary>The editor is being entered from play it started: it keeps its level, view and history.</summary>
    public static bool Returning;

    /// <summary>The editor camera's view when play began, given back on return.</summary>
    public static Vec3 CameraPosition;
    public static float CameraSize;

    private static EditorState? _editor;

    /// <summary>What the editor had before play.</summary>
    private sealed record EditorState(Dictionary<int, bool> Triggers, int Timer, int Lives, int CurrentNum,
        bool IsEdit, bool IsCustomPlay, bool IsChallenge, bool TimerOn);

    /// <summary>Holds the editor's state as play from it begins.</summary>
    public static void Hold()
    {
        _editor = new EditorState(new Dictionary<int, bool>(TriggerManager.Trigger), State.Timer.Second, Global.RestHealth,
            Global.CurrentNum, Global.IsEdit, Global.IsCustomPlay, Global.IsChallenge, Global.TimerOn);
    }

    /// <summary>Gives the editor's state back and enters the editor from the play scene (<paramref name="scene"/>) or the result.</summary>
    public static void Return(Scene scene)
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
        Returning = true;
        Global.SwitchTo(scene, EditorScene);
    }
}
