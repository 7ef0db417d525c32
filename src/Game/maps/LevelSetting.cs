using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// The editor's music panel: edits the current level's choice of music. The list offers
/// <see cref="NoMusic"/> first, then the MP3 and WAV files of the map's "Music" folder, each a
/// toggle named after its file; the toggle on is the level's choice. A level without music keeps
/// the form the level file has always allowed: no file name, and no random track. The random
/// toggle keeps its meaning: while on, the level plays a random built-in track, whatever file it
/// names. The choice lives in <see cref="Maps"/> until the level is saved, when the serializer
/// copies it into the level file.
/// </summary>
public sealed class LevelSetting : Component, IStart, IFixedUpdate
{
    /// <summary>The music entries of the open map's levels, in level order (name and music fields only).</summary>
    public static List<Map> Maps = new();
    /// <summary>The music file name being shown or chosen.</summary>
    public static string? musicname;
    /// <summary>The random-music state being set.</summary>
    public static bool random;

    /// <summary>The list of choices: <see cref="NoMusic"/>, then one toggle a music file.</summary>
    public ToggleGroup MusicList = null!;
    /// <summary>"无音乐", at the top of the list: the level plays no music.</summary>
    public Toggle NoMusic = null!;
    /// <summary>Makes the list's toggle of a music file, named after it, below the ones made before.</summary>
    public Func<string, Toggle> NewEntry = null!;
    public Toggle RandomBGM = null!;

    private readonly List<string> music = new();
    private readonly List<Toggle> _entries = new();

    public static string MusicFolder => Global.FilePath + "/Music";

    public void Start()
    {
        RandomBGM.OnValueChanged.Add(Switch);
        NoMusic.OnValueChanged.Add(on => { if (on) ChooseNoMusic(); });
    }

    public void FixedUpdate()
    {
        if (MapManager.Init) Refresh();
    }

    /// <summary>Bound to the list's file toggles: the level's music becomes entry <paramref name="i"/>, an unsaved change of the level.</summary>
    public void MusicChanged(int i)
    {
        if (i < 0 || i >= music.Count || CurrentEntry is not { } entry) return;
        musicname = music[i];
        if (entry.BGMName != musicname) MapManager.MarkChanged();
        entry.BGMName = musicname;
        ShowChoice();
    }

    /// <summary>Bound to <see cref="NoMusic"/>: the level plays nothing, neither a file nor a random track.</summary>
    public void ChooseNoMusic()
    {
        if (CurrentEntry is not { } entry) return;
        musicname = "";
        random = false;
        if (entry.BGMName != "" || entry.RandomBGM) MapManager.MarkChanged();
        entry.BGMName = "";
        entry.RandomBGM = false;
        RandomBGM.SetIsOnWithoutNotify(false);
        ShowChoice();
    }

    /// <summary>Bound to the random toggle: the level plays a random built-in track when on.</summary>
    public void Switch(bool input)
    {
        random = input;
        if (CurrentEntry is not { } entry) return;
        if (entry.RandomBGM != random) MapManager.MarkChanged();
        entry.RandomBGM = random;
        ShowChoice();
    }

    /// <summary>Whether the panel lists a file of this name: an MP3 or WAV file, by its extension in any case.</summary>
    public static bool IsMusicFile(string fileName) =>
        fileName.EndsWith(".mp3", StringComparison.OrdinalIgnoreCase) || fileName.EndsWith(".wav", StringComparison.OrdinalIgnoreCase);

    /// <summary>Lists the music files again on the next physics step; called after a file was imported.</summary>
    public static void AfterImport() => MapManager.Init = true;

    private static Map? CurrentEntry =>
        MapManager._dropDownIndex >= 0 && MapManager._dropDownIndex < Maps.Count ? Maps[MapManager._dropDownIndex] : null;

    /// <summary>
    /// Fills the list: the MP3 files, then the WAV files, each by name, below <see cref="NoMusic"/>.
    /// A level whose file is not in the folder shows no choice (and keeps its file name until
    /// another is chosen).
    /// </summary>
    private void Refresh()
    {
        music.Clear();
        MapManager.Init = false;
        foreach (var old in _entries)
        {
            old.Group = null;
            Scene.Destroy(old.GameObject);
        }
        _entries.Clear();
        var entry = CurrentEntry;
        musicname = entry?.BGMName;
        // the toggle always shows the level's own flag, also when the folder has just been made
        RandomBGM.SetIsOnWithoutNotify(entry?.RandomBGM ?? false);
        if (!DataFolder.MayList(MusicFolder))
            Debug.LogWarning($"the music folder '{MusicFolder}' is a link or lies behind one; links are not followed, so it lists no music");
        else if (!Directory.Exists(MusicFolder)) Directory.CreateDirectory(MusicFolder);
        else
        {
            music.AddRange(FileNames("*.mp3"));
            music.AddRange(FileNames("*.wav"));
        }
        for (var i = 0; i < music.Count; i++)
        {
            var index = i;
            var toggle = NewEntry(music[i]);
            toggle.OnValueChanged.Add(on => { if (on) MusicChanged(index); });
            _entries.Add(toggle);
        }
        ShowChoice();
    }

    /// <summary>
    /// Marks the level's choice, without notifying: showing the list must not change it. No music
    /// is marked when the level names no file and plays no random track; a file, when the level
    /// names it; nothing, when the level names a file the folder does not have.
    /// </summary>
    private void ShowChoice()
    {
        var entry = CurrentEntry;
        var none = entry != null && entry.BGMName == "" && !entry.RandomBGM;
        NoMusic.SetIsOnWithoutNotify(none);
        for (var i = 0; i < _entries.Count; i++) _entries[i].SetIsOnWithoutNotify(entry != null && music[i] == entry.BGMName);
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
