using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;
using TrapForge.Game.State;

namespace TrapForge.Game.Frontend;

/// <summary>The in-play menu: restart the level, or go back to the main menu.</summary>
public sealed class Order : Component
{
    public GameObject? menu;

    public void OnRestart() => Global.ReStart();

    public void Back()
    {
        EventDatum.Datum.Clear();
        Global.IsEdit = false;
        Global.IsCustomPlay = false;
        Global.IsChallenge = false;
        Global.TimerOn = false;
        Global.TrapNum = 0;
        LevelSelector.IsFollow = false;
        Global.SwitchTo("start");
    }
}
