using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// The map library's list: one entry per map folder under DataRoot/Maps/, and the creation of new
/// maps. A map whose info file is missing or damaged is listed, marked, and cannot be opened; the
/// other maps are listed all the same.
/// </summary>
public sealed class LevelSelector : Component, IStart, IFixedUpdate
{
    public const string DamagedDescription = "地图信息文件缺失或损坏，无法打开";
    /// <summary>What a map folder that is a link says in the list: links below the data folder are not followed.</summary>
    public const string LinkDescription = "链接，无法打开";

    public static bool IsFollow;
    public static bool reload;

    public Prefab obj = null!;
    public Tilemap Fake = null!;
    public InputField NameField = null!;
    /// <summary>Shows why a name was refused, or that a map was created; cleared as soon as the name is edited.</summary>
    public Text? Message;
    /// <summary>The message's colour for a refusal and for a done action; the scene sets them to read on its panel.</summary>
    public Color ProblemColor = UiTheme.Text;
    public Color DoneColor = UiTheme.Accent;
    /// <summary>Asks before a map is deleted; set by the scene.</summary>
    public ConfirmDialog? Confirm;
    /// <summary>Shown while there is no map to list.</summary>
    public GameObject? EmptyHint;
    /// <summary>Hears of each entry as it is listed, with its map folder: what other rooms show on an entry (a plaza map's code).</summary>
    public Action<GameObject, string>? EntryListed;

    private List<string> Files = new();

    public IReadOnlyList<string> ListedFolders => Files;

    public void Start()
    {
        NameField.OnValueChanged.Add(_ => ClearMessage());
        LoadMaps();
    }

    public void FixedUpdate()
    {
        if (!reload) return;
        LoadMaps();
        reload = false;
    }

    /// <summary>Rebuilds the list from the map folders, in name order.</summary>
    public void LoadMaps()
    {
        foreach (var child in Transform.Children.ToArray()) Scene.Destroy(child.GameObject);
        MapImport.RemoveLeftovers(DateTime.UtcNow);
        Files = MapFolders(MapNames.MapsRoot);
        foreach (var folder in Files) AddEntry(folder);
        EmptyHint?.SetActive(Files.Count == 0);
    }

    /// <summary>The map folders in name order; none when the maps root is a link or cannot be listed.</summary>
    private static List<string> MapFolders(string root)
    {
        if (!Directory.Exists(root)) return new List<string>();
        if (!DataFolder.MayList(root))
        {
            Debug.LogWarning($"map library: '{root}' is a link; links are not followed, so no map is listed");
            return new List<string>();
        }
        // folders whose names start with "." are no maps: an import unpacks into such a folder first
        try { return Directory.GetDirectories(root).Where(p => !Path.GetFileName(p).StartsWith('.')).OrderBy(p => p, StringComparer.Ordinal).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"map library: '{root}' cannot be listed: {e.Message}");
            return new List<string>();
        }
    }

    private void AddEntry(string folder)
    {
        var entry = Global.InstantiateChild(GameObject, obj);
        var name = Path.GetFileName(folder);
        var (description, author, readable) = FileKinds.IsLink(folder)
            ? (LinkDescription, "", false)
            : ReadInfo(MapFiles.InfoPath(folder));
        SetLabel(entry, "Title", name);
        SetLabel(entry, "Des", description);
        SetLabel(entry, "Author", author);
        if (readable) SetStats(entry, MapEntryStats.Of(folder));
        if (!readable)
            foreach (var button in entry.GetComponentsInChildren<MapEntryButton>())
                if (button.OpensMap) button.Button.Interactable = false;
        foreach (var button in entry.GetComponentsInChildren<MapEntryButton>()) button.JoinEntry(this, name);
        EntryListed?.Invoke(entry, folder);
    }

    private static (string Description, string Author, bool Readable) ReadInfo(string path)
    {
        var read = MapFiles.ReadInfo(path);
        if (read.Value is { } info) return (DisplayText.Cut(info.Description), DisplayText.Cut(info.Author), true);
        Debug.LogError($"map library: the map info {read}; the map is listed as damaged");
        return (DamagedDescription, "?", false);
    }

    private static void SetLabel(GameObject entry, string part, string text)
    {
        var holder = entry.Transform.Find(part);
        if (holder == null || holder.ChildCount < 2) return;
        var label = holder.GetChild(1).GameObject.GetComponent<Text>();
        if (label != null) label.Content = text;
    }

    private static void SetStats(GameObject entry, (string Levels, string Best, string Progress) stats)
    {
        if (entry.Transform.Find("Stats") is not { } row) return;
        foreach (var (part, text) in new[] { ("Levels", stats.Levels), ("Best", stats.Best), ("Progress", stats.Progress) })
            if (row.Find(part)?.GameObject.GetComponent<Text>() is { } label) label.Content = text;
    }

    /// <summary>Bound to the create button: makes a map named by the name field, with one empty level.</summary>
    public void AddFile()
    {
        var name = NameField.Text;
        var problem = MapNames.ProblemCreating(name);
        if (problem != null)
        {
            Show(problem, ProblemColor);
            return;
        }
        var folder = MapNames.MapsRoot + name;
        if (DataFolder.LinkOnTheWay(folder) is { } link)
        {
            Debug.LogError($"map '{folder}' is not created: '{link}' is a link, and links below the data folder are not followed");
            Show("地图文件夹是一个链接，不能在里面新建地图", ProblemColor);
            return;
        }
        try
        {
            Directory.CreateDirectory(folder);
            Directory.CreateDirectory(folder + "/Maps");
            new TileMapHandler(Fake).WriteLevel(folder + "/Maps/1.json", "Example0");
            // the camera of a new map follows the Kid: its first level shows him wherever its start is put
            new TileMapHandler(Fake).StoreMapInfo(MapFiles.InfoPath(folder), "未知", "这是一个空的项目", isfollow: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"map '{folder}' cannot be created: {e.Message}");
            Show($"地图“{name}”没能创建，请检查存档文件夹的权限和磁盘空间", ProblemColor);
            LoadMaps();
            return;
        }
        NameField.SetTextWithoutNotify("");
        Show($"已创建地图“{name}”", DoneColor);
        LoadMaps();
    }

    /// <summary>Asks for confirmation, then deletes the entry's map.</summary>
    public void AskToDelete(SetMap entry)
    {
        if (Confirm == null) { Delete(entry); return; }
        Confirm.Ask($"确定要删除地图“{entry.Name.Content}”吗？\n关卡、音乐和存档都会一起删除。", () => Delete(entry));
    }

    // what the message said was about the list before the deletion
    private void Delete(SetMap entry)
    {
        ClearMessage();
        entry.Delete();
    }

    /// <summary>Empties the message: what it said no longer applies.</summary>
    public void ClearMessage()
    {
        if (Message != null) Message.Content = "";
    }

    private void Show(string message, Color color)
    {
        if (Message != null)
        {
            Message.Content = message;
            Message.Color = color;
        }
        Debug.Log($"map library: {message}");
    }
}
