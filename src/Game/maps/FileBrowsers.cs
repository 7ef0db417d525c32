using System.Collections;
using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// The controls that move maps and music in and out: <see cref="Export"/> packs the open map into
/// DataRoot/name.zip, <see cref="OpenFile"/> imports a map from an archive or a map folder picked
/// with the file picker, <see cref="Importmp3File"/> copies a music file into the open map once it
/// has been read as play would read it (<see cref="MusicFileCheck"/>). Every result, and the reason
/// of every failure, is shown in <see cref="Notification"/>. Each dialog opens in the folder it was
/// last used in (<see cref="Folders"/>); the first time, or when that folder is gone, the map dialog
/// opens in the data folder (where exports go) and the music dialog in the user's music folder, or
/// the home folder when there is none.
/// </summary>
public sealed class FileBrowsers : Component
{
    /// <summary>The message panel, shown with each result.</summary>
    public GameObject Notification = null!;
    /// <summary>The panel's text.</summary>
    public Text content = null!;
    public FilePicker Picker = null!;
    public ImportNameDialog NameDialog = null!;
    /// <summary>Asks before an imported music file replaces one of the same name.</summary>
    public ConfirmDialog ReplaceMusic = null!;
    /// <summary>Where no map is open (the library), called after a map went in, to list it.</summary>
    public Action? MapImported;
    /// <summary>Keeps the folder each dialog was last used in; without it each opens in its first folder.</summary>
    public IImportFolders? Folders;
    /// <summary>The user's music folder, where the music dialog opens the first time (when it exists).</summary>
    public string UserMusicFolder = Environment.GetFolderPath(Environment.SpecialFolder.MyMusic);

    private FilePickerOptions MapDialog() => new()
    {
        Title = "加载地图文件",
        ConfirmText = "加载",
        // the dialog opens on the map filter: no filter of it holds ".json"
        Filters = [new FileFilter("地图文件", [".info", ".zip"]), FileFilter.AllFiles("所有文件")],
        ExcludedExtensions = [".lnk", ".tmp", ".rar", ".exe"],
        QuickLinks = [new QuickLink("地图", MapNames.MapsRoot)],
        FolderNames = FolderNames,
        InitialFolder = StartFolder(forMap: true),
    };

    private FilePickerOptions MusicDialog() => new()
    {
        Title = "导入音频文件",
        ConfirmText = "加载",
        Filters = [new FileFilter("音频文件", [".mp3", ".wav"]), FileFilter.AllFiles("所有文件")],
        ExcludedExtensions = [".lnk", ".tmp", ".zip", ".rar", ".exe"],
        QuickLinks = [new QuickLink("Maps", MapNames.MapsRoot)],
        FolderNames = FolderNames,
        InitialFolder = StartFolder(forMap: false),
    };

    /// <summary>What the title calls the folders a dialog may open in (a music folder that is the home folder, as some desktops set it, is the home folder).</summary>
    private QuickLink[] FolderNames =>
        [new("存档文件夹", Global.DataRoot), new("主文件夹", Picker.HomeFolder), new("音乐文件夹", UserMusicFolder)];

    /// <summary>The folder the dialog was last used in while it still exists; else the data folder, or the music folder (the home folder without one).</summary>
    private string StartFolder(bool forMap)
    {
        if (Folders?.Last(forMap) is { } last)
        {
            if (Directory.Exists(last)) return last;
            Debug.Log($"file picker: the folder last used, '{last}', is gone; the dialog opens in its first folder");
        }
        if (forMap) return Global.DataRoot;
        return UserMusicFolder != "" && Directory.Exists(UserMusicFolder) ? UserMusicFolder : Picker.HomeFolder;
    }

    /// <summary>Bound to "导入地图".</summary>
    public void OpenFile()
    {
        // made now rather than at the import, so that the quick link to the maps leads somewhere on a first start
        try { Directory.CreateDirectory(MapNames.MapsRoot); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"map import: the maps folder '{MapNames.MapsRoot}' cannot be made: {e.Message}");
        }
        StartCoroutine(DialogRoutine(MapDialog(), forMap: true, mapLoaded: Scene.FindObjectOfType<MapManager>() != null));
    }

    /// <summary>Bound to "导入音乐".</summary>
    public void Importmp3File() => StartCoroutine(DialogRoutine(MusicDialog(), forMap: false, mapLoaded: true));

    /// <summary>Bound to "导出地图": packs the open map, replacing an older archive of its name.</summary>
    public void Export()
    {
        Notification.SetActive(true);
        try { Tell(MapExport.DoneText(MapExport.Export(Global.FilePath))); }
        catch (MapTransferException e) { Tell(MapExport.FailedText(e.Message)); }
    }

    private IEnumerator DialogRoutine(FilePickerOptions options, bool forMap, bool mapLoaded)
    {
        Picker.Show(options);
        while (Picker.IsOpen) yield return null;
        if (!Picker.Confirmed || Picker.PickedPaths.Count == 0) yield break;
        var picked = Picker.PickedPaths[0];
        Folders?.Remember(forMap, Path.GetDirectoryName(picked) ?? Picker.CurrentFolder);
        if (forMap) ImportMap(picked, mapLoaded);
        else ImportMusic(picked);
    }

    private void ImportMap(string picked, bool mapLoaded)
    {
        StagedMap staged;
        try { staged = MapImport.Stage(picked); }
        catch (MapTransferException e)
        {
            Tell(MapImport.FailedText(e.Message));
            return;
        }
        ImportNameQuestion.Ask(NameDialog, staged, (name, overwrite) => Install(staged, name, overwrite, mapLoaded), staged.Dispose);
    }

    private void Install(StagedMap staged, string name, bool overwrite, bool mapLoaded)
    {
        using (staged)
        {
            string folder;
            try { folder = staged.Install(name, overwrite); }
            catch (MapTransferException e)
            {
                Tell(MapImport.FailedText(e.Message));
                return;
            }
            MapImport.MakeCurrent(folder);
            Tell(staged.InLibrary ? MapImport.AlreadyThereText(name) : MapImport.DoneText(name));
        }
        // the level list of the open map is read again; where no map is open, the library lists the new one
        if (mapLoaded) LevelList.Read();
        else MapImported?.Invoke();
    }

    private void ImportMusic(string picked)
    {
        var name = Path.GetFileName(picked);
        if (!FileKinds.IsRegularFile(picked))
        {
            Tell(MapImport.FailedText("请选择一个音乐文件"));
            return;
        }
        if (!LevelSetting.IsMusicFile(name))
        {
            Tell(MapImport.FailedText("只能导入 MP3 或 WAV 文件"));
            return;
        }
        // read as the level would play it: a file that only carries the name is not copied in
        if (MusicFileCheck.Problem(picked) is { } problem)
        {
            Debug.LogWarning($"music import: {problem}");
            Tell($"不是可播放的音乐文件：{name}");
            return;
        }
        var target = LevelSetting.MusicFolder + "/" + name;
        if (Path.GetFullPath(target) == Path.GetFullPath(picked))
        {
            LevelSetting.AfterImport();
            Tell($"音乐“{name}”已经在这个地图里");
            return;
        }
        if (File.Exists(target)) ReplaceMusic.Ask($"这个地图已经有音乐文件“{name}”。\n要用新文件替换它吗？", () => CopyMusic(picked, target));
        else CopyMusic(picked, target);
    }

    private void CopyMusic(string source, string target)
    {
        try
        {
            Directory.CreateDirectory(LevelSetting.MusicFolder);
            // opened as a regular file only, without waiting: it may have been swapped for a FIFO since it was picked
            AtomicFile.WriteAllBytes(target, RegularFile.ReadAllBytes(source));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Tell(MapImport.FailedText($"无法复制音乐“{Path.GetFileName(source)}”：{IoFailureText.Of(e)}"));
            return;
        }
        LevelSetting.AfterImport();
        Tell($"已导入音乐“{Path.GetFileName(target)}”");
    }

    private void Tell(string text)
    {
        content.Content = text;
        Notification.SetActive(true);
        Debug.Log($"map transfer: {text.Replace('\n', ' ')}");
    }
}
