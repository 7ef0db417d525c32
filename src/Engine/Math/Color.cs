/*
 * Holds a colour as four bytes, parsed from hex or derived by changing alpha or tinting. Values
 * are immutable, so WithAlpha and Multiply return new colours.
 */
namespace TrapForge.Engine;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Transparent = new(0, 0, 0, 0);
    public static readonly Color Red = new(220, 40, 40);
    public static readonly Color Yellow = new(250, 220, 60);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"colour '{hex}' is not #rrggbb or #rrggbbaa");
        // Reads two hex digits as one byte; for "#ff8000", Part(2) reads "80" and gives 128.
        byte Part(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        return new Color(Part(0), Part(2), Part(4), s.Length == 8 ? Part(6) : (byte)255);
    }

    /// <summary>
    /// Clamps before the cast, which drops the fraction: 0.5 gives 127, and 2 gives 255.
    /// </summary>
    public Color WithAlpha(float alpha) => this with { A = (byte)System.Math.Clamp(alpha * 255f, 0f, 255f) };

    /// <summary>
    /// Products are computed as int, so they cannot overflow a byte; 255 leaves a channel
    /// unchanged, and 128 by 128 gives 64.
    /// </summary>
    public Color Multiply(Color other) => new(
        (byte)(R * other.R / 255), (byte)(G * other.G / 255), (byte)(B * other.B / 255), (byte)(A * other.A / 255));
}
