using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Play;

/// <summary>
/// The exit of a level. In challenge and custom-map play anything entering it passes the level; in
/// the main game it opens only to a bullet (or an object named "Trap") and leads to <see cref="NextLevel"/>,
/// after the level's result when the scene has one (<see cref="ILevelFinish"/>).
/// </summary>
public sealed class door : Component, IStart, IUpdate, ITriggerEnter
{
    private const string MenuScene = "start";

    public string NextLevel = MenuScene;

    public void Start() => Global.NextLevel = NextLevel;

    public void Update()
    {
        if (Global.PassedLevel) Scene.Destroy(GameObject);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (Global.IsChallenge || Global.IsCustomPlay)
        {
            Global.PassedLevel = true;
            return;
        }
        var name = other.GameObject.Name;
        if (name != "Trap" && name != "bullet(Clone)") return;
        if (NextLevel != MenuScene) SaveReachedLevel();
        // a level of the main game shows how it went first; a scene without that goes straight on
        if (Scene.FindObjectOfType<ILevelFinish>() is { } finish) finish.Finish(NextLevel);
        else Global.SwitchTo(Scene, NextLevel);
    }

    /// <summary>The main game's progress: "继续游戏" opens the level reached, at its start.</summary>
    private void SaveReachedLevel() =>
        Global.SaveData(new SaveData { CurrentLevel = NextLevel, PlayerPos = Vec3.Zero, Death = Global.DeathNum }, Global.MainSavePath);
}
