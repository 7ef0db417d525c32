using TrapForge.Engine;
using TrapForge.Game.Play;
using TrapForge.Game.Replay;
using TrapForge.Game.State;

namespace TrapForge.Server.Tests;

/// <summary>Replay files as the game writes them, of a run that finished at a given frame, time and lives on the given map content.</summary>
public static class TestReplays
{
    public static string Text(string mapHash, int frame = 600, int seconds = 10, int lives = RunRecords.FullLives, string? gameVersion = null, int random = 1, RunKind kind = RunKind.Map) =>
        new RunRecording
        {
            GameVersion = gameVersion ?? GameVersion.Text,
            Kind = kind,
            Lives = LivesMode.Normal,
            LevelsHash = mapHash,
            Start = new RunStartState
            {
                RandomState = (uint)random,
                Clock = new ClockReading(0, 0, 0, 1),
                Keys = KeyBindings.Defaults(),
                Triggers = new Dictionary<int, bool>(),
                Controls = TouchControlsMode.Auto,
                ControlsRevealed = false,
            },
            Finish = new RunFinish(frame, seconds, lives),
            Frames = Enumerable.Repeat("", frame + 1).ToList(),
        }.ToText();

    /// <summary>A content hash for a test map: any 64 hex digits name some map's content.</summary>
    public static string HashOf(string name) => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(name)));
}
