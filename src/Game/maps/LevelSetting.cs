using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// The editor's music panel: lists the MP3 and WAV files of the map's "Music" folder and edits the
/// current level's choice (a file, or a random built-in track). The choice lives in
/// <see cref="Maps"/> until the level is saved, when the serializer copies it into the level file.
/// </summary>
public sealed class LevelSetting : Component, IStart, IFixedUpdate
{
    /// <summary>The music entries of the open map's levels, in level order (name and music fields only).</summary>
    public static List<Map> Maps = new();
    /// <summary>The music file name being shown or chosen.</summary>
    public static string? musicname;
    /// <summary>The random-music state being set.</summary>
    public static bool random;

    public Dropdown MusicList = null!;
    public Toggle RandomBGM = null!;

    private readonly List<string> music = new();

    public static string MusicFolder => Global.FilePath + "/Music";

    public void Start()
    {
        RandomBGM.OnValueChanged.Add(Switch);
        MusicList.OnValueChanged.Add(MusicChanged);
    }

    public void FixedUpdate()
    {
        if (MapManager.Init) Refresh();
    }

    /// <summary>Bound to the music list: the level's music becomes entry <paramref name="i"/>, an unsaved change of the level.</summary>
    public void MusicChanged(int i)
    {
        if (i < 0 || i >= music.Count || CurrentEntry is not { } entry) return;
        musicname = music[i];
        if (entry.BGMName != musicname) MapManager.MarkChanged();
        entry.BGMName = musicname;
    }

    /// <summary>Bound to the random toggle: the level plays a random built-in track when on.</summary>
    public void Switch(bool input)
    {
        random = input;
        if (CurrentEntry is not { } entry) return;
        if (entry.RandomBGM != random) MapManager.MarkChanged();
        entry.RandomBGM = random;
    }

    /// <summary>Whether the panel lists a file of this name: an MP3 or WAV file, by its extension in any case.</summary>
    public static bool IsMusicFile(string fileName) =>
        fileName.EndsWith(".mp3", StringComparison.OrdinalIgnoreCase) || fileName.EndsWith(".wav", StringComparison.OrdinalIgnoreCase);

    /// <summary>Lists the music files again on the next physics step; called after a file was imported.</summary>
    public static void AfterImport() => MapManager.Init = true;

    private static Map? CurrentEntry =>
        MapManager._dropDownIndex >= 0 && MapManager._dropDownIndex < Maps.Count ? Maps[MapManager._dropDownIndex] : null;

    /// <summary>
    /// Fills the list: the MP3 files, then the WAV files, each by name. A level whose file is not in
    /// the folder shows no choice (and keeps its file name until another is chosen).
    /// </summary>
    private void Refresh()
    {
        music.Clear();
        MapManager.Init = false;
        MusicList.ClearOptions();
        var entry = CurrentEntry;
        musicname = entry?.BGMName;
        // the toggle always shows the level's own flag, also when the folder has just been made
        RandomBGM.SetIsOnWithoutNotify(entry?.RandomBGM ?? false);
        if (!DataFolder.MayList(MusicFolder))
        {
            Debug.LogWarning($"the music folder '{MusicFolder}' is a link or lies behind one; links are not followed, so it lists no music");
            MusicList.SetValueWithoutNotify(-1);
            return;
        }
        if (!Directory.Exists(MusicFolder))
        {
            Directory.CreateDirectory(MusicFolder);
            MusicList.SetValueWithoutNotify(-1);
            return;
        }
        music.AddRange(FileNames("*.mp3"));
        music.AddRange(FileNames("*.wav"));
        MusicList.AddOptions(music);
        // without notifying: showing the list must not change the level's choice
        MusicList.SetValueWithoutNotify(musicname == null ? -1 : music.IndexOf(musicname));
    }

    /// <summary>
    /// Regular files with this extension in any letter case, sorted, so the list reads the same on
    /// every system; hidden names, leftovers of unfinished writes and links are no music.
    /// </summary>
    private static IEnumerable<string> FileNames(string pattern) =>
        Directory.EnumerateFiles(MusicFolder, pattern, new EnumerationOptions { MatchCasing = MatchCasing.CaseInsensitive })
            .Where(path => !DataFileNames.IsLeftOut(Path.GetFileName(path)) && FileKinds.IsRegularFile(path))
            .Select(Path.GetFileName)
            .OfType<string>()
            .Order(StringComparer.Ordinal);
}
