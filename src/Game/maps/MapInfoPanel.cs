using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// The editor's map info panel: the author, description and camera-follow fields, read from the map's
/// info file when the editor opens and written back with every save of the level.
/// </summary>
public sealed class MapInfoPanel
{
    public InputField? Author;
    public InputField? Des;
    public Toggle? IsFollow;
    /// <summary>The panel itself, opened and closed from the level bar.</summary>
    public GameObject? Menu;

    /// <summary>The map's info file.</summary>
    public string File = "";

    // the info as the fields showed it when read or last saved: a save writes only what differs from it
    private MapInfo _shown = new();

    public void Open() => Menu?.SetActive(true);

    public void Close() => Menu?.SetActive(false);

    /// <summary>Reads the map's info into the fields; an info file that cannot be read leaves them empty.</summary>
    public void Read()
    {
        var read = MapFiles.ReadInfo(File);
        if (!read.Ok) Debug.LogError($"map info {read}; the info fields start empty, and a save keeps the file aside and writes a new one");
        var info = read.Value ?? new MapInfo();
        _shown = info;
        Author?.SetTextWithoutNotify(DisplayText.Cut(info.Author));
        Des?.SetTextWithoutNotify(DisplayText.Cut(info.Description));
        IsFollow?.SetIsOnWithoutNotify(info.IsFollow);
    }

    /// <summary>
    /// Writes what the user changed in the fields into the info file, the rest of the file as it is
    /// (<see cref="MapInfoFile"/>); a field still showing a long stored text cut keeps the whole text.
    /// A file that is missing or unreadable is written whole from the fields. A file that cannot be
    /// written (a link, no regular file) is named in the log and kept.
    /// </summary>
    public void Store()
    {
        var now = new MapInfo
        {
            Author = Whole(Author?.Text ?? "", _shown.Author),
            Description = Whole(Des?.Text ?? "", _shown.Description),
            IsFollow = IsFollow?.IsOn ?? false,
        };
        try
        {
            if (MapInfoFile.Save(File, _shown, now)) Debug.Log($"map info '{File}' written");
            _shown = now;
        }
        // the level is saved all the same; the info fields keep what was typed for the next save
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"the map info was not saved: {e.Message}");
        }
    }

    /// <summary>What a field that shows a text from a file means: the whole text while the field still shows it cut, else what was typed.</summary>
    private static string Whole(string shown, string stored) => shown == DisplayText.Cut(stored) ? stored : shown;
}
