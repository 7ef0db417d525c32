using TrapForge.Engine;

namespace TrapForge.Game.State;

/// <summary>The challenge page's controls: start or continue the run, or reset it.</summary>
public sealed class GameStart : Component
{
    /// <summary>Enters the challenge from <paramref name="scene"/>: a new run, unless one goes on.</summary>
    public static void Enter(Scene scene)
    {
        // a new run carries no level, lives, time or fired triggers of earlier play into it
        if (ChallengeRunStart.IsNewRun()) ChallengeRunStart.Begin();
        Global.IsChallenge = true;
        Global.IsCustomPlay = false;
        Global.IsEdit = false;
        Global.SwitchTo(scene, "CustomMap");
    }

    public static void Reset()
    {
        RunRecords.BeginNewRun();
        Global.Save(true);
    }

    /// <summary>Bound to the reset button.</summary>
    public void BReset() => Reset();
}
