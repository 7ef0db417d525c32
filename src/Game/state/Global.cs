using TrapForge.Engine;
using MainSave = TrapForge.Game.State.SaveData;

namespace TrapForge.Game.State;

/// <summary>
/// The process-wide game state: mode flags, scene flow, the current level, counters and one-shot
/// hand-over flags, all static so they outlive scene loads. Also the record file operations and the
/// restart of the current level. As a component on a play scene object it restarts on the bound
/// restart key and books a finished run.
/// </summary>
public sealed class Global : Component, IAwake, IUpdate
{
    public static string NextLevel = "";
    public static string LoadScene = "LoadScene";
    public static Vec3 PlayerTransform;
    public static int DeathNum;
    public static string FilePath = "";
    public static string? MainMap;
    public static bool IsEdit;
    public static int CurrentNum;
    public static bool IsChallenge;
    public static bool TimerOn;
    public static bool PassedLevel;
    public static int RestHealth = 200;
    public static bool IsCustomPlay;
    public static int History;
    public static Vec3 StartPos;
    public static bool Reset;
    public static bool GameOver;
    public static short MapNum = 2;
    public static bool GotoNextLevel;
    public static int TrapNum;
    public static bool IsWait = true;
    /// <summary>
    /// One-shot: the Kid's death has been counted (a life, and in the main game with a save a death),
    /// so the restart after it counts nothing more. Cleared by that restart and when a Kid starts.
    /// </summary>
    public static bool DeathCounted;
    /// <summary>One-shot: the scene now loading is the level just played, loaded again by a restart. Cleared by every other switch.</summary>
    public static bool LevelRestarted;

    public static string DataRoot => Application.PersistentDataPath;
    public static string MainSavePath => DataRoot + "/save.dat";
    public static string ChallengeFolder => DataRoot + "/Challenge/";
    public static string ChallengeSavePath => DataRoot + "/Challenge/csave.dat";
    /// <summary>The custom map's run record; during a play-test or a clear check the scratch record of its own.</summary>
    public static string CustomSavePath =>
        PlayTest.Active ? PlayTest.RecordFile : ClearCheck.Active ? ClearCheck.RecordFile : FilePath + "/" + RunRecords.MapRecordFileName;

    /// <summary>The restart key restarts here: on in play scenes, off in the menus that carry the component.</summary>
    public bool RestartOnKey = true;

    public void Awake() => Time.TargetFrameRate = 60;

    public void Update()
    {
        var restart = KeyBindings.Current.WentDown(KeyAction.Restart) || Input.GetPadButtonDown(GamepadButton.Back);
        if (RestartOnKey && restart && !Scene.Ui.HasKeyboardFocus) ReStart(Scene);
        if (GameOver)
        {
            TimerOn = false;
            Reset = true;
            GameOver = false;
            Save(false);
        }
    }

    // ---------- record files ----------

    /// <summary>
    /// Writes a record as compact JSON, replacing the file atomically; never through a link below the
    /// data folder. A failure is one log line naming the file and why, and is raised again.
    /// </summary>
    public static void SaveData(object data, string path)
    {
        try
        {
            RecordFiles.CheckWritable(path);
            AtomicFile.WriteAllText(path, RecordJson.Write(data));
        }
        catch (Exception e)
        {
            LogFailure(path, "cannot be written", e);
            throw;
        }
    }

    /// <summary>
    /// Reads a record of type <typeparamref name="T"/> from a JSON file; numbers out of range take their
    /// defaults. A failure is one log line naming the file and why, and is raised again.
    /// </summary>
    public static T LoadData<T>(string path)
    {
        try { return RecordFiles.ReadWhole<T>(path); }
        catch (Exception e)
        {
            LogFailure(path, "cannot be read", e);
            throw;
        }
    }

    /// <summary>Deletes the main save; a missing file is no error.</summary>
    public static void DeleteData()
    {
        try { File.Delete(MainSavePath); }
        catch (Exception e)
        {
            LogFailure(MainSavePath, "cannot be deleted", e);
            throw;
        }
    }

    /// <summary>The file and the reason on one line, for the player's log: the trace says nothing to a player.</summary>
    private static void LogFailure(string path, string failed, Exception e) =>
        Debug.LogWarning($"the record '{path}' {failed}: {e.Message.ReplaceLineEndings(" ")}");

    /// <summary>Writes the challenge record from the current state.</summary>
    public static void Save(bool reset)
    {
        var record = new CustomPlayerData();
        if (!Directory.Exists(ChallengeFolder)) Directory.CreateDirectory(ChallengeFolder);
        record.CurrentId = CurrentNum;
        record.RestHealth = RestHealth;
        record.Time = Timer.Second;
        record.PlayerPos = reset ? Vec3.Zero : StartPos;
        record.History = History;
        record.Reset = Reset;
        if (Reset) Reset = false;
        SaveData(record, ChallengeSavePath);
    }

    // ---------- restart ----------

    /// <summary>
    /// Restarts the current level: books the death, writes the mode's record and reloads the scene.
    /// A death already counted when the Kid died is not counted again; a restart of a living Kid
    /// costs its life here. A record that cannot be read costs no life: the player is asked how to
    /// go on instead. <paramref name="scene"/> is the scene asking, through which the level is reloaded.
    /// </summary>
    public static void ReStart(Scene scene)
    {
        if (IsCustomPlay || IsChallenge) RestartMapLevel(scene);
        else RestartMainGameLevel(scene);
    }

    /// <summary>
    /// The Kid died (or is restarted alive): the death costs a life, in every mode, and in the main
    /// game with a save it counts as a death. Counted once: the HUD shows it on the death screen,
    /// and the restart that follows writes it into the record. A play-test never runs out of lives.
    /// </summary>
    public static void CountDeath()
    {
        if (DeathCounted) return;
        DeathCounted = true;
        RestHealth -= 1;
        if (RestHealth <= 0 && PlayTest.Active) RestHealth = RunRecords.FullLives;
        if (!IsCustomPlay && !IsChallenge && File.Exists(MainSavePath)) DeathNum += 1;
    }

    private static void RestartMapLevel(Scene scene)
    {
        var active = scene.Services.Scenes.ActiveScene;
        var path = IsCustomPlay ? CustomSavePath : ChallengeSavePath;
        if (!IsCustomPlay && !File.Exists(path)) Directory.CreateDirectory(ChallengeFolder);
        var read = RecordFiles.Read<CustomPlayerData>(path);
        if (read.Damaged)
        {
            DamagedRecordDialog.Offer(active, read, () => StartRunOver(active, path));
            return;
        }
        CountDeath();
        DeathCounted = false;
        var record = read.Value ?? new CustomPlayerData();
        if (RestHealth <= 0)
        {
            FailRun(active, path, record);
            return;
        }
        // a save point of this level that saved keeps the Kid there; any other place (another
        // level's, an older build's) would strand him, so he starts at the level's start
        var fromSavePoint = SavePlaces.At(active, record.PlayerPos) != null;
        record.CurrentId = CurrentNum;
        record.RestHealth = RestHealth;
        record.Time = Timer.Second;
        record.PlayerPos = fromSavePoint ? record.PlayerPos : StartPos;
        // a custom map's best time is the map's own, kept in its record
        if (!IsCustomPlay) record.History = History;
        record.Reset = Reset;
        if (Reset) Reset = false;
        SaveData(record, path);
        ReloadLevel(active);
    }

    /// <summary>
    /// After a damaged record of the challenge or a custom map was moved aside: the run begins anew
    /// from a fresh record (its best time was in the damaged file) and the level is loaded again.
    /// </summary>
    public static void StartRunOver(Scene scene, string path)
    {
        if (!IsCustomPlay) Directory.CreateDirectory(ChallengeFolder);
        SaveData(RunRecords.Fresh(0, over: false), path);
        RunRecords.BeginNewRun();
        if (!IsCustomPlay) History = 0;
        SwitchTo(scene, scene.Services.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// The last life is gone: the run ends with the result screen, and its record starts over
    /// (first level, no time, full lives), keeping the best time.
    /// </summary>
    private static void FailRun(Scene scene, string path, CustomPlayerData record)
    {
        RunResult.Last = new RunResult
        {
            Won = false,
            Title = RunResult.RunTitle(),
            Level = scene.Services.Scenes.ActiveScene.FindObjectOfType<IPlayedLevel>()?.LevelTitle ?? "",
            Time = Timer.Second,
            Deaths = RunRecords.Deaths,
            LivesLeft = 0,
            CustomMap = IsCustomPlay,
            MapName = IsCustomPlay ? Path.GetFileName(FilePath) : "",
            ClearCheck = ClearCheck.Active,
        };
        var bestTime = IsCustomPlay ? record.History : History;
        SaveData(RunRecords.Fresh(bestTime, over: true), path);
        Debug.Log($"the run of '{RunResult.Last.Title}' failed: no lives left");
        RunRecords.BeginNewRun();
        LeaveRun();
        SwitchTo(scene, RunResult.SceneName);
    }

    /// <summary>Play of the map or the challenge is over: the timer stops and the mode flags clear.</summary>
    public static void LeaveRun()
    {
        TimerOn = false;
        IsChallenge = false;
        IsCustomPlay = false;
    }

    private static void RestartMainGameLevel(Scene scene)
    {
        var active = scene.Services.Scenes.ActiveScene;
        var read = RecordFiles.Read<MainSave>(MainSavePath);
        if (read.Damaged)
        {
            DamagedRecordDialog.Offer(active, read, () => StartMainGameOver(active, active.Services.Scenes.ActiveScene.Name));
            return;
        }
        CountDeath();
        DeathCounted = false;
        var record = read.Value ?? new MainSave();
        record.Death = DeathNum;
        SaveData(record, MainSavePath);
        ReloadLevel(active);
        Time.TimeScale = 1f;
    }

    /// <summary>The level just played loads afresh; the HUD knows it is the same level again (no banner).</summary>
    private static void ReloadLevel(Scene scene)
    {
        SwitchTo(scene, scene.Services.Scenes.ActiveScene.Name);
        LevelRestarted = true;
    }

    /// <summary>After a damaged main save was moved aside: a fresh save of <paramref name="level"/>, no deaths, and that level from its start.</summary>
    public static void StartMainGameOver(Scene scene, string level)
    {
        DeathNum = 0;
        SaveData(new MainSave { CurrentLevel = level, Death = 0 }, MainSavePath);
        SwitchTo(scene, level);
        Time.TimeScale = 1f;
    }

    /// <summary>Every scene switch goes through the loading scene, which then loads <paramref name="next"/>; <paramref name="scene"/> is the scene asking.</summary>
    public static void SwitchTo(Scene scene, string next)
    {
        LevelRestarted = false;
        NextLevel = next;
        scene.Services.Scenes.LoadScene(LoadScene);
    }

    /// <summary>Copies a template under <paramref name="father"/>, keeping its world placement, at scale 1.</summary>
    public static GameObject InstantiateChild(GameObject father, Prefab child)
    {
        var copy = father.Scene.Instantiate(child);
        copy.Transform.SetParent(father.Transform, worldPositionStays: true);
        copy.Transform.LocalScale = Vec3.One;
        return copy;
    }
}
