using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// Holds one custom map (or the challenge) open in the editor and in the play scene: reads its
/// level list, draws the current level onto the tile map with the per-cell stores, saves it, and in
/// play removes the tiles that came alive and moves on when a door was reached. Every file is read
/// through <see cref="MapFiles"/>: a file that cannot be read is named in the log, and the scene
/// goes on without it. A restart does not read the level again: the scene being left keeps its level
/// as play left it (<see cref="RestartKeep"/>), and the restarted scene draws it from that.
/// </summary>
public sealed class MapManager : Component, IStart, IUpdate, IPlayedLevel, IDestroyHandler
{
    public static List<string> Maps = new();
    public static int _dropDownIndex;
    public static string _levelName = "";
    /// <summary>Whether the current level's file had text when the level list was last read; the list is only read then.</summary>
    public static bool _json;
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
    /// <summary>Asks before the current level's unsaved changes would be lost (choosing another level, leaving).</summary>
    public ThreeChoiceDialog? UnsavedChoice;
    /// <summary>Asks before the current level is deleted.</summary>
    public ConfirmDialog? DeleteConfirm;
    /// <summary>Asks before a save writes over a level file that another program changed since it was read or written here.</summary>
    public ThreeChoiceDialog? ChangedChoice;
    /// <summary>Shows the user a short message (a refused level name).</summary>
    public Action<string>? ShowMessage;
    /// <summary>Called with a level file's path once a save has written it and the map's info (the level's file, or the new level's).</summary>
    public Action<string>? LevelWritten;

    /// <summary>
    /// Counts the levels shown in the editor: it grows when another level is chosen or the current one
    /// deleted, and when the editor is entered, but not when the same level is drawn again (after
    /// the item panel) or the editor comes back from a play-test. Edits belong to one such showing.
    /// </summary>
    public static int LevelShowing;

    /// <summary>Full path of the current level's file, in the editor and in play; "" before a level is chosen.</summary>
    public static string CurrentLevelFile = "";
    /// <summary>The tile map holds edits of the current level that are not saved yet (the level bar's "*").</summary>
    public static bool HasUnsavedChanges;

    private string FileName { get => CurrentLevelFile; set => CurrentLevelFile = value; }
    private string? pathofmapinfo;
    // the info as the fields showed it when read or last saved: a save writes only what differs from it
    private MapInfo _info = new();
    // the user is typing in the level name field
    private bool _isInput;
    private LevelPainter? _painter;
    // in play: the level the scene left for a restart kept, taken at start; drawn if it is the level opened
    private KeptLevel? _restartLevel;
    // a level file that could not be read is not saved over: what it held stays on disk
    private bool _levelRead;
    // the current level's file as it was drawn or last written here; null in play
    private LevelFileStamp? _levelStamp;

    /// <summary>Shown in the level list for a level file whose header cannot be read.</summary>
    public static string UnreadableLevelName(string file) => $"（无法读取：{Path.GetFileName(file)}）";

    private LevelPainter Painter => _painter ??= new LevelPainter(Fake, Tiles);

    public string CurrentFile => FileName;

    /// <summary>Counts the edits made since the process started; the autosave compares it with the edits its recovery file holds.</summary>
    public static long ChangeCount;

    /// <summary>An edit changed the level on the tile map; saving or drawing a level clears the mark.</summary>
    public static void MarkChanged()
    {
        HasUnsavedChanges = true;
        ChangeCount++;
    }

    /// <summary>The level's unsaved changes are let go: its recovery file goes with them.</summary>
    public static void DropChanges()
    {
        RecoveryFiles.Delete(CurrentLevelFile);
        HasUnsavedChanges = false;
    }

    /// <summary>The name of the level drawn last (the challenge's levels carry their own).</summary>
    public string LevelTitle { get; private set; } = "";

    /// <summary>The level drawn last has a player start.</summary>
    public bool HasPlayerStart { get; private set; }

    public float FallLimit => _painter?.FallLimit ?? float.NegativeInfinity;

    /// <summary>The key of the level being edited: its file and its showing (see <see cref="LevelShowing"/>).</summary>
    public static string EditingKey => CurrentLevelFile + "#" + LevelShowing;

    public void Start()
    {
        _restartLevel = RestartKeep.Take();
        // an opened map starts at its first level; a play-test, a clear check and the way back keep the editor's
        if (!PlayTest.Active && !ClearCheck.Active && !EditorReturn.Returning) _dropDownIndex = 0;
        mapPath = Global.FilePath + "/Maps";
        if (!Global.IsChallenge) LeftoverFiles.Sweep(Global.FilePath, DateTime.UtcNow);
        // the list of an earlier editor scene is gone with it; this scene's is set once the map opens
        SDropdown = null;
        if (OldMapConversion.IsNeeded(Global.FilePath)) StartCoroutine(ConvertThenOpen());
        else Open();
    }

    /// <summary>A map of the older form is converted first; the map opens only when that worked.</summary>
    private System.Collections.IEnumerator ConvertThenOpen()
    {
        var conversion = ConvertOld();
        yield return conversion.Run();
        if (conversion.Failure != null) yield break;
        Notice2?.SetActive(false);
        Open();
    }

    /// <summary>The conversion of a map of the older form, showing <see cref="Notice2"/> and its progress.</summary>
    private OldMapConversion ConvertOld()
    {
        Notice2?.SetActive(true);
        return new OldMapConversion(Global.FilePath, text => { if (progress != null) progress.Content = text; });
    }

    private void Open()
    {
        string recordPath;
        if (Global.IsChallenge) recordPath = Global.ChallengeSavePath;
        else
        {
            pathofmapinfo = Global.FilePath + "/Mapinfo.info";
            recordPath = Global.CustomSavePath;
        }
        if (Global.IsEdit)
        {
            var read = RecordFiles.Read<CustomPlayerData>(recordPath);
            if (read.Damaged) Debug.LogWarning($"the map's record {read}; the editor does not need it");
            if (read.Value is { } record) Global.CurrentNum = record.CurrentId;
        }
        else if (!ContinueOrBeginRun(recordPath)) return;
        CurrentNum = Global.CurrentNum;

        if (Global.IsEdit) StartEditor();
        else StartPlay();
    }

    /// <summary>
    /// Play goes on from the run's record: its level, lives and time, taken here as the level opens,
    /// so the HUD shows them from the level's first frame; the clock waits for the Kid to start it
    /// (time spent loading the level is not the run's). A run that is over (finished, or no lives
    /// left) begins anew. A custom map without a record begins anew too, so its level, lives and
    /// time never carry over from another map or the challenge (the challenge page starts the
    /// challenge's). A damaged record stops the start: nothing is drawn, and the player is asked how
    /// to go on.
    /// </summary>
    private bool ContinueOrBeginRun(string recordPath)
    {
        Global.TimerOn = false;
        var read = RecordFiles.Read<CustomPlayerData>(recordPath);
        if (read.Damaged)
        {
            DamagedRecordDialog.Offer(Scene, read, () => Global.StartRunOver(Scene, recordPath));
            return false;
        }
        if (read.Value is not { } record)
        {
            if (Global.IsCustomPlay) RunRecords.BeginNewRun();
            return true;
        }
        if (Global.IsChallenge) Global.History = record.History;
        if (RunRecords.IsOver(record))
        {
            Global.SaveData(RunRecords.Fresh(record.History, over: false), recordPath);
            RunRecords.BeginNewRun();
            return true;
        }
        Global.CurrentNum = record.CurrentId;
        Global.RestHealth = record.RestHealth;
        Timer.Second = record.Time;
        return true;
    }

    private void StartEditor()
    {
        Dropdown?.ClearOptions();
        SDropdown = Dropdown;
        if (Dropdown != null) Dropdown.OnValueChanged.Add(i => WhenSaved(() => Changed(i), () => Dropdown.SetValueWithoutNotify(_dropDownIndex)));
        if (InputField != null)
        {
            InputField.OnValueChanged.Add(Changed_Value);
            InputField.OnEndEdit.Add(End_Value);
        }
        if (EditorReturn.Returning) EditorReturn.Returning = false;
        else LevelShowing++;
        Refresh();
        CRead();
        var files = LevelFiles.InOrder(mapPath);
        if (files.Count == 0 || Maps.Count == 0)
        {
            Debug.LogError($"map '{Global.FilePath}' has no level files");
            return;
        }
        if (_dropDownIndex >= files.Count || _dropDownIndex >= Maps.Count) _dropDownIndex = 0;
        FileName = Path.GetFullPath(files[_dropDownIndex]);
        _levelName = Maps[_dropDownIndex];
        Dropdown?.SetValueWithoutNotify(_dropDownIndex);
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
        var files = LevelFiles.InOrder(mapPath);
        if (CurrentNum < 0 || CurrentNum >= Maps.Count || CurrentNum >= files.Count)
        {
            Notice?.SetActive(true);
            Debug.LogWarning($"map '{Global.FilePath}' has no level {CurrentNum + 1}");
            return;
        }
        FileName = Path.GetFullPath(files[CurrentNum]);
        _levelName = Maps[CurrentNum];
        var entry = LevelSetting.Maps.FirstOrDefault(m => m.MapName == _levelName);
        RandomBgm = entry?.RandomBGM ?? false;
        Music = entry?.BGMName;
        Draw();
    }

    /// <summary>
    /// Reads the level list of the open map: the name and music choice of each level file's first
    /// level, in level order, without reading the tiles. A file whose header cannot be read is
    /// logged and listed as <see cref="UnreadableLevelName"/>, so the list still matches the files.
    /// Nothing is read in the challenge, or when the current level's file has no text; the result
    /// says whether the list was read.
    /// </summary>
    public static bool ReadJson()
    {
        if (Global.IsChallenge) return false;
        var files = LevelFiles.InOrder(mapPath);
        _json = _dropDownIndex >= 0 && _dropDownIndex < files.Count && HasText(files[_dropDownIndex]);
        if (!_json) return false;
        Maps.Clear();
        LevelSetting.Maps.Clear();
        foreach (var file in files)
        {
            var header = MapFiles.ReadHeader(file);
            // a file removed since the listing (another process saving, a delete) is no level any more
            if (header.Missing) continue;
            if (!header.Ok) Debug.LogError($"level list of map '{Global.FilePath}': the level file {header}; it is listed as unreadable");
            var entry = header.Value ?? new Map { MapName = UnreadableLevelName(file) };
            Maps.Add(entry.MapName ?? "");
            LevelSetting.Maps.Add(entry);
        }
        Init = true;
        if (Global.IsEdit && SDropdown != null)
        {
            SDropdown.ClearOptions();
            SDropdown.AddOptions(Maps.Select(DisplayText.Cut).ToList());
        }
        return true;
    }

    private static bool HasText(string file)
    {
        try { return new FileInfo(file).Length > 0; }
        catch (IOException) { return false; }
    }

    public void CRead()
    {
        if (string.IsNullOrEmpty(Global.MainMap)) Global.MainMap = Global.DataRoot + "/Maps/Unknown.json";
        ReadJson();
    }

    /// <summary>Reads the level list and the map's info into the editor's fields; an info file that cannot be read leaves them empty.</summary>
    public void Refresh()
    {
        CRead();
        var read = MapFiles.ReadInfo(pathofmapinfo!);
        if (!read.Ok) Debug.LogError($"map info {read}; the info fields start empty, and a save keeps the file aside and writes a new one");
        var info = read.Value ?? new MapInfo();
        _info = info;
        Author?.SetTextWithoutNotify(DisplayText.Cut(info.Author));
        Des?.SetTextWithoutNotify(DisplayText.Cut(info.Description));
        IsFollow?.SetIsOnWithoutNotify(info.IsFollow);
        if (Name != null) Name.Content = Path.GetFileName(Global.FilePath);
    }

    /// <summary>
    /// Draws the current level: its tiles into the tile map, its scripts and attributes into the
    /// stores. A level that cannot be read leaves the tile map empty and is named in the log; in play
    /// the notice of a level without a player start then shows, with the way back.
    /// </summary>
    public void Draw()
    {
        HasUnsavedChanges = false;
        if (!Global.IsEdit && _restartLevel is { } kept && kept.Key == LevelKey)
        {
            _restartLevel = null;
            _levelRead = true;
            LevelTitle = kept.Title;
            // a level is kept only once its Kid had appeared
            HasPlayerStart = true;
            Painter.Repaint(kept);
            return;
        }
        _restartLevel = null;
        var path = string.IsNullOrEmpty(FileName) ? TileMapHandler.UnknownLevelPath : FileName;
        // taken before the level is read, so a change landing meanwhile is asked about at the save
        _levelStamp = Global.IsEdit ? LevelFileStamp.Of(path) : null;
        var read = Global.IsChallenge
            ? MapFiles.ReadChallengeLevel(Global.CurrentNum)
            : MapFiles.ReadLevel(path, _levelName);
        _levelRead = read.Ok;
        if (read.Value is { } level)
        {
            LevelTitle = level.MapName ?? "";
            HasPlayerStart = Painter.Paint(level, read.File);
        }
        else
        {
            Fake.ClearAllTiles();
            LevelTitle = "";
            HasPlayerStart = false;
            Debug.LogError($"level '{DisplayText.Cut(_levelName)}' cannot be drawn: {read}");
        }
        if (!Global.IsEdit && !HasPlayerStart)
        {
            Debug.Log($"level '{DisplayText.Cut(LevelTitle)}' has no player start");
            NoStartNotice?.SetActive(true);
        }
    }

    /// <summary>Names the level drawn in play: the challenge's level by its number, a custom map's by its file and name.</summary>
    private string LevelKey => Global.IsChallenge ? $"challenge level {Global.CurrentNum}" : FileName + "\n" + _levelName;

    /// <summary>Left for a restart of the level played, once its Kid had appeared: the level is kept for the restarted scene.</summary>
    public void OnDestroy()
    {
        if (Global.IsEdit || !Global.LevelRestarted || _painter is not { LiveTilesRemoved: true } painter) return;
        RestartKeep.Keep(new KeptLevel(LevelKey, LevelTitle, painter.FallLimit, Fake, painter.LiveTiles));
    }

    /// <summary>Removes every tile from the tile map; the stores keep their entries.</summary>
    public void Clear() => Fake.ClearAllTiles();

    /// <summary>
    /// Writes the current level and the map's info, then runs <paramref name="then"/> (whether the
    /// level was written, <see cref="HasUnsavedChanges"/> tells). A level file that could not be read
    /// when it was opened is kept as it is. When another program has changed the level file since it
    /// was drawn or written here, <see cref="ChangedChoice"/> asks first: "覆盖" writes over it,
    /// "另存为新关卡" saves the level as a new level of the map, which becomes the current one, and
    /// "取消" writes nothing and runs <paramref name="cancelled"/>.
    /// </summary>
    public void Save(Action? then = null, Action? cancelled = null)
    {
        if (_levelRead && ChangedChoice != null && _levelStamp?.IsUnchanged(FileName) != true)
        {
            ChangedChoice.Ask($"关卡“{DisplayText.Cut(_levelName)}”的文件（{Path.GetFileName(FileName)}）\n在这里打开或保存之后被改过。\n" +
                "用这里的关卡覆盖它，还是另存为新关卡、留下那个文件？", () =>
            {
                WriteLevel();
                StoreInfo();
                LevelWritten?.Invoke(FileName);
                then?.Invoke();
            }, () =>
            {
                var name = SaveAsNewLevel();
                StoreInfo();
                LevelWritten?.Invoke(FileName);
                then?.Invoke();
                ShowMessage?.Invoke($"已另存为新关卡“{DisplayText.Cut(name)}”");
            }, cancelled);
            return;
        }
        if (_levelRead) WriteLevel();
        else Debug.LogError($"level '{DisplayText.Cut(_levelName)}' was not saved: its file '{FileName}' could not be read and is kept as it is");
        StoreInfo();
        if (_levelRead) LevelWritten?.Invoke(FileName);
        then?.Invoke();
    }

    private void WriteLevel()
    {
        new TileMapHandler(Fake).WriteLevel(FileName, _levelName);
        Debug.Log($"level '{DisplayText.Cut(_levelName)}' saved ({Fake.Count} tiles): '{FileName}'");
        _levelStamp = LevelFileStamp.Of(FileName);
        HasUnsavedChanges = false;
        RecoveryFiles.Delete(FileName);
    }

    /// <summary>
    /// Saves the tile map as a new level at the end of the list, in a free file under a free name, with
    /// the current level's music; the new level becomes the current one, and the current level's file
    /// stays as it is. Returns the new level's name.
    /// </summary>
    private string SaveAsNewLevel()
    {
        Directory.CreateDirectory(mapPath);
        var file = LevelNames.NextFreeFile(mapPath);
        var name = LevelNames.NextFreeName(Maps, Maps.Count);
        if (LevelSetting.Maps.Find(m => m.MapName == _levelName) is { } music)
            LevelSetting.Maps.Add(new Map { MapName = name, BGMName = music.BGMName, RandomBGM = music.RandomBGM });
        new TileMapHandler(Fake).WriteLevel(file, name);
        Debug.Log($"level '{DisplayText.Cut(name)}' saved as a new level ({Fake.Count} tiles): '{Path.GetFullPath(file)}'");
        // the unsaved work its recovery file kept is saved now, in the new level
        RecoveryFiles.Delete(FileName);
        FileName = Path.GetFullPath(file);
        _levelName = name;
        _levelStamp = LevelFileStamp.Of(FileName);
        HasUnsavedChanges = false;
        ReadJson();
        _dropDownIndex = LevelFiles.InOrder(mapPath).FindIndex(f => Path.GetFullPath(f) == FileName);
        Dropdown?.SetValueWithoutNotify(_dropDownIndex);
        InputField?.SetTextWithoutNotify(_levelName);
        return name;
    }

    /// <summary>
    /// Writes what the user changed in the map's info fields into its info file, the rest of the file
    /// as it is (<see cref="MapInfoFile"/>); a field still showing a long stored text cut keeps the whole
    /// text. A file that is missing or unreadable is written whole from the fields. A file that cannot
    /// be written (a link, no regular file) is named in the log and kept.
    /// </summary>
    private void StoreInfo()
    {
        var now = new MapInfo
        {
            Author = Whole(Author?.Text ?? "", _info.Author),
            Description = Whole(Des?.Text ?? "", _info.Description),
            IsFollow = IsFollow?.IsOn ?? false,
        };
        try
        {
            if (MapInfoFile.Save(pathofmapinfo!, _info, now)) Debug.Log($"map info '{pathofmapinfo}' written");
            _info = now;
        }
        // the level is saved all the same; the info fields keep what was typed for the next save
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"the map info was not saved: {e.Message}");
        }
    }

    /// <summary>What a field that shows a text from a file means: the whole text while the field still shows it cut, else what was typed.</summary>
    private static string Whole(string shown, string stored) => shown == DisplayText.Cut(stored) ? stored : shown;

    /// <summary>Starts the map over from its first level, with a fresh time and lives; a damaged record is not written over unasked.</summary>
    public void Restart()
    {
        var read = RecordFiles.Read<CustomPlayerData>(Global.CustomSavePath);
        if (read.Value is not { } record)
        {
            if (read.Damaged) DamagedRecordDialog.Offer(Scene, read, () => Global.StartRunOver(Scene, Global.CustomSavePath));
            else Debug.LogError($"the map cannot be started over: its record {read}");
            return;
        }
        Global.CurrentNum = 0;
        record.CurrentId = 0;
        record.Time = 0;
        record.RestHealth = 200;
        Global.SaveData(record, Global.CustomSavePath);
        Scene.Services.Scenes.LoadScene(Scene.Services.Scenes.ActiveScene.Name);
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
        if (_dropDownIndex < 0 || _dropDownIndex >= SDropdown.Options.Count || _dropDownIndex >= Maps.Count) return;
        // the level is saved under the name stored for it; the field shows the list's text unless the user is typing
        _levelName = Maps[_dropDownIndex];
        if (!_isInput) InputField.SetTextWithoutNotify(SDropdown.Options[_dropDownIndex]);
    }

    // ---------- level list editing (the editor's level bar) ----------

    public void OpenInfo() => InfoMenu?.SetActive(true);

    public void CloseInfoMenu() => InfoMenu?.SetActive(false);

    /// <summary>Runs <paramref name="proceed"/> at once, or after asking whether to save the level's unsaved changes.</summary>
    public void WhenSaved(Action proceed, Action? stay = null)
    {
        if (!HasUnsavedChanges || UnsavedChoice == null)
        {
            proceed();
            return;
        }
        UnsavedChoice.Ask($"关卡“{DisplayText.Cut(_levelName)}”有未保存的修改，要先保存吗？", () => Save(() =>
        {
            if (HasUnsavedChanges) stay?.Invoke(); // the save failed: the log names the file, the edits stay on screen
            else proceed();
        }, stay), () =>
        {
            DropChanges();
            proceed();
        }, stay);
    }

    /// <summary>
    /// Makes level <paramref name="i"/> current and shows its recovery file's content as unsaved
    /// changes; false (and a log line) when the recovery file cannot be read, which is then kept.
    /// </summary>
    public bool Recover(int i)
    {
        if (i != _dropDownIndex) Changed(i);
        var read = RecoveryFiles.Read(FileName);
        if (read.Value is not { } level)
        {
            Debug.LogError($"the recovery file of level '{_levelName}' cannot be used: {read}");
            return false;
        }
        HasPlayerStart = Painter.Paint(level, read.File);
        MarkChanged();
        return true;
    }

    /// <summary>Makes level <paramref name="i"/> the current level; unsaved changes of the level shown are dropped (see <see cref="WhenSaved"/>).</summary>
    public void Changed(int i)
    {
        var files = LevelFiles.InOrder(mapPath);
        if (i < 0 || i >= files.Count || i >= Maps.Count) return;
        _dropDownIndex = i;
        Fake.ClearAllTiles();
        FileName = Path.GetFullPath(files[i]);
        _levelName = Maps[i];
        InputField?.SetTextWithoutNotify(_levelName);
        Dropdown?.SetValueWithoutNotify(i);
        LevelShowing++;
        Init = true;
        Draw();
    }

    /// <summary>The user types in the level name field.</summary>
    public void Changed_Value(string inp) => _isInput = true;

    /// <summary>Applies a level name entered in the field; a name that cannot be used is refused with a message and nothing is written.</summary>
    public void End_Value(string inp)
    {
        _isInput = false;
        if (_dropDownIndex < 0 || _dropDownIndex >= Maps.Count) return;
        // the field as the list shows it, untouched, names the level as it is
        if (inp == _levelName || (Dropdown != null && _dropDownIndex < Dropdown.Options.Count && inp == Dropdown.Options[_dropDownIndex])) return;
        if (LevelNames.ProblemWith(inp, Maps, _dropDownIndex) is { } problem)
        {
            ShowMessage?.Invoke(problem);
            InputField?.SetTextWithoutNotify(_levelName);
            return;
        }
        RenameMap(inp);
    }

    private void RenameMap(string key)
    {
        // the rename is this editor's own write: the file stays its own unless another program changed it before
        var unchanged = _levelStamp?.IsUnchanged(FileName) == true;
        try { LevelRename.InFile(FileName, key); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException)
        {
            Debug.LogError($"level '{DisplayText.Cut(_levelName)}' cannot be renamed: {e.Message}");
            ShowMessage?.Invoke("关卡没能改名，请查看日志");
            InputField?.SetTextWithoutNotify(_levelName);
            return;
        }
        if (unchanged) _levelStamp = LevelFileStamp.Of(FileName);
        _levelName = key;
        ReadJson();
        Dropdown?.SetValueWithoutNotify(_dropDownIndex);
    }

    /// <summary>
    /// Adds a level at the end of the list, in a level file of its own that no level has, named
    /// "Example" and the next free number: its place in the list, counted from 0 as a new map's
    /// "Example0" is, or the first number after it that no level's name has. It starts as a copy of
    /// the tile map, unsaved edits included, and becomes the current level; the notice says it is a
    /// copy. The level it was copied from keeps those edits too: they are saved into it first, as
    /// "保存" would, so nothing is asked and nothing is lost. When that save fails (the log names the
    /// file), the level is still added but the editor stays on the level with the edits.
    /// </summary>
    public void AddLevel()
    {
        if (HasUnsavedChanges) Save();
        Directory.CreateDirectory(mapPath);
        var file = LevelNames.NextFreeFile(mapPath);
        var name = LevelNames.NextFreeName(Maps, Maps.Count);
        new TileMapHandler(Fake).WriteLevel(file, name);
        StoreInfo();
        ReadJson();
        var added = LevelFiles.InOrder(mapPath).FindIndex(f => Path.GetFullPath(f) == Path.GetFullPath(file));
        if (!HasUnsavedChanges && added >= 0) Changed(added);
        else Dropdown?.SetValueWithoutNotify(_dropDownIndex);
        ShowMessage?.Invoke($"已添加关卡“{name}”（复制自当前关卡）");
    }

    /// <summary>Asks, then deletes the current level; a map keeps at least one level.</summary>
    public void AskToDeleteLevel()
    {
        if (Dropdown == null || Dropdown.Options.Count < 2)
        {
            ShowMessage?.Invoke("地图至少要有一个关卡");
            return;
        }
        if (DeleteConfirm == null) DeleteMLevel();
        else DeleteConfirm.Ask($"确定删除关卡“{DisplayText.Cut(_levelName)}”吗？删除后不能恢复。", DeleteMLevel);
    }

    /// <summary>Deletes the current level's file; the level before it (or, for the first, the next) becomes current.</summary>
    public void DeleteMLevel()
    {
        if (Dropdown == null || Dropdown.Options.Count < 2) return;
        var k = _dropDownIndex;
        var before = Maps.ToList();
        var deleted = LevelFiles.InOrder(mapPath)[k];
        File.Delete(deleted);
        RecoveryFiles.Delete(deleted); // its unsaved work goes with it
        var files = LevelFiles.InOrder(mapPath);
        Fake.ClearAllTiles();
        var shown = k > 0 ? k - 1 : 0;
        FileName = Path.GetFullPath(files[shown]);
        _levelName = before[k > 0 ? k - 1 : 1];
        InputField?.SetTextWithoutNotify(_levelName);
        LevelShowing++;
        Draw();
        _dropDownIndex = shown;
        ReadJson();
        Dropdown.SetValueWithoutNotify(_dropDownIndex);
    }

    private void PlayDuty()
    {
        if (GenPlayer.finished)
        {
            Painter.RemoveLiveTiles();
            GenPlayer.finished = false;
        }
        if (Global.PassedLevel) AdvanceLevel();
    }

    private void AdvanceLevel()
    {
        if (PlayTest.Active)
        {
            PlayTest.End(Scene);
            return;
        }
        Global.PassedLevel = false;
        CurrentNum += 1;
        Global.CurrentNum += 1;
        var finished = Global.IsCustomPlay ? Maps.Count <= CurrentNum : Global.MapNum < CurrentNum + 1;
        if (finished)
        {
            if (!FinishMap()) return;
        }
        else
        {
            if (Global.IsCustomPlay)
            {
                if (!CustomMapProgress.SaveLevelStart(Scene)) return;
                _levelName = Maps[CurrentNum];
            }
            // the record's position belongs to the level just passed: the next level starts at its own start
            else Global.Save(true);
            Global.CurrentNum = CurrentNum;
            Global.NextLevel = Scene.Services.Scenes.ActiveScene.Name;
        }
        Scene.Services.Scenes.LoadScene(Global.LoadScene);
    }

    /// <summary>Books the finished map or challenge; false when the map's record could not be read, so nothing was booked.</summary>
    private bool FinishMap()
    {
        var custom = Global.IsCustomPlay;
        int previousBest;
        if (custom)
        {
            if (CustomMapProgress.SaveFinished(Scene) is not { } best) return false;
            previousBest = best;
        }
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
            // a clear check books no best time
            NewRecord = !ClearCheck.Active && (previousBest == 0 || Timer.Second < previousBest),
            CustomMap = custom,
            MapName = custom ? Path.GetFileName(Global.FilePath) : "",
            ClearCheck = ClearCheck.Active,
        };
        Global.LeaveRun();
        Global.NextLevel = RunResult.SceneName;
        return true;
    }

}
