using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Frontend;

/// <summary>
/// The key fields of the settings record, one per play action, each a list of engine key names
/// joined by "," ("J,Space,Z"), and their conversion to and from <see cref="KeyBindings"/>.
/// </summary>
public static class SettingKeys
{
    public static string FieldName(KeyAction action) => action switch
    {
        KeyAction.Left => nameof(SettingData.KeyLeft),
        KeyAction.Right => nameof(SettingData.KeyRight),
        KeyAction.Jump => nameof(SettingData.KeyJump),
        KeyAction.Shoot => nameof(SettingData.KeyShoot),
        KeyAction.Restart => nameof(SettingData.KeyRestart),
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, null),
    };

    public static string Get(SettingData data, KeyAction action) => action switch
    {
        KeyAction.Left => data.KeyLeft,
        KeyAction.Right => data.KeyRight,
        KeyAction.Jump => data.KeyJump,
        KeyAction.Shoot => data.KeyShoot,
        KeyAction.Restart => data.KeyRestart,
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, null),
    };

    public static void Set(SettingData data, KeyAction action, string keys)
    {
        switch (action)
        {
            case KeyAction.Left: data.KeyLeft = keys; break;
            case KeyAction.Right: data.KeyRight = keys; break;
            case KeyAction.Jump: data.KeyJump = keys; break;
            case KeyAction.Shoot: data.KeyShoot = keys; break;
            case KeyAction.Restart: data.KeyRestart = keys; break;
            default: throw new ArgumentOutOfRangeException(nameof(action), action, null);
        }
    }

    public static string Format(IEnumerable<Key> keys) => string.Join(",", keys);

    /// <summary>
    /// The keys a field names, or null when it names none or holds a name that is no key that can be
    /// bound (names are the engine's, in its spelling: "Space", "LeftShift", "D1").
    /// </summary>
    public static List<Key>? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var keys = new List<Key>();
        foreach (var part in text.Split(','))
        {
            var name = part.Trim();
            // Enum.TryParse also takes numbers ("5") and any case; only the exact names count
            if (!Enum.TryParse<Key>(name, out var key) || key.ToString() != name || KeyBindings.IsReserved(key)) return null;
            if (!keys.Contains(key)) keys.Add(key);
        }
        return keys;
    }

    /// <summary>The bindings a record names; a field that names no keys gives that action its default keys.</summary>
    public static KeyBindings ToBindings(SettingData data)
    {
        var bindings = KeyBindings.Defaults();
        foreach (var action in KeyBindings.Actions)
            if (Parse(Get(data, action)) is { } keys) bindings.Set(action, keys);
        return bindings;
    }

    /// <summary>Writes every action's keys into the record.</summary>
    public static void Store(KeyBindings bindings, SettingData data)
    {
        foreach (var action in KeyBindings.Actions) Set(data, action, Format(bindings.KeysOf(action)));
    }
}
