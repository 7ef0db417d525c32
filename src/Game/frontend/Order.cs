using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;
using TrapForge.Game.State;

namespace TrapForge.Game.Frontend;

/// <summary>The in-play menu: restart the level, or leave play or the editor for the main menu or the map library.</summary>
public sealed class Order : Component
{
    public GameObject? menu;

    public void OnRestart() => Global.ReStart(Scene);

    /// <summary>Back to the main menu.</summary>
    public void Back() => Leave("start");

    /// <summary>Back to the map library: from the editor and from playing a custom map.</summary>
    public void BackToLibrary() => Leave("LevelSelect");

    /// <summary>
    /// Ends the mode the player was in: the level's events, the mode flags, the timer, the trap count
    /// and the camera follow go; the per-cell attributes, fired triggers and editor mode stay.
    /// </summary>
    private void Leave(string scene)
    {
        EventDatum.Datum.Clear();
        Global.IsEdit = false;
        Global.IsCustomPlay = false;
        Global.IsChallenge = false;
        Global.TimerOn = false;
        Global.TrapNum = 0;
        LevelSelector.IsFollow = false;
        Global.SwitchTo(Scene, scene);
    }
}
