using System.Globalization;

namespace TrapForge.Engine;

/// <summary>
/// The names of files that sit among the game's data but are no data of their own: what an atomic
/// write left behind when it was cut off (<see cref="AtomicFile"/>), and a damaged record kept beside
/// the fresh one ("save.dat.damaged-20261224T131500Z"). Every listing of levels, records and music,
/// and every export, leaves these out: <see cref="IsLeftOut"/> is the one rule for that.
/// </summary>
public static class DataFileNames
{
    public const string DamagedMark = ".damaged-";
    public const string DamagedTimeFormat = "yyyyMMdd'T'HHmmss'Z'";

    // ".1.json.1a2b3c4d.tmp": a dot, the target's name, a dot, eight hex digits, ".tmp"
    private const int TempTagLength = 8;
    private const string TempEnding = ".tmp";

    /// <summary>Names listings and exports skip: hidden names (a leading dot, which covers the atomic writer's temp files) and damaged-record copies.</summary>
    public static bool IsLeftOut(string fileName) => fileName.StartsWith('.') || IsDamagedCopy(fileName);

    /// <summary>Whether <paramref name="fileName"/> is a temporary file of <see cref="AtomicFile"/>.</summary>
    public static bool IsAtomicTemp(string fileName)
    {
        var tagStart = fileName.Length - TempEnding.Length - TempTagLength;
        if (!fileName.StartsWith('.') || !fileName.EndsWith(TempEnding, StringComparison.Ordinal) || tagStart < 3) return false;
        if (fileName[tagStart - 1] != '.') return false;
        for (var i = tagStart; i < tagStart + TempTagLength; i++)
            if (!char.IsAsciiHexDigitLower(fileName[i])) return false;
        return true;
    }

    /// <summary>The name a damaged file is kept under: its own name, the mark, and the time in UTC.</summary>
    public static string DamagedCopyName(string fileName, DateTime utc) =>
        fileName + DamagedMark + utc.ToUniversalTime().ToString(DamagedTimeFormat, CultureInfo.InvariantCulture);

    /// <summary>Whether <paramref name="fileName"/> names a kept damaged file ("csave.dat.damaged-20261224T131500Z", also with a "-2" after a second copy in the same second).</summary>
    public static bool IsDamagedCopy(string fileName)
    {
        var mark = fileName.LastIndexOf(DamagedMark, StringComparison.Ordinal);
        if (mark <= 0) return false;
        var stamp = fileName[(mark + DamagedMark.Length)..];
        var dash = stamp.IndexOf('-');
        if (dash >= 0)
        {
            if (!stamp[(dash + 1)..].All(char.IsAsciiDigit) || dash == stamp.Length - 1) return false;
            stamp = stamp[..dash];
        }
        return DateTime.TryParseExact(stamp, DamagedTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _);
    }
}
