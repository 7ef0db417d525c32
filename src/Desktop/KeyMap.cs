using Microsoft.Xna.Framework.Input;
using TrapForge.Engine;

namespace TrapForge.Desktop;

/// <summary>The MonoGame key behind each engine <see cref="Key"/>.</summary>
public static class KeyMap
{
    /// <summary>Every engine key with its MonoGame key; the names match except Backspace, which MonoGame calls Back.</summary>
    public static readonly IReadOnlyList<(Keys Device, Key Engine)> Pairs = BuildPairs();

    private static readonly Dictionary<Keys, Key> EngineKeys = Pairs.ToDictionary(p => p.Device, p => p.Engine);

    /// <summary>The engine key of a MonoGame key; false for keys the engine does not know.</summary>
    public static bool TryGetEngineKey(Keys device, out Key key) => EngineKeys.TryGetValue(device, out key);

    private static List<(Keys, Key)> BuildPairs()
    {
        var pairs = new List<(Keys, Key)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            var deviceName = key == Key.Backspace ? nameof(Keys.Back) : key.ToString();
            if (!Enum.TryParse<Keys>(deviceName, out var device))
                throw new InvalidOperationException($"engine key {key} has no MonoGame key");
            pairs.Add((device, key));
        }
        return pairs;
    }
}
