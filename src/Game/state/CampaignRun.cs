namespace TrapForge.Game.State;

/// <summary>
/// The main-game level being played: its frames of play and its deaths since it was entered. A
/// restart (after a death, or of a living Kid) counts a death and the count goes on; entering a level
/// any other way begins anew.
/// </summary>
public static class CampaignRun
{
    /// <summary>The level's scene; empty before any level was entered.</summary>
    public static string Level { get; private set; } = "";
    public static int Frames { get; private set; }
    public static int Deaths { get; private set; }

    /// <summary>A level opens: a restart of the same level is one death more, anything else begins the count anew.</summary>
    public static void Enter(string level, bool restarted)
    {
        if (restarted && level == Level)
        {
            Deaths++;
            return;
        }
        Level = level;
        Frames = 0;
        Deaths = 0;
    }

    public static void CountFrame() => Frames++;

    /// <summary>For tests and a fresh process: no level entered.</summary>
    public static void Clear() => Enter("", restarted: false);
}
