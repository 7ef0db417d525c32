using TrapForge.Engine;
using TrapForge.Game.Content;

namespace TrapForge.Game.Music;

/// <summary>
/// The built-in tracks "Music/1" … "Music/14": note patterns in "assets/music/N.txt" beside the
/// program, played through a <see cref="SongStream"/> that synthesises them as they play.
/// </summary>
public static class BuiltInMusic
{
    public const int TrackCount = 14;

    public static string Folder => AssetPaths.Music;

    /// <summary>The resource name of track <paramref name="number"/> (1 to 14).</summary>
    public static string Name(int number) => "Music/" + number;

    /// <summary>The pattern file of a track such as "Music/3".</summary>
    public static string PatternPath(string name)
    {
        var number = TrackNumber(name) ?? throw new ArgumentException($"\"{name}\" is not a built-in track (Music/1 to Music/{TrackCount})");
        return Path.Combine(Folder, number + ".txt");
    }

    /// <summary>Reads a track's note patterns.</summary>
    public static Song LoadSong(string name) => SongParser.Parse(File.ReadAllText(PatternPath(name)), name);

    /// <summary>A fresh streamed clip of a track; set the source to loop it.</summary>
    public static AudioClip Load(string name) => SongStream.CreateClip(name, LoadSong(name));

    /// <summary>As <see cref="Load"/>, but a missing or damaged pattern file gives one log line and null: the scene plays on in silence.</summary>
    public static AudioClip? TryLoad(string name)
    {
        try { return Load(name); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Debug.LogWarning($"the built-in track \"{name}\" cannot be played: {e.Message}");
            return null;
        }
    }

    private static int? TrackNumber(string name)
    {
        if (!name.StartsWith("Music/", StringComparison.Ordinal)) return null;
        return int.TryParse(name["Music/".Length..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
               && n is >= 1 and <= TrackCount ? n : null;
    }
}
