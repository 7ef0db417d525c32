using TrapForge.Engine;
using TrapForge.Game.State;
using MainSave = TrapForge.Game.State.SaveData;

namespace TrapForge.Game.Play;

/// <summary>
/// A save point: a bullet lights it and writes the save record of the running mode with the save
/// point's own position. Every further bullet writes the record again. A level that starts from a
/// save point's record shows that save point lit.
/// </summary>
public sealed class Save : Component, IAwake, IStart, ITriggerEnter, ISavePlace
{
    /// <summary>Element 0 is the look as placed, element 1 the activated look.</summary>
    public Sprite?[] pic = Array.Empty<Sprite?>();
    public SpriteRenderer? sr;

    /// <summary>Where the level placed the save point; a restart from it puts the Kid here.</summary>
    public Vec3 Home { get; private set; }

    public void Awake() => Home = Transform.Position;

    public void Start() => sr ??= GetComponent<SpriteRenderer>();

    /// <summary>Shows the activated look.</summary>
    public void ShowActivated()
    {
        sr ??= GetComponent<SpriteRenderer>();
        if (sr != null && pic.Length > 1) sr.Sprite = pic[1];
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.GameObject.Name.Contains("bullet")) return;
        // The look changes first: a failed write leaves the point lit without a record.
        ShowActivated();
        if (Global.IsChallenge || Global.IsCustomPlay) WriteMapRecord();
        else WriteMainSave();
    }

    private void WriteMapRecord()
    {
        var path = Global.IsCustomPlay ? Global.CustomSavePath : Global.ChallengeSavePath;
        if (!Global.IsCustomPlay && !File.Exists(path)) Directory.CreateDirectory(Global.ChallengeFolder);
        var old = RecordFiles.Read<CustomPlayerData>(path);
        // a damaged record is not written over: the player chooses first
        if (old.Damaged)
        {
            DamagedRecordDialog.Offer(Scene, old, () => Global.StartRunOver(Scene, path));
            return;
        }
        var record = new CustomPlayerData
        {
            CurrentId = Global.CurrentNum,
            PlayerPos = Home,
            Time = Timer.Second,
            RestHealth = Global.RestHealth,
            History = Global.IsCustomPlay ? old.Value?.History ?? 0 : Global.History,
            // a pending "run finished" mark stays pending: the next Save or ReStart hands it over
            Reset = Global.Reset,
        };
        Global.SaveData(record, path);
    }

    private void WriteMainSave()
    {
        var old = RecordFiles.Read<MainSave>(Global.MainSavePath);
        if (old.Damaged)
        {
            DamagedRecordDialog.Offer(Scene, old, () => Global.StartMainGameOver(Scene, Scene.Name));
            return;
        }
        var record = new MainSave { CurrentLevel = Scene.Name, PlayerPos = Home, Death = Global.DeathNum };
        Global.SaveData(record, Global.MainSavePath);
    }
}
