using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Play;

/// <summary>
/// The exit of a level. In challenge and custom-map play anything entering it passes the level; in
/// the main game it opens only to a bullet (or an object named "Trap") and leads to <see cref="NextLevel"/>.
/// </summary>
public sealed class door : Component, IStart, IUpdate, ITriggerEnter
{
    public string NextLevel = "start";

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
        if (name == "Trap" || name == "bullet(Clone)") Global.SwitchTo(NextLevel);
    }
}
