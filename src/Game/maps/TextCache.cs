using System.Text.Json;

namespace TrapForge.Game.Maps;

/// <summary>
/// The texts of a value that repeats through a level file, such as the tiles' names: a level of a
/// hundred thousand tiles names a dozen kinds, so each distinct text is decoded once and shared.
/// </summary>
internal sealed class TextCache
{
    // A level uses few tile kinds; past this many distinct texts the rest are decoded as they come.
    private const int Capacity = 32;

    private readonly List<(byte[] Utf8, string Text)> _known = new();

    /// <summary>The string at the reader, unescaped: a copy made earlier when the same text came before.</summary>
    public string Get(ref LevelTokens r)
    {
        if (r.ValueIsEscaped) return r.GetString()!;
        var utf8 = r.ValueSpan;
        foreach (var (bytes, text) in _known)
            if (utf8.SequenceEqual(bytes)) return text;
        var decoded = r.GetString()!;
        if (_known.Count < Capacity) _known.Add((utf8.ToArray(), decoded));
        return decoded;
    }
}
