using TrapForge.Engine;
using TrapForge.Game.Play;
using TrapForge.Game.Replay;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Replay;

public class RunRecordingReaderTests
{
    private static RunRecording Sample()
    {
        var keys = KeyBindings.Defaults();
        keys.Rebind(KeyAction.Jump, Key.U);
        return new RunRecording
        {
            GameVersion = "0.1.0",
            LevelsHash = new string('a', 64),
            Start = new RunStartState
            {
                RandomState = 4108281431, Clock = new ClockReading(3600, 60.016666666666666, 61.5, 1f), Keys = keys, Triggers = new Dictionary<int, bool> { [3] = true, [-1] = false },
                Controls = TouchControlsMode.Off, ControlsRevealed = true,
            },
            Finish = new RunFinish(5, 1, 199),
            Frames = ["kRight:dh", "", "", "kU:du @640,360", "", "kRight:u"],
        };
    }

    [Fact]
    public void A_recording_reads_back_as_it_was_written()
    {
        var read = RunRecordingReader.Read(Sample().ToText(), "best.replay");

        Assert.Equal(("0.1.0", new string('a', 64), 4108281431u, new RunFinish(5, 1, 199)), (read.GameVersion, read.LevelsHash, read.Start.RandomState, read.Finish));
        Assert.Equal(new ClockReading(3600, 60.016666666666666, 61.5, 1f), read.Start.Clock);
        Assert.Equal(Sample().Frames, read.Frames);
        Assert.Equal([Key.U], read.Start.Keys.KeysOf(KeyAction.Jump));
        Assert.Equal(new Dictionary<int, bool> { [3] = true, [-1] = false }, read.Start.Triggers);
        Assert.Equal((TouchControlsMode.Off, true), (read.Start.Controls, read.Start.ControlsRevealed));
    }

    [Theory]
    [InlineData("TrapForge replay 1", "TrapForge replay 2", "line 1: it does not begin")]
    [InlineData("levels aaaa", "levels zz", "line 3: the levels' hash is not 64 hex digits")]
    [InlineData("random 4108281431", "random 0", "line 4: '0' is no random state")]
    [InlineData("clock 3600", "clock -1", "line 5: '-1 60.016666666666666 61.5 1' is no clock reading")]
    [InlineData(";Restart=R", "", "line 6: the keys of some actions are missing")]
    [InlineData("Restart=R", "Restart=Escape", "no key that play can be bound to")]
    [InlineData("3=1", "3=2", "no fired trigger")]
    [InlineData("controls Off 1", "controls Sideways 1", "on-screen controls")]
    [InlineData("finish 5 1 199", "finish 5 1 0", "no finish")]
    [InlineData("finish 5 1 199", "finish 9 1 199", "line 9: the input has 6 frames, but the run finished at frame 9")]
    [InlineData("=2", "=2147483647", "line 12: '=2147483647' is no count of idle frames")]
    [InlineData("kU:du", "kU:dd", "line 13: 'dd' are no flags")]
    [InlineData("input\n", "", "line 10: expected the 'input' line")]
    public void A_damaged_recording_is_refused_naming_the_file_the_line_and_the_fault(string part, string damage, string fault)
    {
        var text = Sample().ToText();
        var at = part == "levels aaaa" ? text.IndexOf("levels ", StringComparison.Ordinal) : text.IndexOf(part, StringComparison.Ordinal);
        Assert.True(at >= 0, $"the sample has no '{part}'");
        var length = part == "levels aaaa" ? "levels ".Length + 64 : part.Length;
        var damaged = part == "input\n" ? text[..at] : text[..at] + damage + text[(at + length)..];

        var error = Assert.Throws<RunRecordingException>(() => RunRecordingReader.Read(damaged, "best.replay"));

        Assert.StartsWith("the replay 'best.replay', line ", error.Message);
        Assert.Contains(fault, error.Message);
    }

    [Fact]
    public void A_file_larger_than_the_limit_is_refused_unread()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("trapforge-replay-test-").FullName, "big.replay");
        using (var file = File.Create(path)) file.SetLength(RunRecordingReader.MaxFileBytes + 1);
        var error = Assert.Throws<RunRecordingException>(() => RunRecordingReader.Load(path));
        Assert.Contains("larger than 64 MiB", error.Message);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }
}
