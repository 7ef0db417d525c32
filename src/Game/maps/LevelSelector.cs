using System.Text.Json;
using TrapForge.Engine;
using TrapForge.Game.Frontend;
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

    public static bool IsFollow;
    public static bool reload;

    public Prefab obj = null!;
    public Tilemap Fake = null!;
    public InputField NameField = null!;
    /// <summary>Shows why a name was refused, or that a map was created.</summary>
    public Text? Message;
    /// <summary>Asks before a map is deleted; set by the scene.</summary>
    public ConfirmDialog? Confirm;
    /// <summary>Shown while there is no map to list.</summary>
    public GameObject? EmptyHint;

    private List<string> Files = new();

    public IReadOnlyList<string> ListedFolders => Files;

    public void Start() => LoadMaps();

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
        var root = MapNames.MapsRoot;
        Files = Directory.Exists(root)
            ? Directory.GetDirectories(root).OrderBy(p => p, StringComparer.Ordinal).ToList()
            : new List<string>();
        foreach (var folder in Files) AddEntry(folder);
        EmptyHint?.SetActive(Files.Count == 0);
    }

    private void AddEntry(string folder)
    {
        var entry = Global.InstantiateChild(GameObject, obj);
        var name = Path.GetFileName(folder);
        var (description, author, readable) = ReadInfo(folder + "/Mapinfo.info");
        SetLabel(entry, "Title", name);
        SetLabel(entry, "Des", description);
        SetLabel(entry, "Author", author);
        if (!readable)
            foreach (var button in entry.GetComponentsInChildren<MapEntryButton>())
                if (button.OpensMap) button.Button.Interactable = false;
        foreach (var button in entry.GetComponentsInChildren<MapEntryButton>()) button.JoinEntry(this, name);
    }

    private static (string Description, string Author, bool Readable) ReadInfo(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var description = doc.RootElement.GetProperty("Description").GetString() ?? "";
            var author = doc.RootElement.GetProperty("Author").GetString() ?? "";
            return (description, author, true);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or UnauthorizedAccessException)
        {
            Debug.LogError($"map info '{path}' cannot be read: {e.Message}");
            return (DamagedDescription, "?", false);
        }
    }

    private static void SetLabel(GameObject entry, string part, string text)
    {
        var holder = entry.Transform.Find(part);
        if (holder == null || holder.ChildCount < 2) return;
        var label = holder.GetChild(1).GameObject.GetComponent<Text>();
        if (label != null) label.Content = text;
    }

    /// <summary>Bound to the create button: makes a map named by the name field, with one empty level.</summary>
    public void AddFile()
    {
        var name = NameField.Text;
        var problem = MapNames.ProblemCreating(name);
        if (problem != null)
        {
            Show(problem);
            return;
        }
        var folder = MapNames.MapsRoot + name;
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(folder + "/Maps");
        new TileMapHandler(Fake).MapToJson(folder + "/Maps/1.json", "Example0");
        new TileMapHandler(Fake).StoreMapInfo(folder + "/Mapinfo.info", "未知", "这是一个空的项目", false);
        NameField.SetTextWithoutNotify("");
        Show($"已创建地图“{name}”");
        LoadMaps();
    }

    /// <summary>Asks for confirmation, then deletes the entry's map.</summary>
    public void AskToDelete(SetMap entry)
    {
        if (Confirm == null) { entry.Delete(); return; }
        Confirm.Ask($"确定要删除地图“{entry.Name.Content}”吗？\n关卡、音乐和存档都会一起删除。", entry.Delete);
    }

    private void Show(string message)
    {
        if (Message != null) Message.Content = message;
        Debug.Log($"map library: {message}");
    }
}
