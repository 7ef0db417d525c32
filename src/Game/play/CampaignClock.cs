using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Play;

/// <summary>
/// Counts a main-game level's frames of play (<see cref="CampaignRun"/>): frames while the Kid is
/// alive and the game is not paused. The level's opening counts a restart as a death.
/// </summary>
public sealed class CampaignClock : Component, IAwake, IUpdate
{
    // before the HUD's start, which takes the restart hand-over
    public void Awake() => CampaignRun.Enter(Scene.Name, Global.LevelRestarted);

    public void Update()
    {
        if (Global.TimerOn && Time.TimeScale > 0) CampaignRun.CountFrame();
    }
}
