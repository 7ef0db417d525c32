using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// Holds one custom map (or the challenge) open in the editor and in the play scene: opens it, draws
/// the current level onto the tile map with the per-cell stores, and in play removes the tiles that
/// came alive and moves on when a door was reached. In the editor its level list (<see cref="Levels"/>),
/// info panel (<see cref="Info"/>) and save (<see cref="Saving"/>) are parts of their own. Every file is read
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
    public GameObject? Notice;
    public GameObject? Notice2;
    /// <summary>Shown in play when the level has no player start.</summary>
    public GameObject? NoStartNotice;
    public Text? progress;
    /// <summary>Shows the user a short message (a refused level name).</summary>
    public Action<string>? ShowMessage;

    /// <summary>The map's info panel (author, description, camera follow).</summary>
    public readonly MapInfoPanel Info = new();
    /// <summary>The level list and the level name field of the level bar.</summary>
    public readonly LevelList Levels;
    /// <summary>The save of the level and the map's info, and the questions before one.</summary>
    public readonly LevelSave Saving;

    public MapManager()
    {
        Levels = new LevelList(this);
        Saving = new LevelSave(this);
    }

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
    private LevelPainter? _painter;
    // in play: the level the scene left for a restart kept, taken at start; drawn if it is the level opened
    private KeptLevel? _restartLevel;

    private LevelPainter Painter => _painter ??= new LevelPainter(Fake, Tiles);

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
            Info.File = Global.FilePath + "/Mapinfo.info";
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
        Levels.Listen();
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
        Levels.Dropdown?.SetValueWithoutNotify(_dropDownIndex);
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

    public void CRead()
    {
        if (string.IsNullOrEmpty(Global.MainMap)) Global.MainMap = Global.DataRoot + "/Maps/Unknown.json";
        LevelList.Read();
    }

    /// <summary>Reads the level list and the map's info into the editor's fields; an info file that cannot be read leaves them empty.</summary>
    public void Refresh()
    {
        CRead();
        Info.Read();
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
            Saving.LevelRead = true;
            LevelTitle = kept.Title;
            // a level is kept only once its Kid had appeared
            HasPlayerStart = true;
            Painter.Repaint(kept);
            return;
        }
        _restartLevel = null;
        var path = string.IsNullOrEmpty(FileName) ? TileMapHandler.UnknownLevelPath : FileName;
        // taken before the level is read, so a change landing meanwhile is asked about at the save
        Saving.Stamp = Global.IsEdit ? LevelFileStamp.Of(path) : null;
        var read = Global.IsChallenge
            ? MapFiles.ReadChallengeLevel(Global.CurrentNum)
            : MapFiles.ReadLevel(path, _levelName);
        Saving.LevelRead = read.Ok;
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
        if (Global.IsEdit) Levels.ShowCurrentName();
        else PlayDuty();
    }

    /// <summary>
    /// Makes level <paramref name="i"/> current and shows its recovery file's content as unsaved
    /// changes; false (and a log line) when the recovery file cannot be read, which is then kept.
    /// </summary>
    public bool Recover(int i)
    {
        if (i != _dropDownIndex) Levels.Changed(i);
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
