using TrapForge.Game.State;

namespace TrapForge.Game.Play;

/// <summary>Whether tiles come alive: in every scene but the editor.</summary>
public static class PlayMode
{
    public static bool IsPlaying => !Global.IsEdit;
}
