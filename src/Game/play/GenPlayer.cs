using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Play;

/// <summary>
/// On a player-start tile's placed object: in play it creates the Kid and the on-screen joystick
/// there, records the level's start position and tells the map manager that the player exists.
/// </summary>
public sealed class GenPlayer : Component, IStart
{
    public static bool finished;

    public Prefab? Kid;
    public Prefab? JoyStick;

    public void Start()
    {
        if (Global.IsEdit) return;
        if (Scene.Find("Kid(Clone)") is { } oldKid)
        {
            Scene.DestroyImmediate(oldKid);
            if (Scene.Find("Joystick(Clone)") is { } oldStick) Scene.DestroyImmediate(oldStick);
        }
        var position = Transform.Position;
        if (Kid != null) Scene.Instantiate(Kid, new Vec3(position.X, position.Y, 0));
        else Debug.LogError($"player start '{Name}' has no player template");
        if (JoyStick != null) Scene.Instantiate(JoyStick);
        Global.StartPos = position;
        GameObject.SetActive(false);
        finished = true;
    }
}
