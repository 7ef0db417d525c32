using TrapForge.Engine;

namespace TrapForge.Game.State;

/// <summary>
/// The keyboard keys of each play action. <see cref="Current"/> is what play reads; the settings set
/// it at start-up and on save, and the settings page edits a copy. A key belongs to one action at
/// most when bound through <see cref="Rebind"/>. Escape (the menus) and F11 (fullscreen) are never bound.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>The bindings play follows.</summary>
    public static KeyBindings Current = Defaults();

    private readonly Dictionary<KeyAction, List<Key>> _keys = new();

    private KeyBindings() { }

    public static IEnumerable<KeyAction> Actions => Enum.GetValues<KeyAction>();

    /// <summary>The keys the game has without settings: arrows or A/D to move, J, Space or Z to jump, K or X to shoot, R to restart.</summary>
    public static KeyBindings Defaults()
    {
        var bindings = new KeyBindings();
        bindings.Set(KeyAction.Left, [Key.Left, Key.A]);
        bindings.Set(KeyAction.Right, [Key.Right, Key.D]);
        bindings.Set(KeyAction.Jump, [Key.J, Key.Space, Key.Z]);
        bindings.Set(KeyAction.Shoot, [Key.K, Key.X]);
        bindings.Set(KeyAction.Restart, [Key.R]);
        return bindings;
    }

    /// <summary>Keys kept for the game itself: Escape opens and closes menus, F11 switches fullscreen.</summary>
    public static bool IsReserved(Key key) => key is Key.Escape or Key.F11 or Key.None;

    public IReadOnlyList<Key> KeysOf(KeyAction action) => _keys.TryGetValue(action, out var keys) ? keys : [];

    /// <summary>Replaces an action's keys (repeats and reserved keys left out).</summary>
    public void Set(KeyAction action, IEnumerable<Key> keys) =>
        _keys[action] = keys.Where(k => !IsReserved(k)).Distinct().ToList();

    /// <summary>
    /// Makes <paramref name="key"/> the only key of <paramref name="action"/>. Another action that had
    /// the key loses it; that action is returned (null when the key was free or already this action's).
    /// </summary>
    public KeyAction? Rebind(KeyAction action, Key key)
    {
        if (IsReserved(key)) throw new ArgumentException($"{key} is kept for the game and cannot be bound", nameof(key));
        KeyAction? movedFrom = null;
        foreach (var other in Actions)
            if (other != action && _keys.TryGetValue(other, out var keys) && keys.Remove(key)) movedFrom = other;
        _keys[action] = [key];
        return movedFrom;
    }

    public KeyBindings Copy()
    {
        var copy = new KeyBindings();
        foreach (var action in Actions) copy.Set(action, KeysOf(action));
        return copy;
    }

    /// <summary>One of the action's keys is held this frame.</summary>
    public bool IsHeld(KeyAction action)
    {
        foreach (var key in KeysOf(action)) if (Input.GetKey(key)) return true;
        return false;
    }

    /// <summary>One of the action's keys went down this frame.</summary>
    public bool WentDown(KeyAction action)
    {
        foreach (var key in KeysOf(action)) if (Input.GetKeyDown(key)) return true;
        return false;
    }

    /// <summary>The action's keys as a player reads them, e.g. "Left / A".</summary>
    public string Describe(KeyAction action) => string.Join(" / ", KeysOf(action).Select(DisplayName));

    /// <summary>A key as shown on screen: digit keys as digits, the rest by name (the fonts have no arrow signs).</summary>
    public static string DisplayName(Key key) =>
        key is >= Key.D0 and <= Key.D9
            ? ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : key.ToString();
}
