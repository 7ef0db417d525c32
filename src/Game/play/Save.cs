using TrapForge.Engine;
using TrapForge.Game.State;
using MainSave = TrapForge.Game.State.SaveData;

namespace TrapForge.Game.Play;

/// <summary>
/// A save point: a bullet lights it and writes the save record of the running mode with the save
/// point's own position. Every further bullet writes the record again.
/// </summary>
public sealed class Save : Component, IStart, ITriggerEnter
{
    /// <summary>Element 0 is the look as placed, element 1 the activated look.</summary>
    public Sprite?[] pic = Array.Empty<Sprite?>();
    public SpriteRenderer? sr;

    public void Start() => sr = GetComponent<SpriteRenderer>();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.GameObject.Name.Contains("bullet")) return;
        // The look changes first: a failed write leaves the point lit without a record.
        if (sr != null && pic.Length > 1) sr.Sprite = pic[1];
        if (Global.IsChallenge || Global.IsCustomPlay) WriteMapRecord();
        else WriteMainSave();
    }

    private void WriteMapRecord()
    {
        var path = Global.IsCustomPlay ? Global.CustomSavePath : Global.ChallengeSavePath;
        if (!Global.IsCustomPlay && !File.Exists(path)) Directory.CreateDirectory(Global.ChallengeFolder);
        var record = new CustomPlayerData
        {
            CurrentId = Global.CurrentNum,
            PlayerPos = Transform.Position,
            Time = Timer.Second,
            RestHealth = Global.RestHealth,
            History = Global.History,
            // a pending "run finished" mark stays pending: the next Save or ReStart hands it over
            Reset = Global.Reset,
        };
        Global.SaveData(record, path);
    }

    private void WriteMainSave()
    {
        var record = new MainSave { PlayerPos = Transform.Position, Death = Global.DeathNum };
        Global.SaveData(record, Global.MainSavePath);
    }
}
