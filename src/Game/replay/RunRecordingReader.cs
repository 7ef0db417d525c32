/*
 * Turns replay text into a RunRecording in one forward pass. Load gets the file's text under path
 * and size checks and hands it to Read, which picks the expected header words by the first line,
 * collects those lines in fixed order and then parses their values. The small parsers report bad
 * text as a FormatException, which Read turns into a RunRecordingException with the line it came
 * from. The frames come last, and their number has to agree with the finish. The index 'at' runs
 * through all of this.
 */
using System.Globalization;
using TrapForge.Engine;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Replay;

/// <summary>
/// Reads a replay file written by <see cref="RunRecording.ToText"/>, or by the challenge in the first
/// form of the file (read as a challenge run with normal lives). Nothing in it is trusted: every
/// line, name and number is checked, the file's size and its frames are bounded, and any fault ends
/// in a <see cref="RunRecordingException"/> naming the file, the line and what is wrong.
/// </summary>
public static class RunRecordingReader
{
    /// <summary>Larger than four hours of the busiest input; a larger file is refused unread.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Read demands these words in exactly this order, the order in which ToText writes them, so a
    /// header line added or moved there has to change here too.
    /// </summary>
    private static readonly string[] HeaderKeys = ["game", "run", "levels", "lives", "random", "clock", "keys", "triggers", "controls", "finish"];
    // the first form, written by the challenge alone: no run and no lives line
    private static readonly string[] HeaderKeysOfVersion1 = ["game", "levels", "random", "clock", "keys", "triggers", "controls", "finish"];

    /// <summary>Reads the file at <paramref name="path"/>: a regular file, not behind a link of the data folder, at most <see cref="MaxFileBytes"/>.</summary>
    public static RunRecording Load(string path)
    {
        // With no data folder set, this check is skipped. It stands before the read so that a
        // refused path does not get that far; the refusal's text completes the message.
        if (Global.DataRoot.Length > 0 && DataFolder.ReadRefusal(path) is { } refusal) throw new RunRecordingException($"the replay '{path}' {refusal}");
        string text;
        // FileNotFoundException is an IOException, so its catch has to stay first; behind the
        // other one, a missing file would be reported as unreadable.
        try { text = RegularFile.ReadAllText(path, MaxFileBytes); }
        catch (FileNotFoundException) { throw new RunRecordingException($"the replay '{path}' does not exist"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RunRecordingException($"the replay cannot be read: {e.Message}", e);
        }
        return Read(text, path);
    }

    /// <summary>Reads replay text; <paramref name="source"/> names it in errors.</summary>
    public static RunRecording Read(string text, string source)
    {
        // Splitting at the line feed and trimming the carriage return later accepts both kinds of
        // line end. A final line break leaves one empty element, which ReadFrames lets pass.
        var lines = text.Split('\n');
        var at = 0;
        string Next(string what)
        {
            // 'at' is the index of the next line, and so the number, counted from 1, of the line
            // just returned: after the first call it is 1. Faults raised right after Next can
            // therefore pass it unchanged.
            if (at >= lines.Length) throw Fault(source, at, $"the file ends before its {what}");
            return lines[at++].TrimEnd('\r');
        }
        var keys = Next("first line") switch
        {
            RunRecording.FirstLine => HeaderKeys,
            RunRecording.FirstLineOfVersion1 => HeaderKeysOfVersion1,
            _ => throw Fault(source, 1, $"it does not begin with \"{RunRecording.FirstLine}\" (or \"{RunRecording.FirstLineOfVersion1}\"); it is no replay this game can read"),
        };
        var header = new Dictionary<string, (string Text, int Line)>();
        foreach (var key in keys)
        {
            var line = Next($"'{key}' line");
            var (word, rest) = SplitWord(line);
            if (word != key) throw Fault(source, at, $"expected the '{key}' line");
            header[key] = (rest, at);
        }
        // each field's fault names the field's own line
        T Field<T>(string key, Func<string, T> parse)
        {
            // Just FormatException is translated, so a parser that threw anything else would let
            // it escape without the file's name and line.
            try { return parse(header[key].Text); }
            catch (FormatException e) { throw Fault(source, header[key].Line, e.Message); }
        }
        var version = Field("game", text => text.Length is > 0 and <= 64 ? text : throw new FormatException("the game version is missing or too long"));
        var kind = header.ContainsKey("run") ? Field("run", ParseKind) : RunKind.Challenge;
        var hash = Field("levels", text => text.Length == 64 && text.All(Uri.IsHexDigit) ? text.ToLowerInvariant() : throw new FormatException("the levels' hash is not 64 hex digits"));
        var lives = header.ContainsKey("lives") ? Field("lives", ParseLives) : LivesMode.Normal;
        // Filled by the 'controls' parser through its out parameter. The initializer below runs
        // from top to bottom, so Controls has to stay above ControlsRevealed, which would
        // otherwise read false.
        var revealed = false;
        var start = new RunStartState
        {
            RandomState = Field("random", ParseRandomState),
            Clock = Field("clock", ParseClock),
            Keys = Field("keys", ParseKeys),
            Triggers = Field("triggers", ParseTriggers),
            Controls = Field("controls", text => ParseControls(text, out revealed)),
            ControlsRevealed = revealed,
        };
        // a map's run begins as a new run does, with no trigger fired: what another one fired is no part of the map
        if (kind == RunKind.Map && start.Triggers.Count > 0) throw Fault(source, header["triggers"].Line, "a run of a map begins with no trigger fired");
        var finish = Field("finish", ParseFinish);
        if (Next("'input' line") != "input") throw Fault(source, at, "expected the 'input' line");
        var frames = ReadFrames(lines, ref at, source);
        // Frames count from 0: a finish at frame 599 needs 600 entries, with '=N' already
        // expanded. ParseFinish keeps the frame below MaxFrames, so the sum cannot overflow.
        if (frames.Count != finish.Frame + 1)
            throw Fault(source, header["finish"].Line, $"the input has {frames.Count} frames, but the run finished at frame {finish.Frame}");
        return new RunRecording { GameVersion = version, Kind = kind, LevelsHash = hash, Lives = lives, Start = start, Finish = finish, Frames = frames };
    }

    /// <summary>
    /// Gives one entry per frame: '=3' followed by a line of input becomes three empty strings and
    /// that line, four frames. Here 'at' still points at the line being read, so faults add 1 to
    /// it, unlike those in Read.
    /// </summary>
    private static List<string> ReadFrames(string[] lines, ref int at, string source)
    {
        var frames = new List<string>();
        for (; at < lines.Length; at++)
        {
            var line = lines[at].TrimEnd('\r');
            if (line.Length == 0 && at == lines.Length - 1) break;
            if (line.Length == 0) throw Fault(source, at + 1, "an empty line in the input");
            if (line[0] == '=')
            {
                // The count is held against the room that is left before anything is added, so a
                // huge number allocates nothing: with 863,990 of the 864,000 frames read, '=10'
                // passes and '=11' is refused.
                if (!int.TryParse(line.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var idle) || idle < 1 || idle > RunRecording.MaxFrames - frames.Count)
                    throw Fault(source, at + 1, $"'{Shorten(line)}' is no count of idle frames within {RunRecording.MaxFrames} frames");
                frames.AddRange(Enumerable.Repeat("", idle));
                continue;
            }
            if (frames.Count >= RunRecording.MaxFrames) throw Fault(source, at + 1, $"more than {RunRecording.MaxFrames} frames of input");
            // Decoding serves here as a check and its result is dropped, since a recording keeps
            // its frames as text.
            try { InputFrameCodec.Decode(line); }
            catch (FormatException e) { throw Fault(source, at + 1, e.Message); }
            frames.Add(line);
        }
        return frames;
    }

    private static RunKind ParseKind(string text) =>
        text == RunRecording.KindWord(RunKind.Challenge) ? RunKind.Challenge
        : text == RunRecording.KindWord(RunKind.Map) ? RunKind.Map
        : throw new FormatException($"'{Shorten(text)}' is no kind of run (challenge or map)");

    private static LivesMode ParseLives(string text) =>
        text == RunRecording.LivesWord(LivesMode.Normal) ? LivesMode.Normal
        : text == RunRecording.LivesWord(LivesMode.Unlimited) ? LivesMode.Unlimited
        : throw new FormatException($"'{Shorten(text)}' is no lives mode (normal or unlimited)");

    /// <summary>
    /// NumberStyles.None takes digits alone, without sign or blanks. A number above uint.MaxValue
    /// fails to parse, and 0 is refused separately.
    /// </summary>
    private static uint ParseRandomState(string text) =>
        uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var state) && state != 0
            ? state
            : throw new FormatException($"'{Shorten(text)}' is no random state (a whole number from 1 to {uint.MaxValue})");

    /// <summary>Frames from 0, seconds from 0 to about 10 years of frames, a time scale from 0 to 100.</summary>
    private static ClockReading ParseClock(string text)
    {
        var parts = text.Split(' ');
        // The most seconds that an int count of frames can reach at 60 a second: about 35,791,394,
        // or some 414 days.
        const double MostSeconds = int.MaxValue / 60.0;
        // Exactly four parts, so a doubled blank is refused as well. The range patterns also stop
        // NaN and the infinities, which double.TryParse can return.
        if (parts.Length == 4
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame)
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds is >= 0 and <= MostSeconds
            && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var unscaled) && unscaled is >= 0 and <= MostSeconds
            && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) && scale is >= 0 and <= 100)
            return new ClockReading(frame, seconds, unscaled, scale);
        throw new FormatException($"'{Shorten(text)}' is no clock reading FRAME SECONDS UNSCALED-SECONDS TIME-SCALE");
    }

    private static KeyBindings ParseKeys(string text)
    {
        // Begins with the defaults and replaces the keys action by action; the count at the end is
        // there so that an action left out does not quietly keep its default.
        var keys = KeyBindings.Defaults();
        var seen = new HashSet<KeyAction>();
        foreach (var part in text.Split(';'))
        {
            var equals = part.IndexOf('=');
            // Enum.TryParse also takes numbers and surrounding blanks. Comparing the value's own
            // name with the text refuses those: '0' may parse to an action, but its name is not
            // '0'.
            if (equals < 0 || !Enum.TryParse<KeyAction>(part[..equals], ignoreCase: false, out var action) || !Enum.IsDefined(action) || action.ToString() != part[..equals])
                throw new FormatException($"'{Shorten(part)}' is no key binding ACTION=KEY,KEY");
            if (!seen.Add(action)) throw new FormatException($"the keys of {action} are given twice");
            var names = part[(equals + 1)..];
            var bound = new List<Key>();
            // An action may have no key at all. Splitting an empty string would give one empty
            // name, which is no key, so that case gets an empty list.
            foreach (var name in names.Length == 0 ? [] : names.Split(','))
            {
                if (!Enum.TryParse<Key>(name, ignoreCase: false, out var key) || !Enum.IsDefined(key) || key.ToString() != name || KeyBindings.IsReserved(key))
                    throw new FormatException($"'{Shorten(name)}' is no key that play can be bound to");
                bound.Add(key);
            }
            keys.Set(action, bound);
        }
        if (seen.Count != KeyBindings.Actions.Count()) throw new FormatException("the keys of some actions are missing");
        return keys;
    }

    private static Dictionary<int, bool> ParseTriggers(string text)
    {
        var triggers = new Dictionary<int, bool>();
        if (text.Length == 0) return triggers;
        foreach (var part in text.Split(','))
        {
            var equals = part.IndexOf('=');
            // Indexes may be negative: '-3=1' stores true under -3.
            if (equals < 0 || !int.TryParse(part[..equals], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var index)
                || part[(equals + 1)..] is not ("0" or "1"))
                throw new FormatException($"'{Shorten(part)}' is no fired trigger INDEX=0 or INDEX=1");
            if (!triggers.TryAdd(index, part[^1] == '1')) throw new FormatException($"trigger {index} is given twice");
        }
        return triggers;
    }

    private static TouchControlsMode ParseControls(string text, out bool revealed)
    {
        var parts = text.Split(' ');
        if (parts.Length != 2 || parts[1] is not ("0" or "1") || !Enum.TryParse<TouchControlsMode>(parts[0], ignoreCase: false, out var mode)
            || !Enum.IsDefined(mode) || mode.ToString() != parts[0])
            throw new FormatException($"'{Shorten(text)}' is no setting of the on-screen controls (Auto, On or Off, then 0 or 1)");
        revealed = parts[1] == "1";
        return mode;
    }

    private static RunFinish ParseFinish(string text)
    {
        var parts = text.Split(' ');
        // The frame is an index from 0, so it has to lie below MaxFrames. A negative number of
        // lives parses, but the range refuses it together with 0.
        if (parts.Length == 3
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) && frame < RunRecording.MaxFrames
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var seconds)
            && int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var lives)
            && lives is >= 1 and <= RunRecords.FullLives)
            return new RunFinish(frame, seconds, lives);
        throw new FormatException($"'{Shorten(text)}' is no finish FRAME SECONDS LIVES");
    }

    private static (string Word, string Remainder) SplitWord(string line)
    {
        // Splits at the first blank alone, so the rest may hold blanks of its own, as the clock's
        // does. 'triggers' with or without a blank after it gives an empty rest.
        var blank = line.IndexOf(' ');
        return blank < 0 ? (line, "") : (line[..blank], line[(blank + 1)..]);
    }

    private static RunRecordingException Fault(string source, int line, string problem) =>
        new($"the replay '{source}', line {line}: {problem}");

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
