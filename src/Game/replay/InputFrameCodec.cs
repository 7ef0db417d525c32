using System.Globalization;
using System.Text;
using TrapForge.Engine;

namespace TrapForge.Game.Replay;

/// <summary>
/// One frame's input as a line of text: only what differs from the previous frame carried over
/// (<see cref="InputState.NextFrame"/>), so a key held for a second costs nothing after its press.
/// Tokens, separated by blanks:
/// <c>kKEY:FLAGS</c> a key, <c>bN:FLAGS</c> mouse button N (0 left, 1 right, 2 middle), <c>gBUTTON:FLAGS</c>
/// a gamepad button, where FLAGS are the letters of went down (d), went up (u) and held (h) this frame;
/// <c>@X,Y</c> the pointer, <c>sX,Y</c> the stick, <c>SW,H</c> the window size, <c>wN</c> the wheel,
/// <c>tBASE64</c> typed text and <c>pBASE64</c> pasted text (UTF-8). The flags are set as they were,
/// not pressed again, so a tap shorter than a frame and a key held across the start come back exact.
/// </summary>
public static class InputFrameCodec
{
    /// <summary>The longest text a frame may carry, in bytes once decoded.</summary>
    public const int MaxTextBytes = 16 * 1024;

    private static readonly Dictionary<string, Key> KeyNames = NamesOf<Key>();
    private static readonly Dictionary<string, GamepadButton> PadNames = NamesOf<GamepadButton>();

    /// <summary>The tokens that turn <paramref name="carried"/> (the previous frame carried over) into <paramref name="frame"/>; empty when nothing changed.</summary>
    public static string Encode(InputState carried, InputState frame)
    {
        var tokens = new List<string>();
        if (frame.ScreenWidth != carried.ScreenWidth || frame.ScreenHeight != carried.ScreenHeight)
            tokens.Add($"S{frame.ScreenWidth.ToString(CultureInfo.InvariantCulture)},{frame.ScreenHeight.ToString(CultureInfo.InvariantCulture)}");
        if (frame.MousePosition != carried.MousePosition) tokens.Add("@" + Point(frame.MousePosition));
        if (frame.PadLeftStick != carried.PadLeftStick) tokens.Add("s" + Point(frame.PadLeftStick));
        var keys = new SortedSet<Key>(frame.KeysDown);
        keys.UnionWith(frame.KeysUp);
        keys.UnionWith(frame.KeysHeld);
        keys.UnionWith(carried.KeysHeld);
        foreach (var key in keys)
        {
            var flags = Flags(frame.KeysDown.Contains(key), frame.KeysUp.Contains(key), frame.KeysHeld.Contains(key));
            if (flags != Flags(false, false, carried.KeysHeld.Contains(key))) tokens.Add($"k{key}:{flags}");
        }
        for (var b = 0; b < 3; b++)
        {
            var flags = Flags(frame.MouseDown[b], frame.MouseUp[b], frame.MouseHeld[b]);
            if (flags != Flags(false, false, carried.MouseHeld[b])) tokens.Add($"b{b.ToString(CultureInfo.InvariantCulture)}:{flags}");
        }
        var buttons = new SortedSet<GamepadButton>(frame.PadDown);
        buttons.UnionWith(frame.PadHeld);
        buttons.UnionWith(carried.PadHeld);
        foreach (var button in buttons)
        {
            var flags = Flags(frame.PadDown.Contains(button), false, frame.PadHeld.Contains(button));
            if (flags != Flags(false, false, carried.PadHeld.Contains(button))) tokens.Add($"g{button}:{flags}");
        }
        if (frame.Wheel != 0) tokens.Add("w" + Number(frame.Wheel));
        if (frame.TypedText.Length > 0) tokens.Add("t" + Convert.ToBase64String(Encoding.UTF8.GetBytes(frame.TypedText)));
        if (frame.PasteText != null) tokens.Add("p" + Convert.ToBase64String(Encoding.UTF8.GetBytes(frame.PasteText)));
        return string.Join(' ', tokens);
    }

    /// <summary>Reads a line made by <see cref="Encode"/> into the changes it stands for; a bad token throws <see cref="FormatException"/>.</summary>
    public static Action<InputState> Decode(string line)
    {
        var changes = new List<Action<InputState>>();
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries)) changes.Add(DecodeToken(token));
        return state => { foreach (var change in changes) change(state); };
    }

    private static Action<InputState> DecodeToken(string token)
    {
        var body = token[1..];
        switch (token[0])
        {
            case 'k':
            {
                var (name, flags) = NameAndFlags(body, "duh");
                var key = KeyNames.TryGetValue(name, out var k) ? k : throw new FormatException($"unknown key '{name}'");
                return s => { Set(s.KeysDown, key, flags.Down); Set(s.KeysUp, key, flags.Up); Set(s.KeysHeld, key, flags.Held); };
            }
            case 'b':
            {
                var (name, flags) = NameAndFlags(body, "duh");
                if (name.Length != 1 || name[0] < '0' || name[0] > '2') throw new FormatException($"unknown mouse button '{name}'");
                var b = name[0] - '0';
                return s => { s.MouseDown[b] = flags.Down; s.MouseUp[b] = flags.Up; s.MouseHeld[b] = flags.Held; };
            }
            case 'g':
            {
                var (name, flags) = NameAndFlags(body, "dh");
                var button = PadNames.TryGetValue(name, out var g) ? g : throw new FormatException($"unknown gamepad button '{name}'");
                return s => { Set(s.PadDown, button, flags.Down); Set(s.PadHeld, button, flags.Held); };
            }
            case '@': { var at = ParsePoint(body); return s => s.MousePosition = at; }
            case 's': { var stick = ParsePoint(body); return s => s.PadLeftStick = stick; }
            case 'S':
            {
                var (width, height) = ParseSize(body);
                return s => { s.ScreenWidth = width; s.ScreenHeight = height; };
            }
            case 'w': { var steps = ParseNumber(body); return s => s.Wheel = steps; }
            case 't': { var text = ParseText(body); return s => s.TypedText = text; }
            case 'p': { var text = ParseText(body); return s => s.PasteText = text; }
            default: throw new FormatException($"unknown input token '{Shorten(token)}'");
        }
    }

    private static string Flags(bool down, bool up, bool held) => (down ? "d" : "") + (up ? "u" : "") + (held ? "h" : "");

    private static (string Name, (bool Down, bool Up, bool Held) Flags) NameAndFlags(string body, string allowed)
    {
        var colon = body.IndexOf(':');
        if (colon <= 0) throw new FormatException($"'{Shorten(body)}' needs a name and ':' before its flags");
        var flags = body[(colon + 1)..];
        if (flags.Any(c => !allowed.Contains(c)) || flags.Distinct().Count() != flags.Length)
            throw new FormatException($"'{Shorten(flags)}' are no flags (each of '{allowed}' at most once)");
        return (body[..colon], (flags.Contains('d'), flags.Contains('u'), flags.Contains('h')));
    }

    private static void Set<T>(HashSet<T> set, T item, bool present)
    {
        if (present) set.Add(item);
        else set.Remove(item);
    }

    private static Vec2 ParsePoint(string body)
    {
        var parts = body.Split(',');
        if (parts.Length != 2) throw new FormatException($"'{Shorten(body)}' is not a point X,Y");
        return new Vec2(ParseNumber(parts[0]), ParseNumber(parts[1]));
    }

    /// <summary>Window sizes from 1 to 16384 pixels each way.</summary>
    private static (int Width, int Height) ParseSize(string body)
    {
        var parts = body.Split(',');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width) && width is >= 1 and <= 16384
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height) && height is >= 1 and <= 16384)
            return (width, height);
        throw new FormatException($"'{Shorten(body)}' is not a window size W,H of 1 to 16384 pixels");
    }

    private static float ParseNumber(string text)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)) return value;
        throw new FormatException($"'{Shorten(text)}' is not a finite number");
    }

    private static string ParseText(string body)
    {
        if (body.Length > (MaxTextBytes + 2) / 3 * 4) throw new FormatException($"a text of more than {MaxTextBytes} bytes");
        try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Convert.FromBase64String(body)); }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            throw new FormatException($"'{Shorten(body)}' is no base64 of UTF-8 text");
        }
    }

    private static string Point(Vec2 p) => Number(p.X) + "," + Number(p.Y);

    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    // names only: Enum.TryParse would also take numbers and comma lists
    private static Dictionary<string, T> NamesOf<T>() where T : struct, Enum =>
        Enum.GetValues<T>().Distinct().ToDictionary(v => v.ToString(), v => v, StringComparer.Ordinal);
}
