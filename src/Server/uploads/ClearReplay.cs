using System.Text;
using TrapForge.Game.Replay;
using TrapForge.Game.State;
using TrapForge.Server.Api;

namespace TrapForge.Server.Uploads;

/// <summary>
/// A clear as it arrives: a replay file that the game's reader takes, made by this version of the
/// game (the server and the game are released together), at most <see cref="MaxBytes"/>.
/// </summary>
public sealed class ClearReplay
{
    public const string Rule = "replay";
    public const string VersionRule = "game-version";
    public const long MaxBytes = PlazaWire.MaxClearBytes;

    private ClearReplay(RunRecording recording, byte[] bytes)
    {
        Recording = recording;
        Bytes = bytes;
    }

    public RunRecording Recording { get; }
    public byte[] Bytes { get; }

    /// <summary>The hash of the map content the run was played on, as the replay names it.</summary>
    public string MapHash => Recording.LevelsHash;

    public int Deaths => RunRecords.FullLives - Recording.Finish.Lives;

    public static ClearReplay Read(string path)
    {
        var length = new FileInfo(path).Length;
        if (length > MaxBytes) throw PlazaRefusal.TooLarge($"通关录像有 {length} 字节，最多 {MaxBytes} 字节");
        var bytes = File.ReadAllBytes(path);
        RunRecording recording;
        try { recording = RunRecordingReader.Read(Encoding.UTF8.GetString(bytes), "clear"); }
        catch (RunRecordingException e) { throw PlazaRefusal.ByRule(Rule, "通关录像读不出来：" + e.Message); }
        if (recording.Kind != RunKind.Map) throw PlazaRefusal.ByRule(Rule, "这段录像不是地图的通关录像（是挑战模式的录像）");
        if (recording.GameVersion != GameVersion.Text)
            throw PlazaRefusal.ByRule(VersionRule, $"通关录像来自另一版本的游戏（{recording.GameVersion}），服务器的版本是 {GameVersion.Text}");
        return new ClearReplay(recording, bytes);
    }
}
