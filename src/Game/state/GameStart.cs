using TrapForge.Engine;

namespace TrapForge.Game.State;

/// <summary>The challenge page's controls: start or continue the run, or reset it.</summary>
public sealed class GameStart : Component
{
    public static void Enter()
    {
        // a new run carries no level, lives, time or fired triggers of earlier play into it
        if (ChallengeRunStart.IsNewRun()) ChallengeRunStart.Begin();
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
