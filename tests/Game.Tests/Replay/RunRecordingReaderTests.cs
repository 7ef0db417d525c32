/*
 * Checks the text form of a run recording by round trip and by damage. Sample builds a recording,
 * ToText writes it, and RunRecordingReader must either give the same values back or throw a
 * RunRecordingException that names the file, the line and the fault. The damaged cases cut into
 * the written sample, so they depend on its exact values and line order: a change to Sample or to
 * the header means going through the InlineData too. The size test goes through a file on disk;
 * the others hand the text to Read.
 */
using TrapForge.Engine;
using TrapForge.Game.Play;
using TrapForge.Game.Replay;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Replay;

public class RunRecordingReaderTests
{
    /// <summary>
    /// Builds a new recording on each call, with values a lost field would show up in: Jump moved
    /// to U, a random state above int.MaxValue, a negative trigger number and a trigger stored as
    /// false. The six frames count from 0, so the finish at frame 5 is the last one, as the reader
    /// demands.
    /// </summary>
    private static RunRecording Sample()
    {
        var keys = KeyBindings.Defaults();
        keys.Rebind(KeyAction.Jump, Key.U);
        return new RunRecording
        {
            GameVersion = "0.1.0",
            Kind = RunKind.Challenge,
            LevelsHash = new string('a', 64),
            Lives = LivesMode.Normal,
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
    [InlineData("TrapForge replay 2", "TrapForge replay 3", "line 1: it does not begin")]
    [InlineData("run challenge", "run sideways", "line 3: 'sideways' is no kind of run")]
    [InlineData("levels aaaa", "levels zz", "line 4: the levels' hash is not 64 hex digits")]
    [InlineData("lives normal", "lives three", "line 5: 'three' is no lives mode")]
    [InlineData("random 4108281431", "random 0", "line 6: '0' is no random state")]
    [InlineData("clock 3600", "clock -1", "line 7: '-1 60.016666666666666 61.5 1' is no clock reading")]
    [InlineData(";Restart=R", "", "line 8: the keys of some actions are missing")]
    [InlineData("Restart=R", "Restart=Escape", "no key that play can be bound to")]
    [InlineData("3=1", "3=2", "no fired trigger")]
    [InlineData("run challenge", "run map", "line 9: a run of a map begins with no trigger fired")]
    [InlineData("controls Off 1", "controls Sideways 1", "on-screen controls")]
    [InlineData("finish 5 1 199", "finish 5 1 0", "no finish")]
    [InlineData("finish 5 1 199", "finish 9 1 199", "line 11: the input has 6 frames, but the run finished at frame 9")]
    [InlineData("=2", "=2147483647", "line 14: '=2147483647' is no count of idle frames")]
    [InlineData("kU:du", "kU:dd", "line 15: 'dd' are no flags")]
    [InlineData("input\n", "", "line 12: expected the 'input' line")]
    public void A_damaged_recording_is_refused_naming_the_file_the_line_and_the_fault(string part, string damage, string fault)
    {
        var text = Sample().ToText();
        var at = part == "levels aaaa" ? text.IndexOf("levels ", StringComparison.Ordinal) : text.IndexOf(part, StringComparison.Ordinal);
        // Fails with a clear message when the sample no longer holds the text, before the slicing
        // below would throw on -1.
        Assert.True(at >= 0, $"the sample has no '{part}'");
        // The hash case takes out "levels " and its 64 digits, 71 characters, so the line becomes
        // exactly "levels zz".
        var length = part == "levels aaaa" ? "levels ".Length + 64 : part.Length;
        var damaged = part == "input\n" ? text[..at] : text[..at] + damage + text[(at + length)..];

        var error = Assert.Throws<RunRecordingException>(() => RunRecordingReader.Read(damaged, "best.replay"));

        Assert.StartsWith("the replay 'best.replay', line ", error.Message);
        Assert.Contains(fault, error.Message);
    }

    [Theory]
    [InlineData("first form of the file", RunKind.Challenge, LivesMode.Normal)]
    [InlineData("lives unlimited", RunKind.Challenge, LivesMode.Unlimited)]
    [InlineData("run map", RunKind.Map, LivesMode.Normal)]
    public void The_kind_of_run_and_the_lives_are_read_and_a_replay_of_the_first_form_is_a_challenge_run(string form, RunKind kind, LivesMode lives)
    {
        // Changing the kind alone would be refused, so the fired triggers go too. They are written
        // in order of number, -1 before 3, although Sample adds 3 first.
        var text = form == "run map"
            ? Sample().ToText().Replace("run challenge", "run map").Replace("triggers -1=0,3=1", "triggers ")
            : Sample().ToText();
        if (form == "lives unlimited") text = text.Replace("lives normal", "lives unlimited");
        // The first form has its own opening line and neither a run nor a lives line; the reader
        // has to supply Challenge and Normal itself.
        if (form == "first form of the file")
            text = text.Replace(RunRecording.FirstLine, RunRecording.FirstLineOfVersion1).Replace("run challenge\n", "").Replace("lives normal\n", "");

        var read = RunRecordingReader.Read(text, "best.replay");

        Assert.Equal((kind, lives), (read.Kind, read.Lives));
        Assert.Equal((new string('a', 64), new RunFinish(5, 1, 199)), (read.LevelsHash, read.Finish));
        Assert.Equal(Sample().Frames, read.Frames);
    }

    [Fact]
    public void A_file_larger_than_the_limit_is_refused_unread()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("trapforge-replay-test-").FullName, "big.replay");
        // SetLength gives the file its size, one byte over the limit, without writing any content,
        // and the using closes it before Load opens it.
        using (var file = File.Create(path)) file.SetLength(RunRecordingReader.MaxFileBytes + 1);
        var error = Assert.Throws<RunRecordingException>(() => RunRecordingReader.Load(path));
        Assert.Contains("larger than 64 MiB", error.Message);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }
}
