using System.Text.Json;
using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// Holds one custom map (or the challenge) open in the editor and in the play scene: reads its
/// level list, draws the current level onto the tile map with the per-cell stores, saves it, and in
/// play removes the tiles that came alive and moves on when a door was reached.
/// </summary>
public sealed class MapManager : Component, IStart, IUpdate, IPlayedLevel
{
    public static List<string> Maps = new();
    public static int _dropDownIndex;
    public static string _levelName = "";
    public static string _json = "";
    public static string mapPath = "";
    public static Dropdown? SDropdown;
    /// <summary>Index of the level the play scene opens.</summary>
    public static int CurrentNum;
    public static bool Init;
    public static string? Music;
    public static bool RandomBgm;

    public Tilemap Fake = null!;
    public List<TileBase> Tiles = new();
    public new Text? Name;
    public InputField? Author;
    public InputField? Des;
    public GameObject? InfoMenu;
    public InputField? InputField;
    public Dropdown? Dropdown;
    public Toggle? IsFollow;
    public GameObject? Notice;
    public GameObject? Notice2;
    /// <summary>Shown in play when the level has no player start.</summary>
    public GameObject? NoStartNotice;
    public Text? progress;

    private string FileName = "";
    private string? pathofmapinfo;

    public string CurrentFile => FileName;

    /// <summary>The name of the level drawn last (the challenge's levels carry their own).</summary>
    public string LevelTitle { get; private set; } = "";

    /// <summary>The level drawn last has a player start.</summary>
    public bool HasPlayerStart { get; private set; }

    public void Start()
    {
        _dropDownIndex = 0;
        mapPath = Global.FilePath + "/Maps";
        if (File.Exists(Global.FilePath + "/Main.json"))
            Debug.LogWarning($"'{Global.FilePath}/Main.json' is a map of the older single-file form; it is not converted yet");
        string recordPath;
        if (Global.IsChallenge) recordPath = Global.ChallengeSavePath;
        else
        {
            pathofmapinfo = Global.FilePath + "/Mapinfo.info";
            recordPath = Global.CustomSavePath;
        }
        if (Global.IsEdit)
        {
            if (File.Exists(recordPath)) Global.CurrentNum = Global.LoadData<CustomPlayerData>(recordPath).CurrentId;
        }
        else ContinueOrBeginRun(recordPath);
        CurrentNum = Global.CurrentNum;

        if (Global.IsEdit) StartEditor();
        else StartPlay();
    }

    /// <summary>
    /// Play goes on from the run's record; a run that is over (finished, or no lives left) begins
    /// anew. A custom map without a record begins anew too, so its level, lives and time never
    /// carry over from another map or the challenge (the challenge page starts the challenge's).
    /// </summary>
    private static void ContinueOrBeginRun(string recordPath)
    {
        if (!File.Exists(recordPath))
        {
            if (Global.IsCustomPlay) RunRecords.BeginNewRun();
            return;
        }
        var record = Global.LoadData<CustomPlayerData>(recordPath);
        if (Global.IsChallenge) Global.History = record.History;
        if (RunRecords.IsOver(record))
        {
            Global.SaveData(RunRecords.Fresh(record.History, over: false), recordPath);
            RunRecords.BeginNewRun();
            return;
        }
        Global.CurrentNum = record.CurrentId;
    }

    private void StartEditor()
    {
        Dropdown?.ClearOptions();
        SDropdown = Dropdown;
        Refresh();
        CRead();
        var files = LevelFiles.InOrder(mapPath);
        if (files.Count == 0 || Maps.Count == 0)
        {
            Debug.LogError($"map '{Global.FilePath}' has no level files");
            return;
        }
        FileName = Path.GetFullPath(files[_dropDownIndex]);
        _levelName = Maps[0];
        Draw();
    }

    private void StartPlay()
    {
        CRead();
        if (Global.IsChallenge)
        {
            Draw();
            return;
        }
        if (Maps.Count < CurrentNum + 1)
        {
            Notice?.SetActive(true);
            Debug.LogWarning($"map '{Global.FilePath}' has no level {CurrentNum + 1}");
            return;
        }
        FileName = Path.GetFullPath(LevelFiles.InOrder(mapPath)[CurrentNum]);
        _levelName = Maps[CurrentNum];
        var entry = LevelSetting.Maps.FirstOrDefault(m => m.MapName == _levelName);
        RandomBgm = entry?.RandomBGM ?? false;
        Music = entry?.BGMName;
        Draw();
    }

    /// <summary>Reads the level list (names and music choices) of the open map; empty in the challenge.</summary>
    public static string ReadJson()
    {
        if (Global.IsChallenge) return "";
        var files = LevelFiles.InOrder(mapPath);
        _json = _dropDownIndex >= 0 && _dropDownIndex < files.Count ? File.ReadAllText(files[_dropDownIndex]) : "";
        if (_json == "") return _json;
        Maps.Clear();
        LevelSetting.Maps.Clear();
        foreach (var file in files)
        {
            using var doc = ParseLevelList(file);
            var first = doc.RootElement.GetProperty("Maps")[0];
            var name = first.GetProperty("MapName").GetString() ?? "";
            Maps.Add(name);
            LevelSetting.Maps.Add(new Map
            {
                MapName = name,
                RandomBGM = first.GetProperty("RandomBGM").GetBoolean(),
                BGMName = first.GetProperty("BGMName").GetString() ?? "",
            });
        }
        Init = true;
        if (Global.IsEdit && SDropdown != null)
        {
            SDropdown.ClearOptions();
            SDropdown.AddOptions(Maps);
        }
        return _json;
    }

    private static JsonDocument ParseLevelList(string file)
    {
        try { return JsonDocument.Parse(File.ReadAllText(file)); }
        catch (JsonException e) { throw new InvalidDataException($"level file '{file}' is not valid JSON: {e.Message}", e); }
    }

    public void CRead()
    {
        if (string.IsNullOrEmpty(Global.MainMap)) Global.MainMap = Global.DataRoot + "/Maps/Unknown.json";
        ReadJson();
    }

    /// <summary>Reads the level list and the map's info into the editor's fields.</summary>
    public void Refresh()
    {
        CRead();
        var info = Global.LoadData<MapInfo>(pathofmapinfo!);
        Author?.SetTextWithoutNotify(info.Author ?? "");
        Des?.SetTextWithoutNotify(info.Description ?? "");
        IsFollow?.SetIsOnWithoutNotify(info.IsFollow);
        if (Name != null) Name.Content = Path.GetFileName(Global.FilePath);
    }

    /// <summary>Draws the current level: its tiles into the tile map, its scripts and attributes into the stores.</summary>
    public void Draw()
    {
        Fake.ClearAllTiles();
        var level = new TileMapHandler().GetMapByName(FileName, _levelName);
        if (level == null) return;
        LevelTitle = level.MapName ?? "";
        HasPlayerStart = level.ItemMap.Any(t => t.TileName == TilePalette.PlayerStartName);
        EventDatum.Datum.Clear();
        foreach (var tile in level.ItemMap)
        {
            var cell = new CellPos(tile.x, tile.y, 0);
            if (tile.Datum != null)
            {
                EventDatum.Datum[cell] = tile.Datum;
                ItemAttribute.Exist[cell] = tile.isfake;
                ItemAttribute.Angles[cell] = tile.Angle;
                ItemAttribute.Scales[cell] = tile.Scale;
            }
            var asset = Tiles.FirstOrDefault(t => t.Name == tile.TileName);
            if (asset != null) Fake.SetTile(cell, asset);
            else Debug.LogWarning($"level '{_levelName}' has a tile '{tile.TileName}' at {cell} that the palette does not know");
        }
        Kid.FallLimit = Kid.FallLimitBelow(Fake.CellBounds);
        if (!Global.IsEdit && !HasPlayerStart)
        {
            Debug.Log($"level '{LevelTitle}' has no player start");
            NoStartNotice?.SetActive(true);
        }
    }

    /// <summary>Removes every tile from the tile map; the stores keep their entries.</summary>
    public void Clear() => Fake.ClearAllTiles();

    /// <summary>Writes the current level and the map's info.</summary>
    public void Save()
    {
        new TileMapHandler(Fake).MapToJson(FileName, _levelName);
        new TileMapHandler(Fake).StoreMapInfo(pathofmapinfo!, Author?.Text ?? "", Des?.Text ?? "", IsFollow?.IsOn ?? false);
    }

    /// <summary>Starts the map over from its first level, with a fresh time and lives.</summary>
    public void Restart()
    {
        var record = Global.LoadData<CustomPlayerData>(Global.CustomSavePath);
        Global.CurrentNum = 0;
        record.CurrentId = 0;
        record.Time = 0;
        record.RestHealth = 200;
        Global.SaveData(record, Global.CustomSavePath);
        SceneLoader.Load(SceneLoader.Active.Name);
    }

    public void Update()
    {
        if (Global.IsEdit) EditorDuty();
        else PlayDuty();
    }

    /// <summary>The level name field shows the current level's name, under which the level is saved.</summary>
    private void EditorDuty()
    {
        if (InputField == null || SDropdown == null || SDropdown.Options.Count == 0) return;
        Dropdown = SDropdown;
        if (_dropDownIndex >= 0 && _dropDownIndex < SDropdown.Options.Count)
            InputField.SetTextWithoutNotify(SDropdown.Options[_dropDownIndex]);
        _levelName = InputField.Text;
    }

    private void PlayDuty()
    {
        if (GenPlayer.finished)
        {
            RemoveLiveTiles();
            GenPlayer.finished = false;
        }
        if (Global.PassedLevel) AdvanceLevel();
    }

    /// <summary>Tiles that came alive leave the tile map; fake tiles and decorations stay.</summary>
    private void RemoveLiveTiles()
    {
        foreach (var cell in Fake.OccupiedCells.ToList())
            if (TilePalette.LeavesMapInPlay(Fake.GetTile(cell), cell)) Fake.SetTile(cell, null);
    }

    private void AdvanceLevel()
    {
        Global.PassedLevel = false;
        CurrentNum += 1;
        Global.CurrentNum += 1;
        var finished = Global.IsCustomPlay ? Maps.Count <= CurrentNum : Global.MapNum < CurrentNum + 1;
        if (finished) FinishMap();
        else
        {
            if (Global.IsCustomPlay)
            {
                CustomMapProgress.SaveLevelStart();
                _levelName = Maps[CurrentNum];
            }
            // the record's position belongs to the level just passed: the next level starts at its own start
            else Global.Save(true);
            Global.CurrentNum = CurrentNum;
            Global.NextLevel = SceneLoader.Active.Name;
        }
        SceneLoader.Load(Global.LoadScene);
    }

    private void FinishMap()
    {
        var custom = Global.IsCustomPlay;
        int previousBest;
        if (custom) previousBest = CustomMapProgress.SaveFinished();
        else
        {
            previousBest = Global.History;
            Global.GameOver = true;
            if (Timer.Second < Global.History || Global.History == 0) Global.History = Timer.Second;
        }
        RunResult.Last = new RunResult
        {
            Won = true,
            Title = RunResult.RunTitle(),
            Level = LevelTitle,
            Time = Timer.Second,
            Deaths = RunRecords.Deaths,
            LivesLeft = Global.RestHealth,
            NewRecord = previousBest == 0 || Timer.Second < previousBest,
            CustomMap = custom,
            MapName = custom ? Path.GetFileName(Global.FilePath) : "",
        };
        Global.LeaveRun();
        Global.NextLevel = RunResult.SceneName;
    }

}
