using System.Security.Cryptography;

namespace TrapForge.Game.Plaza;

/// <summary>
/// A map's code: nine random characters of Crockford base32, shown in three groups ("7KQ-2MX-9PD").
/// Reading one forgives what people get wrong when they type it: letter case, the dashes (or none),
/// I and L for 1, O for 0.
/// </summary>
public static class MapCode
{
    public const int Length = 9;
    private const int GroupLength = 3;
    private const string Alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";

    public static string NewCode()
    {
        Span<char> code = stackalloc char[Length];
        for (var i = 0; i < Length; i++) code[i] = Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)];
        return new string(code);
    }

    /// <summary>The code as stored (nine characters), or null when <paramref name="text"/> is no code.</summary>
    public static string? Parse(string? text)
    {
        if (text == null || text.Length > 2 * Length) return null;
        Span<char> code = stackalloc char[Length];
        var count = 0;
        foreach (var typed in text)
        {
            if (typed == '-') continue;
            var ch = char.ToUpperInvariant(typed) switch
            {
                'I' or 'L' => '1',
                'O' => '0',
                var other => other,
            };
            if (count == Length || Alphabet.IndexOf(ch) < 0) return null;
            code[count++] = ch;
        }
        return count == Length ? new string(code) : null;
    }

    /// <summary>The code as people see it: "7KQ-2MX-9PD".</summary>
    public static string Shown(string code) =>
        $"{code[..GroupLength]}-{code[GroupLength..(2 * GroupLength)]}-{code[(2 * GroupLength)..]}";
}
