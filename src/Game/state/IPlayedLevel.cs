namespace TrapForge.Game.State;

/// <summary>What draws the level being played: its name, for the HUD and the result of a run.</summary>
public interface IPlayedLevel
{
    string LevelTitle { get; }
}
