using TrapForge.Engine;

namespace TrapForge.Game.State;

/// <summary>The challenge page's controls: start or continue the run, or reset it.</summary>
public sealed class GameStart : Component
{
    public static void Enter()
    {
        // the first run of all: no level, lives or time of another mode carry into it
        if (!File.Exists(Global.ChallengeSavePath)) RunRecords.BeginNewRun();
        Global.IsChallenge = true;
        Global.IsCustomPlay = false;
        Global.IsEdit = false;
        Global.SwitchTo("CustomMap");
    }

    public static void Reset()
    {
        RunRecords.BeginNewRun();
        Global.Save(true);
    }

    /// <summary>Bound to the reset button.</summary>
    public void BReset() => Reset();
}
