using TrapForge.Engine;

namespace TrapForge.Game.Maps;

/// <summary>A button of a map library entry: play, edit or delete the entry's map.</summary>
public sealed class MapEntryButton : Component, IAwake
{
    public enum Action { Play, Edit, Delete }

    public Action Kind;
    public SetMap Entry = null!;
    public LevelSelector? Library;
    public Button Button = null!;

    public bool OpensMap => Kind != Action.Delete;

    /// <summary>
    /// Joins the button to the library's entry of a map. Its object is named after the action and the
    /// map ("Play#demo"), so the buttons of every entry have names of their own.
    /// </summary>
    public void JoinEntry(LevelSelector library, string mapName)
    {
        Library = library;
        GameObject.Name = $"{Kind}#{mapName}";
    }

    public void Awake()
    {
        Button = GetComponent<Button>()!;
        Button.OnClick.Add(Press);
    }

    private void Press()
    {
        switch (Kind)
        {
            case Action.Play: Entry.SetCustomMap(true); break;
            case Action.Edit: Entry.SetCustomMap(false); break;
            case Action.Delete:
                if (Library != null) Library.AskToDelete(Entry);
                else Entry.Delete();
                break;
        }
    }
}
