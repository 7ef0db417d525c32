using System.Globalization;
using System.Text;
using TrapForge.Game.State;

namespace TrapForge.Game.Replay;

/// <summary>
/// A finished run of the challenge or of a custom map as a text file: the game version, what kind of
/// run it was, the levels it was played on and with which lives, its start state, how it finished,
/// then one line per frame of input (<see cref="InputFrameCodec"/>), with <c>=N</c> for N frames
/// without any change. <see cref="RunRecordingReader"/> reads it back, and also the first form of
/// the file (<see cref="FirstLineOfVersion1"/>), which only the challenge wrote: it has no
/// <c>run</c> and no <c>lives</c> line.
/// </summary>
public sealed class RunRecording
{
    public const string FirstLine = "TrapForge replay 2";
    public const string FirstLineOfVersion1 = "TrapForge replay 1";
    /// <summary>Four hours of play; a longer run is not kept.</summary>
    public const int MaxFrames = 60 * 60 * 60 * 4;

    public required string GameVersion { get; init; }
    public required RunKind Kind { get; init; }
    /// <summary>SHA-256 of the levels played: of the challenge's built-in levels (<see cref="ChallengeLevels"/>), or of the custom map (<see cref="Maps.MapContent.Hash"/>).</summary>
    public required string LevelsHash { get; init; }
    public required LivesMode Lives { get; init; }
    public required RunStartState Start { get; init; }
    public required RunFinish Finish { get; init; }
    /// <summary>One line per frame, from the run's first frame to its finish; empty where nothing changed.</summary>
    public required IReadOnlyList<string> Frames { get; init; }

    public string ToText()
    {
        var text = new StringBuilder();
        text.Append(FirstLine).Append('\n');
        text.Append("game ").Append(GameVersion).Append('\n');
        text.Append("run ").Append(KindWord(Kind)).Append('\n');
        text.Append("levels ").Append(LevelsHash).Append('\n');
        text.Append("lives ").Append(LivesWord(Lives)).Append('\n');
        text.Append("random ").Append(Start.RandomState.ToString(CultureInfo.InvariantCulture)).Append('\n');
        var clock = Start.Clock;
        text.Append(CultureInfo.InvariantCulture, $"clock {clock.Frame} {clock.Seconds:R} {clock.UnscaledSeconds:R} {clock.TimeScale:R}\n");
        text.Append("keys ").Append(string.Join(';', KeyBindings.Actions.Select(a => a + "=" + string.Join(',', Start.Keys.KeysOf(a))))).Append('\n');
        text.Append("triggers ").Append(string.Join(',', Start.Triggers.OrderBy(t => t.Key).Select(t => $"{t.Key.ToString(CultureInfo.InvariantCulture)}={(t.Value ? 1 : 0)}"))).Append('\n');
        text.Append("controls ").Append(Start.Controls).Append(' ').Append(Start.ControlsRevealed ? 1 : 0).Append('\n');
        text.Append(CultureInfo.InvariantCulture, $"finish {Finish.Frame} {Finish.Seconds} {Finish.Lives}\n");
        text.Append("input\n");
        var idle = 0;
        foreach (var frame in Frames)
        {
            if (frame.Length == 0) { idle++; continue; }
            if (idle > 0) text.Append('=').Append(idle.ToString(CultureInfo.InvariantCulture)).Append('\n');
            idle = 0;
            text.Append(frame).Append('\n');
        }
        if (idle > 0) text.Append('=').Append(idle.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return text.ToString();
    }

    /// <summary>The word of the <c>run</c> line.</summary>
    public static string KindWord(RunKind kind) => kind == RunKind.Map ? "map" : "challenge";

    /// <summary>The word of the <c>lives</c> line.</summary>
    public static string LivesWord(LivesMode lives) => lives == LivesMode.Unlimited ? "unlimited" : "normal";
}
