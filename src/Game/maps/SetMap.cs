using System.Collections;
using System.Text.Json;
using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>One entry of the map library: opens its map for play or editing, or deletes it.</summary>
public sealed class SetMap : Component
{
    public new Text Name = null!;
    public GameObject error = null!;

    /// <summary>Opens the map: for play when <paramref name="IsCustom"/> is true, else in the editor.</summary>
    public void SetCustomMap(bool IsCustom) => Open(Name.Content, IsCustom);

    /// <summary>Sets the open map and the mode, then leaves through the loading scene; false when the name is not a map folder.</summary>
    public static bool Open(string mapName, bool forPlay)
    {
        var folder = MapNames.FolderOf(mapName);
        if (folder == null || !Directory.Exists(folder))
        {
            Debug.LogError($"there is no map named '{mapName}'");
            return false;
        }
        Global.FilePath = folder;
        Global.MainMap = Global.FilePath + "/Main.json";
        if (forPlay)
        {
            Global.IsCustomPlay = true;
            Global.IsChallenge = false;
            Global.IsEdit = false;
            Global.NextLevel = "CustomMap";
            LevelSelector.IsFollow = ReadIsFollow(Global.FilePath + "/Mapinfo.info");
        }
        else
        {
            Global.IsEdit = true;
            Global.IsCustomPlay = false;
            Global.IsChallenge = false;
            Global.NextLevel = "Editor";
        }
        SceneLoader.Load(Global.LoadScene);
        return true;
    }

    public void reload() => LevelSelector.reload = true;

    /// <summary>Deletes the map folder with everything in it; the list is rebuilt on the next physics step.</summary>
    public void Delete() => StartCoroutine(DeleteRoutine());

    private IEnumerator DeleteRoutine()
    {
        var folder = MapNames.FolderOf(Name.Content);
        if (folder != null && Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
            Debug.Log($"map '{Name.Content}' deleted");
            LevelSelector.reload = true;
        }
        else error.SetActive(true);
        yield return null;
    }

    private static bool ReadIsFollow(string infoPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(infoPath));
        return doc.RootElement.GetProperty("IsFollow").GetBoolean();
    }
}
