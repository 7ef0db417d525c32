using TrapForge.Engine;

namespace TrapForge.Game.Editor.Items;

/// <summary>The action editor window and the list its action rows go into, shared with the components that fill it.</summary>
public sealed class EventEditor : Component, IStart
{
    public static GameObject? mEventEditor;
    public static GameObject? ActionEditor;

    public GameObject? _EventEditor;
    public GameObject? _ActionEditor;

    public void Start()
    {
        mEventEditor = _EventEditor;
        ActionEditor = _ActionEditor;
    }

    /// <summary>Lets presses on the level open property panels again.</summary>
    public static void Unlock() => LoadActionEvent.BLock = false;
}
