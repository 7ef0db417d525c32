using System.Globalization;
using System.Text;

namespace TrapForge.Engine;

/// <summary>
/// Input written down ahead of time: one event a line, <c>FRAME EVENT ARGS</c>, frames counted from 0;
/// event and key names may be written in any case.
/// Events: <c>key-down KEY</c>, <c>key-up KEY</c> (names of <see cref="Key"/>),
/// <c>mouse-down X Y</c>, <c>mouse-up X Y</c>, <c>mouse-move X Y</c>, <c>right-down X Y</c>, <c>right-up X Y</c>
/// (screen pixels, origin lower left), <c>touch-down ID X Y</c>, <c>touch-move ID X Y</c>, <c>touch-up ID X Y</c>
/// (a finger by its id), <c>wheel N</c>, <c>text STRING</c> and <c>paste STRING</c> (the rest of
/// the line), <c>pad-down BUTTON</c>, <c>pad-up BUTTON</c> (names of <see cref="GamepadButton"/>), and
/// <c>click NAME</c>: a left press and release, in that frame, at the centre of the topmost control that
/// can be pressed whose object is named NAME (the rest of the line), as the previous frame laid it out;
/// one click a frame.
/// Blank lines and lines starting with <c>#</c> are skipped. The window and the headless host both feed
/// a frame's events through <see cref="Apply"/>, so one script gives the same run in either.
/// </summary>
public sealed class InputScript : IInputFeed
{
    private static readonly Dictionary<string, Key> KeyNames = NamesOf<Key>(Key.None);
    private static readonly Dictionary<string, GamepadButton> PadNames = NamesOf<GamepadButton>(null);

    private readonly Dictionary<int, List<Action<InputState, IClickTargets>>> _eventsByFrame = new();
    private readonly HashSet<int> _framesWithClick = new();
    // the frame of the script's last event; -1 for a script without events
    private int _lastFrame = -1;

    private InputScript() { }

    /// <summary>Number of events in the script.</summary>
    public int EventCount { get; private set; }

    /// <summary>The largest script file read: far more than hours of input.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>The longest line, in UTF-8 bytes: a click's name or a typed text is far shorter.</summary>
    public const int MaxLineBytes = 4 * 1024;

    /// <summary>
    /// Reads a script file (UTF-8): a regular file of at most <see cref="MaxFileBytes"/>; anything else
    /// throws <see cref="IOException"/>. Bad lines throw <see cref="FormatException"/>.
    /// </summary>
    public static InputScript Load(string path) => Parse(RegularFile.ReadAllText(path, MaxFileBytes));

    /// <summary>Parses script text; a bad line throws <see cref="FormatException"/> naming its number and text.</summary>
    public static InputScript Parse(string text)
    {
        var script = new InputScript();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (Encoding.UTF8.GetByteCount(line) > MaxLineBytes)
                throw new FormatException($"input script line {i + 1}: longer than {MaxLineBytes} bytes");
            if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#')) continue;
            try { script.AddLine(line); }
            catch (FormatException e) { throw new FormatException($"input script line {i + 1}: {e.Message}: \"{line}\"", e); }
        }
        return script;
    }

    /// <summary>
    /// Adds the events of <paramref name="frame"/> to that frame's input, in the order they were written.
    /// <paramref name="controls"/> are those of the scene the previous frame showed: clicks find their control among them.
    /// A click on a name that no pressable control has throws <see cref="InputScriptException"/>.
    /// </summary>
    public void Apply(int frame, InputState state, IClickTargets controls)
    {
        if (!_eventsByFrame.TryGetValue(frame, out var events)) return;
        foreach (var apply in events) apply(state, controls);
    }

    /// <summary>True after the frame of the script's last event.</summary>
    public bool HasEnded(int frame) => frame > _lastFrame;

    private void AddLine(string line)
    {
        var (frameText, rest) = SplitWord(line.TrimStart());
        if (!int.TryParse(frameText, NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            throw new FormatException($"frame '{frameText}' is not a whole number >= 0");
        var (eventName, args) = SplitWord(rest);
        if (eventName.Length == 0) throw new FormatException("an event name must follow the frame");
        var apply = ParseEvent(frame, eventName, args);
        // a frame's input has one pointer: a second click would move it and leave only the last one
        if (eventName.Equals("click", StringComparison.OrdinalIgnoreCase) && !_framesWithClick.Add(frame))
            throw new FormatException($"frame {frame} has a click already; one click a frame");
        if (!_eventsByFrame.TryGetValue(frame, out var events)) _eventsByFrame[frame] = events = new();
        events.Add(apply);
        EventCount++;
        _lastFrame = Math.Max(_lastFrame, frame);
    }

    private static Action<InputState, IClickTargets> ParseEvent(int frame, string name, string args)
    {
        if (name.Equals("click", StringComparison.OrdinalIgnoreCase))
        {
            var control = args.Trim();
            if (control.Length == 0) throw new FormatException("a control name is missing");
            return (s, controls) => Click(frame, control, s, controls);
        }
        var apply = ParseStateEvent(name, args);
        return (s, _) => apply(s);
    }

    private static Action<InputState> ParseStateEvent(string name, string args)
    {
        switch (name.ToLowerInvariant())
        {
            case "key-down": { var key = ParseName(KeyNames, args, "key"); return s => s.PressKey(key); }
            case "key-up": { var key = ParseName(KeyNames, args, "key"); return s => s.ReleaseKey(key); }
            case "mouse-down": { var at = ParsePoint(args); return s => s.PressMouse(MouseButton.Left, at); }
            case "mouse-up": { var at = ParsePoint(args); return s => s.ReleaseMouse(MouseButton.Left, at); }
            case "right-down": { var at = ParsePoint(args); return s => s.PressMouse(MouseButton.Right, at); }
            case "right-up": { var at = ParsePoint(args); return s => s.ReleaseMouse(MouseButton.Right, at); }
            case "mouse-move": { var at = ParsePoint(args); return s => s.MousePosition = at; }
            case "touch-down": { var (id, at) = ParseTouch(args); return s => s.TouchDown(id, at); }
            case "touch-move": { var (id, at) = ParseTouch(args); return s => s.TouchMove(id, at); }
            case "touch-up": { var (id, at) = ParseTouch(args); return s => s.TouchUp(id, at); }
            case "wheel": { var steps = ParseNumber(args.Trim()); return s => s.Wheel += steps; }
            case "text": { var text = RequireText(args); return s => s.TypedText += text; }
            case "paste": { var text = RequireText(args); return s => s.PasteText = text; }
            case "pad-down": { var b = ParseName(PadNames, args, "gamepad button"); return s => s.PressPad(b); }
            case "pad-up": { var b = ParseName(PadNames, args, "gamepad button"); return s => s.ReleasePad(b); }
            default: throw new FormatException($"unknown event '{name}'");
        }
    }

    private static void Click(int frame, string name, InputState state, IClickTargets controls)
    {
        if (controls.ClickPoint(name) is not { } centre) throw new InputScriptException(frame, controls.NoClickTargetMessage(name));
        state.PressMouse(MouseButton.Left, centre);
        state.ReleaseMouse(MouseButton.Left, centre);
    }

    /// <summary>Splits off the first word; the rest keeps everything after the single separating blank.</summary>
    private static (string Word, string Remainder) SplitWord(string text)
    {
        var end = text.IndexOfAny([' ', '\t']);
        return end < 0 ? (text, "") : (text[..end], text[(end + 1)..]);
    }

    private static T ParseName<T>(Dictionary<string, T> names, string args, string what)
    {
        var name = args.Trim();
        if (name.Length == 0) throw new FormatException($"a {what} name is missing");
        return names.TryGetValue(name, out var value) ? value : throw new FormatException($"unknown {what} '{name}'");
    }

    private static Vec2 ParsePoint(string args)
    {
        var parts = args.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2) throw new FormatException("expected two numbers X Y");
        return new Vec2(ParseNumber(parts[0]), ParseNumber(parts[1]));
    }

    private static (int Id, Vec2 At) ParseTouch(string args)
    {
        var parts = args.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3) throw new FormatException("expected a finger id and two numbers: ID X Y");
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            throw new FormatException($"finger id '{parts[0]}' is not a whole number >= 0");
        return (id, new Vec2(ParseNumber(parts[1]), ParseNumber(parts[2])));
    }

    private static float ParseNumber(string text)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
            return value;
        throw new FormatException($"'{text}' is not a number");
    }

    private static string RequireText(string args) =>
        args.Length > 0 ? args : throw new FormatException("the text is missing");

    // Enum.TryParse would also take numbers and comma lists; a script should only name real members.
    private static Dictionary<string, T> NamesOf<T>(T? excluded) where T : struct, Enum
    {
        var names = new Dictionary<string, T>(StringComparer.OrdinalIgnoreCase);
        foreach (var value in Enum.GetValues<T>())
            if (!excluded.HasValue || !EqualityComparer<T>.Default.Equals(value, excluded.Value))
                names[value.ToString()] = value;
        return names;
    }
}
