namespace TrapForge.Game.State;

/// <summary>What draws the level being played: its name, for the HUD and the result of a run, and its floor.</summary>
public interface IPlayedLevel
{
    string LevelTitle { get; }

    /// <summary>Falling below this height kills the Kid as leaving the view does (minus infinity: no floor).</summary>
    float FallLimit { get; }
}
