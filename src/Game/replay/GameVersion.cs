namespace TrapForge.Game.Replay;

/// <summary>The version of the game's code, as a recording names the game it was made with.</summary>
public static class GameVersion
{
    public static string Text { get; } = typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
}
